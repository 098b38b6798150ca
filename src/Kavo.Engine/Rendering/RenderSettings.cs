using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, the fallback sky, the blob-shadow tint, the haze, face shading and edge smoothing.</summary>
public static class RenderSettings
{
    /// <summary>Ambient light from above (surfaces facing up); mixed with <see cref="AmbientGround"/> by the normal.</summary>
    public static Vector3 AmbientSky { get; set; }
    public static Vector3 AmbientGround { get; set; }
    /// <summary>The sky drawn by cameras in <see cref="CameraClearMode.Sky"/> that have no sky material of their own.</summary>
    public static Material? Skybox { get; set; }
    /// <summary>Colour and opacity at the middle of a blob shadow.</summary>
    public static Vector4 ShadowColor { get; set; }

    /// <summary>Distant geometry fades toward the sky's colour near the horizon (or <see cref="HazeColor"/> without a gradient sky).</summary>
    public static bool Haze { get; set; }
    /// <summary>Distance from the camera, in metres, where the haze begins.</summary>
    public static float HazeStart { get; set; }
    /// <summary>Distance where the haze is full (never beyond the camera's far clip, so nothing is cut off hard).</summary>
    public static float HazeEnd { get; set; }
    /// <summary>How much of the sky colour covers geometry at <see cref="HazeEnd"/> (0..1).</summary>
    public static float HazeStrength { get; set; }
    /// <summary>The haze colour for cameras that clear to a solid colour or have no gradient sky.</summary>
    public static Vector4 HazeColor { get; set; }

    /// <summary>How much darker faces turned away from the sun are than the ambient alone would make them (0..1).</summary>
    public static float FaceContrast { get; set; }

    /// <summary>How the main camera's edges are smoothed: a final edge-smoothing pass (cheap everywhere) or a 4x multisampled picture.</summary>
    public static AntiAliasing AntiAliasing { get; set; }

    /// <summary>Sets the haze distances and strength in one go (a road style's or a stage's look).</summary>
    public static void SetHaze(float start, float end, float strength = 1f)
    {
        Haze = true;
        HazeStart = MathF.Max(0f, start);
        HazeEnd = MathF.Max(HazeStart + 1f, end);
        HazeStrength = Math.Clamp(strength, 0f, 1f);
    }

    static RenderSettings() => Reset();

    public static void Reset()
    {
        AmbientSky = new Vector3(0.55f, 0.58f, 0.68f);
        AmbientGround = new Vector3(0.36f, 0.33f, 0.36f);
        Skybox = null;
        ShadowColor = new Vector4(0.03f, 0.04f, 0.14f, 0.65f);
        SetHaze(120f, 400f, 1f);
        HazeColor = new Vector4(0.75f, 0.9f, 1f, 1f);
        FaceContrast = 0.22f;
        AntiAliasing = AntiAliasing.Fxaa;
    }
}

/// <summary>Edge smoothing of the main camera's picture.</summary>
public enum AntiAliasing
{
    Off,
    /// <summary>The finished picture goes through an edge-smoothing pass as it is copied into the window.</summary>
    Fxaa,
    /// <summary>The picture is drawn 4x multisampled and resolved (costly on software GL).</summary>
    Multisample,
}
