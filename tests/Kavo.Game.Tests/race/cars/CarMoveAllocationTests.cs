/*
 * Checks that a steering player car, an opponent and a car whose finish ray hits on each frame run
 * together without allocating managed memory on the stepping thread. All three share one rig,
 * which is first stepped 60 frames so that one-time allocations fall outside the 120 measured
 * frames.
 */
using System.Numerics;
using static Kavo.Game.Tests.Race.Cars.CarMoveRig;

namespace Kavo.Game.Tests.Race.Cars;

public class CarMoveAllocationTests
{
    [Fact]
    public void Driving_steering_and_the_finish_ray_allocate_nothing_once_warm()
    {
        using var rig = new CarMoveRig(1f / 60f);
        Track(Enumerable.Repeat("straight_02", 12).Append("curve_left_30").Append("finish_01").ToArray());
        var player = Car(new Vector3(-3, 0, 1));
        Add<CarInput>(player);
        Add<CarViewMove>(player);
        Add<CarWheelControl>(player);
        var opponent = Car(new Vector3(3, 0, 1), player: false, name: "Opponent");
        Add<CarViewMove>(opponent);
        RoadHost.Piece("finish_01").Transform.Position = new Vector3(100, 0, 0);
        var waiting = Car(new Vector3(100, 0, Kavo.Content.Road.RoadContent.FinishLineAt - 0.6f), name: "At the line");
        Kavo.CommonUtility.RemoveEntityComponent<CarLogicMove>(waiting.Transform);
        Speeds(player).forward_speed = PlayerSpeed;
        Joystick(0.3f);
        rig.Step(60);
        // The recording list must not grow while measuring, because a full List allocates a larger
        // array on Add, and the waiting car alone adds 120 entries.
        rig.Messages.Capacity = 1000;
        int ends = rig.Count(EventID.on_end_game);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(ends + 120, rig.Count(EventID.on_end_game));   // the waiting car's ray hits every frame
        Assert.True(Speeds(player).side_speed > 0f);
    }
}
