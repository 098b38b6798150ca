using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Platform;
using Kavo.Game.Tests.Race.Ai;

namespace Kavo.Game.Tests.Race.Collide;

/// <summary>The player's ramming test and the opponent thrown apart and put back.</summary>
public sealed class CollisionTests : IDisposable
{
    private readonly RaceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private CarColliderDetector Detector() => AiRig.Add<CarColliderDetector>(_rig.Player);

    [Fact]
    public void An_overlapping_opponent_is_hit_once_stopped_and_thrown_along_the_road()
    {
        var opponent = _rig.Opponent(0, 7, driving: true);
        _rig.Step(2);
        var detector = Detector();
        CarMoveRig_Speed(30f);
        _rig.Step();

        var hits = _rig.Args(EventID.on_car_collide);
        Assert.Single(hits);
        Assert.Same(_rig.Player, hits[0]![0]);
        Assert.Same(opponent, hits[0]![1]);
        Assert.Equal(1, detector.break_count);
        Assert.NotNull(opponent.GetComponent<AiCarBreaker>());
        Assert.False(opponent.car_trigger!.Enabled);
        foreach (var gone in new[] { typeof(CarAiControl), typeof(CarLogicMove), typeof(CarViewMove), typeof(CarAiWheelControl) })
            Assert.True(opponent.GameObject.GetComponents<Component>().Where(c => c.GetType() == gone).All(c => c.IsDestroyPending));
        var model = (AICarModel)opponent.car_model!;
        var body = model.part_root!.GameObject.GetComponent<Rigidbody>()!;
        Assert.True(body.Velocity.Z > 30f);   // along the road at the car's speed times the break force
        Assert.All(model.parts_mesh_collider_list, c => Assert.True(c.Enabled));

        // Still overlapping for many frames: never hit again.
        _rig.Step(10);
        Assert.Single(_rig.Args(EventID.on_car_collide));
        Assert.Equal(1, detector.break_count);
    }

    [Fact]
    public void A_car_in_the_air_hits_nothing_and_an_opponent_already_breaking_is_not_hit_again()
    {
        var opponent = _rig.Opponent(0, 7);
        var detector = Detector();
        _rig.Player.height_root!.LocalPosition = new Vector3(0, 1.5f, 0);
        _rig.Step(3);
        Assert.Empty(_rig.Args(EventID.on_car_collide));

        _rig.Player.height_root.LocalPosition = Vector3.Zero;
        CommonUtility.AddEntityComponent<AiCarBreaker>(opponent.Transform);
        opponent.car_trigger!.Enabled = true;   // its trigger back on while it is still broken
        _rig.Step(3);
        Assert.Empty(_rig.Args(EventID.on_car_collide));
        Assert.Equal(0, detector.break_count);
    }

    [Fact]
    public void A_hit_reuses_the_live_boost_whether_a_booster_or_an_earlier_hit_started_it()
    {
        var first = _rig.Opponent(-1.2f, 7);
        var picked = AiRig.Add<CarBoosting>(_rig.Player);   // a booster panel's boost, the state not yet Boosting
        var detector = Detector();
        _rig.Step();
        Assert.Same(picked, detector.car_boosting);
        Assert.Single(_rig.Player.GameObject.GetComponents<CarBoosting>());

        // That boost ends; the next hit starts a new one instead of using the removed one.
        CommonUtility.RemoveEntityComponent<CarBoosting>(_rig.Player.Transform);
        first.GameObject.SetActive(false);
        _rig.Opponent(1.2f, 7);
        _rig.Step();
        var live = _rig.Player.GameObject.GetComponents<CarBoosting>().Where(b => !b.IsDestroyPending).ToList();
        Assert.Single(live);
        Assert.Same(live[0], detector.car_boosting);
        Assert.Equal(2, detector.break_count);
    }

    [Fact]
    public void Vibrates_once_per_hit_only_when_vibration_is_on()
    {
        _rig.Opponent(-1.2f, 7);
        Detector();
        int before = Device.VibrationCount;
        _rig.Ai.Cars.Road.Data.IsVibrate = false;
        _rig.Step();
        Assert.Equal(before, Device.VibrationCount);

        _rig.Ai.Cars.Road.Data.IsVibrate = true;
        _rig.Opponent(1.2f, 7);
        _rig.Step();
        Assert.Equal(before + 1, Device.VibrationCount);
    }

