/*
 * Copies the up or down state of each mapped key into Input whenever Poll runs, which DesktopHost
 * does before each engine frame. The table is built once, when the type is first used; a key needs
 * an entry there to be passed on by Poll.
 */
using Raylib_cs;

namespace Kavo.Engine.Desktop;

/// <summary>Maps the window's keys to the engine's.</summary>
internal static class KeyMap
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Minus, KeyboardKey.Minus), (Key.Period, KeyboardKey.Period),
        };
        // These loops rely on both enums numbering letters, digits and function keys
        // consecutively: i = 2 pairs the third letter of each. Reordering Key would silently cross
        // the keys.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    public static void Poll()
    {
        foreach (var (key, rl) in Map) Input.SetKey(key, Raylib.IsKeyDown(rl));
    }
}
