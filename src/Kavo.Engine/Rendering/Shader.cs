namespace Kavo.Engine.Rendering;

/// <summary>
/// A named shader. Materials refer to shaders by name; the desktop renderer holds the GL program of each name
/// and compiles it on first use. A game registers the names of its own shaders (the built-ins are registered
/// when the registry is first used), so that <see cref="Find"/> knows them.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_registry = new(StringComparer.Ordinal);

    static Shader() => BuiltinShaders.RegisterAll();

    public Shader(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Adds or replaces a shader under its name.</summary>
    public static Shader Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        lock (s_registry) s_registry[shader.Name] = shader;
        return shader;
    }

    /// <summary>The shader registered under <paramref name="name"/>, or null.</summary>
    public static Shader? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (s_registry) return s_registry.TryGetValue(name, out var s) ? s : null;
    }

    public override string ToString() => $"Shader '{Name}'";
}
