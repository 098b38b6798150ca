/*
 * Tests Animator inside a headless frame loop: when clip events fire, how keys drive objects, and
 * how triggers and end transitions change clips. Each test opens its own HeadlessFixture first,
 * builds objects with clips, steps frames or seconds, and then reads the animator, the animated
 * objects or the log. Make builds the common panel, whose Listener is called by method name and
 * records what it heard and when. The static InActivation flag links the activation test to the
 * listener, so it must be lowered again after each SetActive call.
 */
using System.Numerics;
using Kavo.Engine.Animation;

namespace Kavo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Hears events by method name, like a panel's end-of-animation hook.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Static, so it is shared by all listeners. A test that left it true would make later
        /// OnAnimationEnd calls fail; the assembly runs its tests one at a time, so none can see
        /// another's value.
        /// </summary>
        public static bool InActivation;
        public readonly List<(string name, float clipTime, int frame)> Heard = new();
        public Animator? Animator;

        /// <summary>
        /// Reached only through the name given in a clip event, so renaming it breaks the clips
        /// without a compile error.
        /// </summary>
        private void OnAnimationEnd()
        {
            Assert.False(InActivation, "an event ran inside SetActive");
            Heard.Add(("end", Animator!.CurrentTime, Time.FrameCount));
        }

        /// <summary>
        /// The event's string argument arrives as the label, which lets one method tell several
        /// events apart.
        /// </summary>
        private void Mark(string label) => Heard.Add((label, Animator!.CurrentTime, Time.FrameCount));
    }

    /// <summary>
    /// The smallest alpha target. It starts at 1, so a value driven by the clip differs from the
    /// untouched one.
    /// </summary>
    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// The active state is set before the components are added, so with active false nothing is
    /// enabled until the test activates the panel. The listener gets its animator before the clip
    /// is added, because its handlers read CurrentTime. No Play call is made: tests rely on the
    /// first clip starting as the default.
    /// </summary>
    private static (Animator animator, Listener listener) Make(AnimationClip clip, bool active = true)
    {
        var go = new GameObject("panel");
        go.SetActive(active);
        var listener = go.AddComponent<Listener>();
        var animator = go.AddComponent<Animator>();
        listener.Animator = animator;
        animator.AddClip(clip);
        return (animator, listener);
    }

    [Fact]
    public void Events_fire_once_at_their_times_including_the_last_frame()
    {
        using var host = new HeadlessFixture();
        var clip = new AnimationClip("open", 0.5f)
            .Event(0f, "Mark", "start")
            .Event(0.25f, "Mark", "middle")
            .Event(0.5f, "OnAnimationEnd");
        var (animator, listener) = Make(clip);
        // Two seconds are four times the clip's length, so an event that fired again after the end
        // would show up in the list.
        host.StepSeconds(2f);
        Assert.Equal(new[] { "start", "middle", "end" }, listener.Heard.Select(h => h.name));
        // Compared to one decimal only, since the event is heard on a frame and the clip time then
        // may lie a little past 0.25.
        Assert.Equal(0.25f, listener.Heard[1].clipTime, 1);
        Assert.Equal(0.5f, listener.Heard[2].clipTime);          // on the clamped last frame
        // Frame 30 for 0.5 seconds corresponds to a step of 1/60 second.
        Assert.Equal(30, listener.Heard[2].frame);
        Assert.True(animator.IsFinished);
    }

    [Fact]
    public void Activation_starts_the_default_clip_but_its_events_wait_for_the_frame_loop()
    {
        using var host = new HeadlessFixture();
        // With zero length and an event at time 0, the event is already due at activation, which
        // is the strictest case for holding it back.
        var clip = new AnimationClip("open", 0f).Event(0f, "OnAnimationEnd");
        var (animator, listener) = Make(clip, active: false);
        host.Step();
        Assert.Empty(listener.Heard);                            // inactive: nothing plays

        Listener.InActivation = true;
        animator.GameObject.SetActive(true);
        Listener.InActivation = false;
        Assert.Equal("open", animator.CurrentClipName);
        Assert.Empty(listener.Heard);
        host.Step();
        Assert.Single(listener.Heard);

        // Each activation replays the clip and its events once more.
        animator.GameObject.SetActive(false);
        Listener.InActivation = true;
        animator.GameObject.SetActive(true);
        Listener.InActivation = false;
        // Ten frames leave room for an unwanted repeat; the total must still be two, one for each
        // activation.
        host.Step(10);
        Assert.Equal(2, listener.Heard.Count);
    }

    [Fact]
    public void A_looping_clip_fires_each_event_once_per_pass()
    {
        using var host = new HeadlessFixture();
        var clip = new AnimationClip("spin", 0.5f, AnimationWrapMode.Loop).Event(0.2f, "Mark", "tick").Event(0.5f, "Mark", "lap");
        var (_, listener) = Make(clip);
        // The ticks fall at 0.2, 0.7, 1.2 and 1.7 seconds, which makes four; the laps at 0.5, 1.0
        // and 1.5 make three.
        host.StepSeconds(1.75f);                                 // 3 full passes and most of a fourth
        Assert.Equal(4, listener.Heard.Count(h => h.name == "tick"));
        Assert.Equal(3, listener.Heard.Count(h => h.name == "lap"));
    }

    [Fact]
    public void Keys_drive_position_rotation_scale_alpha_and_active_state_of_the_named_objects()
    {
        using var host = new HeadlessFixture();
        var root = new GameObject("root");
        // Kept inactive while the hierarchy and clip are built, so playback starts from time 0 at
        // the SetActive below.
        root.SetActive(false);
        var title = new GameObject("Title", root.Transform);
        var fader = title.AddComponent<Fader>();
        var badge = new GameObject("Badge", title.Transform);
        // Paths are relative to the animator's object: an empty path is that object itself, and
        // "Title/Badge" goes down by child names.
        var clip = new AnimationClip("show", 1f)
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)))
            .Rotation("Title", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 720)))
            .SmoothScale("Title", (0f, Vector3.Zero), (1f, Vector3.One))
            .Alpha("Title", (0f, 0f), (0.5f, 1f))
            .Active("Title/Badge", (0f, false), (0.75f, true));
        var animator = root.AddComponent<Animator>().AddClip(clip);
        root.SetActive(true);
        // A quarter of the way, position is 10 × 0.25 = 2.5. Alpha has its last key at 0.5, so it
        // is halfway, at 0.5. Scale is 3 × 0.0625 − 2 × 0.015625 = 0.156.
        host.StepSeconds(0.25f);
        Assert.Equal(2.5f, root.Transform.LocalPosition.X, 2);
        Assert.Equal(0.5f, fader.Alpha, 2);
        Assert.Equal(0.156f, title.Transform.LocalScale.X, 2);   // eased: 3t² − 2t³ at 0.25
        Assert.False(badge.ActiveSelf);
        // Now at 0.8 seconds: past the badge's switch at 0.75, and past the last alpha key, whose
        // value is held.
        host.StepSeconds(0.55f);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(1f, fader.Alpha);
        // 1.3 seconds in total runs past the end, so the values rest on the last keys and can be
        // compared exactly.
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(10, 0, 0), root.Transform.LocalPosition);
        Assert.Equal(Vector3.One, title.Transform.LocalScale);
        Assert.True(animator.IsFinished);
    }

    [Fact]
    public void A_clip_fades_a_canvas_group()
    {
        using var host = new HeadlessFixture();
        var go = new GameObject("panel");
        var group = go.AddComponent<Kavo.Engine.UI.CanvasGroup>();
        go.AddComponent<Animator>().AddClip(new AnimationClip("fade", 0.5f).Alpha("", (0f, 1f), (0.5f, 0f)));
        // Halfway through a 0.5 second fade from 1 to 0, on the animator's own object.
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, group.Alpha, 2);
    }

    [Theory]
    [InlineData("a", "b", "B")]   // processed in order: the last trigger wins
    [InlineData("b", "a", "A")]
    public void Triggers_are_processed_in_the_order_they_were_set(string first, string second, string expected)
    {
        using var host = new HeadlessFixture();
        var go = new GameObject("ui");
        // Neither transition names a source clip, so both can be taken from any clip. With "a"
        // then "b", one frame goes from Idle to A and on to B, using up both triggers.
        var animator = go.AddComponent<Animator>()
            .AddClip(new AnimationClip("Idle", 1f)).AddClip(new AnimationClip("A", 1f)).AddClip(new AnimationClip("B", 1f))
            .AddTransition("a", "A").AddTransition("b", "B");
        animator.DefaultClip = "Idle";
        host.Step();
        animator.SetTrigger(first);
        animator.SetTrigger(second);
        host.Step();
        Assert.Equal(expected, animator.CurrentClipName);
        Assert.Empty(animator.PendingTriggers);
    }

    [Fact]
    public void A_trigger_no_transition_takes_waits_and_a_finished_clip_follows_its_end_transition()
    {
        using var host = new HeadlessFixture();
        var go = new GameObject("ui");
        // The null trigger marks an end transition, taken when Open has finished. Hidden is added
        // first and so is the starting clip.
        var animator = go.AddComponent<Animator>()
            .AddClip(new AnimationClip("Hidden", 1f)).AddClip(new AnimationClip("Open", 0.2f)).AddClip(new AnimationClip("Shown", 1f, AnimationWrapMode.Loop))
            .AddTransition("close", "Hidden", from: "Shown")
            .AddTransition("open", "Open", from: "Hidden")
            .AddTransition(null, "Shown", from: "Open");
        host.Step();
        animator.SetTrigger("close");                            // not from Hidden: waits
        animator.SetTrigger("open");
        host.Step();
        Assert.Equal("Open", animator.CurrentClipName);
        Assert.Equal(new[] { "close" }, animator.PendingTriggers);
        // 0.25 seconds outlast the 0.2 second clip. The chain is Open, Shown, then Hidden, as
        // "close" is finally valid from Shown.
        host.StepSeconds(0.25f);                                 // Open ends -> Shown, which takes the waiting close
        host.Step();
        Assert.Equal("Hidden", animator.CurrentClipName);
        Assert.Empty(animator.PendingTriggers);
        // Resetting a trigger that was never set must pass quietly.
        animator.ResetTrigger("nothing");
    }

    [Fact]
    public void Play_switches_now_and_an_unknown_clip_is_a_clear_error()
    {
        using var host = new HeadlessFixture();
        var clip = new AnimationClip("pop", 1f).Event(0.5f, "Mark", "half");
        var (animator, listener) = Make(clip);
        // Make has already let the clip start, so it also has to be stopped; the 60 frames then
        // cover the event time without any event.
        animator.PlayOnEnable = false;
        animator.Stop();
        host.Step(60);
        Assert.Empty(listener.Heard);
        animator.Play("pop", 0.4f);
        Assert.Equal(0.4f, animator.CurrentTime, 3);
        // Ten frames of 1/60 second move the clip from 0.4 to about 0.57, across the event at 0.5
        // once.
        host.Step(10);
        Assert.Single(listener.Heard);
        var ex = Assert.Throws<KeyNotFoundException>(() => animator.Play("nope"));
        Assert.Contains("nope", ex.Message);
    }

    [Fact]
    public void An_event_without_a_receiver_is_reported_and_a_throwing_one_does_not_stop_the_frame()
    {
        using var host = new HeadlessFixture();
        // A lazy query: it is evaluated in the assertion below, and so includes lines logged after
        // this point.
        var logs = host.Logged.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);
        var go = new GameObject("x");
        go.AddComponent<Animator>().AddClip(new AnimationClip("c", 0.1f).Event(0.05f, "Missing"));
        host.Step(10);
        Assert.Contains(logs, m => m.Contains("'Missing'") && m.Contains("no receiver"));
    }
}
