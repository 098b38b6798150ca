/*
 * Checks the order of hooks and task continuations in a frame, the convention for Euler angles,
 * and that reparenting keeps the world pose. The frame and parenting tests each run on their own
 * HeadlessFixture, disposed when the test ends, while the rotation test is plain maths and needs
 * no host.
 */
using System.Numerics;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tasks;

namespace Kavo.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Shared by the hooks and the test's own task, so both land in one sequence. It is static
        /// and outlives a host, so the test clears it before use.
        /// </summary>
        public static readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add($"{Name}.Awake");
        protected override void OnEnable() => Calls.Add($"{Name}.OnEnable");
        protected override void Start() => Calls.Add($"{Name}.Start");
        protected override void Update() => Calls.Add($"{Name}.Update");
        protected override void LateUpdate() => Calls.Add($"{Name}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Name}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_tasks_continue_after_update()
    {
        Probe.Calls.Clear();
        using var host = new HeadlessFixture();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Calls);

        // Runs as far as the await when called. The rest runs in the next step, between Update and
        // LateUpdate, as the expected list pins down.
        async Task Waiter() { await Frames.NextFrame(); Probe.Calls.Add("task"); }
        Waiter().Forget();
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "task", "a.LateUpdate" }, Probe.Calls);

        Probe.Calls.Clear();
        EngineObject.Destroy(go);
        // Destroy is deferred: until the step ends, the object counts as alive and its components
        // can still be found. It gets no Update in that step, though.
        Assert.True(EngineObject.IsAlive(go));
        Assert.NotNull(go.GetComponent<Probe>());
        host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Probe.Calls);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Fact]
    public void Euler_round_trips_with_yaw_applied_last()
    {
        // The arguments are pitch, yaw and roll in degrees. A pitch of 30 stays clear of 90, where
        // yaw and roll turn about the same axis and could not be told apart on the way back.
        var q = Rotations.Euler(30, 45, 10);
        var e = Rotations.ToEuler(q);
        Assert.Equal(30, e.X, 3); Assert.Equal(45, e.Y, 3); Assert.Equal(10, e.Z, 3);
        // Yaw +90 turns forward (+z) to the right (+x).
        var f = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0));
        Assert.Equal(1, f.X, 4); Assert.Equal(0, f.Z, 4);
        // Yaw is applied after pitch: pitch 90 (nose down to -y) then yaw keeps it down.
        var composed = Rotations.Euler(0, 90, 0) * Rotations.Euler(30, 0, 0);
        // A quaternion product applies its right operand first, so composed is pitch, then yaw. A
        // dot product above 0.9999 puts the two rotations within about 1.7 degrees.
        var direct = Rotations.Euler(30, 90, 0);
        Assert.True(Quaternion.Dot(composed, direct) > 0.9999f);
    }

    [Fact]
    public void Parenting_keeps_world_pose()
    {
        using var host = new HeadlessFixture();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(5, 0, 0);
        child.Transform.SetParent(parent.Transform, true);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), child.Transform.Position) < 1e-4f);
        // The offset from the parent is (4, -2, -3). Undoing the yaw of 90 takes +x to +z and +z
        // to -x, which gives a local position of (3, -2, 4).
        var local = parent.Transform.InverseTransformPoint(new Vector3(5, 0, 0));
        Assert.True(Vector3.Distance(local, child.Transform.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(parent.Transform.TransformPoint(local), new Vector3(5, 0, 0)) < 1e-4f);
    }
}
