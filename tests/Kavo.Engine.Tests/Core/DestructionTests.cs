using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class DestructionTests : EngineTest
{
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
        Host.Step();
        Journal.Take();

        killer.Victim = destroyObject ? go : target;
        killer.Holder = go;
        Host.Step();

        Assert.Equal("alive=True pending=True found=True byInterface=True inChildren=True", Assert.Single(killer.Seen));
        Assert.Equal(["t.OnDisable", "t.OnDestroy"], Journal.Take());  // no Update or LateUpdate after the Destroy
        Assert.False(EngineObject.IsAlive(target));
        Assert.Null(go.GetComponent<Target>());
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
        Host.Step();
        Assert.Equal(["a.OnDestroy", "b.OnDestroy"], Journal.Take());
        Assert.False(EngineObject.IsAlive(b));
    }
}
