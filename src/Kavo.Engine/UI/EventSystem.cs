namespace Kavo.Engine.UI;

/// <summary>Placeholder: the UI layer replaces this file.</summary>
public static class EventSystem
{
    internal static void ProcessFrame() { }
    internal static void Reset() { }
}
