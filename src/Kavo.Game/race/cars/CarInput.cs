using System.Numerics;
using Kavo.Engine;

namespace Kavo;

/// <summary>The player's joystick to a side target speed: each "on_joystick_control" steers with the vector's x.</summary>
[ExecutionOrder(CarExecutionOrder.CarInput)]
public class CarInput : GameComponent
{
    public CarLogicMove? logic_move;

    private Action<object[]?>? _on_joystick;
    private bool _registered;

    public override void Load()
    {
        logic_move = owner.GameObject.GetComponent<CarLogicMove>();
        if (_registered || MsgSystem.instance == null) return;
        _on_joystick ??= OnJoystickControl;
        MsgSystem.instance.RegistMsgAction(EventName.on_joystick_control, _on_joystick);
        _registered = true;
    }

    public override void UnLoad()
    {
        if (!_registered) return;
        _registered = false;
        if (MsgSystem.instance != null && _on_joystick != null) MsgSystem.instance.RemoveMsgAction(EventName.on_joystick_control, _on_joystick);
    }

    private void OnJoystickControl(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not Vector2 v) return;
        // The logical move is taken away at the finish; a late joystick message then steers nothing.
        if (logic_move == null || !EngineObject.IsAlive(logic_move)) return;
        logic_move.MoveSide(v.X);
    }
}
