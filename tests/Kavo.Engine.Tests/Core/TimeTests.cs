using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class TimeTests : EngineTest
{
    /// <summary>Reads the clock in each phase of each frame.</summary>
    private sealed class Clock : Behaviour
    {
        public float? ScaleToSet;
        public readonly List<(int Frame, float Delta, float Unscaled, float GameTime)> Updates = new();
        public readonly List<float> LateGameTimes = new();

        protected override void Update()
        {
            Updates.Add((Time.FrameCount, Time.DeltaTime, Time.UnscaledDeltaTime, Time.GameTime));
            if (ScaleToSet is { } s) { Time.TimeScale = s; ScaleToSet = null; }
        }

        protected override void LateUpdate() => LateGameTimes.Add(Time.GameTime);
    }

    [Theory]
    [InlineData(1f / 60, 1f / 60, 1f / 60)]
    [InlineData(0.1f, 0.1f, 0.1f)]
    [InlineData(0.5f, 0.1f, 0.5f)]      // a stall is clamped on game time; real time keeps the wall clock
    [InlineData(30f, 0.1f, 10f)]        // a suspended process counts at most the real-time cap
    [InlineData(-1f, 0f, 0f)]           // a clock going backwards counts as no time
    [InlineData(float.NaN, 0f, 0f)]
    public void Game_delta_is_clamped_and_real_delta_keeps_to_the_clock(float reported, float game, float real)
    {
        Host.FrameDelta = reported;
        Host.Step();
        Assert.Equal(real, Time.UnscaledDeltaTime, 6);
        Assert.Equal(game, Time.DeltaTime, 6);
    }

    [Fact]
    public void At_four_frames_a_second_ten_real_seconds_are_ten_seconds_of_real_time()
    {
        int ticks = 0;
        var loop = Tween.Float(0, 1, 1f, _ => { }).SetLoops(-1).SetUpdate(true).OnStepComplete(() => ticks++);
        Host.FrameDelta = 0.25f;
        Host.Step(40);
        Assert.Equal(10.0, Time.UnscaledTimeAsDouble, 4);
        Assert.Equal(4.0, Time.GameTimeAsDouble, 4);
        Assert.InRange(ticks, 9, 10);   // the loop started one frame in
        loop.Kill();
    }

    private sealed class RoutineHost : Behaviour { }

    private static System.Collections.IEnumerator TenthSteps(List<int> frames, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(0.1f);
            frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Waits_whose_length_is_whole_frames_end_on_that_frame()
    {
        Host.Step(1000);   // deep into the run, where a float clock has lost the precision of a frame
        int start = Time.FrameCount;
        var game = Frames.Delay(100);
        var real = Frames.Delay(100, ignoreTimeScale: true);
        int tweenFrame = 0, gameFrame = 0, realFrame = 0;
        Tween.Delay(0.1f, () => tweenFrame = Time.FrameCount);
        var routineFrames = new List<int>();
        new GameObject("routines").AddComponent<RoutineHost>().StartRoutine(TenthSteps(routineFrames, 16));
        for (int i = 0; i < 100; i++)
        {
            Host.Step();
            if (game.IsCompleted && gameFrame == 0) gameFrame = Time.FrameCount;
            if (real.IsCompleted && realFrame == 0) realFrame = Time.FrameCount;
        }
        Assert.Equal(start + 6, gameFrame);
        Assert.Equal(start + 6, realFrame);
        Assert.Equal(start + 6, tweenFrame);
        // sixteen waits of 0.1 s one after another: step k at 0.1·k s, the last at 1.6 s, none late
        Assert.Equal(Enumerable.Range(1, 16).Select(k => start + 6 * k), routineFrames);
    }

    [Fact]
    public void A_new_time_scale_takes_effect_from_the_next_frame_and_game_time_is_constant_within_a_frame()
    {
        var clock = new GameObject("clock").AddComponent<Clock>();
        Host.Step(2);
        clock.ScaleToSet = 0.25f;
        Host.Step(2);
        clock.ScaleToSet = 0f;
        Host.Step(2);

        var dt = 1f / 60;
        var u = clock.Updates;
        Assert.Equal(dt, u[2].Delta, 6);               // the frame that set 0.25 still ran at 1
        Assert.Equal(dt * 0.25f, u[3].Delta, 6);
        Assert.Equal(dt * 0.25f, u[4].Delta, 6);       // the frame that set 0 still ran at 0.25
        Assert.Equal(0f, u[5].Delta);
        Assert.All(u, x => Assert.Equal(dt, x.Unscaled, 6));
        Assert.Equal(u[4].GameTime, u[5].GameTime);    // paused game time stands still

        for (int i = 0; i < u.Count; i++) Assert.Equal(u[i].GameTime, clock.LateGameTimes[i]);
        Assert.Equal(dt * 3 + dt * 0.25f * 2, Time.GameTime, 5);
        Assert.Equal(dt * 6, Time.UnscaledTime, 5);
        Assert.Equal(6, Time.FrameCount);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_negative_time_scale_is_refused(float scale)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void StepSeconds_runs_enough_frames_for_the_time()
    {
        Host.StepSeconds(1f);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1f, Time.UnscaledTime, 3);
    }
}
