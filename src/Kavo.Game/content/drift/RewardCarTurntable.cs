using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Drift;

/// <summary>
/// The prize on show beside the drift track: the f1 reward car slowly turning on a lit turntable. While the f1
/// reward runs (the real reward car is on the drift car) the turntable stands empty.
/// </summary>
public class RewardCarTurntable : Behaviour
{
    public const float degrees_per_second = 40f;

    public Transform? plate;
    public GameObject? display;

    protected override void Update()
    {
        if (plate != null) plate.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees_per_second * MathF.PI / 180f * Time.DeltaTime);
        var data = GameDataSystem.instance;
        bool show = data == null || !data.IsCarReward;
        if (display != null && display.ActiveSelf != show) display.SetActive(show);
    }

    private static readonly Vector4 Base = Color.FromHex("#2B2D42");
    private static readonly Vector4 Rim = Color.FromHex("#FFD23F");
    private static readonly Vector4 Top = Color.FromHex("#F15BB5");

    /// <summary>The turntable with its display car, at a spot of the stage the drift camera sees.</summary>
    public static RewardCarTurntable Build(Transform parent)
    {
        var root = new GameObject("RewardCarTurntable", parent);
        root.Transform.LocalPosition = new Vector3(9.6f, 0f, 10.6f);
        root.Transform.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
        DriftMapContent.AddPart(root, "Base", Mesh.Combine("drift_turntable_base", [
            (MeshBuilder.Cylinder(3.1f, 0.35f, 32, Base, smooth: false), Matrix4x4.CreateTranslation(0f, 0.175f, 0f)),
            (MeshBuilder.Cylinder(3.2f, 0.12f, 32, Rim, smooth: false), Matrix4x4.CreateTranslation(0f, 0.36f, 0f)),
        ]));
        var plate = new GameObject("Plate", root.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        DriftMapContent.AddPart(plate, "Top", Mesh.Combine("drift_turntable_top", [
            (MeshBuilder.Cylinder(2.9f, 0.08f, 32, Top, smooth: false), Matrix4x4.Identity),
            (MeshBuilder.Box(new Vector3(5.4f, 0.02f, 0.18f), Rim), Matrix4x4.CreateTranslation(0f, 0.05f, 0f)),
        ]), castShadows: false);
        var car = PlayerCars.Build(RewardCarModel.Design);
        car.Name = "DisplayCar";
        var model = car.GetComponent<LocalCarModel>()!;
        model.is_reward_car = true;
        model.RefreshCarView(PlayerCars.max_look_level);
        car.Transform.SetParent(plate.Transform, false);
        car.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        if (model.drift_fx_root != null) model.drift_fx_root.GameObject.SetActive(false);
        car.SetActive(true);
        var turntable = root.AddComponent<RewardCarTurntable>();
        turntable.plate = plate.Transform;
        turntable.display = car;
        return turntable;
    }
}
