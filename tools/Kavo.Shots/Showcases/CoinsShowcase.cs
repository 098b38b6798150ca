/*
 * Puts the money widgets on a small stage and feeds them scripted events in place of real play.
 * Build creates the message and data systems with starting totals, then the stage, the HUD
 * counters, the reward card and the coin animator, and last a Driver that holds the car, the card
 * and the counter. Each frame the Driver moves the car, and at set frames it sends a payout
 * message or raises the coin total and starts a burst. It reaches the systems through their static
 * instances, so they must exist before it runs.
 */
using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Shots;

/// <summary>
/// The money widgets over a drift stage: the coin and gold counters at the top, the "$" payouts popping up
/// over the circling car every 18 frames, and from frame 40 (again at 150) a coin burst from the reward card
/// at the bottom to the coin counter, which counts up to the new total as the coins land.
/// </summary>
public static class CoinsShowcase
{
    [Showcase("coins")]
    public static void Build(Scene scene)
    {
        // Set before the systems are created, so whatever they keep under this path starts from an
        // empty folder.
        Device.PersistentDataPath = Directory.CreateTempSubdirectory("kavo-shots-coins-").FullName;
        new GameObject("MsgSystem").AddComponent<MsgSystem>();
        var data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        data.SetCoin(12_450);
        data.game_data.total_gold = 36;

        ShowcaseKit.Sun();
        ShowcaseKit.Ground();
        var cam = ShowcaseKit.MainCamera(new Vector3(0, 13f, -19f), new Vector3(0, 0, 1f), 45f);
        cam.SkyMaterial = ShowcaseKit.GradientSky();
        var car = ShowcaseKit.Car("Car", ShowcaseKit.Red, new Vector3(4, 0, 0), yaw: 0);
        foreach (var (x, z, s) in new[] { (-7f, 9f, 1.2f), (6f, 12f, 1.4f), (-4f, 16f, 1f), (9f, 5f, 0.9f), (-10f, 3f, 1f) })
            ShowcaseKit.Tree(new Vector3(x, 0, z), s);

        new GameObject("WorldUIRoot").AddComponent<WorldUIRoot>();
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var root = canvas.Transform;
        var coins = CoinScreen.BuildCoinCounter(root, new Vector2(-250, 840));
        coins.wait_time = 0.75f;
        coins.grow_time = 0.8f;
        var gold = CoinScreen.BuildGoldCounter(root, new Vector2(250, 840));
        var drift = CoinScreen.BuildDriftCoin(root);
        // Each widget gets Init and then Load here, before the Driver that triggers the money
        // events exists.
        foreach (var w in new UIElement[] { coins, gold, drift }) { w.Init(); w.Load(); }

        var card = UIKit.Sliced("RewardCard", root, new Vector2(0, -640), new Vector2(620, 300), SpriteFactory.RoundedRect(48), UIPalette.White, 48f / 56f);
        UIKit.Image("Glow", card.Transform, new Vector2(-170, 10), new Vector2(260, 260), SpriteFactory.Glow(), UIPalette.Yellow.WithAlpha(0.6f));
        UIKit.Image("Coins", card.Transform, new Vector2(-170, 10), new Vector2(170, 170), GameIcons.Coin(), UIPalette.White);
        UIKit.Label("Amount", card.Transform, new Vector2(90, 30), new Vector2(340, 110), "+2.50 K", 78, UIPalette.Orange).WithOutline(UIPalette.Ink.WithAlpha(0.25f), 4);
        UIKit.Label("Caption", card.Transform, new Vector2(90, -60), new Vector2(340, 60), "INCOME REWARD", 36, UIPalette.Ink.WithAlpha(0.6f));

        // The Driver uses UIUtility.coin_animator at frame 40 with no null check, so the animator
        // has to be in place by then.
        CoinScreen.BuildCoinAnimator();
        var driver = new GameObject("CoinsDriver").AddComponent<Driver>();
        driver.car = car.Transform;
        driver.card = card.RectTransform;
        driver.counter = coins.RectTransform();
    }

    /// <summary>
    /// Assumes the element's object carries a RectTransform; the ! checks nothing at run time, so a
    /// null would only surface when the Driver uses the counter.
    /// </summary>
    private static RectTransform RectTransform(this UIElement element) => element.GameObject.GetComponent<RectTransform>()!;

    private sealed class Driver : Behaviour
    {
        public Transform car = null!;
        public RectTransform card = null!;
        public RectTransform counter = null!;
        private int _frame;
        private float _angle;

        protected override void Update()
        {
            _frame++;
            // Kept in degrees and never wrapped; at 70 a second one lap takes about 5.1 s.
            _angle += 70f * Time.DeltaTime;
            // Cos and Sin need radians, while the yaw below uses the degrees. At 90 degrees the
            // car is at (0, 0, 4) with a yaw of -120: -90 follows the circle and the extra -30
            // holds the body at an angle to it.
            float a = _angle * MathF.PI / 180f;
            car.Position = new Vector3(MathF.Cos(a) * 4f, 0, MathF.Sin(a) * 4f);
            car.LocalEulerAngles = new Vector3(0, -_angle - 30f, 0);
            // The amount grows with the frame, so payouts differ: 53 at frame 18, 71 at frame 36.
            if (_frame % 18 == 0)
                MsgSystem.instance?.SendMsg(EventID.earn_drift_coin, [car, 35 + _frame]);
            if (_frame == 40 || _frame == 150)
            {
                // The total goes up before the burst starts, so the coins fly towards a value
                // already stored. The first amount matches the card's "+2.50 K"; the card's text
                // is not updated for the second.
                GameDataSystem.instance!.IncreaseCoin(_frame == 40 ? 2_500 : 1_000_000);
                // Relies on the counter having a child named "Icon"; renaming it would break the
                // burst at frame 40.
                var icon = counter.Transform.Find("Icon")!;
                UIUtility.coin_animator!.StartAnimation(card.Transform.Position, icon.Position, null);
            }
        }
    }
}
