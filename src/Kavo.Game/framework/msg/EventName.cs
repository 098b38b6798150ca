namespace Kavo;

/// <summary>Four more message names, each equal to its constant's name.</summary>
public static class EventName
{
    public const string on_pointer_down = "on_pointer_down";
    public const string on_pointer_up = "on_pointer_up";
    public const string change_car = "change_car";
    public const string on_joystick_control = "on_joystick_control";
}
