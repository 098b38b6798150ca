/*
 * Finds by reflection which per-frame, focus and quit hooks a behaviour type overrides, and caches
 * the answer per type as flags; For has Compute test each hook through Overrides when a type isn't
 * cached yet.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kavo.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides; only those are called.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Focus = 8,
    Quit = 16,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        // A type overriding Update and OnApplicationQuit ends with 1 | 16 = 17.
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "Update", Type.EmptyTypes)) hooks |= BehaviourHooks.Update;
        if (Overrides(type, "LateUpdate", Type.EmptyTypes)) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, "OnApplicationFocus", [typeof(bool)])) hooks |= BehaviourHooks.Focus;
        if (Overrides(type, "OnApplicationQuit", Type.EmptyTypes)) hooks |= BehaviourHooks.Quit;
        return hooks;
    }

    // By signature, so a type may also declare other methods of the same name (an Update(float) helper).
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        // DeclaredOnly sees one level at a time, so the walk also finds overrides inherited from
        // an intermediate class; stopping before Behaviour keeps its empty defaults from counting.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, parameters);
            // A method that hides the hook with "new" is its own base definition, so it doesn't
            // count.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
