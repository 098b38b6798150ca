/*
 * Checks when destruction takes effect: Destroy marks an object at once and stops its calls, but
 * the object can still be found until the end of the frame, when OnDestroy runs and it is removed.
 * Recorder components write their hook calls to the Journal, and Journal.Take returns the lines so
 * far and clears them. Tests therefore often step once and take the journal first, so that later
 * checks see only what the destruction caused. The last two tests cover objects moved out of or
 * into a doomed tree before that frame ends.
 */
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class DestructionTests : EngineTest
{
    /// <summary>
    /// Lets the test look the component up by interface as well as by its class.
    /// </summary>
    private interface IMarker { }

    private sealed class Target : Recorder, IMarker { }

    /// <summary>Destroys its victim in Update and records what it can still see of it in the same frame.</summary>
    [ExecutionOrder(-100)]
    private sealed class Killer : Behaviour
    {
        public EngineObject? Victim;
        public GameObject? Holder;
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            if (Victim == null) return;
            EngineObject.Destroy(Victim);
            Seen.Add($"alive={EngineObject.IsAlive(Victim)} pending={Victim.IsDestroyPending} " +
                     $"found={Holder!.GetComponent<Target>() != null} byInterface={Holder.GetComponent<IMarker>() != null} " +
                     $"inChildren={Holder.Transform.Root.GameObject.GetComponentInChildren<Target>() != null}");
            // Cleared so that the next frame does not destroy and record again; the test expects
            // exactly one entry.
            Victim = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroyed_things_are_still_found_until_the_end_of_the_frame_but_get_no_more_calls(bool destroyObject)
    {
        var root = new GameObject("root");
        var go = new GameObject("t", root.Transform);
        var target = go.AddComponent<Target>();
        // The killer runs first; the target would update after it in the same frame.
        var killer = new GameObject("killer").AddComponent<Killer>();
        // Gets the first-frame calls out of the way. The killer has no victim yet and does
        // nothing.
        Host.Step();
        Journal.Take();

        killer.Victim = destroyObject ? go : target;
        killer.Holder = go;
        Host.Step();

        Assert.Equal("alive=True pending=True found=True byInterface=True inChildren=True", Assert.Single(killer.Seen));
        Assert.Equal(["t.OnDisable", "t.OnDestroy"], Journal.Take());  // no Update or LateUpdate after the Destroy
        Assert.False(EngineObject.IsAlive(target));
        Assert.Null(go.GetComponent<Target>());
        // Destroying just the component leaves its object alive and still under the root;
        // destroying the object also takes it out of its parent's children.
        Assert.Equal(destroyObject, !EngineObject.IsAlive(go));
        Assert.Equal(destroyObject ? 0 : 1, root.Transform.ChildCount);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_null_is_a_no_op()
    {
        var root = new GameObject("root");
        root.AddComponent<Recorder>();
        var child = new GameObject("child", root.Transform);
        child.AddComponent<Recorder>();
        Host.Step();
        Journal.Take();

        EngineObject.Destroy(null);
        EngineObject.DestroyImmediate(null);
        EngineObject.Destroy(root);
        EngineObject.Destroy(root);     // twice is once
        // The mark reaches the children within the Destroy call, before any frame runs.
        Assert.True(child.IsDestroyPending);
        Host.Step();

        var lines = Journal.Take();
        Assert.Equal(1, lines.Count(l => l == "root.OnDestroy"));
        Assert.Contains("child.OnDestroy", lines);
        Assert.DoesNotContain("root.Update", lines);
        Assert.False(EngineObject.IsAlive(child));
        Assert.DoesNotContain(root, SceneManager.PersistentScene.RootObjects);
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void DestroyImmediate_runs_the_hooks_now()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Drops the lines written while the component was set up, so only the destruction is left
        // to compare. No step follows, as the hooks have to run inside DestroyImmediate.
        Journal.Take();
        EngineObject.DestroyImmediate(go);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], Journal.Take());
        Assert.False(EngineObject.IsAlive(go));
        Assert.False(go.ActiveInHierarchy);
    }

    private sealed class Chain : Behaviour
    {
        public GameObject? Next;
        protected override void OnDestroy()
        {
            Journal.Add(GameObject.Name + ".OnDestroy");
            // Adds to the pending destructions while they are being carried out. At the end of the
            // chain Next is null and the call does nothing.
            EngineObject.Destroy(Next);
        }
    }

    [Fact]
    public void Destroys_asked_for_by_OnDestroy_run_in_the_same_end_of_frame()
    {
        var a = new GameObject("a").AddComponent<Chain>();
        var b = new GameObject("b").AddComponent<Chain>();
        a.Next = b.GameObject;
        EngineObject.Destroy(a.GameObject);
        // A single step must finish both, so the end of the frame has to go on until no
        // destruction is left, not just work through those known at its start.
        Host.Step();
        Assert.Equal(["a.OnDestroy", "b.OnDestroy"], Journal.Take());
        Assert.False(EngineObject.IsAlive(b));
    }

    [Fact]
    public void A_child_taken_out_from_under_a_destroyed_parent_in_the_same_frame_lives_on()
    {
        var car = new GameObject("car");
        var camera = new GameObject("camera", car.Transform);
        camera.AddComponent<Recorder>();
        var lens = new GameObject("lens", camera.Transform);
        lens.AddComponent<Recorder>();
        var cap = new GameObject("cap", camera.Transform);
        cap.AddComponent<Recorder>();
        var body = new GameObject("body", car.Transform);
        var wheel = new GameObject("wheel", car.Transform);
        var keeper = new GameObject("keeper");
        Host.Step();
        Journal.Take();

        EngineObject.Destroy(car);
        EngineObject.Destroy(cap);                            // destroyed on its own: stays destroyed
        wheel.Transform.SetParent(body.Transform);            // moved within the doomed tree: still goes
        camera.Transform.SetParent(keeper.Transform);         // rescued before the end of the frame
        // Destroying the car disables its whole tree at once, so cap's own Destroy adds no second
        // OnDisable. Moving the camera out enables it and lens again, but not cap, which was also
        // destroyed by its own call.
        Assert.Equal(["camera.OnDisable", "lens.OnDisable", "cap.OnDisable", "camera.OnEnable", "lens.OnEnable"], Journal.Take());
        Assert.False(camera.IsDestroyPending);
        Host.Step();

        Assert.False(EngineObject.IsAlive(car));
        Assert.False(EngineObject.IsAlive(wheel));
        Assert.False(EngineObject.IsAlive(cap));
        Assert.True(EngineObject.IsAlive(camera) && EngineObject.IsAlive(lens));
        // The rescued objects get their updates in this same frame without a second Awake, and cap
        // goes only after them, at the end of the frame.
        Assert.Equal(["camera.Update", "lens.Update", "camera.LateUpdate", "lens.LateUpdate", "cap.OnDestroy"], Journal.Take());
        Assert.Same(keeper.Transform, camera.Transform.Parent);
        Assert.Equal(["lens"], Enumerable.Range(0, camera.Transform.ChildCount).Select(i => camera.Transform.GetChild(i).Name));
    }

    [Fact]
    public void What_is_put_under_a_destroyed_object_in_the_same_frame_gets_no_further_call_and_goes_with_it()
    {
        var doomed = new GameObject("doomed");
        var passenger = new GameObject("passenger");
        passenger.AddComponent<Recorder>();
        Host.Step();
        Journal.Take();

        EngineObject.Destroy(doomed);
        // Moving a live object under a doomed one marks it too and disables it straight away.
        passenger.Transform.SetParent(doomed.Transform);
        var born = new GameObject("born", doomed.Transform);
        born.AddComponent<Recorder>();
        doomed.AddComponent<Recorder>();
        // Components added under a doomed object still get Awake, but no OnEnable.
        Assert.Equal(["passenger.OnDisable", "born.Awake", "doomed.Awake"], Journal.Take());
        Assert.True(passenger.IsDestroyPending && born.IsDestroyPending);
        Host.Step();

        // Sorted by name, so the test does not fix the order of destruction. There is no OnDisable
        // here: passenger has had its own, and the other two were never enabled.
        Assert.Equal(["born.OnDestroy", "doomed.OnDestroy", "passenger.OnDestroy"], Journal.Take().Order());
        Assert.False(EngineObject.IsAlive(passenger) || EngineObject.IsAlive(born));
    }
}
