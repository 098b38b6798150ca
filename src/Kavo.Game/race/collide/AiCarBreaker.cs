using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// A hit opponent: it stops where it was hit, its body and a random choice of its parts (every part on a
/// complete destroy) fly as physics bodies along the hit, and after <see cref="disappear_time"/> seconds of
/// game time the parts are put back in place and the car is hidden, ready for its pool. The breaker stays on
/// the hidden car until the race teardown strips it, which also puts the parts back. The engine keeps a
/// stripped breaker for the next hit, and the parts' bodies for the next throw, so a hit allocates nothing.
/// </summary>
public class AiCarBreaker : GameComponent, IRecycledComponent
{
    public const float disappear_time = 10f;
    public const string reset_tween_id = "ai_reset";

    public RaceCarController? local_car;
    public RaceCarSetting? car_setting;
    public AiRaceCarController? ai_car;
    public AICarModel? ai_car_model;
    // Room for a car's parts up front: a breaker made ahead grows nothing at its hit.
    public readonly List<GameObject> shuffled_part_gameObject_list = new(8);
    public readonly List<Rigidbody> spawned_rigidbodies = new(8);
    public readonly List<Vector3> parts_origin_local_position = new(8);
    public readonly List<Quaternion> parts_origin_local_rotation = new(8);
    [CloneIgnore] private Action? reset_action;

    void IRecycledComponent.ResetForReuse()
    {
        ResetGameComponent();
        local_car = null;
        car_setting = null;
        ai_car = null;
        ai_car_model = null;
        shuffled_part_gameObject_list.Clear();
        spawned_rigidbodies.Clear();
        parts_origin_local_position.Clear();
        parts_origin_local_rotation.Clear();
    }

    public override void Load()
    {
        var go = owner.GameObject;
        ai_car = go.GetComponent<AiRaceCarController>();
        if (ai_car?.car_trigger != null) ai_car.car_trigger.Enabled = false;
        ai_car_model = ai_car?.car_model as AICarModel;
        local_car = CarSystem.instance?.local_race_car;
        car_setting = local_car?.car_setting_race;

        CommonUtility.RemoveEntityComponent<CarAiControl>(owner);
        CommonUtility.RemoveEntityComponent<CarLogicMove>(owner);
        CommonUtility.RemoveEntityComponent<CarViewMove>(owner);
        CommonUtility.RemoveEntityComponent<CarAiStartBoosting>(owner);
        CommonUtility.RemoveEntityComponent<CarAiWheelControl>(owner);

        parts_origin_local_position.Clear();
        parts_origin_local_rotation.Clear();
        if (ai_car_model != null)
        {
            foreach (var part in ai_car_model.parts_gameObject_list)
            {
                parts_origin_local_position.Add(part.Transform.LocalPosition);
                parts_origin_local_rotation.Add(part.Transform.LocalRotation);
            }
        }

        reset_action ??= ResetBreakParts;
        Tween.Sequence().AppendInterval(disappear_time).AppendCallback(reset_action).SetId(reset_tween_id).SetRecyclable();
    }

    public override void UnLoad()
    {
        Tween.Kill(reset_tween_id);
        ResetBreakParts();
    }

    /// <summary>
    /// What breaking this opponent needs, made when the car is made (behind the race's loading panel): its parts'
    /// shapes as bodies, a body for the part root and for each part, and a breaker.
    /// </summary>
    public static void PrepareAhead(RaceCarController car)
    {
        if (car.car_model is not AICarModel model || model.part_root == null) return;
        PhysicsWorld.PrepareBodies(model.part_root);
        car.GameObject.ReserveComponentRoom(1);
        Rigidbody.Reserve(model.parts_gameObject_list.Count + 1);
        ComponentRecycler.Reserve<AiCarBreaker>(1);
    }

    /// <summary>Throws the body and the chosen parts with the velocity <paramref name="break_velocity"/>.</summary>
    public void Break(Vector3 break_velocity, bool is_complete_break)
    {
        var model = ai_car_model;
        if (model == null) return;
        // The part root's body first, then the parts' colliders, so they join it straight away instead of
        // standing as static colliders for the moment in between.
        var torque = car_setting?.breakTorque ?? Vector3.Zero;
        if (model.part_root != null) Throw(model.part_root.GameObject, break_velocity, torque);
        foreach (var collider in model.parts_mesh_collider_list)
            if (collider != null) collider.Enabled = true;

        int parts = model.parts_gameObject_list.Count;
        int count = is_complete_break ? parts : BreakCount(car_setting);

        shuffled_part_gameObject_list.Clear();
        shuffled_part_gameObject_list.AddRange(model.parts_gameObject_list);
        CommonUtility.ShuffleArray(shuffled_part_gameObject_list, 0);

        int thrown = Math.Min(count, shuffled_part_gameObject_list.Count);
        for (var i = 0; i < thrown; i++) Throw(shuffled_part_gameObject_list[i], break_velocity, torque);
    }

    /// <summary>How many parts an ordinary hit throws: from the minimum to the maximum, both included; the minimum when the range is inverted.</summary>
    public static int BreakCount(RaceCarSetting? setting)
    {
        if (setting == null) return 0;
        int min = setting.breakApartCountMin, max = setting.breakApartCountMax;
        if (max < min) return min;
        return GameRandom.Range(min, max + 1);
    }

    private void Throw(GameObject target, Vector3 velocity, Vector3 torque)
    {
        var body = target.GetComponent<Rigidbody>();
        if (body == null || body.IsDestroyPending) body = target.AddComponent<Rigidbody>();
        body.Interpolate = true;
        body.Velocity = velocity;
        body.AddTorque(torque, ForceMode.Impulse);
        spawned_rigidbodies.Add(body);
    }

    /// <summary>Puts every part back in place and hides the car.</summary>
    public void ResetBreakParts()
    {
        foreach (var body in spawned_rigidbodies)
        {
            if (body == null || !EngineObject.IsAlive(body)) continue;
            body.Velocity = Vector3.Zero;
            body.Sleep();
            EngineObject.Destroy(body);
        }
        spawned_rigidbodies.Clear();

        var car = ai_car;
        if (car == null || !EngineObject.IsAlive(car)) return;
        car.GameObject.SetActive(false);

        var model = ai_car_model;
        if (model != null)
        {
            foreach (var collider in model.parts_mesh_collider_list)
                if (collider != null) collider.Enabled = false;
            var parts = model.parts_gameObject_list;
            for (var i = 0; i < parts.Count && i < parts_origin_local_position.Count; i++)
            {
                var t = parts[i].Transform;
                if (model.part_root != null && t.Parent != model.part_root) t.SetParent(model.part_root, false);
                t.LocalPosition = parts_origin_local_position[i];
                t.LocalRotation = parts_origin_local_rotation[i];
            }
            if (model.part_root != null)
            {
                // The part root sits under the model (itself under the z root); it goes back to where it was built.
                var root = model.part_root;
                if (root.Parent != model.Transform) root.SetParent(model.Transform, false);
                root.LocalPosition = Vector3.Zero;
                root.LocalRotation = Quaternion.Identity;
            }
        }
        if (car.car_trigger != null) car.car_trigger.Enabled = true;
    }
}