    [Fact]
    public void A_hit_allocates_nothing_once_warm_its_boost_breaker_and_thrown_bodies_included()
    {
        var cars = new[] { _rig.Opponent(0, 7), _rig.Opponent(0, 7, design: 0) };
        foreach (var car in cars) car.GameObject.SetActive(false);
        _rig.Recording = false;
        _rig.Ai.Cars.Road.Data.IsVibrate = false;
        _rig.Player.car_setting_race!.breakTorque = new Vector3(3, 5, 1);
        var detector = Detector();
        CarMoveRig_Speed(30f);
        _rig.Step();

        var completeHits = new List<int>(1);
        SettingUtility.game_setting.completeDestroyAiWhenCombos = completeHits;

        // A hit, its boost running out, the parts back after their time, and the car stripped as a race teardown does.
        void Hit(AiRaceCarController car, bool complete)
        {
            completeHits.Clear();
            if (complete) completeHits.Add(detector.break_count + 1);
            car.GameObject.SetActive(true);
            _rig.Step();
            _rig.Step(230);
            CommonUtility.RemoveEntityComponent<AiCarBreaker>(car.Transform);
            _rig.Step();
        }

        for (int round = 0; round < 8; round++) { Hit(cars[0], round % 3 == 1); Hit(cars[1], round % 3 != 1); }   // pools to their peak
        _rig.Ai.Cars.Road.Fixture.Logged.Dispose();   // the window keeps no log line as a string: the test's capture lets go
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)   // the smallest of three windows: a busy machine can add to one
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Hit(cars[0], false);
            Hit(cars[1], true);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(22, detector.break_count);
        Assert.Equal(0, PhysicsWorld.BodyCount);
    }

    [Fact]
    public void The_first_hit_of_a_car_made_ahead_allocates_almost_nothing_once_hits_are_warm()
    {
        var warm = _rig.Opponent(0, 7);
        warm.GameObject.SetActive(false);
        _rig.Recording = false;
        _rig.Ai.Cars.Road.Data.IsVibrate = false;
        SettingUtility.game_setting.completeDestroyAiWhenCombos = [];
        Detector();
        CarMoveRig_Speed(30f);
        _rig.Step();

        // The car shown ahead (as the race shows its field), then driven into: the hit frame is what is counted.
        long Hit(AiRaceCarController car)
        {
            car.Transform.Position = new Vector3(0, 0, 60);
            car.GameObject.SetActive(true);
            _rig.Step(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            car.Transform.Position = new Vector3(0, 0, 7);
            _rig.Step();
            long hit = GC.GetAllocatedBytesForCurrentThread() - before;
            _rig.Step(230);
            CommonUtility.RemoveEntityComponent<AiCarBreaker>(car.Transform);
            _rig.Step();
            return hit;
        }

        for (int i = 0; i < 8; i++) Hit(warm);
        // New cars, made as the race load makes them: what their break needs is made with them.
        var fresh = new AiRaceCarController[3];
        for (int i = 0; i < fresh.Length; i++)
        {
            fresh[i] = _rig.Opponent(0, 7, design: i % 2);
            fresh[i].GameObject.SetActive(false);
            AiCarBreaker.PrepareAhead(fresh[i]);
        }
        _rig.Step();
        _rig.Ai.Cars.Road.Fixture.Logged.Dispose();   // the window keeps no log line as a string: the test's capture lets go
        long least = long.MaxValue;
        foreach (var car in fresh) least = Math.Min(least, Hit(car));   // the smallest of three: a busy machine can add to one
        // Without what its break needs made ahead, a new car's first hit takes about 2.4 KB here (shapes, links,
        // room; the bodies come from the warm pool) and 6 to 10 KB in a race; what is left is a few small lists of
        // the engine and the physics library growing once.
        Assert.InRange(least, 0, 512);
    }

    private void CarMoveRig_Speed(float speed) => _rig.Player.GetComponent<CarRaceMovementRecorder>()!.forward_speed = speed;
}
