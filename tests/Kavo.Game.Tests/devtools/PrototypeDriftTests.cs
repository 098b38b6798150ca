/*
 * Drives a prototype car that circles a centre and drifts while the pointer is down, and the
 * developer form that edits its values. Presses and releases go through the message system, and
 * stepped time then moves the car, its tweens and its coin count. Wear rises during a drift, ends
 * it when full and falls again afterwards. The set-up numbers are chosen so results can be worked
 * out by hand: 6 units from the centre at speed 6 is one radian, about 57.3 degrees, a second.
 * Tests change single values on the car before they press.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.DevTools;

/// <summary>The prototype drift car and its developer form on the headless host.</summary>
public sealed class PrototypeDriftTests : IDisposable
{
    private readonly HeadlessFixture _host;
    private readonly IReadOnlyList<string> _info, _warnings, _errors;
    private CarDrift _car = null!;
    private Transform _body = null!, _pivot = null!;

    public PrototypeDriftTests()
    {
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            new GameObject("MsgSystem").AddComponent<MsgSystem>();
            var center = new GameObject("Center").Transform;
            var go = new GameObject("CarDrift");
            // The centre stays at the origin, so this offset is the radius of 6.
            go.Transform.Position = new Vector3(6, 0, 0);
            _body = new GameObject("Body", go.Transform).Transform;
            _pivot = new GameObject("Pivot", _body).Transform;
            var wheel = new GameObject("Wheel", _pivot).Transform;
            _car = go.AddComponent<CarDrift>();
            _car.center = center;
            _car.idle_speed = 6f;
            _car.drift_speed = 6f;
            _car.rotation_drift_time = 0.4f;
            _car.speed_drift_time = 1f;
            _car.rotation_drift_recover_time = 0.5f;
            _car.speed_drift_recover_time = 1f;
            _car.drift_angle = 25f;
            _car.durability_consume_speed = 50f;
            _car.durability_recover_speed = 50f;
            _car.max_durability = 100f;
            // The car is handed the wheel, but the steering angle is read from its parent, Pivot,
            // so the parent between body and wheel is required.
            _car.front_wheel_transforms = [wheel];
        });
        (_info, _warnings, _errors) = (_host.Logged.Infos, _host.Logged.Warnings, _host.Logged.Errors);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static void Press() => MsgSystem.instance!.SendMsg(EventName.on_pointer_down, null);
    private static void Release() => MsgSystem.instance!.SendMsg(EventName.on_pointer_up, null);

    [Fact]
    public void At_radius_and_speed_six_it_goes_round_in_two_pi_seconds_and_counts_a_coin_every_sixty_degrees()
    {
        // Without wear the drift lasts as long as the press; at the set-up rate it would end after
        // two seconds.
        _car.durability_consume_speed = 0f;
        var start = _car.Transform.Position;
        Press();
        _host.StepSeconds(MathF.PI);
        // Half a turn takes pi seconds and puts the car on the opposite side of the centre.
        Assert.Equal(-start.X, _car.Transform.Position.X, 0.1f);
        _host.StepSeconds(MathF.PI);
        Assert.Equal(start.X, _car.Transform.Position.X, 0.1f);
        Assert.Equal(start.Z, _car.Transform.Position.Z, 0.15f);
        // A coin falls every 60 degrees, so the sixth is due at 360, right at the end of the
        // stepped time, and may or may not have been counted.
        Assert.InRange(_car.earned_coins, 5, 6);
        Assert.Equal(_car.earned_coins, _info.Count(l => l == "earn_coin"));
        // Sideways body and steered front wheel while drifting.
        Assert.Equal(90f, Rotations.ToEuler(_body.LocalRotation).Y, 0.5f);
        // 335 is 360 - 25: the wheel is steered by the drift angle in the negative direction.
        Assert.Equal(335f, Rotations.ToEuler(_pivot.LocalRotation).Y, 0.5f);
    }

    [Fact]
    public void A_second_press_restarts_the_coin_count_instead_of_running_two()
    {
        _car.durability_consume_speed = 0f;
        Press();
        // Kept so that the routine of the first press can be seen to stop once the second one
        // replaces it.
        var first = _car.angle_routine!;
        _host.StepSeconds(0.5f);
        Press();
        Assert.False(first.IsRunning);
        // 4.5 s cover about 258 degrees, passing 60, 120, 180 and 240. The half second before gave
        // only 29 degrees and no coin.
        _host.StepSeconds(4.5f);
        // 4.5 s at 57.3 degrees a second since the second press: four coins, not eight.
        Assert.Equal(4, _car.earned_coins);
        Release();
        Assert.Null(_car.angle_routine);
    }

    [Fact]
    public void Full_wear_ends_the_drift_by_itself_and_the_late_release_recovers_from_there()
    {
        Press();
        // Wear reaches 100 after 2 s at 50 a second, the drift ends, and the other 0.6 s take off
        // about 30, which leaves about 70.
        _host.StepSeconds(2.6f);
        Assert.False(_car.IsDrifting);
        Assert.InRange(_car.durability, 65f, 75f);
        Assert.Equal(0f, Rotations.ToEuler(_body.LocalRotation).Y, 0.5f);
        float worn = _car.durability;
        Release();
        _host.StepSeconds(0.5f);
        // Half a second at 50 a second is 25 less. The release therefore goes on from the current
        // wear and does not start again from full.
        Assert.InRange(_car.durability, worn - 30f, worn - 20f);
        _host.StepSeconds(2f);
        Assert.Equal(0f, _car.durability);
        Assert.False(Tween.IsTweening(CarDrift.tween_id));
    }

    /// <summary>
    /// Rows are distance, rate and expected seconds. With nothing to cover the answer is 0 whatever
    /// the rate; otherwise a rate that is not positive gives -1, meaning hold, and a positive one
    /// gives distance / rate, such as 50 / 25 = 2.
    /// </summary>
    public static TheoryData<float, float, float> Wear => new()
    {
        { 0f, 0f, 0f },     // nothing left to cover
        { -5f, 10f, 0f },
        { 100f, 0f, -1f },  // a zero rate holds the wear
        { 0f, -2f, 0f },
        { 50f, -2f, -1f },
        { 50f, 25f, 2f },
    };

    [Theory]
    [MemberData(nameof(Wear))]
    public void Wear_durations_are_never_nan(float distance, float rate, float seconds) =>
        Assert.Equal(seconds, CarDrift.WearDuration(distance, rate));

    [Fact]
    public void Zero_wear_rates_hold_the_wear_where_it_is_and_leave_no_endless_tween()
    {
        _car.durability_consume_speed = 0f;
        Press();
        _host.StepSeconds(3f);
        Assert.True(_car.IsDrifting);
        Assert.Equal(0f, _car.durability);

        // Some wear, then no recovery: it stays, and nothing is left running.
        _car.durability_consume_speed = 50f;
        _car.durability_recover_speed = 0f;
        // Pressed again without a release, so that the drift starts over with the new rates. One
        // second at 50 gives a wear of about 50.
        Press();
        _host.StepSeconds(1f);
        Release();
        float worn = _car.durability;
        _host.StepSeconds(3f);
        Assert.InRange(worn, 45f, 55f);
        Assert.Equal(worn, _car.durability);
        Assert.Equal(6f, _car.car_drive_speed);
        Assert.False(Tween.IsTweening(CarDrift.tween_id));

        // No wear room at all: the drift ends at once.
        _car.max_durability = 0f;
        // Wear and its limit are both 0, so there is no distance left and the drift is over at
        // once. The check for a finite value guards against a division of 0 by 0.
        _car.durability = 0f;
        _car.durability_consume_speed = 0f;
        Press();
        _host.Step(2);
        Assert.False(_car.IsDrifting);
        Assert.True(float.IsFinite(_car.durability));
    }

    [Fact]
    public void A_destroyed_car_no_longer_hears_the_presses()
    {
        var msg = MsgSystem.instance!;
        Assert.Single(msg.msg_actions[EventName.on_pointer_down]);
        Press();
        // Destroyed in the middle of a drift, so the running tween has to go along with the two
        // message handlers.
        EngineObject.Destroy(_car.GameObject);
        _host.Step();
        Assert.Empty(msg.msg_actions[EventName.on_pointer_down]);
        Assert.Empty(msg.msg_actions[EventName.on_pointer_up]);
        Press();
        Release();
        _host.Step(3);
        Assert.False(Tween.IsTweening(CarDrift.tween_id));
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_form_shows_the_values_when_opened_and_applies_them_in_order_until_a_box_holds_no_number()
    {
        var previous = CultureInfo.CurrentCulture;
        // German uses a decimal comma, so reading or writing with the current culture would show
        // "0,4" and could take "7.5" for 75. The old culture is put back in finally, since it
        // stays on the thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var (form, toggle) = BuildForm();
            toggle.IsOn = true;
            Assert.True(form.debug_form.ActiveSelf);
            Assert.Equal("0.4", form.debug_info.rotation_drift_time.Text);
            Assert.Equal("6", form.debug_info.radius.Text);

            form.debug_info.idle_speed.Text = "7.5";
            form.debug_info.radius.Text = "8";
            // Boxes are applied in a fixed order that stops at the first bad one: idle speed and
            // radius come before this box and are taken, while the maximum durability comes after
            // it and keeps its 100.
            form.debug_info.drift_speed.Text = "fast";
            form.debug_info.max_durability.Text = "200";
            toggle.IsOn = false;
            Assert.False(form.debug_form.ActiveSelf);
            Assert.Equal(7.5f, _car.idle_speed);
            Assert.Equal(8f, _car.radius);
            Assert.Equal(6f, _car.drift_speed);
            Assert.Equal(100f, _car.max_durability);
            Assert.Equal("drift_speed", form.failed_field);
            Assert.Contains(_warnings, w => w.Contains("drift_speed", StringComparison.Ordinal));

            // Opening again shows the car's values; "NaN" is no number either.
            toggle.IsOn = true;
            Assert.Equal("6", form.debug_info.drift_speed.Text);
            form.debug_info.drift_speed.Text = "12";
            // Float parsing accepts "NaN", so the form has to refuse it separately.
            form.debug_info.drift_angle.Text = "NaN";
            toggle.IsOn = false;
            Assert.Equal(12f, _car.drift_speed);
            Assert.Equal(25f, _car.drift_angle);
            Assert.Equal("drift_angle", form.failed_field);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Builds a closed form by hand: a toggle, an inactive card with one box per value, and the
    /// form that links them to the car. The links are set before the step, so they are in place
    /// when the form gets its first frame.
    /// </summary>
    private (DebugForm, Toggle) BuildForm()
    {
        var go = new GameObject("Form");
        var toggle = new GameObject("Open").AddComponent<Toggle>();
        var card = new GameObject("Card", go.Transform);
        card.SetActive(false);
        var info = card.AddComponent<DebugInfo>();
        InputField Box(string name) => new GameObject(name, card.Transform).AddComponent<InputField>();
        info.idle_speed = Box("a"); info.radius = Box("b"); info.drift_speed = Box("c");
        info.rotation_drift_time = Box("d"); info.speed_drift_time = Box("e"); info.rotation_drift_recover_time = Box("f");
        info.speed_drift_recover_time = Box("g"); info.drift_angle = Box("h"); info.durability_consume_speed = Box("i");
        info.durability_recover_speed = Box("j"); info.max_durability = Box("k");
        var form = go.AddComponent<DebugForm>();
        form.open_toggle = toggle;
        form.debug_form = card;
        form.debug_info = info;
        form.car_drift = _car;
        _host.Step();
        return (form, toggle);
    }
}
