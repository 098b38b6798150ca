/*
 * Compiles the UI's shader programs and hands out, per pass, the program and the location of its
 * matrix uniform. Load has to run first, because For and MvpOf only read the fields it fills. The
 * default and outline programs are required, while grey and flow light are optional and give way
 * to the default one when Ready is false.
 */
using Kavo.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kavo.Engine.Desktop.UI;

/// <summary>
/// The UI's shaders over the <see cref="UIGpuVertex"/> layout, compiled from <see cref="ShaderSources"/>: the
/// default one (texture × colour), the text outline in one pass at 8 or 16 offsets, greyscale, and the flow
/// light that adds a light texture sampled at uv2 × ST.xy + ST.zw.
/// </summary>
internal sealed class UIShaders : IDisposable
{
    public Shader Default;
    public Shader Outline8, Outline16;
    public Shader Gray;
    public Shader Flow;
    /// <summary>
    /// Uniform locations looked up in Flow, so they mean nothing to the other programs.
    /// </summary>
    public int FlowLightTexture, FlowLightST, FlowIntensity;
    private int _defaultMvp, _outline8Mvp, _outline16Mvp, _grayMvp, _flowMvp;

    /// <summary>Whether the grey and flow-light shaders compiled (without them those images draw plainly).</summary>
    public bool Ready { get; private set; }

    public void Load()
    {
        Default = Raylib.LoadShaderFromMemory(ShaderSources.UIVertex, ShaderSources.UIDefaultFragment);
        Outline8 = Raylib.LoadShaderFromMemory(ShaderSources.UIVertex, ShaderSources.UIOutlineFragment(8));
        Outline16 = Raylib.LoadShaderFromMemory(ShaderSources.UIVertex, ShaderSources.UIOutlineFragment(16));
        Gray = Raylib.LoadShaderFromMemory(ShaderSources.UIVertex, ShaderSources.UIGrayFragment);
        Flow = Raylib.LoadShaderFromMemory(ShaderSources.UIVertex, ShaderSources.UIFlowFragment);
        // Raylib can return its built-in shader when a compile fails, so that id counts as failure
        // just like 0.
        uint fallback = Rlgl.GetShaderIdDefault();
        foreach (var shader in (ReadOnlySpan<Shader>)[Default, Outline8, Outline16])
            if (shader.Id == 0 || shader.Id == fallback) throw new InvalidOperationException("The UI shaders did not compile.");
        FlowLightTexture = Raylib.GetShaderLocation(Flow, "_LightTexture");
        FlowLightST = Raylib.GetShaderLocation(Flow, "_LightTexture_ST");
        FlowIntensity = Raylib.GetShaderLocation(Flow, "_LightIntensity");
        _defaultMvp = Raylib.GetShaderLocation(Default, "mvp");
        _outline8Mvp = Raylib.GetShaderLocation(Outline8, "mvp");
        _outline16Mvp = Raylib.GetShaderLocation(Outline16, "mvp");
        _grayMvp = Raylib.GetShaderLocation(Gray, "mvp");
        _flowMvp = Raylib.GetShaderLocation(Flow, "mvp");
        // One flag covers both programs: if Gray compiles but Flow does not, grey images fall back
        // to Default too.
        Ready = Gray.Id != 0 && Flow.Id != 0 && Gray.Id != fallback && Flow.Id != fallback;
        if (!Ready) Log.Warning("UI shaders did not compile; grey and flow-light images draw with the default shader.");
    }

    public Shader For(UIPass pass) => pass switch
    {
        UIPass.Outline8 => Outline8,
        UIPass.Outline16 => Outline16,
        UIPass.Gray when Ready => Gray,
        UIPass.FlowLight when Ready => Flow,
        _ => Default,
    };

    /// <summary>
    /// Keep these cases in step with For: a location is valid only in the program it was queried
    /// from.
    /// </summary>
    public int MvpOf(UIPass pass) => pass switch
    {
        UIPass.Outline8 => _outline8Mvp,
        UIPass.Outline16 => _outline16Mvp,
        UIPass.Gray when Ready => _grayMvp,
        UIPass.FlowLight when Ready => _flowMvp,
        _ => _defaultMvp,
    };

    public void Dispose()
    {
        uint fallback = Rlgl.GetShaderIdDefault();
        // The built-in shader belongs to raylib and must not be unloaded here; id 0 means nothing
        // was loaded.
        foreach (var s in (ReadOnlySpan<Shader>)[Default, Outline8, Outline16, Gray, Flow])
            if (s.Id != 0 && s.Id != fallback) Raylib.UnloadShader(s);
        // Zeroed ids make a second Dispose skip each program.
        Default = Outline8 = Outline16 = Gray = Flow = default;
        Ready = false;
    }
}
