/*
 * Builds a whole garage screen from code and animates parts of it. Build fills a canvas from back
 * to front using the helpers at the end of the class: Img and Label create the basic elements,
 * Sliced builds on Img, and cards, buttons and rows build on those. It finally adds ShowcaseDriver
 * to the canvas, which moves the light on the race button every frame. On frame 90 the driver
 * calls OpenOverlay and keeps the text and ring it returns, to run the countdown on them.
 * Positions are offsets from the parent's anchor, so moving a parent moves its contents.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;
using Kavo.Content.UI;

namespace Kavo.Shots;

/// <summary>
/// The UI layer on its own: a garage screen with a coin counter, upgrade rows (horizontal fills, a locked row in
/// the grey material), toggles, a radial speed gauge, a vertical fuel bar, texts of several sizes, a race button
/// with the flow light, and — from frame 90 — a modal reward-ad overlay with a countdown.
/// </summary>
public static class UIShowcase
{
    /// <summary>
    /// Several of these repeat colours of ShowcaseKit (Ink is its Tire, Green its Mint, Blue its
    /// Sky); a change in one class does not reach the other.
    /// </summary>
    private static readonly Vector4 Ink = Color.FromHex("#2B2D42");
    private static readonly Vector4 Muted = Color.FromHex("#8D99AE");
    private static readonly Vector4 Track = Color.FromHex("#E3E8F2");
    private static readonly Vector4 Green = Color.FromHex("#3DDC97");
    private static readonly Vector4 GreenDark = Color.FromHex("#20A86E");
    private static readonly Vector4 Orange = Color.FromHex("#FF9F1C");
    private static readonly Vector4 Blue = Color.FromHex("#4CC9F0");
    private static readonly Vector4 Purple = Color.FromHex("#9B5DE5");
    private static readonly Vector4 Pink = Color.FromHex("#F15BB5");
    private static readonly Vector4 Yellow = Color.FromHex("#FFD23F");

    [Showcase("ui")]
    public static void Build(Scene scene)
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        var root = canvas.Transform;

        // Background: a bright gradient with soft discs.
        var bg = Img("Background", root, Vector2.Zero, new Vector2(1080, 1920), SpriteFactory.VerticalGradient(Color.FromHex("#3A7BFF"), Color.FromHex("#7FD4FF")));
        // Replaces the fixed 1080 by 1920 size, so the background fills the canvas at other aspect
        // ratios too.
        bg.RectTransform.StretchToParent();
        // Decoration must not catch pointer hits meant for the controls.
        bg.RaycastTarget = false;
        Disc(root, new Vector2(-420, 700), 520, new Vector4(1, 1, 1, 0.08f));
        Disc(root, new Vector2(460, -640), 640, new Vector4(1, 1, 1, 0.07f));
        Disc(root, new Vector2(380, 820), 260, new Vector4(1, 1, 1, 0.06f));

        // Top bar: level badge, coin pill, settings.
        var coinPill = Sliced("CoinPill", root, new Vector2(40, 850), new Vector2(380, 104), SpriteFactory.RoundedRect(48), new Vector4(0.08f, 0.12f, 0.3f, 0.35f));
        Img("Coin", coinPill.Transform, new Vector2(-140, 2), new Vector2(104, 104), GameIcons.Coin());
        Label("CoinText", coinPill.Transform, new Vector2(30, 0), new Vector2(260, 90), "12,450", 56, Color.White, TextAnchor.MiddleCenter, shadow: true);
        var plus = Sliced("Plus", coinPill.Transform, new Vector2(160, 0), new Vector2(64, 64), SpriteFactory.Circle(128), Green);
        Label("PlusText", plus.Transform, new Vector2(0, 3), new Vector2(64, 64), "+", 52, Color.White, TextAnchor.MiddleCenter);
        var lvl = Sliced("LevelBadge", root, new Vector2(-400, 850), new Vector2(200, 104), SpriteFactory.RoundedRect(48), new Vector4(0.08f, 0.12f, 0.3f, 0.35f));
        Img("Star", lvl.Transform, new Vector2(-52, 2), new Vector2(72, 72), SpriteFactory.Star()).Color = Yellow;
        Label("LevelText", lvl.Transform, new Vector2(30, 0), new Vector2(110, 90), "24", 56, Color.White, TextAnchor.MiddleCenter, shadow: true);
        var gear = RoundButton(root, "Settings", new Vector2(440, 850), 110, Purple);
        Img("GearIcon", gear.Transform, new Vector2(0, 6), new Vector2(76, 76), SpriteFactory.Gear());

        // Title.
        var title = Label("Title", root, new Vector2(0, 700), new Vector2(1000, 140), "GARAGE", 116, Color.White, TextAnchor.MiddleCenter);
        // Set here rather than through Label's shadow flag, because the title needs a larger,
        // bluer shadow than the one that flag gives.
        title.Outline = true; title.OutlineColor = new Vector4(0.1f, 0.2f, 0.55f, 0.9f); title.OutlineWidth = 7;
        title.Shadow = true; title.ShadowOffset = new Vector2(0, -10); title.ShadowColor = new Vector4(0.05f, 0.1f, 0.35f, 0.45f);
        Label("Subtitle", root, new Vector2(0, 605), new Vector2(1000, 60), "Tune your ride before the next race", 38, new Vector4(1, 1, 1, 0.9f), TextAnchor.MiddleCenter);

        // The card with upgrade rows.
        var card = Card(root, "UpgradeCard", new Vector2(0, 130), new Vector2(960, 860));
        // Title and hint use the same rectangle and differ in alignment, so they share one line,
        // left and right.
        Label("CardTitle", card.Transform, new Vector2(0, 360), new Vector2(880, 80), "UPGRADES", 54, Ink, TextAnchor.MiddleLeft);
        Label("CardHint", card.Transform, new Vector2(0, 360), new Vector2(880, 80), "MAP 3", 36, Muted, TextAnchor.MiddleRight);
        // Rows are 170 apart and 150 high, which leaves a gap of 20. Fill, level and price are
        // separate arguments, with no link between them.
        UpgradeRow(card.Transform, new Vector2(0, 215), "POWER", "LEVEL 12", 0.72f, SpriteFactory.Lightning(), Orange, "1.2K", locked: false);
        UpgradeRow(card.Transform, new Vector2(0, 45), "TIRE", "LEVEL 7", 0.45f, GameIcons.Tire(), Blue, "860", locked: false);
        UpgradeRow(card.Transform, new Vector2(0, -125), "INCOME", "BEAT LEVEL 30", 0.15f, GameIcons.Coin(), Pink, "9.9M", locked: true);

        // Toggles.
        ToggleRow(card.Transform, new Vector2(-225, -320), "SOUND", true);
        ToggleRow(card.Transform, new Vector2(225, -320), "VIBRATE", false);

        // Gauges: radial speedometer and vertical fuel bar.
        var gaugeCard = Card(root, "GaugeCard", new Vector2(-235, -480), new Vector2(490, 300));
        // The track is a full ring; the fill is the same ring at the same place, created later so
        // that it covers the track.
        var ring = Img("GaugeTrack", gaugeCard.Transform, new Vector2(-110, 0), new Vector2(220, 220), SpriteFactory.Ring(256, 34));
        ring.Color = Track;
        var arc = Img("GaugeFill", gaugeCard.Transform, new Vector2(-110, 0), new Vector2(220, 220), SpriteFactory.Ring(256, 34));
        // A fill of 0.68 shows about 245 of the 360 degrees, starting at the bottom. The speed
        // labels are fixed texts and do not follow it.
        arc.Color = Green; arc.Type = ImageType.Filled; arc.FillMethod = FillMethod.Radial360; arc.FillOrigin = FillOrigin.RadialBottom; arc.FillAmount = 0.68f;
        Label("Speed", gaugeCard.Transform, new Vector2(-110, 14), new Vector2(200, 80), "87", 66, Ink, TextAnchor.MiddleCenter);
        Label("Mph", gaugeCard.Transform, new Vector2(-110, -40), new Vector2(200, 40), "MPH", 28, Muted, TextAnchor.MiddleCenter);
        Label("GaugeTitle", gaugeCard.Transform, new Vector2(95, 60), new Vector2(200, 60), "TOP SPEED", 30, Muted, TextAnchor.MiddleLeft);
        Label("GaugeValue", gaugeCard.Transform, new Vector2(95, 5), new Vector2(200, 70), "120", 60, Ink, TextAnchor.MiddleLeft);
        Label("GaugeDelta", gaugeCard.Transform, new Vector2(95, -55), new Vector2(200, 50), "+4 next", 30, GreenDark, TextAnchor.MiddleLeft);

        var fuelCard = Card(root, "FuelCard", new Vector2(245, -480), new Vector2(470, 300));
        var fuelTrack = Sliced("FuelTrack", fuelCard.Transform, new Vector2(-150, 0), new Vector2(64, 220), SpriteFactory.RoundedRect(48), Track);
        // A child of the track with the same size, so an empty part of the fill lets the track
        // show through.
        var fuel = Sliced("FuelFill", fuelTrack.Transform, Vector2.Zero, new Vector2(64, 220), SpriteFactory.RoundedRect(48), Yellow);
        // Filled replaces the Sliced type that the helper has set. At 0.62 the lower 136 of 220
        // units show; the label's "62%" is typed by hand and must be changed along with it.
        fuel.Type = ImageType.Filled; fuel.FillMethod = FillMethod.Vertical; fuel.FillOrigin = FillOrigin.Bottom; fuel.FillAmount = 0.62f;
        Label("FuelTitle", fuelCard.Transform, new Vector2(40, 60), new Vector2(280, 60), "TIRE GRIP", 30, Muted, TextAnchor.MiddleLeft);
        Label("FuelValue", fuelCard.Transform, new Vector2(40, 5), new Vector2(280, 70), "62%", 60, Ink, TextAnchor.MiddleLeft);
        Label("FuelHint", fuelCard.Transform, new Vector2(40, -55), new Vector2(280, 50), "wears while drifting", 24, Muted, TextAnchor.MiddleLeft);

        // Race button with the flow light, and the ad button.
        var race = BigButton(root, "RaceButton", new Vector2(0, -745), new Vector2(700, 170), Orange, "RACE", 84);
        var raceImage = race.GetComponent<Image>()!;
        // This material is shared: ShowcaseDriver changes it directly, so any other image given it
        // would sweep in step with this button.
        raceImage.Material = UIMaterials.FlowLight;
        Img("PlayIcon", race.Transform, new Vector2(-230, 8), new Vector2(84, 84), SpriteFactory.Play());
        var ad = BigButton(root, "AdButton", new Vector2(0, -900), new Vector2(520, 110), Green, "FREE COINS", 44);
        Img("AdBadge", ad.Transform, new Vector2(-200, 4), new Vector2(96, 64), GameIcons.AdBadge());
        // Relies on BigButton naming its text child "Label"; with another name, Find would not
        // return it and this line would fail.
        var adLabel = ad.Transform.Find("Label")!.GetComponent<Text>()!;
        // Moved 40 to the right to make room for the badge; the height of 6 is the one BigButton
        // uses.
        adLabel.RectTransform.AnchoredPosition = new Vector2(40, 6);

        // Sparkles near the coin counter.
        var sparkGo = new GameObject("Sparkles", root);
        // The object is created bare, not through Img, so it needs its own RectTransform to be
        // placed near the coin counter.
        sparkGo.AddComponent<RectTransform>().AnchoredPosition = new Vector2(-100, 850);
        var sparks = sparkGo.AddComponent<UIParticleEmitter>();
        sparks.Sprite = SpriteFactory.Star();
        sparks.Rate = 10; sparks.SpeedMin = 60; sparks.SpeedMax = 160; sparks.Gravity = new Vector2(0, -60);
        // Particles shrink from 34 to 4 while their colour goes from yellow to a white with zero
        // alpha, so they fade out instead of vanishing at once.
        sparks.StartSize = 34; sparks.EndSize = 4; sparks.EmitRadius = 40; sparks.StartColor = Yellow; sparks.EndColor = new Vector4(1, 1, 1, 0);

        // Added last, when the screen it animates is complete.
        canvasGo.AddComponent<ShowcaseDriver>();
    }

    /// <summary>Sweeps the flow light, and opens the reward overlay on frame 90 with a running countdown.</summary>
    private sealed class ShowcaseDriver : Behaviour
    {
        private int _frame;
        /// <summary>
        /// Null until frame 90, as are the two fields below; Update checks all three before it
        /// touches the countdown.
        /// </summary>
        private ModalOverlay? _overlay;
        private Text? _countdown;
        private Image? _ring;

        protected override void Update()
        {
            _frame++;
            // Runs from 0 up to 1 every 1.6 seconds. Unscaled time keeps the light moving even
            // when game time is slowed or paused.
            float t = (Time.UnscaledTime % 1.6f) / 1.6f;
            // The third component goes from 1 down to -1 and then jumps back: t = 0.25 gives 0.5,
            // t = 0.5 gives 0.
            UIMaterials.FlowLight.SetVector(UIMaterials.LightTextureST, new Vector4(1, 1, 1 - 2 * t, 0));
            // The exact comparison opens the overlay once; the counter never returns to 90 in a
            // normal run. The out arguments fill the fields used just below, in the same frame.
            if (_frame == 90) _overlay = OpenOverlay(out _countdown, out _ring);
            if (_overlay != null && _countdown != null && _ring != null)
            {
                // Time is counted in frames at 60 per second, so a given frame shows the same
                // value however long frames take. Frame 90 gives 5, frame 150 gives 4, and from
                // frame 390 on the result is held at 0.
                float left = Math.Max(0, 5f - (_frame - 90) / 60f);
                // Rounding up keeps a number on screen until its second is over: 4.98 still reads
                // "5", and "0" appears only when the time has run out.
                _countdown.Value = ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                _ring.FillAmount = left / 5f;
            }
        }
    }

    /// <summary>
    /// Builds the reward card inside the overlay's centre column and shows it. The countdown text
    /// and ring go back to the caller, which has to keep them up to date; nothing here animates
    /// them.
    /// </summary>
    private static ModalOverlay OpenOverlay(out Text countdown, out Image ring)
    {
        var overlay = ModalOverlay.Create("RewardAdOverlay", new Vector4(0.03f, 0.05f, 0.15f, 0.78f));
        var col = overlay.Column.Transform;
        var card = Card(col, "AdCard", new Vector2(0, 40), new Vector2(860, 1080));
        // The header's lower half is square so it meets the card's body in a straight line.
        Img("AdHeaderBase", card.Transform, new Vector2(0, 435), new Vector2(860, 70), SpriteFactory.Circle(128)).Sprite = null;
        // The base spans y from 400 to 470 in the card, the lower half of the header's 400 to 540.
        // It fills the header's rounded lower corners, while the upper ones line up with the top
        // of the card at 540. Both parts need the same colour to look like one.
        card.Transform.Find("AdHeaderBase")!.GetComponent<Image>()!.Color = Purple;
        var header = Sliced("AdHeader", card.Transform, new Vector2(0, 470), new Vector2(860, 140), SpriteFactory.RoundedRect(48), Purple);
        Label("AdHeaderText", header.Transform, new Vector2(0, 4), new Vector2(800, 120), "REWARD VIDEO", 60, Color.White, TextAnchor.MiddleCenter, shadow: true);
        // The last argument is a sprite, not a colour, so this call picks the overload that shows
        // the gradient and leaves type and colour alone.
        var screen = Sliced("AdScreen", card.Transform, new Vector2(0, 120), new Vector2(760, 480), SpriteFactory.RoundedRect(48), SpriteFactory.VerticalGradient(Color.FromHex("#FF7A59"), Color.FromHex("#FFC857")));
        screen.Color = Color.White;
        Img("AdPlay", screen.Transform, new Vector2(0, 0), new Vector2(180, 180), SpriteFactory.Circle(128)).Color = new Vector4(0, 0, 0, 0.25f);
        Img("AdPlayIcon", screen.Transform, new Vector2(8, 0), new Vector2(110, 110), SpriteFactory.Play());
        Label("AdScreenText", screen.Transform, new Vector2(0, -190), new Vector2(700, 60), "Your game's trailer plays here", 32, new Vector4(1, 1, 1, 0.95f), TextAnchor.MiddleCenter, shadow: true);
        Label("AdRewardText", card.Transform, new Vector2(0, -210), new Vector2(800, 90), "Watch to earn  x3 COINS", 48, Ink, TextAnchor.MiddleCenter);
        var track = Img("CountTrack", card.Transform, new Vector2(0, -380), new Vector2(150, 150), SpriteFactory.Ring(256, 28));
        track.Color = Track;
        // Same rectangle as the track and created after it, so the grey ring comes into view as
        // this one empties.
        ring = Img("CountRing", card.Transform, new Vector2(0, -380), new Vector2(150, 150), SpriteFactory.Ring(256, 28));
        // Starts full, matching the "5" below and the five seconds in ShowcaseDriver; changing the
        // duration means changing all three places.
        ring.Color = Purple; ring.Type = ImageType.Filled; ring.FillMethod = FillMethod.Radial360; ring.FillAmount = 1;
        countdown = Label("Countdown", card.Transform, new Vector2(0, -378), new Vector2(150, 150), "5", 64, Ink, TextAnchor.MiddleCenter);
        // Placed on the column, not the card, so its position is not relative to the card. The
        // card's top edge lies at 40 + 540 = 580, and the button's centre at 610 makes it straddle
        // that edge near the right corner.
        var close = RoundButton(col, "Close", new Vector2(380, 610), 96, Color.FromHex("#EF476F"));
        Label("CloseX", close.Transform, new Vector2(0, 8), new Vector2(96, 96), "×", 70, Color.White, TextAnchor.MiddleCenter);
        // Shown only after the contents are in place.
        overlay.Show();
        return overlay;
    }

    // ---- building blocks ----

    private static void UpgradeRow(Transform parent, Vector2 pos, string name, string level, float fill, Sprite icon, Vector4 accent, string price, bool locked)
    {
        // The row is an empty rectangle that draws nothing; it groups the parts so they can be
        // placed, and greyed out, together.
        var row = new GameObject(name + "Row", parent).AddComponent<RectTransform>();
        row.SizeDelta = new Vector2(880, 150);
        row.AnchoredPosition = pos;
        // The product works per component: it keeps the accent's red, green and blue and cuts its
        // alpha to 0.22, giving a pale tile behind the icon.
        var tile = Sliced("IconTile", row.Transform, new Vector2(-370, 0), new Vector2(130, 130), SpriteFactory.RoundedRect(48), accent * new Vector4(1, 1, 1, 0.22f));
        Img("Icon", tile.Transform, Vector2.Zero, new Vector2(100, 100), icon);
        // Name and level share one rectangle, aligned left and right, so a long name would run
        // into the level text.
        Label("Name", row.Transform, new Vector2(-100, 38), new Vector2(400, 60), name, 44, Ink, TextAnchor.MiddleLeft);
        Label("Level", row.Transform, new Vector2(-100, 38), new Vector2(400, 60), level, 28, Muted, TextAnchor.MiddleRight);
        var bar = Sliced("Bar", row.Transform, new Vector2(-100, -28), new Vector2(400, 34), SpriteFactory.RoundedRect(48), Track);
        var barFill = Sliced("BarFill", bar.Transform, Vector2.Zero, new Vector2(400, 34), SpriteFactory.RoundedRect(48), accent);
        // Overrides the Sliced type from the helper. The fill is a fraction from 0 to 1: 0.72
        // shows 288 of the bar's 400 units, from the left.
        barFill.Type = ImageType.Filled; barFill.FillMethod = FillMethod.Horizontal; barFill.FillOrigin = FillOrigin.Left; barFill.FillAmount = fill;
        var buy = BigButton(row.Transform, "Buy", new Vector2(320, 0), new Vector2(230, 120), locked ? GreenDark : Green, price, 44);
        var label = buy.Transform.Find("Label")!.GetComponent<Text>()!;
        // Shifts the price right, away from the coin or lock icon at -68.
        label.RectTransform.AnchoredPosition = new Vector2(28, 6);
        label.Alignment = TextAnchor.MiddleCenter;
        var coin = Img("CoinIcon", buy.Transform, new Vector2(-68, 6), new Vector2(58, 58), locked ? SpriteFactory.Lock() : GameIcons.Coin());
        if (locked)
        {
            // Locked: not interactable and drawn in the grey material.
            buy.Interactable = false;
            // Has to stay after the row's images are created, since it reaches only those that
            // exist now: tile, icon, bar, button and lock. Text is not an Image, so the labels
            // keep their own material.
            foreach (var img in row.GetComponentsInChildren<Image>()) img.Material = UIMaterials.Gray;
            coin.Color = Color.White;
        }
    }

    /// <summary>
    /// Builds a labelled switch. The start look is drawn from the on argument, and the listener
    /// repeats the same colours and offsets when the value changes, so both places must be edited
    /// together.
    /// </summary>
    private static void ToggleRow(Transform parent, Vector2 pos, string label, bool on)
    {
        var box = Sliced(label + "Box", parent, pos, new Vector2(420, 120), SpriteFactory.RoundedRect(48), Color.FromHex("#F3F6FB"));
        Label("Label", box.Transform, new Vector2(-60, 0), new Vector2(240, 80), label, 38, Ink, TextAnchor.MiddleLeft);
        var trackImg = Sliced("Track", box.Transform, new Vector2(120, 0), new Vector2(140, 72), SpriteFactory.RoundedRect(48), on ? Green : Color.FromHex("#C5CCDA"));
        // With the track 140 wide and the knob 60, an offset of 34 leaves a margin of 6 at the
        // end. The shadow sits 4 lower and is created first, so it lies under the knob.
        var knobShadow = Img("KnobShadow", trackImg.Transform, new Vector2(on ? 34 : -34, -4), new Vector2(64, 64), SpriteFactory.Circle(128));
        knobShadow.Color = new Vector4(0, 0, 0, 0.18f);
        var knob = Img("Knob", trackImg.Transform, new Vector2(on ? 34 : -34, 0), new Vector2(60, 60), SpriteFactory.Circle(128));
        var toggle = trackImg.GameObject.AddComponent<Toggle>();
        // Sets the state without raising OnValueChanged, as the images already show it.
        toggle.SetIsOnWithoutNotify(on);
        // The lambda captures this row's own images, so each switch changes only itself.
        toggle.OnValueChanged.AddListener(v =>
        {
            trackImg.Color = v ? Green : Color.FromHex("#C5CCDA");
            knob.RectTransform.AnchoredPosition = new Vector2(v ? 34 : -34, 0);
            knobShadow.RectTransform.AnchoredPosition = new Vector2(v ? 34 : -34, -4);
        });
    }

    private static Image Card(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        // The shadow is 30 larger on every side and 14 lower; a card of 960 by 860 gets one of
        // 1020 by 920. It is a sibling created before the card, so it lies behind it, but moving
        // the returned card does not move the shadow.
        var shadow = Sliced(name + "Shadow", parent, pos + new Vector2(0, -14), size + new Vector2(60, 60), SpriteFactory.SoftShadow(48, 36), new Vector4(0.05f, 0.1f, 0.35f, 0.35f));
        shadow.RaycastTarget = false;
        return Sliced(name, parent, pos, size, SpriteFactory.RoundedRect(48), Color.White);
    }

    /// <summary>
    /// Makes a coloured button face with an outlined caption. Callers that move the caption or put
    /// an icon beside it look up the child by the name "Label", so that name is part of the
    /// contract.
    /// </summary>
    private static Button BigButton(Transform parent, string name, Vector2 pos, Vector2 size, Vector4 color, string text, float fontSize)
    {
        var img = Sliced(name, parent, pos, size, SpriteFactory.ButtonFace(44, 14), color);
        var button = img.GameObject.AddComponent<Button>();
        var label = Label("Label", img.Transform, new Vector2(0, 6), size, text, fontSize, Color.White, TextAnchor.MiddleCenter);
        label.Outline = true;
        // The outline is the button's own colour at 55 percent brightness, so it suits any colour
        // passed in: a channel of 1 becomes 0.55.
        label.OutlineColor = new Vector4(color.X * 0.55f, color.Y * 0.55f, color.Z * 0.55f, 0.9f);
        // Grows with the text but not below 2.5: size 84 gives 5.04, size 44 gives 2.64, and sizes
        // under about 42 get the minimum.
        label.OutlineWidth = Math.Max(2.5f, fontSize * 0.06f);
        return button;
    }

    private static Button RoundButton(Transform parent, string name, Vector2 pos, float size, Vector4 color)
    {
        // The face is 8 taller than wide, so size 110 gives 110 by 118. There is no caption;
        // callers add an icon or text as a child.
        var img = Sliced(name, parent, pos, new Vector2(size, size + 8), SpriteFactory.ButtonFace(44, 10), color);
        return img.GameObject.AddComponent<Button>();
    }

    private static void Disc(Transform parent, Vector2 pos, float size, Vector4 color)
    {
        var d = Img("Disc", parent, pos, new Vector2(size, size), SpriteFactory.Circle(256));
        d.Color = color;
        d.RaycastTarget = false;
    }

    /// <summary>
    /// Base of the image helpers: it creates the object under the parent, sizes and places it, and
    /// sets the sprite. Colour and type keep their defaults, so callers set them on the returned
    /// image where needed.
    /// </summary>
    private static Image Img(string name, Transform parent, Vector2 pos, Vector2 size, Sprite sprite)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    private static Image Sliced(string name, Transform parent, Vector2 pos, Vector2 size, Sprite sprite, Vector4 color)
    {
        var img = Img(name, parent, pos, size, sprite);
        // Slicing stretches the middle of the sprite and keeps its corners, so one rounded
        // rectangle serves many sizes. Callers that need a gauge switch the type to Filled
        // afterwards.
        img.Type = ImageType.Sliced;
        img.Color = color;
        return img;
    }

    /// <summary>
    /// Chosen when the last argument is a sprite. It shows fillSprite over the given rectangle, and
    /// the caller sets the tint, as OpenOverlay does with white.
    /// </summary>
    private static Image Sliced(string name, Transform parent, Vector2 pos, Vector2 size, Sprite sprite, Sprite fillSprite)
    {
        var img = Img(name, parent, pos, size, fillSprite);
        return img;
    }

    private static Text Label(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize, Vector4 color, TextAnchor align, bool shadow = false)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        // Without the flag the shadow properties are left untouched, so a caller can set its own
        // on the returned text, as the title does.
        if (shadow)
        {
            t.Shadow = true;
            t.ShadowColor = new Vector4(0, 0, 0.2f, 0.35f);
            t.ShadowOffset = new Vector2(0, -4);
        }
        return t;
    }
}
