using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kavo.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread while the game boots, so the frame
/// thread seldom stops to compile code the first time a load, a crash or a result screen runs it, and reads
/// each component type's hooks and copied fields into the engine's (concurrent) caches. Nothing of the game
/// is called and no other state is touched. Methods of open generic types and generic methods
/// are left to the frame thread (their instantiations are not known here).
/// </summary>
public static class JitWarmup
{
    private const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling, in the order given, on a low-priority background thread; returns at once.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var thread = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "JIT warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every method it can of the assemblies; returns how many were compiled.</summary>
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
                // What the engine reads of a component type when the first one is added or copied (both caches
                // are concurrent): which hooks a behaviour overrides, which fields a copy carries.
                if (!type.IsAbstract && typeof(Component).IsAssignableFrom(type))
                {
                    try
                    {
                        if (typeof(Behaviour).IsAssignableFrom(type)) BehaviourHookCache.For(type);
                        ObjectCloner.FieldsOf(type);
                    }
                    catch (Exception) { }
                }
                MethodBase[] methods;
                try { methods = [.. type.GetMethods(all), .. type.GetConstructors(all)]; }
                catch (Exception) { continue; }
                foreach (var method in methods)
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception)
                    {
                        // A method the runtime cannot prepare ahead is simply compiled on first call.
                    }
                }
            }
        }
        return compiled;
    }
}
