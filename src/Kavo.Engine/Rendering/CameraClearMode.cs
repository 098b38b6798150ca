namespace Kavo.Engine.Rendering;

/// <summary>What a camera draws before its geometry.</summary>
public enum CameraClearMode
{
    /// <summary>The camera's sky material, else the scene's, else the clear colour.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the colour of cameras drawn before it, clears depth (overlays).</summary>
    DepthOnly,
}

/// <summary>Game cameras get post passes; reflection and preview cameras never do.</summary>
public enum CameraType { Game, Reflection, Preview }
