/*
 * Counts the bytes allocated on the current thread while frames run, and expects zero for a small
 * scene, an empty one, a run of destroyed objects and a restarted routine. The tests step the host
 * until one-time work is done, read the counter, step again and compare. BuildFirstScene supplies
 * the rotating objects and endless tweens that the first test measures; the other tests clear the
 * roots or add objects of their own. Whatever a test must allocate itself, such as arrays, objects
 * and snapshots, has to stay outside the measured window.
 */
using System.Collections;
using System.Numerics;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Allocation;

/// <summary>
/// The frame loop allocates nothing once warm. This counts bytes allocated on the frame thread across 100
/// frames of a small scene; it is a count, not a timing, so it is exact on any machine.
/// </summary>
public sealed class FrameAllocationTests : EngineTest
{
    private sealed class Spinner : Behaviour
    {
        private float _angle;
        private Transform? _child;

        protected override void Start()
        {
            // BuildFirstScene adds the child before this component, so index 0 exists there;
            // without a child, LateUpdate skips the move.
            _child = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            StartRoutine(Blink());
        }

        protected override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
            // Puts a component lookup inside the measured frames and checks that it returns this
            // very instance.
            if (GetComponent<Spinner>() != this) throw new InvalidOperationException("lookup failed");
        }

        protected override void LateUpdate()
        {
            if (_child != null) _child.LocalPosition = new Vector3(0, MathF.Sin(_angle * 0.01f), 0);
            // The discarded read runs the getter, so reading the position straight after moving
            // the child is measured too.
            _ = Transform.Position;
        }

        private IEnumerator Blink()
        {
            // One wait object serves the whole loop; creating it inside the loop would allocate on
            // each pass and fail the zero count.
            var wait = new WaitForSeconds(0.05f);
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    /// <summary>
    /// Raised by the one-second timer, as proof that the tweens really ran during the counted
    /// frames.
    /// </summary>
    private int _timerTicks;

    protected override void BuildFirstScene(Scene scene)
    {
        var root = new GameObject("Spinners");
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Spinner", root.Transform);
            new GameObject("Child", go.Transform);
            go.AddComponent<Spinner>();
        }
        // Looping tweens as the game keeps them running: a yoyo move and an endless one-second timer.
        root.Transform.MoveTo(new Vector3(0, 2, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
        // The callback delegate is created once here, so later ticks need no new one.
        Tween.Delay(1f, () => _timerTicks++).SetLoops(-1);
    }

    [Fact]
    public void Warm_frames_of_a_small_scene_allocate_nothing()
    {
        Host.Step(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Three ticks of a one-second timer mean that the 200 frames covered at least three
        // seconds.
        Assert.True(_timerTicks >= 3, "the looping timer did not run");
    }

    [Fact]
    public void Warm_empty_frames_allocate_nothing()
    {
        // ToArray takes a snapshot, so destroying roots cannot disturb the enumeration. This
        // happens before the warm-up and stays out of the count.
        foreach (var root in SceneManager.PersistentScene.RootObjects.ToArray()) EngineObject.Destroy(root);
        Host.Step(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Doomed : Behaviour
    {
        /// <summary>
        /// Does no work itself, so bytes counted while these objects die are not its own.
        /// </summary>
        protected override void Update() { }
    }

    [Fact]
    public void Destroying_objects_made_earlier_allocates_nothing_at_the_end_of_the_frame()
    {
        // All 60 objects are made up front because building them allocates.
        var doomed = new GameObject[60];
        for (int i = 0; i < doomed.Length; i++)
        {
            doomed[i] = new GameObject("Doomed");
            new GameObject("Part", doomed[i].Transform).AddComponent<Doomed>();
        }
        Host.Step(100);
        // The first ten destroys, one a frame, warm up the destroy path; the other 50 are
        // measured.
        for (int i = 0; i < 10; i++) { EngineObject.Destroy(doomed[i]); Host.Step(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 10; i < doomed.Length; i++) { EngineObject.Destroy(doomed[i]); Host.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked after the measurement, so the assertion's own allocations do not count; it shows
        // that the destroys took effect.
        Assert.All(doomed, d => Assert.False(EngineObject.IsAlive(d)));
    }

    /// <summary>Counts its steps; Reset starts it over (a reusable routine body).</summary>
    private sealed class Ticks : IEnumerator
    {
        public int Steps;
        public object? Current => null;
        /// <summary>
        /// Returning true without end means that only Stop can finish the routine, and Steps counts
        /// exactly how often the runner advanced it.
        /// </summary>
        public bool MoveNext() { Steps++; return true; }
        public void Reset() { }
    }

    [Fact]
    public void A_stopped_routine_restarted_with_a_reused_body_allocates_nothing_and_steps_once_a_frame()
    {
        var host = new GameObject("Host").AddComponent<Doomed>();
        var body = new Ticks();
        Routine? routine = null;
        // Stops the old routine, then offers its handle to StartRoutine for reuse. The stop must
        // come first, because a routine still running is not taken over. On the first call the
        // handle is null and a new one is made.
        void Restart(int frames)
        {
            routine?.Stop();
            routine = host.StartRoutine(body, routine);
            Host.Step(frames);
        }
        for (int i = 0; i < 5; i++) Restart(i % 2);   // also restarted before the runner swept the stopped one
        var first = routine;
        body.Steps = 0;
        long least = long.MaxValue;
        // Takes the lowest of three windows: a stray allocation in one does not fail the test,
        // while a cost paid at each restart would show in all three.
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) Restart(i % 2);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Same(first, routine);
        // Three windows of ten restarts give 30 first steps. In each window i % 2 adds five single
        // frames, which makes the other 15.
        Assert.Equal(30 + 15, body.Steps);   // its first step at each start, then one a frame (never twice)
        var running = host.StartRoutine(body, routine);   // a running routine is not taken over
        Assert.NotSame(routine, running);
    }
}
