/*
 * Calls the handlers for one animation event on the components of an object, in component order.
 * Receivers of IAnimationEventReceiver get the event directly; for other components a method with
 * the event's name is looked up by reflection and cached. A handler that throws is logged and the
 * remaining components are still tried.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kavo.Engine.Animation;

/// <summary>Delivers an event to the components of the animated object.</summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// Null results are cached too, so a type without a matching method is not searched again for
    /// each event.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly Type[] AcceptedParameters =
        { typeof(AnimationEvent), typeof(string), typeof(float), typeof(int), typeof(object) };

    public static void Dispatch(GameObject target, AnimationEvent e)
    {
        bool heard = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // Checked just before each call, so a component that an earlier handler destroyed or
            // disabled is skipped.
            if (c.IsDestroyed || c is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                if (c is IAnimationEventReceiver receiver)
                {
                    heard = true;
                    receiver.OnAnimationEvent(e);
                    continue;
                }
                MethodInfo? m = Methods.GetOrAdd((c.GetType(), e.FunctionName), static key => Find(key.Item1, key.Item2));
                if (m == null) continue;
                // Set before the call, so a handler that throws still counts as heard and no
                // missing receiver is reported.
                heard = true;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) m.Invoke(c, null);
                else m.Invoke(c, new[] { Argument(ps[0].ParameterType, e) });
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Reflection wraps what the handler threw; the inner exception is the one that
                // shows the real cause.
                Log.Exception(ex.InnerException, $"animation event '{e.FunctionName}' on '{target.Name}'");
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"animation event '{e.FunctionName}' on '{target.Name}'");
            }
        }
        if (!heard)
            Log.Warning($"Animation event '{e.FunctionName}' of clip '{e.Clip?.Name}' on '{target.Name}' has no receiver.");
    }

    private static object? Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(AnimationEvent)) return e;
        if (type == typeof(string)) return e.StringParameter;
        if (type == typeof(float)) return e.FloatParameter;
        if (type == typeof(int)) return e.IntParameter;
        // Only object is left of the accepted types, and it falls back to the string when no
        // object was given.
        return e.ObjectParameter ?? e.StringParameter;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withParameter = null;
        // Walks from the derived type up, one level at a time, because private methods of base
        // classes are not listed on a derived type. A method without parameters wins even from
        // further up: with OnHit(int) in the derived class and OnHit() in its base, OnHit() is
        // chosen.
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && withParameter == null && Array.IndexOf(AcceptedParameters, ps[0].ParameterType) >= 0) withParameter = m;
            }
        }
        return withParameter;
    }
}
