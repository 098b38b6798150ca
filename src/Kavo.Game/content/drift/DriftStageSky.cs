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
