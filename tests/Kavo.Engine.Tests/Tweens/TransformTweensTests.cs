/*
 * Runs tweens through real frames and checks where transforms and values stand after a known
 * number of them. Most tests boot their own HeadlessFixture, set FrameDelta, create tweens and
 * call Step; the path spacing test needs no host. Tweens made between steps count time from the
 * first stepped frame, while those made inside Update, through Starter, count from the frame
 * after. That difference decides the frame numbers expected below.
 */
using System.Numerics;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Tweens;

/// <summary>Transform shortcuts and the tween phase inside the frame loop, on the headless host.</summary>
public class TransformTweensTests
{
    /// <summary>
    /// Lets a test run code inside a frame's Update, where a tween's first frame differs from that
    /// of one made between steps. Does nothing until OnUpdate is set.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Move_scale_and_rotate_run_on_an_inactive_object()
    {
        using var host = new HeadlessFixture();
        var go = new GameObject("box");
        go.SetActive(false);
        var t = go.Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        t.MoveTo(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear);
        t.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        t.LocalRotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // 0.1 s a frame, so five frames are half of each tween: the position is 3 of 6 and the
        // scale is 2, halfway from 1 to 3.
        host.FrameDelta = 0.25f * 0.4f;
        host.Step(5);                              // 0.5 s
        Near(new Vector3(3, 0, 0), t.Position);
        Near(new Vector3(2, 2, 2), t.LocalScale);
        Near(0f, MathUtil.DeltaAngle(0, t.LocalEulerAngles.Y), 1e-2f);   // 350 -> 10 through 0, not through 180
        // One frame more than the remaining 0.5 s needs, so float rounding cannot leave the tweens
        // just short of their end.
        host.Step(6);
        Near(10f, t.LocalEulerAngles.Y, 1e-2f);
        Assert.Equal(0, Tween.KillTarget(t));       // all ended
    }

    [Fact]
    public void RotateQuaternionTo_and_kill_by_target()
    {
        using var host = new HeadlessFixture();
        var t = new GameObject("spinner").Transform;
        var other = new GameObject("other").Transform;
        t.RotateQuaternionTo(Rotations.Euler(90, 0, 0), 1f).SetEase(Ease.Linear);
        other.MoveTo(Vector3.One, 1f);
        host.StepSeconds(0.5f);
        Near(45f, Rotations.Angle(Quaternion.Identity, t.Rotation), 0.5f);
        // Only the spinner's tween is counted and killed; the other transform keeps its own.
        Assert.Equal(1, Tween.KillTarget(t));
        Assert.True(Tween.IsTweeningTarget(other));
    }

    [Fact]
    public void PathTo_follows_the_cubic_bezier_at_even_speed_and_ends_on_it()
    {
        using var host = new HeadlessFixture();
        var coin = new GameObject("coin").Transform;
        coin.Position = new Vector3(0, 0, 0);
        var c1 = new Vector3(0, 2, 0);
        var c2 = new Vector3(4, 2, 0);
        var end = new Vector3(4, 0, 0);
        // The points come in threes, two controls and an end, and the start is the current
        // position. The same path is built here as a reference.
        var path = new BezierPath(coin.Position, [c1, c2, end], 10);
        coin.PathTo([c1, c2, end], 1f).SetEase(Ease.Linear);
        host.FrameDelta = 0.05f;
        host.Step(10);                              // half the time: half the length, on the curve's middle
        // The curve is symmetric, so the middle of its length is also its middle by parameter: y =
        // 0.375 * 2 + 0.375 * 2 = 1.5.
        Near(path.AtParameter(0.5f), coin.Position, 0.05f);
        Near(new Vector3(2, 1.5f, 0), coin.Position, 0.05f);
        host.Step(10);
        Near(end, coin.Position);
        // Two points do not make a whole segment.
        Assert.Throws<ArgumentException>(() => coin.PathTo([c1, c2], 1f));
    }

