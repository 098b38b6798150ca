/*
 * Sets up the road services and a camera with a far clip of 1200, then leaves the rest to a
 * Director whose async Run loads the settings and one race table, once. Run then loops over three
 * styles: it destroys the previous turn's objects, hides the old road, loads the new one, builds
 * the scene around it and waits 90 frames. After the third style nothing is cleared, so that scene
 * stays up.
 */
using System.Numerics;
using Game.Table;
using Kavo.Content.Race;
using Kavo.Content.Road;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tasks;
using static Kavo.Shots.GameKit;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// "RaceScene" of each road style (City, Canyon, Snow) around a generated track of that style: the sun, the
/// sky, the ground and the far scenery, seen from behind the start. One style after another, 90 frames each.
/// </summary>
public static class RaceSceneShowcase
{
    [Showcase("race-scene")]
    public static void Build(Scene scene)
    {
        RoadServices();
        var camera = MainCamera(new Vector3(0, 7, -14), new Vector3(0, 2, 30), 60f);
        camera.FarClip = 1200f;
        new GameObject("CameraSystem").AddComponent<CameraSystem>().main_camera = camera;
        var director = new GameObject("Director").AddComponent<Director>();
        director.camera = camera;
        director.Run().Forget();
    }

    private sealed class Director : Behaviour
    {
        public Camera camera = null!;

        public async Task Run()
        {
            await SettingUtility.LoadSetting();
            RoadContent.Register();
            var data = GameDataSystem.instance!;
            data.Is_first_level = false;
            RaceTable.Parse(await AssetStore.LoadAssetAsync<byte[]>(AssetsPathUtility.GetRaceTablePath("RaceOne", "Race_1")));
            var roads = RoadSystem.instance!;
            var built = new List<GameObject>();
            for (var style = 0; style < 3; style++)
            {
                foreach (var go in built) Destroy(go);
                built.Clear();
                // Styles 0, 1 and 2 put the current map at level 1, 3 and 5, written before the
                // road is loaded.
                data.game_data.each_map_current_level[data.game_data.current_map_id] = 1 + style * 2;
                roads.HideRoad();
                await roads.LoadRaceRoad(style, SettingUtility.normal_road_setting);
                RaceScene.Build(style);
                // These two are found by name so the next turn can destroy them; renaming either
                // in RaceScene.Build would break that clean-up.
                built.Add(GameObject.Find("Sun")!);
                built.Add(GameObject.Find("RaceBackdrop")!);
                await Frames.Wait(90);
            }
        }
    }
}
