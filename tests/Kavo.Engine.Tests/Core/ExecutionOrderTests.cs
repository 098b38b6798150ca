/*
 * Checks that updates within a frame run from the lowest execution order to the highest, with
 * equal values in the order they were added. The nested behaviours take their value from an
 * attribute, a base type, ExecutionOrder.Set or the default of 0, and the tests read the resulting
 * order from the journal.
 */
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class ExecutionOrderTests : EngineTest
{
    [ExecutionOrder(-50)] private sealed class Probe : UpdateRecorder { }
    [ExecutionOrder(-10)] private sealed class Brain : UpdateRecorder { }
    private sealed class Mover : UpdateRecorder { }                      // 0
    [ExecutionOrder(20)] private class View : UpdateRecorder { }
    private sealed class SubView : View { }                                // inherits 20
    private sealed class Tuned : UpdateRecorder { }                        // set in code to -100

    /// <summary>
    /// Lets a test row name its types as words in one string. A word without an entry here throws
    /// on lookup.
    /// </summary>
    private static readonly Dictionary<string, Type> Types = new()
    {
        ["Probe"] = typeof(Probe), ["Brain"] = typeof(Brain), ["Mover"] = typeof(Mover),
        ["View"] = typeof(View), ["SubView"] = typeof(SubView), ["Tuned"] = typeof(Tuned),
    };

    [Theory]
    [InlineData("View Mover Brain Probe", "Probe Brain Mover View")]
    [InlineData("Mover Mover Probe Mover", "Probe Mover Mover Mover")]      // ties keep the add order
    [InlineData("SubView View Mover", "Mover SubView View")]
    [InlineData("View Tuned Probe", "Tuned Probe View")]                   // a table entry beats the attribute default
    public void Updates_run_by_execution_order_then_by_add_order(string added, string expected)
    {
        // Set before the adds so the value is in place when AddComponent runs. At -100 Tuned goes
        // ahead of Probe at -50, which turns "View Tuned Probe" into "Tuned Probe View".
        ExecutionOrder.Set(typeof(Tuned), -100);
        var names = added.Split(' ');
        for (int i = 0; i < names.Length; i++)
            new GameObject($"{i}").AddComponent(Types[names[i]]);
        Host.Step();

        // A line reads object.type, such as "0.View", so the part after the dot is the type name.
        var ran = Journal.Take().Select(l => l.Split('.')[1]);
        Assert.Equal(expected, string.Join(' ', ran));
    }

    [Fact]
    public void Order_holds_across_objects_added_in_different_frames()
    {
        new GameObject("first").AddComponent<View>();
        Host.Step();
        // The first View has already run a frame, so Probe must be sorted in ahead of it and the
        // new View behind its equal.
        new GameObject("second").AddComponent<Probe>();
        new GameObject("third").AddComponent<View>();
        Journal.Take();
        Host.Step();
        Assert.Equal(["second.Probe", "first.View", "third.View"], Journal.Take());
    }

    [Fact]
    public void Order_values_are_read_from_attribute_table_and_base_types()
    {
        Assert.Equal(-50, ExecutionOrder.Get(typeof(Probe)));
        Assert.Equal(20, ExecutionOrder.Get(typeof(SubView)));
        Assert.Equal(0, ExecutionOrder.Get(typeof(Mover)));
    }
}
