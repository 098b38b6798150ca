using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// The player's car model, lent to the drift car and to the race car. Its level-dependent parts
/// (<see cref="car_part_list"/>) give it the look of the car's level; its effect roots and scale differ
/// between the modes (<see cref="ShowRaceView"/>).
/// </summary>
public class LocalCarModel : CarModel
{
    public ParticleSystem? drift_fx;
    public List<ParticleSystem> car_upgrade_fx = new();
    public List<ParticleSystem> car_start_fx = new();
    public ParticleSystem? car_level_up_fx;
    public List<TrailRenderer> drift_tire_renders = new();
    /// <summary>May be absent; switched off in a race.</summary>
    public Transform? car_flow_light;
    public List<TrailRenderer> car_rear_light_render = new();
    public List<TrailRenderer> brake_trail_render = new();
    /// <summary>The wheel fire points.</summary>
    public List<Transform> luntai_fire_list = new();
    /// <summary>The nitrogen flames.</summary>
    public Transform? nitrogen_root;
    public List<CarPart> car_part_list = new();
    public DriftCarAudioSetting? audio_setting;
    public BoxCollider? car_trigger;
    public Transform? shadow;
    public Transform? drift_fx_root;
    public Transform? race_fx_root;
    /// <summary>The model's uniform scale in a race.</summary>
    public float size_in_race = 1f;
    /// <summary>The model's uniform scale in drift mode.</summary>
    public float size_in_drift = 1f;

    /// <summary>Shows the parts and materials of a car level.</summary>
    public void RefreshCarView(int level)
    {
        foreach (var part in car_part_list) part.ShowPart(level);
    }

    /// <summary>Switches the effect roots and the shadow between race and drift and scales the model for the mode; a reward car keeps its look.</summary>
    public void ShowRaceView(bool is_race)
    {
        if (is_reward_car) return;
        drift_fx_root?.GameObject.SetActive(!is_race);
        race_fx_root?.GameObject.SetActive(is_race);
        shadow?.GameObject.SetActive(!is_race);
        Transform.LocalScale = Vector3.One * (is_race ? size_in_race : size_in_drift);
    }

    /// <summary>Authoring step: lists every level-dependent part below the model (inactive ones too) and sets each up.</summary>
    public void SetUp()
    {
        car_part_list.Clear();
        GameObject.GetComponentsInChildren(true, car_part_list);
        foreach (var part in car_part_list) part.SetUp();
    }
}
