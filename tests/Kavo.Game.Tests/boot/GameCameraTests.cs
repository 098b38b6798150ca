/*
 * Checks that a 1280 by 720 window gives the main camera a centred column 405 wide, which is 720 *
 * 9 / 16, within half a pixel.
 */
using System.Numerics;

namespace Kavo.Game.Tests.Boot;

public sealed class GameCameraTests
{
    [Fact]
    public void The_game_camera_draws_in_the_portrait_column_of_a_wide_window()
    {
        using var game = new BootedGame().Start(o => o.ScreenSize = new Vector2(1280, 720));
        game.Host.Step();
        var rect = CameraSystem.instance!.main_camera!.PixelRect;
        Assert.Equal(405, rect.Width, 0.5f);
        Assert.Equal(720, rect.Height, 0.5f);
        Assert.Equal(640, rect.X + rect.Width / 2, 0.5f);
    }
}
