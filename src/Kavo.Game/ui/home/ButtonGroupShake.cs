using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// Every <see cref="interval"/> seconds of game time gives the next usable upgrade card a little punch of
/// rotation, in turn, skipping grey cards. It runs whenever its object is active, loaded or not.
/// </summary>
public class ButtonGroupShake : UIElement
{
    public List<PropertyButton> button_list = new();
    public float interval = 5f;
    public int index = -1;
    public float duration = 0.6f;
    public float shake_strength = 10f;
    public float timer;

    private const int vibrato = 10;
    private const float elasticity = 1f;
    private string? _idName;
    private string _id = "";
    private Transform? _shaken;
    private Action? _reset;

    /// <summary>The tween id of the group's shake: "ui_shake_" + the group's object name.</summary>
    public string ShakeId
    {
        get
        {
            var name = GameObject.Name;
            if (!ReferenceEquals(name, _idName)) { _idName = name; _id = UIShake.ui_shake + name; }
            return _id;
        }
    }

    public override void Load() => index = -1;

    public override void UnLoad() => Tween.Kill(ShakeId);

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < interval) return;
        timer -= interval;
        GetShakeButton();
    }

    public void GetShakeButton()
    {
        int n = button_list.Count;
        for (int tried = 0; tried < n; tried++)
        {
            index = index + 1 >= n ? 0 : index + 1;
            var button = button_list[index];
            if (button == null || button.btn_status == PropertyButton.ButtonStatus.LOCK) continue;
            Shake(button.Transform);
            return;
        }
    }

    private void Shake(Transform target)
    {
        var id = ShakeId;
        Tween.Kill(id);
        _shaken = target;
        target.PunchRotation(new Vector3(0, 0, shake_strength), duration, vibrato, elasticity)
            .SetId(id)
            .OnKill(_reset ??= ResetShaken)
            .SetRecyclable();
    }

    private void ResetShaken()
    {
        if (_shaken != null && EngineObject.IsAlive(_shaken)) _shaken.LocalRotation = Quaternion.Identity;
    }
}
