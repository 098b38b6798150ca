using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// The pointer as UI handlers see it. Positions are window pixels with the origin at the bottom-left, y up.
/// One instance per pointer is reused for the whole life of a press.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The id of the mouse's (or the first touch's) pointer.</summary>
    public const int MousePointerId = -1;

    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public int PointerId { get; internal set; } = MousePointerId;
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object under the pointer when it was last tested.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The raw object hit by the press (before looking for a handler up the hierarchy).</summary>
    public GameObject? PointerPressRaycast { get; internal set; }
    /// <summary>The object that received the press (the down handler, or failing that the click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that receives drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once the press has turned into a drag: release then sends no click.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Game-clock-free seconds (since start-up) of the last click, and the clicks in a row.</summary>
    public float ClickTime { get; internal set; }
    public int ClickCount { get; internal set; }
    /// <summary>Seconds since start-up at which the press began.</summary>
    public float PressTime { get; internal set; }

    public bool IsPointerMoving() => Delta.LengthSquared() > 0;

    internal void Clear()
    {
        Position = Delta = PressPosition = Vector2.Zero;
        PointerEnter = PointerPressRaycast = PointerPress = PointerDrag = null;
        Dragging = EligibleForClick = false;
        ClickTime = 0; ClickCount = 0; PressTime = 0;
        ResetUsed();
    }

    public override string ToString() =>
        FormattableString.Invariant($"pointer {PointerId} at ({Position.X}, {Position.Y}) press ({PressPosition.X}, {PressPosition.Y}) delta ({Delta.X}, {Delta.Y})");
}
