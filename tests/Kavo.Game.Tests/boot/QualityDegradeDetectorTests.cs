/*
 * Checks how QualityDegradeDetector lowers the graphic quality when frames stay slow. The fixture
 * provides a GameDataSystem, which holds the quality, and a bare entity; the tests add the
 * detector themselves after setting the frame length or shader level. Simulated time then passes,
 * and the tests read the quality, the timer and whether the detector is still there.
 */
using Kavo.Engine;
using Kavo.Engine.Platform;

namespace Kavo.Game.Tests.Boot;

public sealed class QualityDegradeDetectorTests : IDisposable
{
    private readonly HeadlessFixture _host;
    private GameObject _entity = null!;

    public QualityDegradeDetectorTests()
    {
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
            _entity = new GameObject("GameEnter");
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh each time, because the detector may have removed itself, in which case this
    /// gives null.
    /// </summary>
    private QualityDegradeDetector? Detector => _entity.GetComponent<QualityDegradeDetector>();

    private static GraphicQuality Quality => GameDataSystem.instance!.GraphicQuality;

    /// <summary>
    /// The rates are held from before the detector is added. Rates of 40 and 35 end at Medium, 30
    /// and 25 at Low, and 60 changes nothing and keeps the detector watching.
    /// </summary>
    [Theory]
    [InlineData(60, GraphicQuality.High, true)]
    [InlineData(40, GraphicQuality.Medium, false)]
    [InlineData(35, GraphicQuality.Medium, false)]
    [InlineData(30, GraphicQuality.Low, false)]
    [InlineData(25, GraphicQuality.Low, false)]
    public void A_steady_frame_rate_for_six_seconds(int fps, GraphicQuality expected, bool stillWatching)
    {
        _host.FrameDelta = 1f / fps;
        // One frame passes at the new length first, so the detector doesn't start on a frame of
        // the old length.
        _host.Step();
        CommonUtility.AddEntityComponent<QualityDegradeDetector>(_entity.Transform);
        Assert.Equal(GraphicQuality.High, Quality);
        // After 4.5 seconds nothing may have changed; by 6 seconds in all the drop must have come.
        // The test thus brackets the waiting time without fixing its exact end.
        _host.StepSeconds(4.5f);
        Assert.Equal(GraphicQuality.High, Quality);
        _host.StepSeconds(1.5f);
        Assert.Equal(expected, Quality);
        Assert.Equal(stillWatching, Detector != null);
        if (stillWatching) Assert.Equal(0f, Detector!.quality_degrade_timer);
    }

    [Fact]
    public void An_average_of_exactly_forty_counts_as_slow()
    {
        _host.FrameDelta = 1f / 40;
        _host.Step();
        var detector = CommonUtility.AddEntityComponent<QualityDegradeDetector>(_entity.Transform);
        // Ten frames of 1/40 second make 0.25 seconds, so a timer above 0.2 means that nearly all
        // of them were counted as slow.
        _host.Step(10);
        Assert.True(detector.quality_degrade_timer > 0.2f);
    }

    [Fact]
    public void A_device_below_shader_level_thirty_gets_low_quality_at_once_and_no_watch()
    {
        Device.ShaderLevel = 25;
        CommonUtility.AddEntityComponent<QualityDegradeDetector>(_entity.Transform);
        Assert.Equal(GraphicQuality.Low, Quality);
        // The quality changes while the component is being added, but its removal is checked after
        // a frame has passed.
        _host.Step();
        Assert.Null(Detector);
    }

    [Fact]
    public void Paused_frames_are_skipped_and_do_not_poison_the_average()
    {
        _host.Step();
        var detector = CommonUtility.AddEntityComponent<QualityDegradeDetector>(_entity.Transform);
        _host.Step(5);
        // With a time scale of zero the scaled frame time is zero too, and dividing by it would
        // give an average that is not finite and would spoil later ones.
        Time.TimeScale = 0;
        _host.StepSeconds(10);
        Assert.True(float.IsFinite(detector.current_average_fps));
        Time.TimeScale = 1;
        _host.StepSeconds(10);
        Assert.Equal(GraphicQuality.High, Quality);
        Assert.InRange(detector.current_average_fps, 59f, 61f);
    }
}
