/*
 * Checks that FrameProbe names what made a frame slow, and that JitWarmup compiles methods without
 * running them. Small behaviours sleep or force a collection so that the report has something to
 * name. The probe's switch is static, so the first test turns it off again in a finally block.
 */
using Kavo.Engine.Tasks;

namespace Kavo.Engine.Tests.Core;

public class FrameProbeTests
{
    private sealed class Slow : Behaviour
    {
        protected override void Update() => Thread.Sleep(6);
    }

    private sealed class Collects : Behaviour
    {
        /// <summary>
        /// Forced and blocking, so the collection is over before Update returns. Collecting
        /// generation 1 also collects generation 0, so the pattern below wants both counts above
        /// zero and lets gen2 be 0.
        /// </summary>
        protected override void Update() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>
    /// Kept outside Untouched, because reading a static field of that class would itself run its
    /// static constructor.
    /// </summary>
    private static bool _constructed;

    private sealed class Untouched
    {
        /// <summary>
        /// An explicit static constructor runs at the first use of a member and not before, which
        /// makes it a reliable sign of whether the class has been touched.
        /// </summary>
        static Untouched() => _constructed = true;
        public static int Twice(int x) => x * 2;
    }

    [Fact]
    public void Off_it_records_nothing_on_it_names_the_phases_a_slow_behaviour_and_a_slow_await()
    {
        using var host = new HeadlessFixture();
        new GameObject("slowpoke").AddComponent<Slow>();
        // The sleep sits after the await, so its time falls in the continuations phase. The report
        // identifies it by the enclosing test method.
        async Task Waits() { await Frames.NextFrame(); Thread.Sleep(6); }
        host.Step();
        Assert.Equal("", FrameProbe.Report());

        FrameProbe.Enabled = true;
        try
        {
            Waits().Forget();
            host.Step();
            var report = FrameProbe.Report();
            Assert.Contains("update ", report);
            Assert.Contains("Slow(slowpoke).Update", report);
            Assert.Contains("continuations ", report);
            Assert.Contains("<Off_it_records_nothing_on_it_names_the_phases_a_slow_behaviour_and_a_slow_await>", report);

            // A collection inside the frame is named apart, with its generations.
            new GameObject("collector").AddComponent<Collects>();
            host.Step();
            Assert.Matches(@"garbage collection [0-9.]+ ms \(gen0 [1-9][0-9]*, gen1 [1-9][0-9]*, gen2 [0-9]+\)", FrameProbe.Report());
        }
        finally
        {
            FrameProbe.Enabled = false;
        }
    }

    [Fact]
    public void The_warm_up_compiles_without_running_anything()
    {
        int compiled = JitWarmup.Run([typeof(FrameProbeTests).Assembly]);
        Assert.True(compiled > 100, compiled + " methods");
        Assert.False(_constructed);   // compiled, never called: its static constructor has not run
        // The first real call, which triggers the static constructor and shows that the flag does
        // work.
        Assert.Equal(4, Untouched.Twice(2));
        Assert.True(_constructed);
    }
}
