using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>The developer form's eleven text boxes, one per tuning value of the prototype car, in the form's order.</summary>
public class DebugInfo : Behaviour
{
    public InputField idle_speed = null!;
    public InputField radius = null!;
    public InputField drift_speed = null!;
    public InputField rotation_drift_time = null!;
    public InputField speed_drift_time = null!;
    public InputField rotation_drift_recover_time = null!;
    public InputField speed_drift_recover_time = null!;
    public InputField drift_angle = null!;
    public InputField durability_consume_speed = null!;
    public InputField durability_recover_speed = null!;
    public InputField max_durability = null!;
}
