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
    public int CameraPos, Haze, HazeTop, HazeHorizon, HazeBottom, HazeBands, HazeAdditive, FaceContrast;
    /// <summary>The last value written to _HazeAdditive (-1: not yet).</summary>
    public int HazeAdditiveValue = -1;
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
        s.Shader = Raylib.LoadShaderFromMemory(source.Vertex, source.Fragment);
        s.Valid = s.Shader.Id != 0 && s.Shader.Id != Rlgl.GetShaderIdDefault();
        if (!s.Valid)
        {
            Log.Error($"Shader '{name}' did not compile; drawing with the lit shader instead.");
            return null;
        }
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
        return s;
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

    public void Dispose()
    {
        foreach (var s in _byName.Values)
        {
            if (!s.Valid) continue;
            // The material owns its maps array; the shader is unloaded separately.
            Raylib.MemFree(s.Material.Maps);
            Raylib.UnloadShader(s.Shader);
        }
        _byName.Clear();
        _lit = null;
    }
}
