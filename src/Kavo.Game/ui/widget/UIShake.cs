using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// A punch of the rect's rotation about z, once (<see cref="Shake"/>) or for ever with a pause of the same
/// length after each punch (<see cref="ShakeLoop"/>). Both carry the id "ui_shake_" + the object's name and
/// kill it first, and a kill puts the rect's local rotation back to identity, so a restart begins from rest.
/// Hiding the panel does not stop a loop; <see cref="StopShake"/> does.
/// </summary>
public class UIShake : Behaviour
{
    /// <summary>Not used: the pause in the loop is <see cref="duration"/>.</summary>
    public float interval;
    /// <summary>Seconds of one punch, and of the pause after it in the loop.</summary>
    public float duration = 0.5f;
    /// <summary>Degrees of the punch about z.</summary>
    public float shake_strength = 12f;
    public RectTransform rect = null!;

    /// <summary>Prefix of a shake's tween id; the shaking object's name follows.</summary>
    public const string ui_shake = "ui_shake_";

    private const int vibrato = 10;
    private const float elasticity = 1f;
    private Action? _resetRotation;
    private string? _idName;
    private string _id = "";

    /// <summary>The tween id of this object's shake.</summary>
    public string ShakeId
    {
        get
        {
            var name = GameObject.Name;
            if (!ReferenceEquals(name, _idName)) { _idName = name; _id = ui_shake + name; }
            return _id;
        }
    }

    protected override void Awake()
    {
        rect = GameObject.GetComponent<RectTransform>()!;
    }

    public void Shake()
    {
        var id = ShakeId;
        Tween.Kill(id);
        Punch().SetId(id).OnKill(ResetRotation);
    }

    public void ShakeLoop()
    {
        var id = ShakeId;
        Tween.Kill(id);
        Tween.Sequence()
            .Append(Punch())
            .AppendInterval(duration)
            .SetLoops(-1, LoopType.Restart)
            .SetId(id)
            .OnKill(ResetRotation);
    }

    public void StopShake()
    {
        Tween.Kill(ShakeId);
        Transform.Rotation = Quaternion.Identity;
    }

    private Tweener<Quaternion> Punch() => RectTransformOrThrow().Transform.PunchRotation(new Vector3(0, 0, shake_strength), duration, vibrato, elasticity);

    private Action ResetRotation => _resetRotation ??= () =>
    {
        if (EngineObject.IsAlive(rect)) rect.Transform.LocalRotation = Quaternion.Identity;
    };

    private RectTransform RectTransformOrThrow() =>
        rect ?? throw new InvalidOperationException("The shake on \"" + GameObject.Name + "\" has no rect to shake.");
}
