using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The opponent just hit: on "on_car_collide" [player, opponent] a tag with the opponent's name and region flag
/// slides in from <see cref="start_anchor_x"/> to <see cref="end_anchor_x"/>, stays, slides back and clears.
/// A new hit ends a running show at once (cleared) and starts again. Game time.
/// </summary>
public class RaceRegion : UIElement
{
    public const string car_info_appear_id = "car_info_appear";

    public Image flag = null!;
    public Text name_text = null!;
    public float appear_time = 1f;
    public float appear_duration = 1f;
    public RectTransform rect = null!;
    public float start_anchor_x;
    public float end_anchor_x;

    private Action<object[]?>? on_collide;
    private bool registered;

    public override void Load()
    {
        rect = GameObject.GetComponent<RectTransform>()!;
        SetX(start_anchor_x);
        if (registered || MsgSystem.instance == null) return;
        on_collide ??= OnCarCollide;
        MsgSystem.instance.RegistMsgAction(EventID.on_car_collide, on_collide);
        registered = true;
    }

    public override void UnLoad()
    {
        if (!registered) return;
        registered = false;
        MsgSystem.instance?.RemoveMsgAction(EventID.on_car_collide, on_collide!);
    }

    /// <summary>"on_car_collide" [player's car, opponent hit]; only the opponent is read.</summary>
    public void OnCarCollide(object[]? args)
    {
        if (args == null || args.Length < 2 || args[1] is not RaceCarController car) return;
        // An opponent without a driver (not set up yet) has nothing to show.
        var driver = CommonUtility.GetGameComponent<AiCarNameAndRegion>(car.Transform);
        if (driver == null) return;
        Tween.Kill(car_info_appear_id, complete: true);
        SetX(start_anchor_x);
        name_text.Value = driver.ai_name;
        flag.Sprite = driver.name_and_region != null ? driver.name_and_region.loaded_flag_sprite : null;
        flag.Enabled = flag.Sprite != null;
        _getX ??= GetX;
        _setX ??= SetX;
        _clear ??= Clear;
        Tween.Sequence()
            .Append(Tween.To(_getX, _setX, end_anchor_x, appear_time))
            .AppendInterval(appear_duration)
            .Append(Tween.To(_getX, _setX, start_anchor_x, appear_time))
            .AppendCallback(_clear)
            .SetId(car_info_appear_id)
            .SetRecyclable();
    }

    // Made once, so a hit starts its slide without making delegates.
    [Kavo.Engine.CloneIgnore] private Func<float>? _getX;
    [Kavo.Engine.CloneIgnore] private Action<float>? _setX;
    [Kavo.Engine.CloneIgnore] private Action? _clear;

    private void Clear()
    {
        flag.Sprite = null;
        flag.Enabled = false;
        name_text.Value = "";
    }

    private float GetX() => rect.AnchoredPosition.X;

    private void SetX(float x) => rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
}
