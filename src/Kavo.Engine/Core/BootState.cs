namespace Kavo.Engine;

/// <summary>
/// The owner of the state that lives for one boot. <see cref="Engine.Boot"/> resets it in this order:
/// <list type="number">
/// <item>the engine's services, in the order of <see cref="Engine"/>'s reset (objects first, so nothing
/// alive can reach a service being reset; the asset store before the UI, whose materials it serves);</item>
/// <item>every <see cref="PerBoot{T}"/> value of the engine and the game, back to its first value;</item>
/// <item>the options' <see cref="EngineOptions.BeforeFirstScene"/>, then the first scene.</item>
/// </list>
/// </summary>
public static class BootState
{
    private static readonly object Gate = new();
    private static readonly List<IPerBoot> Values = new();

    internal static void Add(IPerBoot value)
    {
        lock (Gate) Values.Add(value);
    }

    /// <summary>How many per-boot values are declared so far (they are made as their classes are first used).</summary>
    public static int Count
    {
        get { lock (Gate) return Values.Count; }
    }

    internal static void ResetValues()
    {
        lock (Gate)
        {
            foreach (var value in Values) value.Reset();
        }
    }
}
