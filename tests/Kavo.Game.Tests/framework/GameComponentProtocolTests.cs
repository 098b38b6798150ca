/*
 * Tests the life cycle that CommonUtility gives to GameComponent types: adding, finding and
 * removing them on an entity. Small probe components record which hooks ran and in what order, and
 * the tests compare those records before and after a frame step. The step matters because removal
 * calls UnLoad at once, while the component itself stays attached until the frame ends.
 */
using Kavo.Engine;

namespace Kavo.Game.Tests.Framework;

public class GameComponentProtocolTests
{
    private sealed class Probe : GameComponent
    {
        /// <summary>
        /// Static, so entries from one test are still there in the next. A test that compares the
        /// list must clear it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public object[]? init_args;
        public int unload_count;

        protected override void Awake() => Calls.Add("Awake");
        public override void Init(object[]? objs)
        {
            init_args = objs;
            // Recording the owner at this point shows that Init runs before it is assigned, so an
            // Init override cannot use owner, whereas Load can.
            Calls.Add("Init owner=" + (owner == null ? "unset" : owner.Name));
        }
        public override void Load() => Calls.Add("Load owner=" + (owner == null ? "unset" : owner.Name));
        public override void UnLoad()
        {
            unload_count++;
            Calls.Add("UnLoad");
        }
    }

    private sealed class Other : GameComponent
    {
        public int unload_count;
        public override void UnLoad() => unload_count++;
    }

    private sealed class SelfRemoving : GameComponent
    {
        public bool unloaded;
        /// <summary>
        /// Removal goes through owner, which works here because owner is already set by the time
        /// Load runs.
        /// </summary>
        public override void Load() => CommonUtility.RemoveEntityComponent<SelfRemoving>(owner);
        public override void UnLoad() => unloaded = true;
    }

    /// <summary>
    /// Derives from Behaviour and not from GameComponent, so removing all of an entity's components
    /// must pass it over.
    /// </summary>
    private sealed class Plain : Behaviour { }

    [Fact]
    public void Add_runs_creation_then_Init_with_arguments_then_owner_then_Load()
    {
        using var host = new HeadlessFixture();
        Probe.Calls.Clear();
        var entity = new GameObject("car").Transform;
        var args = new object[] { 3, "x" };
        var probe = CommonUtility.AddEntityComponent<Probe>(entity, args);
        Assert.Equal(new[] { "Awake", "Init owner=unset", "Load owner=car" }, Probe.Calls);
        // The argument array reaches Init as the same object, so a component that changes it also
        // changes the caller's array.
        Assert.Same(args, probe.init_args);
        Assert.Same(entity, probe.owner);
    }

    [Fact]
    public void A_component_that_removes_itself_in_Load_is_unloaded_before_Add_returns_it()
    {
        using var host = new HeadlessFixture();
        var entity = new GameObject("starter").Transform;
        var c = CommonUtility.AddEntityComponent<SelfRemoving>(entity);
        // UnLoad has already run when Add returns, yet the caller still gets a reference. The
        // component is dead only after the next step, so callers should not keep it.
        Assert.True(c.unloaded);
        host.Step();
        Assert.False(EngineObject.IsAlive(c));
    }

    [Fact]
    public void Same_type_twice_gives_two_and_a_second_removal_in_the_same_frame_finds_the_first_again()
    {
        using var host = new HeadlessFixture();
        var entity = new GameObject("car").Transform;
        var first = CommonUtility.AddEntityComponent<Probe>(entity);
        var second = CommonUtility.AddEntityComponent<Probe>(entity);
        Assert.NotSame(first, second);
        Assert.Equal(2, entity.GameObject.GetComponents<Probe>().Length);

        CommonUtility.RemoveEntityComponent<Probe>(entity);
        Assert.Same(first, CommonUtility.GetGameComponent<Probe>(entity));   // still found until the frame ends
        CommonUtility.RemoveEntityComponent<Probe>(entity);                 // same frame: the first again
        // UnLoad ran twice on the first component and not at all on the second. Removing two of a
        // kind therefore takes two frames, and an UnLoad override can be called more than once.
        Assert.Equal(2, first.unload_count);
        Assert.Equal(0, second.unload_count);

        host.Step();
        Assert.False(EngineObject.IsAlive(first));
        Assert.Same(second, CommonUtility.GetGameComponent<Probe>(entity));
        CommonUtility.RemoveEntityComponent<Probe>(entity);                 // a later frame: the other one
        Assert.Equal(1, second.unload_count);
        host.Step();
        Assert.Null(CommonUtility.GetGameComponent<Probe>(entity));
        CommonUtility.RemoveEntityComponent<Probe>(entity);                 // none left: nothing happens
    }

    [Fact]
    public void Remove_all_takes_the_entitys_own_gameplay_components_and_leaves_children_and_plain_behaviours()
    {
        using var host = new HeadlessFixture();
        var entity = new GameObject("car");
        var child = new GameObject("wheel", entity.Transform);
        var plain = entity.AddComponent<Plain>();
        var a = CommonUtility.AddEntityComponent<Probe>(entity.Transform);
        var b = CommonUtility.AddEntityComponent<Other>(entity.Transform);
        // Same type as the one on the parent, so a removal that searched down the hierarchy would
        // unload this one too.
        var onChild = CommonUtility.AddEntityComponent<Other>(child.Transform);

        CommonUtility.RemoveAllEntityComponent(entity.Transform);
        Assert.Equal(1, a.unload_count);
        Assert.Equal(1, b.unload_count);
        Assert.Equal(0, onChild.unload_count);
        host.Step();
        Assert.False(EngineObject.IsAlive(a));
        Assert.False(EngineObject.IsAlive(b));
        Assert.True(EngineObject.IsAlive(onChild));
        Assert.True(EngineObject.IsAlive(plain));
    }

    [Fact]
    public void Get_or_add_adds_once_and_calls_no_Init_or_Load()
    {
        using var host = new HeadlessFixture();
        Probe.Calls.Clear();
        var go = new GameObject("rig");
        var p = CommonUtility.GetOrAddComponent<Probe>(go);
        Assert.Same(p, CommonUtility.GetOrAddComponent<Probe>(go));
        // Only Awake has run, even after two calls. A component obtained this way has had neither
        // Init nor Load, so it cannot depend on setup done there.
        Assert.Equal(new[] { "Awake" }, Probe.Calls);
        // A plain lookup of a type that is absent gives null and adds nothing.
        Assert.Null(CommonUtility.GetGameComponent<Other>(go.Transform));
    }
}
