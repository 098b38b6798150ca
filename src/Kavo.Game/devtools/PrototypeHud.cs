using Assets.Scripts;
using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>The prototype scene's HUD: the wear bar follows the car's wear, and the hold hint shows while the car is idle.</summary>
public class PrototypeHud : Behaviour
{
    public CarDrift car = null!;
    public Image wear_fill = null!;
    public Text hold_hint = null!;

    protected override void LateUpdate()
    {
        if (!EngineObject.IsAlive(car)) return;
        float fill = car.max_durability > 0f ? car.durability / car.max_durability : 0f;
        wear_fill.FillAmount = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
        bool idle = !car.IsDrifting;
        if (hold_hint.Enabled != idle) hold_hint.Enabled = idle;
    }
}
