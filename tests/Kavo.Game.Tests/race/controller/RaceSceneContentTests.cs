/*
 * Builds the race scene straight on the booted game, once for each road style, and checks the
 * objects and materials it leaves behind.
 */
using Kavo.Content.Race;
using Kavo.Content.Road;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Race.Controller;

/// <summary>"RaceScene" in each road style: its sun, its sky on the main camera, the ground and the far scenery.</summary>
public sealed class RaceSceneContentTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_style_builds_its_light_sky_ground_and_scenery(int style)
    {
        _game.Start().UntilStarted();
        // The style is also the index into RoadLook.All, from which the expected ground colour is
        // read below.
        RaceScene.Build(style);
        Assert.NotNull(GameObject.Find("Sun")!.GetComponent<Light>());
        var sky = CameraSystem.instance!.main_camera!.SkyMaterial!;
        // The camera must hold the very same material instance as the render settings, not an
        // equal one.
        Assert.Same(RenderSettings.Skybox, sky);
        var backdrop = GameObject.Find("RaceBackdrop")!.GetComponent<RaceBackdrop>()!;
        var scenery = backdrop.Transform.Find("Scenery")!.GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(scenery.VertexCount > 500);
        Assert.Equal(RoadLook.All[style].LandDark, backdrop.Transform.Find("Ground")!.GetComponent<MeshRenderer>()!.Material!.Color);
        // Two frames run with the new scene in place, so errors raised while it updates reach the
        // list checked next.
        _game.Host.Step(2);
        Assert.Empty(_game.Errors);
    }
}
