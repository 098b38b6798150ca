using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name plus named properties. <see cref="Color"/> multiplies the
/// texture and the vertex colours; the main texture is sampled with repeat wrap through
/// <see cref="MainTextureScale"/> and <see cref="MainTextureOffset"/>.
/// </summary>
public sealed class Material
{
    public const string DefaultShader = BuiltinShaders.Lit;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    private static int s_nextId;

    /// <summary>A small number unique to this material, used to sort draws.</summary>
    internal int RenderId { get; } = Interlocked.Increment(ref s_nextId);

    public Material(string shaderName = DefaultShader, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ShaderName = shaderName;
        Name = name ?? shaderName;
    }

    public Material(Shader shader, string? name = null) : this((shader ?? throw new ArgumentNullException(nameof(shader))).Name, name) { }

    public string Name { get; set; }
    public string ShaderName { get; set; }
    /// <summary>The registered shader of <see cref="ShaderName"/>, or null when none is registered.</summary>
    public Shader? Shader => Shader.Find(ShaderName);

    public Vector4 Color { get; set; } = Vector4.One;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    /// <summary>Alpha blended, drawn after opaque geometry from back to front, without depth writes.</summary>
    public bool Transparent { get; set; }
    /// <summary>Additive blending (glows); implies a transparent draw.</summary>
    public bool Additive { get; set; }
    /// <summary>Draws both sides of every triangle.</summary>
    public bool DoubleSided { get; set; }
    /// <summary>
    /// Opaque, drawn after the other opaque draws: for large shapes mostly hidden behind the scene (a ground
    /// plane, a ring of far hills), so the parts the scene covers fail the depth test instead of being shaded twice.
    /// </summary>
    public bool Backdrop { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value)
    {
        if (name == "_Color") { Color = value; return; }
        _vectors[name] = value;
    }

    public Vector4 GetVector(string name) => name == "_Color" ? Color : _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public bool HasVector(string name) => name == "_Color" || _vectors.ContainsKey(name);
    public void SetColor(string name, Vector4 value) => SetVector(name, value);
    public Vector4 GetColor(string name) => GetVector(name);

    public void SetTexture(string name, Texture? value)
    {
        if (name == "_MainTex") { MainTexture = value; return; }
        _textures[name] = value;
    }

    public Texture? GetTexture(string name) => name == "_MainTex" ? MainTexture : _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Scale (xy) and offset (zw) of a texture property, stored as the vector "NAME_ST".</summary>
    public void SetTextureScaleOffset(string name, Vector2 scale, Vector2 offset)
    {
        if (name == "_MainTex") { MainTextureScale = scale; MainTextureOffset = offset; return; }
        _vectors[name + "_ST"] = new Vector4(scale, offset.X, offset.Y);
    }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    // Enumerators without boxing for the renderer.
    internal Dictionary<string, float>.Enumerator FloatEntries() => _floats.GetEnumerator();
    internal Dictionary<string, Vector4>.Enumerator VectorEntries() => _vectors.GetEnumerator();
    internal Dictionary<string, Texture?>.Enumerator TextureEntries() => _textures.GetEnumerator();

    public Material Clone()
    {
        var m = new Material(ShaderName, Name)
        {
            Color = Color, MainTexture = MainTexture, MainTextureOffset = MainTextureOffset, MainTextureScale = MainTextureScale,
            Transparent = Transparent, Additive = Additive, DoubleSided = DoubleSided, Backdrop = Backdrop,
        };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _vectors) m._vectors[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        return m;
    }

    /// <summary>A vertical gradient sky (top, horizon and bottom colours) for <see cref="Camera.SkyMaterial"/>.</summary>
    public static Material GradientSky(Vector4 top, Vector4 horizon, Vector4 bottom, string name = "GradientSky")
    {
        var m = new Material(BuiltinShaders.GradientSky, name);
        m.SetVector("_TopColor", top);
        m.SetVector("_HorizonColor", horizon);
        m.SetVector("_BottomColor", bottom);
        return m;
    }

    public override string ToString() => $"Material '{Name}' ({ShaderName})";
}
