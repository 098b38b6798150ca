/*
 * Checks how cameras map between the world and the screen: the centred 9:16 column, the pixel
 * rectangle, and the conversions between points and rays. Tests set the window size through Host
 * and build a camera with MakeCamera, then read its results. Screen Y grows upwards, and the Z of
 * a screen point is its distance along the camera's forward axis, in world units.
 */
using System.Numerics;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : EngineTest
{
    /// <summary>
    /// Without a viewport argument the camera keeps its default one.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, Rect? viewport = null)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = Rotations.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60;
        if (viewport is { } v) cam.Viewport = v;
        return cam;
    }

    /// <summary>
    /// X and width are fractions of the window. For 768x1024 the column is 1024 * 9 / 16 = 576 px,
    /// so the width is 576 / 768 = 0.75 and x is (1 - 0.75) / 2 = 0.125. Windows narrower than 9:16
    /// keep the full width.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 1)]          // exactly 9:16 keeps the full viewport
    [InlineData(1080, 1920, 0, 1)]
    [InlineData(720, 1600, 0, 1)]         // narrower than 9:16
    [InlineData(768, 1024, 0.125, 0.75)]  // 3:4
    [InlineData(1920, 1080, 0.341796875, 0.31640625)]
    [InlineData(1000, 1000, 0.21875, 0.5625)]
    public void The_portrait_column_is_centred_on_wide_windows(float w, float h, float x, float width)
    {
        var r = Viewport.Column916(w, h);
        Assert.Equal(x, r.X, 5);
        Assert.Equal(width, r.Width, 5);
        Assert.Equal(0, r.Y);
        Assert.Equal(1, r.Height);
    }

    [Fact]
    public void A_portrait_column_camera_keeps_to_the_column_as_the_window_resizes()
    {
        Host.SetScreenSize(new Vector2(540, 960));
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.PortraitColumn = true;
        Assert.Equal(new Rect(0, 0, 540, 960), cam.PixelRect);

        Host.SetScreenSize(new Vector2(1281, 720));   // odd width: the column is 405 px, centred
        // Nothing is set on the camera after the resize, so the rectangle must follow the current
        // window: 720 * 9 / 16 = 405 and (1281 - 405) / 2 = 438.
        var r = cam.PixelRect;
        Assert.Equal(438, r.X, 3);
        Assert.Equal(405, r.Width, 3);
        Assert.Equal(720, r.Height, 3);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // 438 + 405 / 2 = 640.5, which is also the middle of the window.
        Assert.Equal(640.5f, centre.X, 3);
        Assert.Equal(9f / 16f, cam.Aspect, 4);

        Host.SetScreenSize(new Vector2(400, 960));    // narrower than 9:16: the whole window
        Assert.Equal(new Rect(0, 0, 400, 960), cam.PixelRect);
    }

    [Fact]
    public void Game_axes_map_right_to_right_and_up_to_up()
    {
        Host.SetScreenSize(new Vector2(540, 960));
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(270, centre.X, 3);
        Assert.Equal(480, centre.Y, 3);
        // Z is the plain distance of 10, not a depth value scaled to 0..1.
        Assert.Equal(10, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 270);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 480);

        // Yaw +90 looks along +x; the old forward (+z) is now on the camera's left.
        var turned = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        Assert.True(turned.WorldToScreenPoint(new Vector3(10, 0, 1)).X < 270);
    }

    /// <summary>
    /// The last four numbers are the viewport's x, y, width and height as fractions. The third pose
    /// uses a strip of 0.32 * 1920 = 614.4 px, so the round trip also covers sizes that are not
    /// whole pixels.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float, float, float> Poses => new()
    {
        { new Vector3(0, 5, -10), new Vector3(20, 0, 0), 0, 0, 1, 1 },
        { new Vector3(3, 2, 1), new Vector3(-10, 135, 5), 0, 0, 1, 1 },
        { new Vector3(-4, 8, 20), new Vector3(35, -60, 0), 0.34f, 0, 0.32f, 1 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreenPoint_and_ScreenPointToRay_round_trip(Vector3 position, Vector3 euler, float vx, float vy, float vw, float vh)
    {
        Host.SetScreenSize(new Vector2(1920, 1080));
        var cam = MakeCamera(position, euler, new Rect(vx, vy, vw, vh));
        // Offsets are in camera space with positive Z, so each point lies in front of the camera
        // in every pose and its Z is the expected screen depth.
        Vector3[] offsets = [new(0, 0, 8), new(2, -1, 15), new(-3, 2, 30), new(0.5f, 0.5f, 3)];
        foreach (var local in offsets)
        {
            var world = cam.Transform.TransformPoint(local);
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(local.Z, screen.Z, 3);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting onto the ray gives the nearest point on it, so the distance checked below
            // is how far the ray misses. This needs a direction of length one, which the last
            // assertion checks.
            float along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0, "the point lies behind the ray's origin");
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");
            // The way back takes its depth from screen.Z, so no ray is needed.
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
            Assert.Equal(1, ray.Direction.Length(), 4);
        }
    }

    [Fact]
    public void A_ray_through_the_viewport_centre_starts_on_the_near_plane_along_forward()
    {
        Host.SetScreenSize(new Vector2(540, 960));
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(30, 45, 0));
        // With the near plane at 0.5 the ray has to start half a unit ahead of the camera, not at
        // its position.
        cam.NearClip = 0.5f;
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Assert.True(Vector3.Distance(ray.Direction, cam.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(ray.Origin, cam.Transform.Position + cam.Transform.Forward * 0.5f) < 1e-4f);
    }
}
