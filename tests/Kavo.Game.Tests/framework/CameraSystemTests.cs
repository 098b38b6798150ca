/*
 * Tests how CameraSystem collects the scene's cameras, switches them by mode and edits the main
 * camera's culling mask and shadows. Start builds one fixed camera tree whose parts are kept in a
 * Rig, and each test calls the system on it and reads the resulting flags. The tree has a
 * universal camera, a camera nested under another and one that is inactive from the start, because
 * each of these follows a different rule.
 */
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Game.Tests.Framework;

public class CameraSystemTests
{
    /// <summary>
    /// Holds references to the tree's cameras. The null! fields are filled only when the scene
    /// builder runs, so read them after Start has returned.
    /// </summary>
    private sealed class Rig
    {
        public CameraSystem system = null!;
        public CameraBase drift = null!, race = null!, universal = null!, hidden = null!, nested = null!;
        public Camera main = null!;
    }

    private static CameraBase Cam(string name, Transform parent, CameraStatus type)
    {
        var go = new GameObject(name, parent);
        var c = go.AddComponent<CameraBase>();
        c.camera_type = type;
        return c;
    }

    private static (HeadlessFixture, Rig) Start()
    {
        var rig = new Rig();
        var host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            var root = new GameObject("CameraSystem");
            var mainGo = new GameObject("Main Camera", root.Transform);
            rig.main = mainGo.AddComponent<Camera>();
            rig.universal = mainGo.AddComponent<CameraBase>();
            rig.universal.camera_type = CameraStatus.Universal;
            rig.drift = Cam("Drift Camera", root.Transform, CameraStatus.Drift);
            // A Race camera beneath the Drift camera: its own type and its parent's call for
            // opposite states, which separates its own active flag from its visibility.
            rig.nested = Cam("Drift Detail", rig.drift.Transform, CameraStatus.Race);
            rig.race = Cam("Race Camera", root.Transform, CameraStatus.Race);
            rig.hidden = Cam("Spare", root.Transform, CameraStatus.Drift);
            rig.hidden.GameObject.SetActive(false);
            // Added last, after the tree is complete and Spare has been switched off, because the
            // collected list depends on which cameras exist and are active at that moment.
            rig.system = root.AddComponent<CameraSystem>();
            rig.system.main_camera = rig.main;
        });
        return (host, rig);
    }

    [Fact]
    public void Cameras_are_collected_active_only_depth_first()
    {
        var (host, rig) = Start();
        using var _ = host;
        Assert.Same(rig.system, CameraSystem.instance);
        // Depth first puts the nested camera straight after its parent, ahead of Race Camera. A
        // breadth-first walk would put it last.
        Assert.Equal(new[] { rig.universal, rig.drift, rig.nested, rig.race }, rig.system.camera_list);
    }

    [Fact]
    public void Activation_follows_the_mode_and_leaves_universal_and_uncollected_cameras_alone()
    {
        var (host, rig) = Start();
        using var _ = host;
        rig.system.ActiveGameCamera(CameraStatus.Race);
        Assert.True(rig.universal.GameObject.ActiveSelf);
        Assert.True(rig.race.GameObject.ActiveSelf);
        Assert.False(rig.drift.GameObject.ActiveSelf);
        Assert.True(rig.nested.GameObject.ActiveSelf);     // its own flag is set; its parent hides it

        rig.system.ActiveGameCamera(CameraStatus.Drift);
        Assert.True(rig.universal.GameObject.ActiveSelf);
        Assert.False(rig.race.GameObject.ActiveSelf);
        Assert.True(rig.drift.GameObject.ActiveSelf);
        // The parent is back on in Drift mode, but the nested camera's own type is Race, so its
        // own flag goes off.
        Assert.False(rig.nested.GameObject.ActiveSelf);
        Assert.False(rig.hidden.GameObject.ActiveSelf);    // never collected, never switched

        // Spare is of type Drift, so a switch to Race would turn it off if it were in the list. It
        // stays on because activating it later does not add it.
        rig.hidden.GameObject.SetActive(true);
        rig.system.ActiveGameCamera(CameraStatus.Race);
        Assert.True(rig.hidden.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Adding sets bits and removing clears them, so repeating either changes nothing; a toggle
    /// would fail the two unchanged rows. The last row adds two layers at once: 1 with 64 and 1024
    /// gives 1089.
    /// </summary>
    [Theory]
    [InlineData(-1, GameLayerMask.Car, false, ~GameLayerMask.Car)]
    [InlineData(~GameLayerMask.Car, GameLayerMask.Car, false, ~GameLayerMask.Car)]   // not set: unchanged
    [InlineData(~GameLayerMask.Car, GameLayerMask.Car, true, -1)]
    [InlineData(-1, GameLayerMask.Booster, true, -1)]                                // already set: unchanged
    [InlineData(GameLayerMask.Default, GameLayerMask.Car | GameLayerMask.Booster, true, GameLayerMask.Default | 64 | 1024)]
    public void Layers_are_added_and_removed_in_the_main_cameras_culling_mask(int before, int layer, bool add, int after)
    {
        var (host, rig) = Start();
        using var _ = host;
        rig.main.CullingMask = before;
        rig.system.UpdateRenderLayerToMainCamera(layer, add);
        Assert.Equal(after, rig.main.CullingMask);
    }

    [Fact]
    public void The_mode_loads_switch_layers_and_shadows_as_drift_and_race_need()
    {
        var (host, rig) = Start();
        using var _ = host;
        var s = rig.system;
        s.ActiveGameCamera(CameraStatus.Drift);
        // The system takes mask values and RendersLayer takes layer numbers: 64 is bit 6,
        // GameLayer.Car, and 1024 is bit 10, GameLayer.Booster.
        s.UpdateRenderLayerToMainCamera(64, false);
        s.UpdateRenderLayerToMainCamera(1024, false);
        s.RenderShadow(false);
        Assert.False(rig.main.RendersLayer(GameLayer.Car));
        Assert.False(rig.main.RendersLayer(GameLayer.Booster));
        // Road was never passed to the system, so this shows that clearing two bits left the rest
        // of the mask alone.
        Assert.True(rig.main.RendersLayer(GameLayer.Road));
        Assert.False(rig.main.RenderShadows);

        s.ActiveGameCamera(CameraStatus.Race);
        s.UpdateRenderLayerToMainCamera(64, true);
        s.UpdateRenderLayerToMainCamera(1024, true);
        s.RenderShadow(true);
        Assert.True(rig.main.RendersLayer(GameLayer.Car));
        Assert.True(rig.main.RendersLayer(GameLayer.Booster));
        Assert.True(rig.main.RenderShadows);

        EngineObject.Destroy(s.GameObject);
        host.Step();
        Assert.Null(CameraSystem.instance);
    }
}
