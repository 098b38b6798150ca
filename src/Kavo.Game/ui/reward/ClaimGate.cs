namespace Kavo;

/// <summary>
/// One claim per show of a popup: the first click that acts closes the gate, so a second tap (or a tap
/// while an ad or the closing is under way) does nothing until the popup is shown again. A rewarded ad that
/// ends without its reward opens it again, since the popup stays and nothing was claimed.
/// </summary>
public sealed class ClaimGate
{
    public bool IsOpen { get; private set; } = true;

    /// <summary>Closes the gate; false when it was closed already (the click must do nothing).</summary>
    public bool TryClaim()
    {
        if (!IsOpen) return false;
        IsOpen = false;
        return true;
    }

    public void Open() => IsOpen = true;
}
