/*
 * Breaks an opponent's model into physics bodies and checks how many parts fly off, then that the
 * pieces return to their places. The rig supplies the player, the opponents and the stepping of
 * frames; each test adds an AiCarBreaker to an opponent and calls Break with a direction and a
 * flag for a complete destroy. The part counts and the torque are read from the player's car
 * setting, not the opponent's.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;

namespace Kavo.Game.Tests.Race.Collide;

/// <summary>A hit opponent thrown apart by physics and put back after its time.</summary>
public sealed class AiCarBreakerTests : IDisposable
{
    private readonly RaceRig _rig = new();

    public void Dispose()
    {
        // The time scale is static, so a test that stops halfway through slow motion would
        // otherwise slow the tests after it.
        Time.TimeScale = 1f;
        _rig.Dispose();
    }

    [Theory]
    [InlineData(2, 4, false, 2, 4)]
    [InlineData(3, 3, false, 3, 3)]
    [InlineData(2, 0, false, 2, 2)]     // an inverted range throws its minimum
    [InlineData(9, 12, false, 3, 3)]    // more than the model has: every part, each once
    [InlineData(1, 1, true, 3, 3)]      // a complete destroy throws every part
    public void Break_throws_the_body_and_a_count_of_distinct_parts(int min, int max, bool complete, int low, int high)
    {
        var opponent = _rig.Opponent(0, 40, design: 0);
        var setting = _rig.Player.car_setting_race!;
        setting.breakApartCountMin = min;
        setting.breakApartCountMax = max;
        var model = (AICarModel)opponent.car_model!;
        // The expected counts in the cases rest on this model having three parts: 9 to 12 is cut
        // to 3, and so is a complete destroy.
        Assert.Equal(3, model.parts_gameObject_list.Count);
        for (var seed = 0; seed < 12; seed++)
        {
            // Seeding makes each of the twelve random counts and choices repeatable, so a failure
            // comes back on the next run.
            GameRandom.Seed(seed);
            var breaker = CommonUtility.AddEntityComponent<AiCarBreaker>(opponent.Transform);
            breaker.Break(new Vector3(0, 0, 10), complete);
            // The first spawned body is the car's own root, so it is skipped to count only the
            // loose parts.
            var parts = breaker.spawned_rigidbodies.Skip(1).Select(b => b.GameObject).ToList();
            Assert.Same(model.part_root!.GameObject, breaker.spawned_rigidbodies[0].GameObject);
            Assert.InRange(parts.Count, low, high);
            Assert.Equal(parts.Count, parts.Distinct().Count());
            // Component removal is only marked at first and carried out later, so the step below
            // finishes it before the next seed adds a new breaker.
            CommonUtility.RemoveEntityComponent<AiCarBreaker>(opponent.Transform);
            opponent.GameObject.SetActive(true);
            _rig.Step();
        }
    }

    [Fact]
    public void A_broken_opponent_is_put_back_and_hidden_after_ten_seconds_of_game_time()
    {
        var opponent = _rig.Opponent(0, 7, driving: true);
        _rig.Step(2);
        var model = (AICarModel)opponent.car_model!;
        // Poses are noted before the break and in local space, so they can be compared wherever
        // the car stands afterwards.
        var poses = model.parts_gameObject_list.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)).ToList();
        _rig.Player.car_setting_race!.breakTorque = new Vector3(3, 5, 1);
        var breaker = CommonUtility.AddEntityComponent<AiCarBreaker>(opponent.Transform);
        breaker.Break(new Vector3(0, 0, 36), false);
        Assert.All(new[] { typeof(CarAiControl), typeof(CarLogicMove), typeof(CarViewMove), typeof(CarAiWheelControl) },
            gone => Assert.True(opponent.GameObject.GetComponents<Component>().Where(c => c.GetType() == gone).All(c => c.IsDestroyPending)));
        Assert.False(opponent.car_trigger!.Enabled);
        _rig.Step();

        _rig.Step(40);   // 2 s: the parts are flying
        Assert.True(opponent.GameObject.ActiveSelf);
        Assert.Contains(model.parts_gameObject_list, p => Vector3.Distance(p.Transform.Position, opponent.Transform.Position) > 3f);

        Time.TimeScale = 0.5f;   // game time: slow motion stretches the wait
        _rig.Step(170);          // 2 + 8.5 × 0.5 = 6.25 s of game time
        Assert.True(opponent.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
        // A step is 0.05 s, so 80 of them at full speed add 4 s to the 6.25 s already passed and
        // reach 10.25 s.
        _rig.Step(80);           // past 10 s
        Assert.False(opponent.GameObject.ActiveSelf);
        Assert.True(opponent.car_trigger!.Enabled);
        Assert.All(model.parts_mesh_collider_list, c => Assert.False(c.Enabled));
        for (var i = 0; i < poses.Count; i++)
        {
            MathAssert.Near(poses[i].LocalPosition, model.parts_gameObject_list[i].Transform.LocalPosition, 1e-3f);
            // The dot product is the cosine of half the angle between the rotations, so 0.9999
            // allows a difference of about 1.6 degrees.
            Assert.True(Quaternion.Dot(poses[i].LocalRotation, model.parts_gameObject_list[i].Transform.LocalRotation) > 0.9999f);
        }
        MathAssert.Near(Vector3.Zero, model.part_root!.LocalPosition, 1e-3f);
        // The thrown bodies are gone only after one more frame, because their removal is deferred
        // too.
        _rig.Step();
        Assert.Empty(model.GameObject.GetComponentsInChildren<Rigidbody>(true));
    }

}
