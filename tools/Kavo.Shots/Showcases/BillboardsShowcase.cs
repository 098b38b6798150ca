using System.Numerics;
using Game.Table;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tasks;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// Opponents in two lanes carrying their name billboards (start place, a name from the name table, a drawn
/// flag) under the shipped fade distances. The camera drives slowly down the lanes: the far tags appear as
/// they come inside the far distance, the near ones vanish inside the near distance.
/// </summary>
public static class BillboardsShowcase
{
    [Showcase("billboards")]
    public static void Build(Scene scene)
    {
        Sun();
        new GameObject("MsgSystem").AddComponent<MsgSystem>();
        var camera = MainCamera(new Vector3(0, 4.2f, -2f), new Vector3(0, 1.5f, 24f), 50f);
        var cameras = new GameObject("CameraSystem");
        cameras.AddComponent<CameraSystem>().main_camera = camera;
        var ground = Ground(400f);
        ground.Transform.Position = new Vector3(0, -0.02f, 100);
        Prop("Road", MeshBuilder.Box(new Vector3(9f, 0.04f, 400f), Color.FromHex("#3B3F4A")), new Vector3(0, 0, 150), castShadows: false);
        var director = new GameObject("Director").AddComponent<Director>();
        director.camera = camera;
        director.Run().Forget();
    }

    private sealed class Director : Behaviour
    {
        public Camera camera = null!;
        private bool _driving;

        public async Task Run()
        {
            await SettingUtility.LoadSetting();
            AINameTable.Parse(await AssetStore.LoadAssetAsync<byte[]>("Assets/Game/Table/AIName.bytes"));
            NameBillboardPrefab.Register();
            var spots = new[] { 7f, 12f, 18f, 26f, 36f, 50f, 68f, 92f };
            for (var i = 0; i < spots.Length; i++)
            {
                var car = OpponentCars.Build(OpponentCars.All[i % OpponentCars.All.Length]);
                car.Transform.Position = new Vector3(i % 2 == 0 ? -2.1f : 2.1f, 0, spots[i]);
                car.SetActive(true);
                var controller = car.GetComponent<AiRaceCarController>()!;
                var go = await AssetStore.InstantiateAsync(AssetsPathUtility.name_and_region_path, controller.name_billboard_point);
                var billboard = go.GetComponent<NameAndRegion>()!;
                billboard.Transform.LocalPosition = Vector3.Zero;
                billboard.SetPlace(spots.Length - i);
                billboard.OnShow();
                CommonUtility.AddEntityComponent<AiCarNameAndRegion>(car.Transform);
            }
            await Frames.Wait(40);
            _driving = true;
        }

        protected override void Update()
        {
            if (!_driving) return;
            camera.Transform.Position += new Vector3(0, 0, 0.12f);
        }
    }
}