    [Fact]
    public void BezierPath_spaces_points_evenly_along_its_length()
    {
        // Two straight segments, 0 to 10 and 10 to 30, with bunched controls. By parameter the
        // middle of the first would be at z = 0.375 + 0.375 + 1.25 = 2, so steps of 3 come out
        // only if Evaluate goes by length.
        var path = new BezierPath(Vector3.Zero, [new(0, 0, 1), new(0, 0, 1), new(0, 0, 10), new(0, 0, 20), new(0, 0, 30), new(0, 0, 30)], 20);
        Near(30f, path.Length, 0.01f);
        for (int i = 0; i <= 10; i++) Near(3f * i, path.Evaluate(i / 10f).Z, 0.1f);
    }

    [Fact]
    public void PunchRotation_swings_both_ways_and_settles_where_it_started()
    {
        using var host = new HeadlessFixture();
        var rect = new GameObject("button").Transform;
        rect.LocalRotation = Rotations.Euler(0, 0, 30);
        float most = 0, least = 0;
        rect.PunchRotation(new Vector3(0, 0, 15), 1f, vibrato: 4, elasticity: 0.5f)
            .OnUpdate(() =>
            {
                // Measured as a signed angle from the resting 30 degrees, so a backward swing
                // reads as negative instead of wrapping.
                float z = MathUtil.DeltaAngle(30, rect.LocalEulerAngles.Z);
                most = MathF.Max(most, z);
                least = MathF.Min(least, z);
            });
        host.FrameDelta = 0.01f;
        // 100 frames make up the second; one more covers rounding in the sum.
        host.Step(101);
        Near(15f, most, 0.2f);                    // first swing: the full punch
        Near(-15f * 0.75f * 0.5f, least, 0.2f);   // second swing: shrunk to 3/4, backward scaled by the elasticity
        SameRotation(Rotations.Euler(0, 0, 30), rect.LocalRotation);
    }

    [Fact]
    public void A_tween_created_in_update_starts_that_frame_and_counts_time_from_the_next()
    {
        using var host = new HeadlessFixture();
        var starter = new GameObject("driver").AddComponent<Starter>();
        // Starts at -1 so that reading 0 after the first frame proves the tween has already
        // written its start value.
        float value = -1;
        int instant = 0;
        var log = new List<string>();
        async Task Play()
        {
            await Tween.To(() => value, v => value = v, 1f, 0.05f).SetFrom(0f).SetEase(Ease.Linear).AsTask();
            log.Add($"awaited {Time.FrameCount}");
        }
        starter.OnUpdate = () =>
        {
            // Update runs each frame; without this check, new tweens would be made in all of them.
            if (Time.FrameCount != 1) return;
            // Play runs synchronously up to its await, so its tween is created within this Update.
            Play().Forget();
            Tween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => instant = Time.FrameCount);
        };
        host.FrameDelta = 0.02f;
        host.Step();                              // frame 1: started, shown at its start; the zero-length one is done
        Assert.Equal(0f, value);
        Assert.Equal(1, instant);
        host.Step();
        // One counted frame: 0.02 of 0.05 s is 0.4.
        Near(0.4f, value);
        host.Step(2);                             // frame 4 completes it (0.06 s); the continuation runs in that frame
        Assert.Equal(["awaited 4"], log);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_one_second_interval_loop_ticks_once_per_second_of_frames()
    {
        using var host = new HeadlessFixture();
        var starter = new GameObject("clock").AddComponent<Starter>();
        var ticks = new List<int>();
        starter.OnUpdate = () =>
        {
            if (Time.FrameCount == 1)
                Tween.Sequence().AppendInterval(1f).AppendCallback(() => ticks.Add(Time.FrameCount)).SetLoops(-1).SetUpdate(true);
        };
        // Created in frame 1 and counted from frame 2, so the 60th counted frame is 61. A sum
        // falling just short of 1 s must not push the tick to 62.
        host.Step(181);
        Assert.Equal([61, 121, 181], ticks);    // exactly 60 frames of 1/60 s apart, despite float sums
    }

    [Fact]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_tweens_do_not()
    {
        using var host = new HeadlessFixture();
        float game = 0, real = 0;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Ten frames of 0.05 s are 0.5 s of real time but only 0.05 s of game time.
        Time.TimeScale = 0.1f;                    // from the next frame
        host.FrameDelta = 0.05f;
        host.Step(10);
        Near(0.05f, game, 1e-3f);
        Near(0.5f, real, 1e-3f);
    }
}
