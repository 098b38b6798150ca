using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

/// <summary>Destroyed instances of a recycled component type come back from AddComponent as new components.</summary>
public sealed class ComponentRecyclerTests : EngineTest
{
    private sealed class Kept : Behaviour, IRecycledComponent
    {
        public int Value;
        public int Awakes, Starts, Updates;

        protected override void Awake() => Awakes++;
        protected override void Start() => Starts++;
        protected override void Update() => Updates++;

        void IRecycledComponent.ResetForReuse() => Value = Awakes = Starts = Updates = 0;
    }

    [Fact]
    public void A_destroyed_instance_comes_back_reset_once_its_frame_has_ended_and_runs_like_a_new_one()
    {
        var first = new GameObject("first");
        var kept = first.AddComponent<Kept>();
        kept.Value = 7;
        kept.Enabled = false;
        Host.Step(2);
        EngineObject.Destroy(kept);
        Assert.NotSame(kept, first.AddComponent<Kept>());   // its destruction has not run yet

        Host.Step();
        Assert.True(kept.IsDestroyed);   // kept, and destroyed to whoever still holds it, until it is handed out
        var second = new GameObject("second");
        var again = second.AddComponent<Kept>();
        Assert.Same(kept, again);
        Assert.Same(second, again.GameObject);
        Assert.False(again.IsDestroyed || again.IsDestroyPending);
        Assert.True(again.Enabled);
        Assert.Equal((0, 1), (again.Value, again.Awakes));
        Assert.Same(again, second.GetComponent<Kept>());

        Host.Step(3);
        Assert.Equal(1, again.Starts);
        Assert.Equal(3, again.Updates);   // once a frame, as a new one: not twice from a stale place in the lists

        // Destroyed with its object: not kept.
        EngineObject.Destroy(second);
        Host.Step();
        Assert.True(again.IsDestroyed);
        Assert.NotSame(again, new GameObject("third").AddComponent<Kept>());
    }
}
