using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, the fallback sky and the blob-shadow tint.</summary>
public static class RenderSettings
{
    /// <summary>Ambient light from above (surfaces facing up); mixed with <see cref="AmbientGround"/> by the normal.</summary>
    public static Vector3 AmbientSky { get; set; }
    public static Vector3 AmbientGround { get; set; }
    /// <summary>The sky drawn by cameras in <see cref="CameraClearMode.Sky"/> that have no sky material of their own.</summary>
    public static Material? Skybox { get; set; }
    /// <summary>Colour and opacity at the middle of a blob shadow.</summary>
    public static Vector4 ShadowColor { get; set; }

    static RenderSettings() => Reset();

    public static void Reset()
    {
        AmbientSky = new Vector3(0.55f, 0.58f, 0.68f);
        AmbientGround = new Vector3(0.36f, 0.33f, 0.36f);
        Skybox = null;
        ShadowColor = new Vector4(0.03f, 0.04f, 0.14f, 0.55f);
    }
}
