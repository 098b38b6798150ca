using System.Globalization;
using Assets.Scripts;
using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The developer form of the prototype car: opening it fills the boxes with the car's tuning values, closing
/// it reads them back in the form's order. The first box that holds no finite number stops the reading: the
/// boxes before it have been applied, it and those after it keep the car's old values, and the log says which.
/// The car uses new values from its next drift or its next frame.
/// </summary>
public class DebugForm : Behaviour
{
    public Toggle open_toggle = null!;
    public GameObject debug_form = null!;
    public DebugInfo debug_info = null!;
    public CarDrift car_drift = null!;

    /// <summary>The name of the box the last reading stopped at, or null when it took every value.</summary>
    public string? failed_field;

    private Action<bool>? _changed;

    // Started, not awoken: the scene wires its controls after adding it.
    protected override void Start()
    {
        _changed = OnToggle;
        open_toggle.OnValueChanged.AddListener(_changed);
        LoadData();
    }

    protected override void OnDestroy()
    {
        if (_changed != null && EngineObject.IsAlive(open_toggle)) open_toggle.OnValueChanged.RemoveListener(_changed);
    }

    private void OnToggle(bool on)
    {
        debug_form.SetActive(on);
        if (on) LoadData();
        else SaveData();
    }

    public void LoadData()
    {
        var i = debug_info;
        var c = car_drift;
        Write(i.idle_speed, c.idle_speed);
        Write(i.radius, c.radius);
        Write(i.drift_speed, c.drift_speed);
        Write(i.rotation_drift_time, c.rotation_drift_time);
        Write(i.speed_drift_time, c.speed_drift_time);
        Write(i.rotation_drift_recover_time, c.rotation_drift_recover_time);
        Write(i.speed_drift_recover_time, c.speed_drift_recover_time);
        Write(i.drift_angle, c.drift_angle);
        Write(i.durability_consume_speed, c.durability_consume_speed);
        Write(i.durability_recover_speed, c.durability_recover_speed);
        Write(i.max_durability, c.max_durability);
    }

    public void SaveData()
    {
        var i = debug_info;
        var c = car_drift;
        failed_field = null;
        _ = Read(i.idle_speed, nameof(c.idle_speed), ref c.idle_speed)
            && Read(i.radius, nameof(c.radius), ref c.radius)
            && Read(i.drift_speed, nameof(c.drift_speed), ref c.drift_speed)
            && Read(i.rotation_drift_time, nameof(c.rotation_drift_time), ref c.rotation_drift_time)
            && Read(i.speed_drift_time, nameof(c.speed_drift_time), ref c.speed_drift_time)
            && Read(i.rotation_drift_recover_time, nameof(c.rotation_drift_recover_time), ref c.rotation_drift_recover_time)
            && Read(i.speed_drift_recover_time, nameof(c.speed_drift_recover_time), ref c.speed_drift_recover_time)
            && Read(i.drift_angle, nameof(c.drift_angle), ref c.drift_angle)
            && Read(i.durability_consume_speed, nameof(c.durability_consume_speed), ref c.durability_consume_speed)
            && Read(i.durability_recover_speed, nameof(c.durability_recover_speed), ref c.durability_recover_speed)
            && Read(i.max_durability, nameof(c.max_durability), ref c.max_durability);
    }

    private static void Write(InputField field, float value) => field.Text = value.ToString(CultureInfo.InvariantCulture);

    private bool Read(InputField field, string name, ref float target)
    {
        var text = field.Text;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            target = value;
            return true;
        }
        failed_field = name;
        Log.Warning("Drift tuning: " + name + " \"" + text + "\" is not a number; it and the values after it were not applied");
        return false;
    }
}
