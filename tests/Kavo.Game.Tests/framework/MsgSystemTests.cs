/*
 * Pins down how MsgSystem registers, sends and removes string-named messages, and which strings
 * the EventID and EventName constants hold. Tests that need a live bus get it from Start, which
 * boots a headless host with a message system in its first scene, and they dispose that host when
 * they end. Most listeners append a name to a list shared within the test, so one comparison shows
 * who ran, how often and in which order. The last two tests only read constants by reflection and
 * need no host.
 */
using System.Reflection;
using Kavo.Engine;

namespace Kavo.Game.Tests.Framework;

public class MsgSystemTests
{
    /// <summary>
    /// Records its calls under a name in a list that several listeners share. Writing a.On creates
    /// a new delegate object each time, but with the same target and method, which is what the
    /// tests on equality and removal rely on.
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the name has been recorded and receives this listener, so a callback can
        /// unregister itself through self.On, register others or send again while the outer send is
        /// still going on.
        /// </summary>
        public Action<Listener>? onCall;
        public void On(object[]? msg_content)
        {
            calls.Add(name);
            onCall?.Invoke(this);
        }
    }

    /// <summary>
    /// Boots a host and hands back the bus its first scene made. The scene builder runs during the
    /// HeadlessFixture constructor, so bus is set before the tuple is built. The caller owns the
    /// host and has to dispose it.
    /// </summary>
    private static (HeadlessFixture host, MsgSystem bus) Start()
    {
        MsgSystem? bus = null;
        var host = new HeadlessFixture(o => o.FirstSceneBuilder = _ => bus = new GameObject("MsgSystem").AddComponent<MsgSystem>());
        return (host, bus!);
    }

    [Fact]
    public void Instance_is_set_at_creation_and_cleared_at_destruction()
    {
        var (host, bus) = Start();
        using var _ = host;
        Assert.Same(bus, MsgSystem.instance);
        EngineObject.Destroy(bus.GameObject);
        // Gives the engine a frame to carry out the destruction before the static instance is
        // looked at.
        host.Step();
        Assert.Null(MsgSystem.instance);
    }

    [Fact]
    public void A_new_boot_forgets_the_services_of_the_last_one()
    {
        var (host, _) = Start();
        host.Dispose();
        // No scene builder is passed for this boot, so a service instance that isn't null here
        // could only be left over from an earlier one.
        using var next = new HeadlessFixture();
        Assert.Null(MsgSystem.instance);
        Assert.Null(SceneSystem.instance);
        Assert.Null(AudioSystem.instance);
        Assert.Null(CameraSystem.instance);
    }

    [Fact]
    public void Send_without_listeners_does_nothing_and_makes_no_entry()
    {
        var (host, bus) = Start();
        using var _ = host;
        bus.SendMsg(EventID.on_game_start, null);
        // Looks at the key instead of counting calls, because an empty list left behind by the
        // send would call nobody either and go unnoticed.
        Assert.False(bus.msg_actions.ContainsKey(EventID.on_game_start));
    }

    [Fact]
    public void Listeners_are_equal_by_target_and_method_not_by_delegate_object()
    {
        var (host, bus) = Start();
        using var _ = host;
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        bus.RegistMsgAction(EventID.property_upgrade, a.On);
        bus.RegistMsgAction(EventID.property_upgrade, a.On);   // a fresh delegate, same target and method
        bus.RegistMsgAction(EventID.property_upgrade, b.On);
        bus.SendMsg(EventID.property_upgrade, new object[] { 0 });
        // Three registrations give two calls: the second a.On equals the first and is dropped, and
        // b keeps its place behind a.
        Assert.Equal(new[] { "a", "b" }, calls);

        bus.RemoveMsgAction(EventID.property_upgrade, a.On);
        bus.RemoveMsgAction(EventID.property_upgrade, a.On);   // not registered any more: nothing
        bus.RemoveMsgAction("never_registered", b.On);
        calls.Clear();
        bus.SendMsg(EventID.property_upgrade, null);
        Assert.Equal(new[] { "b" }, calls);
        // b is still registered, so the entry has to outlast the removal of a.
        Assert.True(bus.msg_actions.ContainsKey(EventID.property_upgrade));
    }

    [Fact]
    public void Listen_adds_a_components_set_once_in_its_order_and_takes_it_out_once()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        // Listen takes this flag by reference and keeps it in step with the bus: true means the
        // whole set is in. The flag is what turns a repeated call into a no-op, so one flag must
        // go with one set for as long as that set is used.
        var registered = false;
        using (new HeadlessFixture())
        {
            // No message system: nothing goes in and the set stays out; taking it out clears the flag anyway.
            MsgSystem.Listen(true, ref registered, ("m", a.On), ("m", b.On));
            Assert.False(registered);
            // Forced to true to get the state of a component that registered its set while a bus
            // existed and takes it out after the bus has gone.
            registered = true;
            MsgSystem.Listen(false, ref registered, ("m", a.On), ("m", b.On));
            Assert.False(registered);
        }

        var (host, bus) = Start();
        using var _ = host;
        MsgSystem.Listen(true, ref registered, ("m", b.On), ("m", a.On), ("n", a.On));
        // Put between the two Listen calls for two reasons: a second call that took the set out
        // and in again would move it behind this listener, and the later removal has to leave this
        // listener alone.
        bus.RegistMsgAction("m", new Listener("other", calls).On);
        MsgSystem.Listen(true, ref registered, ("m", b.On), ("m", a.On), ("n", a.On));   // in already: nothing
        Assert.True(registered);
        bus.SendMsg("m", null);
        bus.SendMsg("n", null);
        // Sending m gives b and a in the order of the tuples, then the later other; sending n adds
        // the last a.
        Assert.Equal(new[] { "b", "a", "other", "a" }, calls);

        MsgSystem.Listen(false, ref registered, ("m", b.On), ("m", a.On), ("n", a.On));
        Assert.False(registered);
        calls.Clear();
        bus.SendMsg("m", null);
        bus.SendMsg("n", null);
        Assert.Equal(new[] { "other" }, calls);
    }

    [Fact]
    public void All_listeners_of_one_send_get_the_same_array_in_registration_order()
    {
        var (host, bus) = Start();
        using var _ = host;
        var seen = new List<object[]?>();
        var order = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable i for all its closures, so each listener needs its own
            // copy. Without k all three would add 3, the value of i after the loop.
            var k = i;
            bus.RegistMsgAction("m", args => { seen.Add(args); order.Add(k); });
        }
        var payload = new object[] { true };
        bus.SendMsg("m", payload);
        Assert.Equal(new[] { 0, 1, 2 }, order);
        // Assert.All passes on an empty list, but the order check before it has already proved
        // that three calls came in.
        Assert.All(seen, s => Assert.Same(payload, s));
    }

    [Fact]
    public void A_listener_that_removes_itself_makes_the_next_one_miss_that_send()
    {
        var (host, bus) = Start();
        using var _ = host;
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        var c = new Listener("C", calls);
        a.onCall = self => bus.RemoveMsgAction("m", self.On);
        bus.RegistMsgAction("m", a.On);
        bus.RegistMsgAction("m", b.On);
        bus.RegistMsgAction("m", c.On);

        bus.SendMsg("m", null);
        // This is what walking the live list by index gives. A runs at index 0 and removes itself,
        // B moves from 1 to 0 and C from 2 to 1, and the send goes on with index 1, which is now
        // C.
        Assert.Equal(new[] { "A", "C" }, calls);
        calls.Clear();
        bus.SendMsg("m", null);
        // The removal of A lasts, and since nobody changes the list this time, B gets its call
        // again.
        Assert.Equal(new[] { "B", "C" }, calls);
    }

    [Fact]
    public void Listeners_added_during_a_send_run_in_it_and_nested_sends_finish_first()
    {
        var (host, bus) = Start();
        using var _ = host;
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var d = new Listener("D", calls);
        var inner = new Listener("inner", calls);
        var b = new Listener("B", calls);
        // D joins the end of the list that is being walked, so it still runs in this send, after
        // B. The send of n happens inside A's call and returns only when inner has run, which puts
        // inner before B.
        a.onCall = _ =>
        {
            bus.RegistMsgAction("m", d.On);
            bus.SendMsg("n", null);
        };
        bus.RegistMsgAction("m", a.On);
        bus.RegistMsgAction("m", b.On);
        bus.RegistMsgAction("n", inner.On);

        bus.SendMsg("m", null);
        Assert.Equal(new[] { "A", "inner", "B", "D" }, calls);
    }

    [Fact]
    public void A_throwing_listener_ends_the_send_and_the_sender_sees_the_exception()
    {
        var (host, bus) = Start();
        using var _ = host;
        var calls = new List<string>();
        bus.RegistMsgAction("m", new Listener("A", calls).On);
        bus.RegistMsgAction("m", _ => throw new InvalidOperationException("boom"));
        bus.RegistMsgAction("m", new Listener("C", calls).On);
        // Assert.Throws accepts this exact type only, so the exception has to reach the sender
        // unwrapped. C stands behind the throwing listener and must not be called.
        Assert.Throws<InvalidOperationException>(() => bus.SendMsg("m", null));
        Assert.Equal(new[] { "A" }, calls);
    }

    [Fact]
    public void Names_are_exact_and_a_leading_blank_is_part_of_the_name()
    {
        var (host, bus) = Start();
        using var _ = host;
        var calls = new List<string>();
        bus.RegistMsgAction(EventID.on_race_guide_start, new Listener("guide", calls).On);
        // The value of the constant starts with a blank, so neither this spelling nor the upper
        // case one reaches the listener. Senders must use the constant or the exact string.
        bus.SendMsg("on_race_guide_start", null);
        bus.SendMsg("ON_RACE_GUIDE_START", null);
        Assert.Empty(calls);
        bus.SendMsg(" on_race_guide_start", null);
        Assert.Equal(new[] { "guide" }, calls);

        // Clearing drops the names along with their listeners, so no empty entries remain.
        bus.ClearAllMsg();
        Assert.Empty(bus.msg_actions);
    }

    /// <summary>
    /// Code that spells out one of these field names as a message string would miss its listeners,
    /// because the bus matches on the value. The second argument is that value.
    /// </summary>
    [Theory]
    [InlineData(nameof(EventID.on_reach_end), "on_end_game")]
    [InlineData(nameof(EventID.on_map_change), "on_level_change")]
    [InlineData(nameof(EventID.on_obstacle_reward_show), "on_show_reward")]
    [InlineData(nameof(EventID.on_race_guide_start), " on_race_guide_start")]
    public void The_four_event_ids_whose_value_is_not_their_name(string field, string value)
    {
        Assert.Equal(value, typeof(EventID).GetField(field)!.GetValue(null));
    }

    [Fact]
    public void Every_other_event_id_and_event_name_is_its_own_name()
    {
        string[] odd = { nameof(EventID.on_reach_end), nameof(EventID.on_map_change), nameof(EventID.on_obstacle_reward_show), nameof(EventID.on_race_guide_start) };
        var ids = typeof(EventID).GetFields(BindingFlags.Public | BindingFlags.Static);
        // The fixed count makes the test fail when an id is added or removed, so the number has to
        // be changed together with EventID.
        Assert.Equal(45, ids.Length);
        // on_race_guide_start has 19 characters; the leading blank in its value is the 20th.
        Assert.Equal(20, EventID.on_race_guide_start.Length);
        foreach (var f in ids)
        {
            if (Array.IndexOf(odd, f.Name) < 0) Assert.Equal(f.Name, f.GetValue(null));
        }
        var names = typeof(EventName).GetFields(BindingFlags.Public | BindingFlags.Static);
        // The comparison depends on order as well as content: reflection has to return the fields
        // in just this sequence.
        Assert.Equal(new[] { "on_pointer_down", "on_pointer_up", "change_car", "on_joystick_control" }, names.Select(f => f.Name));
        Assert.All(names, f => Assert.Equal(f.Name, f.GetValue(null)));
    }
}
