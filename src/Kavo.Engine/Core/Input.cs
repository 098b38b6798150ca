using System.Numerics;

namespace Kavo.Engine;

public enum Key
{
    None, Escape, Enter, Space, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, Minus, Period,
}

/// <summary>
/// The pointer and keyboard as the frame sees them. The host writes the raw state before the frame;
/// the frame's input phase turns it into pressed/released edges. Positions are window pixels with the
/// origin at the bottom-left and y up.
/// </summary>
public static class Input
{
    private static readonly bool[] Held = new bool[Enum.GetValues<Key>().Length];
    private static readonly bool[] WasHeld = new bool[Held.Length];
    private static readonly bool[] RawHeld = new bool[Held.Length];
    private static readonly System.Text.StringBuilder RawText = new();
    private static readonly System.Text.StringBuilder FrameText = new();
    private static bool _rawPointer;
    private static bool _pointerSeen;

    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerPressedThisFrame { get; private set; }
    public static bool PointerReleasedThisFrame { get; private set; }
    /// <summary>False until the host has reported a pointer at least once.</summary>
    public static bool PointerPresent { get; private set; }
    public static Vector2 ScreenSize { get; internal set; } = new(540, 960);

    /// <summary>Characters typed this frame (for input fields).</summary>
    public static string TypedText => FrameText.ToString();
    public static bool HasTypedText => FrameText.Length > 0;

    public static bool GetKey(Key k) => Held[(int)k];
    public static bool GetKeyDown(Key k) => Held[(int)k] && !WasHeld[(int)k];
    public static bool GetKeyUp(Key k) => !Held[(int)k] && WasHeld[(int)k];

    // ---- host side ----
    private static Vector2 _rawPosition;

    public static void SetPointer(Vector2 windowPixelsBottomLeft, bool held)
    {
        _rawPosition = windowPixelsBottomLeft;
        _rawPointer = held;
        PointerPresent = true;
    }

    public static void SetKey(Key k, bool held) => RawHeld[(int)k] = held;

    public static void AddTypedChar(char c) => RawText.Append(c);

    /// <summary>Called once at the start of each frame: turns the raw state into this frame's state.</summary>
    internal static void BeginFrame()
    {
        var previous = PointerPosition;
        var wasHeld = PointerHeld;
        PointerPosition = _rawPosition;
        // The first frame that sees the pointer has no earlier position to move from.
        PointerDelta = _pointerSeen ? PointerPosition - previous : Vector2.Zero;
        _pointerSeen = PointerPresent;
        PointerHeld = _rawPointer;
        PointerPressedThisFrame = PointerHeld && !wasHeld;
        PointerReleasedThisFrame = !PointerHeld && wasHeld;
        Array.Copy(Held, WasHeld, Held.Length);
        Array.Copy(RawHeld, Held, Held.Length);
        FrameText.Clear();
        if (RawText.Length > 0)
        {
            FrameText.Append(RawText);
            RawText.Clear();
        }
    }

    internal static void Reset()
    {
        Array.Clear(Held); Array.Clear(WasHeld); Array.Clear(RawHeld);
        RawText.Clear(); FrameText.Clear();
        _rawPointer = false; _rawPosition = default; _pointerSeen = false;
        PointerPosition = default; PointerDelta = default;
        PointerHeld = PointerPressedThisFrame = PointerReleasedThisFrame = PointerPresent = false;
    }
}
