using System.Reflection;
using Kavo.Engine;

namespace Kavo.Shots;

/// <summary>Marks a static <c>void Build(Scene scene)</c> method as a showcase of the given name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ShowcaseAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// The showcases by name. Add one by writing a file in this folder with a static method marked
/// <c>[Showcase("name")]</c> that builds the scene's objects; the registry finds it.
/// </summary>
public static class ShowcaseRegistry
{
    private static readonly Dictionary<string, Action<Scene>> s_all = Discover();

    public static IReadOnlyDictionary<string, Action<Scene>> All => s_all;
    public static IEnumerable<string> Names => s_all.Keys.Order(StringComparer.Ordinal);

    public static bool TryGet(string name, out Action<Scene> build) => s_all.TryGetValue(name, out build!);

    private static Dictionary<string, Action<Scene>> Discover()
    {
        var map = new Dictionary<string, Action<Scene>>(StringComparer.OrdinalIgnoreCase);
        foreach (var type in typeof(ShowcaseRegistry).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = m.GetCustomAttribute<ShowcaseAttribute>();
                if (attr is null) continue;
                var ps = m.GetParameters();
                if (ps.Length != 1 || ps[0].ParameterType != typeof(Scene) || m.ReturnType != typeof(void))
                    throw new InvalidOperationException($"Showcase '{attr.Name}' ({type.Name}.{m.Name}) must be static void (Scene).");
                if (!map.TryAdd(attr.Name, m.CreateDelegate<Action<Scene>>()))
                    throw new InvalidOperationException($"Two showcases are named '{attr.Name}'.");
            }
        return map;
    }
}
