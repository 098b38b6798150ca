using Kavo.Content.Cameras;
using Kavo.Engine.Rendering;

namespace Kavo.Game.Tests.Race.Camera;

/// <summary>The blur pulse of a complete destroy, from the combo message to what the game camera's blur pass gets.</summary>
public sealed class CameraPostProcessTests : IDisposable
{
    private readonly RaceCameraHost _game = new();
    private readonly RenderPassQueue _queue = new();
    private readonly CameraBlurProcess _blur;

    public CameraPostProcessTests()
    {
        _game.LoadRaceCamera();
        _blur = _game.Rig.volume!.Profile!.Get<CameraBlurProcess>()!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The width the main camera's blur pass would draw with, and whether it is queued at all.</summary>
    private (float Width, bool Queued) Picture()
    {
        VolumeManager.Update(_game.Main);
        _queue.Clear();
        RenderPipeline.CollectPasses(_game.Main, _queue);
        return (_game.Main.VolumeStack.GetComponent<CameraBlurProcess>()!.blur_width.Value, _queue.Count > 0);
    }

    [Theory]
    [InlineData(GraphicQuality.High, true, true, true)]
    [InlineData(GraphicQuality.High, false, true, false)]   // a hit that is not a complete destroy
    [InlineData(GraphicQuality.Medium, true, true, false)]
    [InlineData(GraphicQuality.Low, true, true, false)]
    [InlineData(GraphicQuality.High, true, false, false)]   // the blur switched off in the game settings
    public void Only_a_complete_destroy_at_high_quality_with_the_blur_enabled_pulses(GraphicQuality quality, bool complete, bool enabled, bool pulses)
    {
        _game.Data.GraphicQuality = quality;
        SettingUtility.game_setting.postProcessRadialBlurDefaultEnable = enabled;
        _game.Send(EventID.combo_update, 4, complete);
        _game.Host.StepSeconds(0.5f);
        Assert.Equal(pulses ? 5f : 0f, _blur.blur_width.Value);
        Assert.Equal(pulses, Picture().Queued);
    }

    [Theory]
    [InlineData("4", true)]
    [InlineData(4, "true")]
    [InlineData(4, null)]
    public void Other_arguments_start_no_pulse(object combo, object? complete)
    {
        _game.Send(EventID.combo_update, complete == null ? [combo] : [combo, complete]);
        _game.Host.StepSeconds(0.5f);
        Assert.Equal(0f, _blur.blur_width.Value);
    }

    [Fact]
    public void Over_a_combo_the_width_rises_holds_and_falls_and_the_race_picture_gets_its_share_of_it()
    {
        _game.Send(EventID.combo_update, 1, false);
        _game.Send(EventID.combo_update, 2, true);
        _game.Host.StepSeconds(0.15f);
        Assert.InRange(_blur.blur_width.Value, 0.5f, 4.9f);
        _game.Host.StepSeconds(0.2f);
        Assert.Equal(5f, _blur.blur_width.Value);
        var (width, queued) = Picture();
        Assert.True(queued);
        // The authored share keeps the road readable: the picture never gets the full width.
        Assert.Equal(5f * RaceCameraRig.blur_volume_weight, width, 3);
        Assert.True(width < 2f);
        Assert.Equal(RaceCameraRig.blur_inner_radius, _game.Main.VolumeStack.GetComponent<CameraBlurProcess>()!.inner_radius.Value, 3);

        _game.Host.StepSeconds(1.3f);   // 1.65 s in: still held
        Assert.Equal(5f, _blur.blur_width.Value);
        _game.Host.StepSeconds(0.3f);   // falling
        Assert.InRange(_blur.blur_width.Value, 0.01f, 4.9f);
        _game.Host.StepSeconds(0.2f);
        Assert.Equal(0f, _blur.blur_width.Value);
        Assert.False(Picture().Queued);
    }

    [Fact]
    public void A_new_complete_destroy_restarts_the_pulse_from_the_minimum_and_a_pulse_outlives_the_handler()
    {
        _game.Send(EventID.combo_update, 2, true);
        _game.Host.StepSeconds(1f);
        Assert.Equal(5f, _blur.blur_width.Value);
        _game.Send(EventID.combo_update, 5, true);
        _game.Host.Step();
        Assert.True(_blur.blur_width.Value < 1f);
        _game.Host.StepSeconds(1.5f);   // a full hold from the second destroy, past the first one's end
        Assert.Equal(5f, _blur.blur_width.Value);

        _game.Rig.ReleaseRaceCamera();
        _game.Send(EventID.combo_update, 6, true);   // not heard any more
        _game.Host.StepSeconds(1f);
        Assert.Equal(0f, _blur.blur_width.Value);
    }
}
