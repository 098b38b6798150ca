using System.Collections;
using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>
/// The drift's coins: while the car drifts, a payout for every <see cref="GameSetting.angle_to_get_coin"/>
/// degrees turned (at most one a frame; what is left of the angle carries over), multiplied while the income
/// and f1 rewards run. Each drift's end reports its length, its coins and its average frame rate.
/// </summary>
public class CarDriftEarnCoin : GameComponent
{
    public const float rad_to_deg = 57.29578f;

    public CarDriftMovementRecorder recorder = null!;
    public GameSetting game_setting = null!;
    public bool is_income_reward;
    public bool is_car_reward;
    public IEnumerator? coin_IEnumerator;
    public readonly DriftStopwatch coin_stop_watch = new();
    public bool is_drifting;
    public float current_drift_fps;
    public int current_drift_coin;

    private readonly object[] _earnArgs = new object[2];
    // The boxed coins of the last payout: a drift pays the same amount again and again.
    private object? _boxedCoins;
    private int _boxedValue;
    private bool _registered;
    // The payout routine is reused drift after drift: a press allocates nothing once warm.
    private PayoutRoutine? _payout;
    private Routine? _payoutRoutine;

    public override void Load()
    {
        is_income_reward = false;
        is_car_reward = false;
        game_setting = SettingUtility.game_setting ?? new GameSetting();
        recorder = owner.GameObject.GetComponent<CarDriftMovementRecorder>()
                   ?? throw new InvalidOperationException("The drift coins need the car's CarDriftMovementRecorder.");
        Listen(true);
    }

    public override void UnLoad()
    {
        // The payout runs on the shared runner: it must not outlive this component.
        StopPayout();
        is_drifting = false;
        coin_stop_watch.Stop();
        Listen(false);
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_drift_drift, OnDrift),
        (EventID.on_show_main_reward, OnShowBtnReward));

    protected override void Update()
    {
        if (!is_drifting || Time.DeltaTime <= 0f) return;
        current_drift_fps = (current_drift_fps + 1f / Time.DeltaTime) * 0.5f;
    }

    /// <summary>"on_show_main_reward" [MainRewardType, bool on]: the income and f1 rewards multiply the payouts.</summary>
    public void OnShowBtnReward(object[]? objs)
    {
        if (objs == null || objs.Length < 2 || objs[0] is not MainRewardType type || objs[1] is not bool on) return;
        if (type == MainRewardType.f1) is_car_reward = on;
        else if (type == MainRewardType.income) is_income_reward = on;
    }

    /// <summary>"on_drift_drift" [bool]: starts or stops the payout.</summary>
    public void OnDrift(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not bool drifting) return;
        is_drifting = drifting;
        if (drifting)
        {
            StopPayout();
            coin_IEnumerator = EarnCoin();
            _payoutRoutine = CommonUtility.StartReusableCoroutine(coin_IEnumerator, _payoutRoutine);
            coin_stop_watch.Restart();
            current_drift_coin = 0;
            current_drift_fps = Time.DeltaTime > 0f ? 1f / Time.DeltaTime : 0f;
        }
        else
        {
            StopPayout();
            coin_stop_watch.Stop();
            ReportSystem.instance?.ReportDriftingEnd(coin_stop_watch.Seconds, current_drift_coin, current_drift_fps);
        }
    }

    private void StopPayout()
    {
        if (coin_IEnumerator == null) return;
        _payoutRoutine?.Stop();
        coin_IEnumerator = null;
    }

    /// <summary>The payout routine: counts the degrees turned and pays for every full payout angle, once a frame at most.</summary>
    public IEnumerator EarnCoin()
    {
        _payout ??= new PayoutRoutine(this);
        _payout.Reset();
        return _payout;
    }

    /// <summary>
    /// The payout as a reusable iterator: waits a frame, then each frame adds the degrees turned and pays when
    /// they reach the payout angle (the rest carries over).
    /// </summary>
    private sealed class PayoutRoutine(CarDriftEarnCoin coins) : IEnumerator
    {
        private float _angle;
        private bool _started;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_started) { _started = true; return true; }
            var setting = coins.game_setting;
            _angle += coins.recorder.car_drive_speed * rad_to_deg * Time.DeltaTime;
            if (_angle >= setting.angle_to_get_coin)
            {
                coins.Pay(coins.CoinsOfOnePayout());
                _angle -= setting.angle_to_get_coin;
            }
            return true;
        }

        public void Reset() { _angle = 0f; _started = false; }
    }

    /// <summary>The coins of one payout with the rewards that run now.</summary>
    public int CoinsOfOnePayout()
    {
        var c = recorder.coin_to_earn;
        var ad = SettingUtility.ad_setting;
        if (ad != null)
        {
            if (is_income_reward) c = (int)(c * ad.coin_reward_multiple);
            if (is_car_reward) c = (int)(c * ad.car_reward_coin_multiple);
        }
        // A payout that is no number (a divisor of 0 slipped past the setting's check) pays nothing.
        float coins = c / game_setting.drift_coin_multiplier;
        return float.IsFinite(coins) ? (int)coins : 0;
    }

    private void Pay(int coins)
    {
        GameDataSystem.instance?.IncreaseCoin(coins);
        current_drift_coin += coins;
        ReportSystem.instance?.ReportDriftDollarGet(coins);
        if (_boxedCoins == null || _boxedValue != coins)
        {
            _boxedCoins = coins;
            _boxedValue = coins;
        }
        _earnArgs[0] = owner;
        _earnArgs[1] = _boxedCoins;
        MsgSystem.instance?.SendMsg(EventID.earn_drift_coin, _earnArgs);
    }
}
