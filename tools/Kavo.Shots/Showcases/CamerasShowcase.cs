/*
 * Stages a camera blend and a shake around one moving car. Build places the scenery, two virtual
 * cameras that share the car as target, and a brain and an impulse source on the main camera's
 * object, then hands the side camera and the source to a Director. The Director only watches the
 * game clock, raises a priority and fires an impulse; it moves no camera itself.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Rendering;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// Two virtual cameras on a driving car: the chase view first, then (after 0.5 s) a raised side view takes
/// priority and the brain blends to it over 1.5 s; an impulse shakes the picture at 2 s.
/// </summary>
public static class CamerasShowcase
{
    private sealed class Director : Behaviour
    {
        public VirtualCamera? Side;
        public ImpulseSource? Shake;
        /// <summary>
        /// Game time stays past each mark, so without these latches an impulse would fire on every
        /// frame after 2 s.
        /// </summary>
        private bool _switched, _shaken;

        protected override void Update()
        {
            if (!_switched && Time.GameTime >= 0.5f) { _switched = true; Side!.Priority = 20; }
            if (!_shaken && Time.GameTime >= 2f) { _shaken = true; Shake!.GenerateImpulse(new Vector3(0.3f, -0.4f, 0)); }
        }
    }

    [Showcase("cameras")]
    public static void Build(Scene scene)
    {
        Sun();
        Ground(400);
        RoadShowcase.LayRoad(Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 10; i++)
        {
            Tree(new Vector3(-10 - (i % 3) * 2.5f, 0, 6 + i * 6f), 1f);
            Tree(new Vector3(10 + (i % 2) * 3f, 0, 9 + i * 6f), 0.9f);
        }
        var car = Car("Car", Purple, new Vector3(-2f, 0, 2), 0);
        car.AddComponent<Mover>().Speed = 7f;

        var cam = MainCamera(new Vector3(0, 5, -10), new Vector3(0, 0, 0), 55f);
        var brain = cam.GameObject.AddComponent<CameraBrain>();

        var chase = new GameObject("Chase Camera").AddComponent<VirtualCamera>();
        chase.Follow = car.Transform; chase.LookAt = car.Transform;
        chase.FollowOffset = new Vector3(0, 3.5f, -9f);
        chase.FieldOfView = 55f;
        chase.Priority = 10;

        var side = new GameObject("Side Camera").AddComponent<VirtualCamera>();
        side.Follow = car.Transform; side.LookAt = car.Transform;
        side.FollowOffset = new Vector3(13f, 7f, 9f);
        side.FieldOfView = 45f;
        // Starts below the chase camera's 10 so that view holds first; the Director's later 20
        // outranks it.
        side.Priority = 5;

        brain.SetBlend(chase, side, 1.5f);
        var shake = cam.GameObject.AddComponent<ImpulseSource>();
        shake.Duration = 0.5f;
        var director = new GameObject("Director").AddComponent<Director>();
        director.Side = side; director.Shake = shake;
    }
}
