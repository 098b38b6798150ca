using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// A race car entity: the player's race car or an opponent. Holds the car's race tuning record, its visible
/// model and the nested roots its body turns and lifts on (height, then pitch, yaw and the z root the
/// break-apart parts of a hit opponent land under).
/// </summary>
public class RaceCarController : Behaviour
{
    public RaceCarSetting? car_setting_race;
    /// <summary>True on the player's race car.</summary>
    public bool is_local_player;
    /// <summary>The visible model: the player's is placed at every race load, an opponent's is part of its template.</summary>
    public CarModel? car_model;
    /// <summary>Vertical offset of the body (ramp jumps); the race camera's target.</summary>
    public Transform? height_root;
    /// <summary>Body pitch (ramp jumps).</summary>
    public Transform? x_rotate_root;
    /// <summary>Body yaw (slides and steering look).</summary>
    public Transform? y_rotate_root;
    /// <summary>Never turned by the game's code; the break-apart parts of a hit opponent are re-parented here.</summary>
    public Transform? z_rotate_root;
    /// <summary>Parent of the player's car model in a race.</summary>
    public Transform? model_root;
    /// <summary>The car's road detector; it registers itself here when it loads.</summary>
    [CloneIgnore] public RoadDetector? road_detector;
    /// <summary>Speed lines shown while boosting.</summary>
    public ParticleSystem? speed_line;

    public RaceCarSetting? CarSettingRace
    {
        get => car_setting_race;
        set => car_setting_race = value;
    }

    /// <summary>Puts the car at a pose with every body root back at rest (no lift, pitch, yaw or roll).</summary>
    public void InitPosition(Vector3 position, Quaternion rotation)
    {
        ResetRoot(height_root);
        ResetRoot(x_rotate_root);
        ResetRoot(y_rotate_root);
        ResetRoot(z_rotate_root);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    private static void ResetRoot(Transform? root)
    {
        if (root == null) return;
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
    }
}
