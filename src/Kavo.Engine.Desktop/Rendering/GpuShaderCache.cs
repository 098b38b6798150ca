using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using RlMaterial = Raylib_cs.Material;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>A compiled engine shader with its uniform locations and a raylib material that uses it.</summary>
internal sealed class GpuShader
{
    public required string Name;
    public RlShader Shader;
    public RlMaterial Material;
    public bool Valid;
    public int LightDir, LightColor, SkyAmbient, GroundAmbient, MainTexSt;
    public int CameraPos, Haze, HazeTop, HazeHorizon, HazeBottom, HazeBands, HazeAdditive, FaceContrast, TwoSided;
    /// <summary>The first attribute location of the per-instance model matrix (instanced variants only).</summary>
    public int InstanceTransform = -1;
    /// <summary>The last value written to _HazeAdditive (-1: not yet).</summary>
    public int HazeAdditiveValue = -1;
    /// <summary>The last value written to _TwoSided (-1: not yet).</summary>
    public int TwoSidedValue = -1;
    /// <summary>The frame and camera for which the scene uniforms were last written.</summary>
    public int SceneStamp = -1;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, name);
            _locations.Add(name, loc);
        }
        return loc;
    }
}

/// <summary>Compiles shaders on first use, by name, from <see cref="ShaderSources"/>; a shader without a GL program or that fails to compile falls back to the lit one.</summary>
internal sealed unsafe class GpuShaderCache : IDisposable
{
    private readonly Dictionary<string, GpuShader> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GpuShader> _instanced = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GpuShader> _composites = new(StringComparer.Ordinal);
    private GpuShader? _lit;

    public GpuShader Lit => _lit ??= Get(Kavo.Engine.Rendering.BuiltinShaders.Lit)!;

    /// <summary>The compiled shader of a name, or null for unknown or native shaders.</summary>
    public GpuShader? Get(string name)
    {
        if (_byName.TryGetValue(name, out var s)) return s.Valid ? s : null;
        var source = ShaderSources.Find(name);
        s = new GpuShader { Name = name };
        _byName.Add(name, s);
        if (source is null)
        {
            if (!ShaderSources.IsNative(name)) Log.Warning($"Shader '{name}' has no GL program; drawing with the lit shader instead.");
            return null;
        }
        if (!Compile(s, source.Vertex, source.Fragment))
        {
            Log.Error($"Shader '{name}' did not compile; drawing with the lit shader instead.");
            return null;
        }
        return s;
    }

    /// <summary>
    /// The instanced variant of a shader (each instance's model matrix read from the "instanceTransform"
    /// attribute, which raylib's instanced draw feeds through the model-matrix location), or null when the
    /// shader has none or it did not compile: its draws are then made one by one.
    /// </summary>
    public GpuShader? GetInstanced(string name)
    {
        if (_instanced.TryGetValue(name, out var s)) return s.Valid ? s : null;
        var source = ShaderSources.Find(name);
        s = new GpuShader { Name = name };
        _instanced.Add(name, s);
        if (source?.InstancedVertex is null) return null;
        if (Compile(s, source.InstancedVertex, source.Fragment))
        {
            s.InstanceTransform = Raylib.GetShaderLocationAttrib(s.Shader, "instanceTransform");
            if (s.InstanceTransform >= 0) s.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = s.InstanceTransform;
            else { Release(s); s.Valid = false; }
        }
        if (!s.Valid) Log.Warning($"The instanced variant of shader '{name}' did not compile; its meshes are drawn one by one.");
        return s.Valid ? s : null;
    }

    /// <summary>
    /// The full-size composite stage of a copy shader that runs at half size, or null when it has none or it did
    /// not compile (its copies then run the shader at full size).
    /// </summary>
    public GpuShader? GetHalfSizeComposite(string name)
    {
        if (_composites.TryGetValue(name, out var s)) return s.Valid ? s : null;
        var source = ShaderSources.Find(name);
        s = new GpuShader { Name = name };
        _composites.Add(name, s);
        if (source?.HalfSizeComposite is null) return null;
        if (!Compile(s, source.Vertex, source.HalfSizeComposite))
            Log.Warning($"The half-size composite of shader '{name}' did not compile; its copies run at full size.");
        return s.Valid ? s : null;
    }

    private static bool Compile(GpuShader s, string? vertex, string fragment)
    {
        s.Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        s.Valid = s.Shader.Id != 0 && s.Shader.Id != Rlgl.GetShaderIdDefault();
        if (!s.Valid) return false;
        s.Material = Raylib.LoadMaterialDefault();
        s.Material.Shader = s.Shader;
        s.LightDir = s.Location("_LightDir");
        s.LightColor = s.Location("_LightColor");
        s.SkyAmbient = s.Location("_SkyAmbient");
        s.GroundAmbient = s.Location("_GroundAmbient");
        s.MainTexSt = s.Location("_MainTex_ST");
        s.CameraPos = s.Location("_CameraPos");
        s.Haze = s.Location("_Haze");
        s.HazeTop = s.Location("_HazeTop");
        s.HazeHorizon = s.Location("_HazeHorizon");
        s.HazeBottom = s.Location("_HazeBottom");
        s.HazeBands = s.Location("_HazeBands");
        s.HazeAdditive = s.Location("_HazeAdditive");
        s.FaceContrast = s.Location("_FaceContrast");
        s.TwoSided = s.Location("_TwoSided");
        return true;
    }

    public static void SetFloat(GpuShader s, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public static void SetVec2(GpuShader s, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    public static void SetVec3(GpuShader s, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public static void SetVec4(GpuShader s, int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    private static void Release(GpuShader s)
    {
        // The material owns its maps array; the shader is unloaded separately.
        Raylib.MemFree(s.Material.Maps);
        Raylib.UnloadShader(s.Shader);
    }

    public void Dispose()
    {
        foreach (var s in _byName.Values) if (s.Valid) Release(s);
        foreach (var s in _instanced.Values) if (s.Valid) Release(s);
        foreach (var s in _composites.Values) if (s.Valid) Release(s);
        _byName.Clear();
        _instanced.Clear();
        _composites.Clear();
        _lit = null;
    }
}
