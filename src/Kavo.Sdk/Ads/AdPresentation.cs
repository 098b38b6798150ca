namespace Kavo.Sdk.Ads;

/// <summary>An ad on screen: a countdown, then a close button. The overlay view draws it and forwards clicks.</summary>
public sealed class AdPresentation
{
    internal AdPresentation(AdKind kind, string unitId, float seconds)
    {
        Kind = kind;
        UnitId = unitId;
        Seconds = seconds;
    }

    public AdKind Kind { get; }
    public string UnitId { get; }
    public float Seconds { get; }
    public float Elapsed { get; internal set; }
    public float Remaining => Math.Max(0, Seconds - Elapsed);
    public bool CanClose => Elapsed >= Seconds;
    public bool IsOpen { get; internal set; } = true;

    /// <summary>The close button: only once the countdown has ended.</summary>
    public void Close()
    {
        if (CanClose) AdMediation.ClosePresentation(this);
    }

    /// <summary>A click on the ad itself.</summary>
    public void Click() => AdMediation.ClickPresentation(this);
}
