/*
 * Pins down when each behaviour hook runs: on adding, enabling, activating, destroying, focus
 * changes and shutdown. The tests mostly attach a Recorder, change something between two calls of
 * Host.Step, and compare the journal. Awake, OnEnable and OnDisable come inside the call that
 * causes them, Start waits for a frame, and OnDestroy waits for the end of one. Taking the journal
 * before and after a step is what tells these apart.
 */
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void Hooks_run_in_order_from_add_to_destroy()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Journal.Take());   // inside AddComponent

        // Start belongs to the first frame, right before the first Update, and is absent from the
        // second.
        Host.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], Journal.Take());
        Host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate"], Journal.Take());

        EngineObject.Destroy(r);
        Assert.Equal(["a.OnDisable"], Journal.Take());              // no further calls from now on
        Host.Step();
        Assert.Equal(["a.OnDestroy"], Journal.Take());               // at the end of the frame
        Host.Step();
        Assert.Empty(Journal.Take());
    }

    /// <summary>
    /// The actions of a row run back to back with no frame between them. In
    /// "deactivate,disable,activate" the behaviour is already off when it is disabled, so there is
    /// no second OnDisable, and activating finds it disabled, so there is no OnEnable either.
    /// </summary>
    public static TheoryData<string, string[]> Switches => new()
    {
        // what the test does to a started behaviour between two frames -> hooks until the next frame ends
        { "disable", ["a.OnDisable"] },
        { "disable,enable", ["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"] },
        { "deactivate", ["a.OnDisable"] },
        { "deactivate,activate", ["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"] },
        { "deactivate,disable,activate", ["a.OnDisable"] },
        { "deactivate parent", ["a.OnDisable"] },
        { "destroy object", ["a.OnDisable", "a.OnDestroy"] },
        { "destroy parent", ["a.OnDisable", "a.OnDestroy"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Enable_and_active_switches_drive_OnEnable_and_OnDisable(string actions, string[] expected)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("a", parent.Transform);
        var r = go.AddComponent<Recorder>();
        // Gets Start and the first updates out of the way, which is why no row expects a Start.
        Host.Step();
        Journal.Take();

        foreach (var action in actions.Split(','))
        {
            // The words must match the rows above. One without a case does nothing, so a new kind
            // of action needs a case here.
            switch (action)
            {
                case "disable": r.Enabled = false; break;
                case "enable": r.Enabled = true; break;
                case "deactivate": go.SetActive(false); break;
                case "activate": go.SetActive(true); break;
                case "deactivate parent": parent.SetActive(false); break;
                case "destroy object": EngineObject.Destroy(go); break;
                case "destroy parent": EngineObject.Destroy(parent); break;
            }
        }
        Host.Step();
        Assert.Equal(expected, Journal.Take());
    }

    [Fact]
    public void A_behaviour_added_to_an_inactive_object_wakes_at_once_and_starts_after_activation()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Assert.Equal(["a.Awake"], Journal.Take());
        Host.Step(2);
        Assert.Empty(Journal.Take());

        // OnEnable comes from this call. Start was held back through both inactive frames and runs
        // in the next step, ahead of the first Update.
        go.SetActive(true);
        Assert.Equal(["a.OnEnable"], Journal.Take());
        Host.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], Journal.Take());
    }

    [Fact]
    public void Start_runs_once_even_when_enabled_again()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Host.Step();
        // A whole frame passes while disabled, so the second OnEnable falls in a later frame and
        // still must not bring Start back.
        r.Enabled = false;
        Host.Step();
        r.Enabled = true;
        Host.Step();
        Assert.Single(Journal.Take(), l => l == "a.Start");
    }

    /// <summary>
    /// Adds one Recorder from inside the hook named by Phase. It is no Recorder itself, so the
    /// journal holds just the lines of the object it adds.
    /// </summary>
    private sealed class Adder : Behaviour
    {
        public string? Phase;
        public GameObject? Added;

        private void AddIn(string phase)
        {
            // Update and LateUpdate come back each frame, so without the check on Added the second
            // step would create another "late" and spoil the expected lines.
            if (Phase != phase || Added != null) return;
            Added = new GameObject("late");
            Added.AddComponent<Recorder>();
        }

        protected override void Start() => AddIn("Start");
        protected override void Update() => AddIn("Update");
        protected override void LateUpdate() => AddIn("LateUpdate");
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_behaviour_added_during_a_frame_starts_and_updates_from_the_next_frame(string phase)
    {
        var adder = new GameObject("adder").AddComponent<Adder>();
        // Early enough even for "Start", since that hook does not run before the first step.
        adder.Phase = phase;
        Host.Step();
        Assert.NotNull(adder.Added);
        // Even when added in Start, with the update phases still to come, the newcomer gets no
        // Update or LateUpdate in this frame.
        Assert.Equal(["late.Awake", "late.OnEnable"], Journal.Take());
        Host.Step();
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], Journal.Take());
    }

    [Fact]
    public void A_behaviour_added_by_a_task_continuation_waits_for_the_next_frame()
    {
        async Task AddLater()
        {
            await Tasks.Frames.NextFrame();
            new GameObject("late").AddComponent<Recorder>();
        }
        // The task is kept so the test can prove that the continuation ran in this step. It
        // resumes before LateUpdate, yet the new behaviour must not get that hook until the next
        // frame.
        var task = AddLater();
        Host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(["late.Awake", "late.OnEnable"], Journal.Take());
        Host.Step();
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], Journal.Take());
    }

    private sealed class FocusListener : Behaviour
    {
        protected override void OnApplicationFocus(bool hasFocus) => Journal.Add(GameObject.Name + ".Focus " + hasFocus);
        protected override void OnApplicationQuit() => Journal.Add(GameObject.Name + ".Quit");
    }

    [Fact]
    public void Focus_changes_reach_active_behaviours_and_then_the_engine_event()
    {
        new GameObject("on").AddComponent<FocusListener>();
        var off = new GameObject("off");
        off.AddComponent<FocusListener>();
        // An inactive object must hear nothing, so no expected line begins with "off".
        off.SetActive(false);
        Engine.FocusChanged += f => Journal.Add("engine " + f);

        Host.SetFocus(false);
        Host.SetFocus(false);   // no change, no calls
        Host.SetFocus(true);
        Assert.Equal(["on.Focus False", "engine False", "on.Focus True", "engine True"], Journal.Take());

        Engine.Shutdown();       // closing: focus is lost first so the game can save
        var closing = Journal.Take();
        // Pins the first three lines alone and leaves open what the teardown writes after them.
        Assert.Equal(["on.Focus False", "engine False", "on.Quit"], closing.Take(3));
    }

    /// <summary>
    /// Has overloads that share a hook's name but not its signature. A lookup by name alone could
    /// call one of them or find the name ambiguous. The hook forwards to its own helper, so two
    /// frames give "update 1" twice, and a "helper" line would mean the wrong LateUpdate was
    /// called.
    /// </summary>
    private sealed class WithHelpers : Behaviour
    {
        protected override void Update() => Update(1);
        private void Update(int steps) => Journal.Add("update " + steps);
        public void LateUpdate(float dt) => Journal.Add("helper " + dt);
        protected override void OnApplicationFocus(bool hasFocus) => Journal.Add("focus " + hasFocus);
        public static void OnApplicationFocus() { }
    }

    [Fact]
    public void Hooks_are_found_by_signature_beside_other_methods_of_the_same_name()
    {
        new GameObject("a").AddComponent<WithHelpers>();
        Host.Step(2);
        Host.SetFocus(false);
        Assert.Equal(["update 1", "update 1", "focus False"], Journal.Take());
    }
}
