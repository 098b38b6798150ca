/*
 * Checks how the game picture is kept to a centred 9:16 column on wider screens, first through the
 * plain viewport calculation and then through the component on a live camera. The calculation
 * cases need no host. The component cases build a headless one, and after a resize they step a
 * frame before they read the viewport again.
 */
using System.Numerics;
using Kavo.Engine;

namespace Kavo.Game.Tests.Race.Camera;

/// <summary>The 9:16 column of the game picture.</summary>
public sealed class CameraAdapterTests
{
    private static readonly Rect Own = new(0.1f, 0.2f, 0.5f, 0.5f);

    /// <summary>
    /// For 1440 x 1920 the column is 1920 * 9 / 16 = 1080 wide, so it takes 1080 / 1440 = 0.75 of
    /// the width and starts at (1 - 0.75) / 2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.1f, 0.2f, 0.5f, 0.5f)]          // exactly 9:16: the camera's own viewport
    [InlineData(720, 1600, 0.1f, 0.2f, 0.5f, 0.5f)]           // narrower: the same
    [InlineData(1440, 1920, 0.125f, 0f, 0.75f, 1f)]           // 3:4
    [InlineData(1920, 1080, 0.341797f, 0f, 0.316406f, 1f)]    // a landscape window
    [InlineData(0, 1080, 0.1f, 0.2f, 0.5f, 0.5f)]             // no size yet
    public void A_screen_wider_than_9_16_gets_the_centred_column(float width, float height, float x, float y, float w, float h)
    {
        var rect = CameraAdapter.ViewportFor(width, height, Own);
        Assert.Equal(x, rect.X, 4);
        Assert.Equal(y, rect.Y, 4);
        Assert.Equal(w, rect.Width, 4);
        Assert.Equal(h, rect.Height, 4);
    }

    [Fact]
    public void The_column_is_set_at_creation_and_follows_the_window_when_it_is_resized()
    {
        using var host = new HeadlessFixture(o => o.ScreenSize = new Vector2(1440, 1920));
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Kavo.Engine.Rendering.Camera>();
        go.AddComponent<CameraAdapter>();
        Assert.Equal(0.75f, camera.Viewport.Width, 4);
        Assert.Equal(0.125f, camera.Viewport.X, 4);

        host.Host.SetScreenSize(new Vector2(540, 960));
        host.Step();
        // 540 x 960 is exactly 9:16, so the camera gets back the full viewport it had before the
        // adapter narrowed it.
        Assert.Equal(new Rect(0, 0, 1, 1), camera.Viewport);
        host.Host.SetScreenSize(new Vector2(1920, 1080));
        host.Step();
        Assert.Equal(1080 * 0.5625f, camera.PixelRect.Width, 0.5f);
        Assert.Equal(960, camera.PixelRect.X + camera.PixelRect.Width / 2, 0.5f);
    }

    [Fact]
    public void An_object_without_a_camera_is_left_alone()
    {
        using var host = new HeadlessFixture(o => o.ScreenSize = new Vector2(1920, 1080));
        var adapter = new GameObject("Empty").AddComponent<CameraAdapter>();
        host.Step();
        Assert.NotNull(adapter);
    }
}
