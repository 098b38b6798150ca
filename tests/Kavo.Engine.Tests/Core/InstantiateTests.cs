/*
 * Checks what EngineObject.Instantiate copies, shares, remaps or drops, and when the copy wakes.
 * BuildCar makes a template holding references into its own hierarchy, out of it and to plain
 * objects, and the first two tests copy it through its object and through its component. The other
 * two cover a template parked under an inactive parent and a destroyed one.
 */
using System.Numerics;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class InstantiateTests : EngineTest
{
    public sealed class SharedThing { public int value; }

    /// <summary>
    /// Carries the Serializable mark that SharedThing lacks. Of these two plain classes, this one
    /// is copied and the other is shared.
    /// </summary>
    [Serializable]
    public sealed class Tuning { public float speed; public Wheel? wheel; }

    public sealed class Wheel : Behaviour { public float radius; }

    public sealed class Car : Behaviour
    {
        public int level;
        public string title = "";
        public Vector3 offset;
        public Wheel? front;                    // inside the hierarchy
        public Transform? body;                 // inside the hierarchy
        public GameObject? track;               // outside it
        public SharedThing? shared;             // a plain object: shared
        public Tuning tuning = new();           // a serializable record: copied, with its references remapped
        public List<Wheel> wheels = new();
        public Wheel[] spare = [];
        public Action? callback;                // delegates are not copied
        /// <summary>
        /// A public field, so it is copied like the others. The template's own Awake leaves it at
        /// 1, the copy begins with that 1, and its single Awake makes it 2.
        /// </summary>
        public int awakeCount;
        protected override void Awake() => awakeCount++;
    }

    /// <summary>
    /// Builds Car with the children Body and Hidden, and Front and Rear under Body. Settings are
    /// moved off their defaults, such as layer 6, scale 2 and a disabled Rear, so that a value lost
    /// in copying would show.
    /// </summary>
    private static GameObject BuildCar(GameObject track, SharedThing shared)
    {
        var root = new GameObject("Car") { Layer = 6 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalScale = new Vector3(2, 2, 2);
        var front = new GameObject("Front", body.Transform).AddComponent<Wheel>();
        front.radius = 0.4f;
        var rear = new GameObject("Rear", body.Transform).AddComponent<Wheel>();
        rear.Enabled = false;
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.SetActive(false);

        var car = root.AddComponent<Car>();
        car.level = 7; car.title = "fast"; car.offset = new Vector3(0, 1, 0);
        car.front = front; car.body = body.Transform; car.track = track; car.shared = shared;
        // Rear is reachable through tuning, the list and the array. After copying, the three must
        // lead to the same new Wheel.
        car.tuning = new Tuning { speed = 3, wheel = rear };
        car.wheels = [front, rear];
        car.spare = [rear];
        car.callback = () => { };
        return root;
    }

    [Fact]
    public void A_copy_is_deep_with_internal_references_remapped_and_external_ones_kept()
    {
        var track = new GameObject("Track");
        var shared = new SharedThing();
        var template = BuildCar(track, shared);
        var parent = new GameObject("Pool").Transform;
        // Moves the parent off the origin so local and world positions differ. The copy must keep
        // (1, 2, 3) as its local position, which puts it at (11, 2, 3) in the world.
        parent.Position = new Vector3(10, 0, 0);

        var copy = EngineObject.Instantiate(template, parent);
        var car = copy.GetComponent<Car>()!;
        var original = template.GetComponent<Car>()!;
        var copyBody = copy.Transform.Find("Body")!;

        // Structure and settings
        Assert.NotSame(template, copy);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(6, copy.Layer);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copyBody.LocalScale);
        // Compares names in sequence, so the order of siblings is checked along with their
        // presence.
        Assert.Equal(["Body", "Hidden"], Enumerable.Range(0, copy.Transform.ChildCount).Select(i => copy.Transform.GetChild(i).Name));
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.False(copyBody.Find("Rear")!.GetComponent<Wheel>()!.Enabled);
        Assert.Equal((7, "fast", new Vector3(0, 1, 0)), (car.level, car.title, car.offset));
        Assert.Equal(0.4f, car.front!.radius);

        // Internal references point into the copy
        Assert.Same(copyBody.Find("Front")!.GetComponent<Wheel>(), car.front);
        Assert.Same(copyBody, car.body);
        Assert.Same(copyBody.Find("Rear")!.GetComponent<Wheel>(), car.tuning.wheel);
        Assert.NotSame(original.tuning, car.tuning);
        Assert.Equal(3, car.tuning.speed);
        Assert.NotSame(original.wheels, car.wheels);
        // Element order counts: front first, then rear, both from the copy.
        Assert.Equal(new[] { car.front!, car.tuning.wheel! }, car.wheels);
        Assert.NotSame(original.spare, car.spare);
        Assert.Same(car.tuning.wheel, car.spare[0]);

        // External references are kept; delegates are not copied
        Assert.Same(track, car.track);
        Assert.Same(shared, car.shared);
        Assert.Null(car.callback);

        // The copy wakes once, after it is complete (its counter started from the template's value)
        Assert.Equal(original.awakeCount + 1, car.awakeCount);

        // Changing the copy leaves the template alone
        car.level = 1;
        // With a shared list, this would empty the template's too and its count would be 0 instead
        // of 2.
        car.wheels.Clear();
        Assert.Equal(7, original.level);
        Assert.Equal(2, original.wheels.Count);
    }

    [Fact]
    public void Instantiating_a_component_copies_its_whole_object_and_returns_the_matching_component()
    {
        var template = BuildCar(new GameObject("Track"), new SharedThing());
        // Given a component, the call still copies the whole object, and returns the Car on the
        // new root. No parent is passed, so the copy lands at the top of the active scene.
        var car = EngineObject.Instantiate(template.GetComponent<Car>()!);
        Assert.NotSame(template, car.GameObject);
        Assert.Null(car.Transform.Parent);
        Assert.Same(SceneManager.ActiveScene, car.GameObject.Scene);
        Assert.Same(car.GameObject.Transform.Find("Body/Front")!.GetComponent<Wheel>(), car.front);
    }

    [Fact]
    public void A_copy_under_an_active_parent_plays_even_when_the_template_is_parked_inactive()
    {
        var holder = new GameObject("holder");
        // Done before the template exists, so the template is inactive through its parent and its
        // Recorder gets Awake but no OnEnable. The Take below drops that Awake line.
        holder.SetActive(false);
        var template = new GameObject("t", holder.Transform);
        template.AddComponent<Recorder>();
        Journal.Take();

        // Without a parent argument the copy does not go under the template's holder, so it is
        // active. Both objects are named "t", but the parked one adds no lines, so the five
        // expected hooks are the copy's.
        var copy = EngineObject.Instantiate(template);
        Host.Step();
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(["t.Awake", "t.OnEnable", "t.Start", "t.Update", "t.LateUpdate"], Journal.Take());
    }

    [Fact]
    public void A_destroyed_template_cannot_be_copied()
    {
        var template = new GameObject("t");
        // A plain Destroy would leave the template alive until the end of a frame, so the
        // immediate form is needed to have a dead one here.
        EngineObject.DestroyImmediate(template);
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
    }
}
