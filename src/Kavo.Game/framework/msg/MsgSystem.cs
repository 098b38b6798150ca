using Kavo;
using Kavo.Engine;

/// <summary>
/// The game's message bus: listeners register under a message name and <see cref="SendMsg"/> calls them at
/// once, in registration order, before it returns. It also runs a short list of delayed actions on game time.
///
/// Dispatch walks the listener list by index and reads its length again before every call, so a listener
/// added during a send runs later in that send, and a listener that removes itself makes the one after it
/// miss that send. Two listeners are the same when they are bound to the same target and method, so a
/// component can register with one delegate and remove with a fresh one.
/// </summary>
public class MsgSystem : Behaviour
{
    public static MsgSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<MsgSystem?> s_instance = new();

    /// <summary>While true the per-frame pass over the delayed actions does nothing.</summary>
    public bool is_pause;

    public Dictionary<string, List<Action<object[]?>>> msg_actions = new(StringComparer.Ordinal);

    public List<DelayAction> delay_actions = new();
    // Delayed actions done with, handed out again by the next AddDelayAction (a sound freed after every hit).
    [CloneIgnore] private readonly Stack<DelayAction> spare_delay_actions = new();

    /// <summary>One queued delayed action.</summary>
    public sealed class DelayAction
    {
        public string action_id = "";
        /// <summary>Game time when the action was queued or last re-armed.</summary>
        public float start_time;
        public float delay_time;
        public Action delay_action = Nothing;
        public bool is_loop;
        public bool isKilled;

        internal static readonly Action Nothing = static () => { };
    }

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void RegistMsgAction(string msg_name, Action<object[]?> msg_action)
    {
        ArgumentNullException.ThrowIfNull(msg_name);
        ArgumentNullException.ThrowIfNull(msg_action);
        CommonUtility.AddItemToDictionaryWithListValue(msg_actions, msg_name, msg_action);
    }

    public void RemoveMsgAction(string msg_name, Action<object[]?> msg_action)
    {
        if (msg_name == null || msg_action == null) return;
        CommonUtility.RemoveItemToDictionaryWithListValue(msg_actions, msg_name, msg_action);
    }

    /// <summary>
    /// Registers (<paramref name="on"/>) or removes a component's listeners as one set, in the order given, once
    /// each way: <paramref name="registered"/> says whether the set is in. Without a message system nothing is
    /// registered and the set stays out; removing clears the flag even then.
    /// </summary>
    public static void Listen(bool on, ref bool registered, params ReadOnlySpan<(string msg_name, Action<object[]?> msg_action)> listeners)
    {
        var msg = instance;
        if (on)
        {
            if (msg == null || registered) return;
            foreach (var (name, action) in listeners) msg.RegistMsgAction(name, action);
            registered = true;
            return;
        }
        if (!registered) return;
        registered = false;
        if (msg == null) return;
        foreach (var (name, action) in listeners) msg.RemoveMsgAction(name, action);
    }

    /// <summary>
    /// Calls every listener of <paramref name="msg_name"/> with the same argument array. A listener that throws
    /// ends the send and the exception reaches the sender.
    /// </summary>
    public void SendMsg(string msg_name, object[]? msg_content)
    {
        if (msg_name == null || !msg_actions.TryGetValue(msg_name, out var list)) return;
        for (var index = 0; index < list.Count; index++)
        {
            long probe = FrameProbe.Start();
            var action = list[index];
            action(msg_content);
            if (probe != 0) FrameProbe.Note(msg_name + " → " + action.Method.DeclaringType?.Name + "." + action.Method.Name, probe);
        }
    }

    /// <summary>Whether anyone listens to <paramref name="msg_name"/> (a sender can skip building its arguments).</summary>
    public bool HasListener(string msg_name) => msg_name != null && msg_actions.TryGetValue(msg_name, out var list) && list.Count > 0;

    public void ClearAllMsg()
    {
        msg_actions.Clear();
    }

    /// <summary>Queues <paramref name="action"/> to run once (or every time, when looping) more than <paramref name="delay"/> seconds of game time from now.</summary>
    public void AddDelayAction(float delay, Action action, string action_id, bool is_loop)
    {
        ArgumentNullException.ThrowIfNull(action);
        var queued = spare_delay_actions.Count > 0 ? spare_delay_actions.Pop() : new DelayAction();
        queued.action_id = action_id ?? "";
        queued.start_time = Time.GameTime;
        queued.delay_time = delay;
        queued.delay_action = action;
        queued.is_loop = is_loop;
        queued.isKilled = false;
        delay_actions.Add(queued);
    }

    public void KillDelayAction(string action_id)
    {
        for (var i = 0; i < delay_actions.Count; i++)
        {
            if (string.Equals(delay_actions[i].action_id, action_id, StringComparison.Ordinal)) delay_actions[i].isKilled = true;
        }
    }

    public void KillAllDelayAction()
    {
        for (var i = 0; i < delay_actions.Count; i++) delay_actions[i].isKilled = true;
    }

    protected override void Update()
    {
        if (is_pause) return;
        var now = Time.GameTime;
        // Last to first: an action queued by a callback lands behind the pass and waits for the next frame.
        for (var i = delay_actions.Count - 1; i >= 0; i--)
        {
            if (i >= delay_actions.Count) continue;
            var action = delay_actions[i];
            if (action.isKilled)
            {
                delay_actions.RemoveAt(i);
                Spare(action);
                continue;
            }
            if (!(action.delay_time < now - action.start_time)) continue;

            // Re-arm or dequeue before the call, so a callback that throws cannot run again every frame.
            if (action.is_loop) action.start_time = now;
            else delay_actions.RemoveAt(i);
            try
            {
                action.delay_action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Delayed action \"" + action.action_id + "\" failed");
            }
            if (!action.is_loop) Spare(action);
        }
    }

    private void Spare(DelayAction action)
    {
        action.delay_action = DelayAction.Nothing;
        action.action_id = "";
        if (spare_delay_actions.Count < 64) spare_delay_actions.Push(action);
    }
}
