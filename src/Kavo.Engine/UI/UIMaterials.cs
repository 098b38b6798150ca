using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.UI;

/// <summary>
/// The UI's materials. <see cref="Default"/> draws sprite × colour; <see cref="Gray"/> draws the same in
/// greyscale (locked controls); <see cref="FlowLight"/> adds a light texture sampled at
/// uv2 × ST.xy + ST.zw, where ST is the vector "_LightTexture_ST" (tiling xy, offset zw).
/// </summary>
public static class UIMaterials
{
    public const string DefaultShader = "UI/Default";
    public const string GrayShader = "UI/Gray";
    public const string FlowLightShader = "UI/FlowLight";
    public const string LightTextureName = "_LightTexture";
    public const string LightTextureST = "_LightTexture_ST";
    public const string LightIntensity = "_LightIntensity";

    private static Material? _default, _gray, _flowLight;

    public static Material Default => _default ??= Create("UIDefault", DefaultShader);

    public static Material Gray => _gray ??= Create("UIGray", GrayShader);

    /// <summary>The shared flow-light material; its light starts off to the right (offset x = 1).</summary>
    public static Material FlowLight => _flowLight ??= CreateFlowLight();

    /// <summary>A new flow-light material with the standard light streak.</summary>
    public static Material CreateFlowLight()
    {
        var m = Create("UIFlowLight", FlowLightShader);
        m.SetTexture(LightTextureName, Sprites.SpriteFactory.LightStreak().Texture);
        m.SetVector(LightTextureST, new Vector4(1, 1, 1, 0));
        m.SetFloat(LightIntensity, 0.85f);
        return m;
    }

    private static Material Create(string name, string shader)
    {
        var m = new Material(shader, name) { Transparent = true };
        return m;
    }

    internal static void Reset()
    {
        _default = null;
        _gray = null;
        _flowLight = null;
    }
}
