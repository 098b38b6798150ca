namespace Kavo.Sdk.Ads;

/// <summary>Draws the full-window ad and the debugger; it must swallow all game input while open.</summary>
public interface IAdOverlayView
{
    void Open(AdPresentation ad);
    void Close(AdPresentation ad);
    void ShowDebugger(IReadOnlyList<(AdKind Kind, string UnitId, AdUnitState State)> units);
}
