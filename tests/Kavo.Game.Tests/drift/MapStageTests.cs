/*
 * Tests the visible side of a map: which stage is active, which sky box is set, what a billboard
 * shows and how long the map service is registered. Most tests call the map system or its
 * controller on a fresh MapHost and then read active flags or render settings. No frames need to
 * pass for these calls to take effect, except after destroying the map.
 */
using Kavo.Engine.Rendering;
using Kavo.Engine;

namespace Kavo.Game.Tests.Drift;

public class MapStageTests
{
    /// <summary>
    /// Map ids count from 1 and wrap over three stages: 4 gives (4 - 1) % 3 = 0 and 6 gives 5 % 3 =
    /// 2. Ids below 1 show no stage, written as -1 because no list index equals it.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    [InlineData(2, 1)]
    [InlineData(6, 2)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    public void A_map_shows_its_stage_and_the_stages_repeat(int mapId, int shown)
    {
        using var h = new MapHost();
        h.Map.ChooseStage(mapId);
        for (int i = 0; i < h.Stages.Count; i++)
            Assert.Equal(i == shown, h.Stages[i].GameObject.ActiveSelf);
    }

    [Fact]
    public void Stage_root_shows_and_hides()
    {
        using var h = new MapHost();
        h.Map.ActiveStage(false);
        Assert.False(h.Map.map_controller.stage_root!.GameObject.ActiveSelf);
        h.Map.ActiveStage(true);
        Assert.True(h.Map.map_controller.stage_root!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Sky_box_by_index_keeps_the_sky_for_an_empty_entry_and_takes_the_last_past_the_end()
    {
        using var h = new MapHost();
        var a = new Material(BuiltinShaders.Unlit, "a");
        var c = new Material(BuiltinShaders.Unlit, "c");
        // The null in the middle is an entry without a sky; choosing it must leave material a in
        // place.
        h.Map.map_controller.sky_box_list = [a, null, c];
        h.Map.ChooseSkyBox(0);
        Assert.Same(a, RenderSettings.Skybox);
        h.Map.ChooseSkyBox(1);
        Assert.Same(a, RenderSettings.Skybox);
        // Index 9 lies beyond the three entries and falls back to the last one, c.
        h.Map.ChooseSkyBox(9);
        Assert.Same(c, RenderSettings.Skybox);
        // With no entries there is no last one to fall back to, so the call has to throw.
        h.Map.map_controller.sky_box_list = [];
        Assert.Throws<InvalidOperationException>(() => h.Map.ChooseSkyBox(0));
    }

    [Fact]
    public void Billboard_shows_the_open_face_or_the_lock_with_its_level()
    {
        using var h = new MapHost();
        var sign = new GameObject("Sign").AddComponent<Billboard>();
        sign.unlocked_text = new GameObject("Open", sign.Transform).Transform;
        sign.lock_text = new GameObject("Lock", sign.Transform).Transform;
        // The label sits on the lock object itself, so hiding the lock hides the level text with
        // it.
        sign.level_text = sign.lock_text.GameObject.AddComponent<TextMeshLabel>();
        sign.SetTextInfo(false, 12);
        Assert.Equal("LEVEL 12", sign.level_text.Text);
        Assert.False(sign.unlocked_text.GameObject.ActiveSelf);
        Assert.True(sign.lock_text.GameObject.ActiveSelf);
        sign.SetTextInfo(true, 15);
        Assert.True(sign.unlocked_text.GameObject.ActiveSelf);
        Assert.False(sign.lock_text.GameObject.ActiveSelf);
    }

    [Fact]
    public void Map_service_is_set_while_it_lives()
    {
        using var h = new MapHost();
        Assert.Same(h.Map, MapSystem.instance);
        // Pins the type to the global namespace; moving it into a namespace fails here.
        Assert.Null(typeof(MapSystem).Namespace);
        EngineObject.Destroy(h.Map.GameObject);
        // One frame is stepped so that the destruction has been carried out before the instance is
        // checked.
        h.Frames(1);
        Assert.Null(MapSystem.instance);
    }
}
