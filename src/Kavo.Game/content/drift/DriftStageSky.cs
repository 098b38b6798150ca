using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Drift;

/// <summary>A drift stage's sky: whenever the stage shows, its sky becomes the scene's.</summary>
public class DriftStageSky : Behaviour
{
    public Material? sky;

    protected override void OnEnable()
    {
        if (sky != null) RenderSettings.Skybox = sky;
    }
}

/// <summary>A drift stage's haze: whenever the stage shows, its haze becomes the scene's.</summary>
public class DriftStageHaze : Behaviour
{
    public float haze_start = 45f;
    public float haze_end = 95f;

    protected override void OnEnable() => RenderSettings.SetHaze(haze_start, haze_end);
}
