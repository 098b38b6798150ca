using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Cameras;

/// <summary>
/// The race camera rig of the first scene: its four virtual cameras with their lenses, offsets and damping,
/// the brain's blends between them on the main camera, the shake and the race's blur volume, and the blur
/// feature in the render pipeline.
/// </summary>
public static class RaceCameraRig
{
    // Lenses: the boost kicks the field of view wider, so the road rushes out of the picture's edges.
    public const float normal_fov = 62f;
    public const float boosting_fov = 76f;
    public const float begin_fov = 52f;
    public const float collide_fov = 58f;

    /// <summary>
    /// Where the racing views aim, in the car's frame: well ahead of the car and a little above the road, so
    /// the car sits in the lower third and the road ahead fills the picture up to the horizon.
    /// </summary>
    public static readonly Vector3 normal_look_ahead = new(0f, 0.4f, 13f);
    public static readonly Vector3 boosting_look_ahead = new(0f, 0.3f, 14f);
    /// <summary>The boosting view sits lower and closer than the normal one (whose offset comes from the settings).</summary>
    public static readonly Vector3 boosting_offset = new(0f, 4.2f, -7f);
    /// <summary>
    /// The opening view: high behind the car over the track ahead and the waiting opponents; the move down to
    /// the racing view keeps the car in the picture all the way.
    /// </summary>
    public static readonly Vector3 begin_offset = new(2.5f, 11f, -18f);
    public static readonly Vector3 begin_look_ahead = new(0f, 0f, 16f);

    public const float opening_move_seconds = 2f;

    /// <summary>The blur's share of the pulse: the pulse runs the width from 0 to 5; the picture gets this much of it.</summary>
    public const float blur_volume_weight = 0.3f;
    /// <summary>Radius (in picture units from its centre) that the blur leaves sharp: the car and the road just ahead of it.</summary>
    public const float blur_inner_radius = 0.36f;

    /// <summary>Builds the rig (active, so the camera service collects it) under <paramref name="parent"/> and puts the brain on <paramref name="main"/>.</summary>
    public static RaceVirtualCamera Build(Transform parent, Camera main)
    {
        ArgumentNullException.ThrowIfNull(main);
        var brain = main.GameObject.GetOrAddComponent<CameraBrain>();

        var go = new GameObject("RaceVirtualCamera", parent);
        var rig = go.AddComponent<RaceVirtualCamera>();
        rig.camera_type = CameraStatus.Race;

        rig.begin_camera = Virtual(rig, "BeginCamera", begin_fov, begin_offset, begin_look_ahead, Vector3.Zero, 0f);
        rig.normal_camera = Virtual(rig, "NormalCamera", normal_fov, new Vector3(0f, 4f, -10f), normal_look_ahead, new Vector3(0.25f, 0.3f, 0.12f), 0.06f);
        rig.boosting_camera = Virtual(rig, "BoostingCamera", boosting_fov, boosting_offset, boosting_look_ahead, new Vector3(0.2f, 0.25f, 0.18f), 0.06f);
        rig.collide_camera = Virtual(rig, "CollideCamera", collide_fov, new Vector3(0f, 3f, -5f), Vector3.Zero, new Vector3(0.05f, 0.05f, 0.05f), 0.08f);
        rig.collide_camera.OffsetInTargetSpace = false;   // its offset is written in world space at each crash

        // The race cuts to its opening view; the opening move takes 2 s of the 2.5 s the race load waits;
        // boosts kick in fast and ease off slower.
        brain.SetBlend(null, rig.begin_camera, 0f);
        brain.SetBlend(rig.begin_camera, rig.normal_camera, opening_move_seconds);
        brain.SetBlend(rig.begin_camera, rig.boosting_camera, opening_move_seconds);
        brain.SetBlend(rig.normal_camera, rig.boosting_camera, 0.3f);
        brain.SetBlend(rig.boosting_camera, rig.normal_camera, 0.7f);
        brain.SetBlend(null, rig.collide_camera, 0.25f);
        brain.SetBlend(rig.collide_camera, null, 0.6f);

        var shake = go.AddComponent<ImpulseSource>();
        shake.Amplitude = 1.4f;
        shake.Frequency = 1.1f;
        shake.Duration = 0.35f;
        shake.DefaultVelocity = new Vector3(0.12f, -0.3f, 0f);
        rig.impulse_source = shake;

        // Two volumes: the pulse's width reaches the picture at its share, the sharp centre at full weight.
        var volume = new GameObject("RaceBlurVolume", go.Transform).AddComponent<Volume>();
        volume.Profile = new VolumeProfile { Name = "RaceBlur" };
        volume.Weight = blur_volume_weight;
        volume.Profile.Add<CameraBlurProcess>().blur_width.Override(0f);   // the pulse writes it; the override lets it through
        rig.volume = volume;
        var shape = new GameObject("RaceBlurShapeVolume", go.Transform).AddComponent<Volume>();
        shape.Profile = new VolumeProfile { Name = "RaceBlurShape" };
        shape.Profile.Add<CameraBlurProcess>().inner_radius.Override(blur_inner_radius);

        RenderPipeline.AddFeature(new CameraBlurFeature { Name = "Radial Blur" });
        return rig;
    }

    private static VirtualCamera Virtual(RaceVirtualCamera rig, string name, float fov, Vector3 offset, Vector3 look_ahead, Vector3 damping, float aim_damping)
    {
        var camera = new GameObject(name, rig.Transform).AddComponent<VirtualCamera>();
        camera.FieldOfView = fov;
        camera.FollowOffset = offset;
        camera.LookAtOffset = look_ahead;
        camera.Damping = damping;
        camera.AimDamping = aim_damping;
        camera.Priority = RaceVirtualCamera.hidden_priority;
        rig.virtual_camera_list.Add(camera);
        return camera;
    }
}
