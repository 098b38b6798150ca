namespace Kavo.Engine.Rendering;

/// <summary>
/// A named shader: GLSL 330 sources the desktop renderer compiles on first use. A null vertex source means
/// the renderer's default vertex stage (position, uv and colour through <c>mvp</c>); a shader without
/// sources is drawn natively by the renderer (the gradient sky). Shaders live in one registry by name.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_registry = new(StringComparer.Ordinal);

    static Shader() => BuiltinShaders.RegisterAll();

    public Shader(string name, string? vertexSource, string? fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name; VertexSource = vertexSource; FragmentSource = fragmentSource;
    }

    public string Name { get; }
    public string? VertexSource { get; }
    public string? FragmentSource { get; }
    /// <summary>True for shaders the renderer draws without a program of its own.</summary>
    public bool IsNative => VertexSource is null && FragmentSource is null;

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
