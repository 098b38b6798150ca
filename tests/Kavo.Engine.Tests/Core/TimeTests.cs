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
    [InlineData(1f / 60, 1f / 60)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.5f, 0.1f)]      // a stall is clamped
    [InlineData(30f, 0.1f)]
    [InlineData(-1f, 0f)]         // a clock going backwards counts as no time
    [InlineData(float.NaN, 0f)]
    public void Real_delta_is_clamped(float reported, float expected)
    {
        Host.FrameDelta = reported;
        Host.Step();
        Assert.Equal(expected, Time.UnscaledDeltaTime, 6);
        Assert.Equal(expected, Time.DeltaTime, 6);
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
