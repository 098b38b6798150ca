/*
 * Builds two modal layers once in Awake, one for ads and one for the debugger, then only shows,
 * hides and refills them. Open stores the ad and fills its texts, and Update polls that ad each
 * frame to move the countdown or swap in the close button. Taps are passed on to the ad itself;
 * the ad layer goes away only when Close is called with the ad on screen. The debugger keeps no
 * link to the ads: it draws the unit list it is handed, as it was at that moment.
 */
using System.Globalization;
using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;
using Kavo.Sdk.Ads;

namespace Kavo;

/// <summary>
/// Draws the ad SDK's full-window ad and its debugger with the game's UI: a modal layer over everything
/// that swallows every touch while it is up. An ad shows an "AD" badge and a countdown; when the countdown
/// ends, a close button appears. Install it on <see cref="AdMediation.OverlayView"/>.
/// </summary>
public sealed class AdOverlayView : Behaviour, IAdOverlayView
{
    /// <summary>
    /// Texts "0" to "59", indexed by their number, so the countdown label needs no new string for
    /// these values.
    /// </summary>
    private static readonly string[] Seconds = MakeSeconds(60);

    private ModalOverlay _adOverlay = null!;
    private Text _title = null!, _countdown = null!, _hint = null!;
    private Image _ring = null!;
    private GameObject _closeButton = null!, _countdownRoot = null!;
    private AdPresentation? _ad;
    /// <summary>
    /// The number the label shows now, so the text is set only when it changes; -1 means none has
    /// been written for this ad.
    /// </summary>
    private int _shownSeconds = -1;

    private ModalOverlay _debugOverlay = null!;
    private RectTransform _debugList = null!;

    /// <summary>The ad on screen, if any.</summary>
    public AdPresentation? ShownAd => _ad;

    public bool IsDebuggerShown => _debugOverlay.IsShown;

    /// <summary>
    /// Open, ShowDebugger and IsDebuggerShown use objects created here, so none of them may be
    /// called before Awake has run.
    /// </summary>
    protected override void Awake()
    {
        BuildAd();
        BuildDebugger();
    }

    /// <summary>
    /// Puts an ad on screen, taking the place of one still shown. Refresh runs before the layer
    /// appears, so its first frame already has this ad's time and not what the last ad left behind.
    /// </summary>
    public void Open(AdPresentation ad)
    {
        _ad = ad;
        // Forces the label to be rewritten even if this ad starts at the number the last one
        // stopped on.
        _shownSeconds = -1;
        bool rewarded = ad.Kind == AdKind.Rewarded;
        _title.Value = rewarded ? "REWARD VIDEO" : "ADVERTISEMENT";
        _hint.Value = rewarded ? "Watch to the end to get your reward" : "The game continues after this ad";
        _closeButton.SetActive(false);
        _countdownRoot.SetActive(true);
        Refresh();
        _adOverlay.Show();
    }

    public void Close(AdPresentation ad)
    {
        // A late close of a replaced ad is ignored: after Open(A) and Open(B), Close(A) leaves B
        // on screen.
        if (ad != _ad) return;
        _ad = null;
        _adOverlay.Hide();
    }

    public void ShowDebugger(IReadOnlyList<(AdKind Kind, string UnitId, AdUnitState State)> units)
    {
        // The rows of the previous call go first, from the last to the first, so a removal does
        // not shift the indexes still to visit.
        for (int i = _debugList.Transform.ChildCount - 1; i >= 0; i--) Destroy(_debugList.Transform.GetChild(i).GameObject);
        float y = 0;
        if (units.Count == 0)
            UIKit.Label("Empty", _debugList.Transform, new Vector2(0, y), new Vector2(760, 80), "No ad units yet", 40, UIPalette.Ink);
        // Rows are 110 high and 130 apart, at y 0, -130, -260 and so on, which leaves a gap of 20.
        for (int i = 0; i < units.Count; i++, y -= 130)
        {
            var (kind, id, state) = units[i];
            var row = UIKit.Sliced("Unit" + i.ToString(CultureInfo.InvariantCulture), _debugList.Transform, new Vector2(0, y), new Vector2(760, 110),
                SpriteFactory.RoundedRect(48), Color.FromHex("#F1F4FA"));
            UIKit.Label("Kind", row.Transform, new Vector2(-30, 18), new Vector2(640, 50), kind == AdKind.Rewarded ? "Rewarded" : "Interstitial", 36, UIPalette.Ink, TextAnchor.MiddleLeft);
            UIKit.Label("Id", row.Transform, new Vector2(-30, -24), new Vector2(640, 40), id, 28, Color.FromHex("#8D99AE"), TextAnchor.MiddleLeft);
            var pill = UIKit.Sliced("State", row.Transform, new Vector2(250, 0), new Vector2(200, 64), SpriteFactory.RoundedRect(48), StateColor(state), 48f / 32f);
            UIKit.Label("StateText", pill.Transform, new Vector2(0, 2), new Vector2(200, 64), state.ToString().ToUpperInvariant(), 28, Color.White);
        }
        _debugOverlay.Show();
    }

    protected override void Update()
    {
        if (_ad != null) Refresh();
    }

    /// <summary>
    /// Brings the ad layer in line with the ad's state. It needs _ad to be set, which Open and
    /// Update both ensure.
    /// </summary>
    private void Refresh()
    {
        var ad = _ad!;
        if (ad.CanClose)
        {
            // The swap happens once per ad; later frames find the button active and leave
            // everything as it is.
            if (!_closeButton.ActiveSelf)
            {
                _closeButton.SetActive(true);
                _countdownRoot.SetActive(false);
            }
            return;
        }
        // Rounded up, so 4.2 seconds left reads 5 and the label does not reach 0 while time
        // remains.
        int left = (int)MathF.Ceiling(ad.Remaining);
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _countdown.Value = left < Seconds.Length ? Seconds[left] : left.ToString(CultureInfo.InvariantCulture);
        }
        // The ring moves every frame with the exact fraction, unlike the whole-second label: 4.2
        // of 5 seconds fills 0.84. An ad of zero length gets an empty ring instead of a division
        // by zero.
        _ring.FillAmount = ad.Seconds > 0 ? ad.Remaining / ad.Seconds : 0;
    }

    /// <summary>
    /// Only asks the ad to close; the layer stays up and _ad stays set until Close is called with
    /// that ad.
    /// </summary>
    private void CloseAd() => _ad?.Close();

    private void ClickAd() => _ad?.Click();

    // ---- looks ----

    private void BuildAd()
    {
        _adOverlay = ModalOverlay.Create("AdOverlay", new Vector4(0.02f, 0.03f, 0.1f, 0.92f), Transform);
        var col = _adOverlay.Column.Transform;

        var screen = UIKit.Sliced("AdScreen", col, new Vector2(0, 80), new Vector2(900, 1200), SpriteFactory.RoundedRect(48), Color.White);
        screen.Sprite = SpriteFactory.RoundedRect(48);
        UIKit.Sliced("AdArt", screen.Transform, new Vector2(0, 120), new Vector2(820, 760), SpriteFactory.RoundedRect(48), Color.FromHex("#FF8A5B"));
        UIKit.Image("ArtSun", screen.Transform, new Vector2(180, 300), new Vector2(220, 220), SpriteFactory.Circle(256), UIPalette.Yellow);
        UIKit.Image("ArtPlay", screen.Transform, new Vector2(0, 120), new Vector2(200, 200), SpriteFactory.Circle(256), new Vector4(0, 0, 0, 0.25f));
        UIKit.Image("ArtPlayIcon", screen.Transform, new Vector2(10, 120), new Vector2(120, 120), SpriteFactory.Play(), Color.White);
        _title = UIKit.Label("Title", screen.Transform, new Vector2(0, -340), new Vector2(820, 90), "ADVERTISEMENT", 58, UIPalette.Ink);
        _hint = UIKit.Label("Hint", screen.Transform, new Vector2(0, -420), new Vector2(820, 60), "", 34, Color.FromHex("#8D99AE"));
        var hit = screen.GameObject.AddComponent<Button>();
        // The whole ad picture is the button, and a scale of 1 keeps it from changing size under a
        // press.
        hit.PressedScale = 1f;
        hit.OnClick.AddListener(ClickAd);
        screen.RaycastTarget = true;

        UIKit.Image("AdBadge", col, new Vector2(-370, 760), new Vector2(150, 100), GameIcons.AdBadge(), Color.White);

        // Shares its position with the close button below, so just one of the two may be active at
        // a time.
        _countdownRoot = UIKit.Rect("Countdown", col, new Vector2(370, 760), new Vector2(120, 120)).GameObject;
        UIKit.Image("Track", _countdownRoot.Transform, Vector2.Zero, new Vector2(120, 120), SpriteFactory.Circle(256), new Vector4(0, 0, 0, 0.45f));
        _ring = UIKit.Image("Ring", _countdownRoot.Transform, Vector2.Zero, new Vector2(120, 120), SpriteFactory.Ring(256, 26), Color.White);
        _ring.Type = ImageType.Filled;
        _ring.FillMethod = FillMethod.Radial360;
        _ring.FillOrigin = FillOrigin.RadialTop;
        // The "5" is never seen, as Open refreshes the text before showing the layer.
        _countdown = UIKit.Label("Seconds", _countdownRoot.Transform, new Vector2(0, 2), new Vector2(120, 120), "5", 56, Color.White);

        var close = UIKit.Sliced("CloseButton", col, new Vector2(370, 760), new Vector2(120, 128), SpriteFactory.ButtonFace(44, 10), UIPalette.Red);
        close.RaycastTarget = true;
        close.GameObject.AddComponent<Button>().OnClick.AddListener(CloseAd);
        UIKit.Label("X", close.Transform, new Vector2(0, 8), new Vector2(120, 120), "×", 80, Color.White);
        _closeButton = close.GameObject;
        _closeButton.SetActive(false);
    }

    private void BuildDebugger()
    {
        _debugOverlay = ModalOverlay.Create("AdDebugger", new Vector4(0.02f, 0.03f, 0.1f, 0.8f), Transform);
        var col = _debugOverlay.Column.Transform;
        var card = UIKit.Sliced("Card", col, Vector2.Zero, new Vector2(880, 1100), SpriteFactory.RoundedRect(48), Color.White);
        UIKit.Label("Title", card.Transform, new Vector2(0, 460), new Vector2(800, 90), "AD DEBUGGER", 60, UIPalette.Ink);
        // The parent of the unit rows, placed near the top of the card because rows grow downwards
        // from it. ShowDebugger clears all its children, so nothing permanent belongs under it.
        _debugList = UIKit.Rect("Units", card.Transform, new Vector2(0, 300), new Vector2(760, 110));
        var close = UIKit.Sliced("CloseButton", card.Transform, new Vector2(0, -440), new Vector2(420, 130), SpriteFactory.ButtonFace(44, 12), UIPalette.Mint);
        close.RaycastTarget = true;
        // Hiding is all that is needed here: the rows stay until the next ShowDebugger replaces
        // them.
        close.GameObject.AddComponent<Button>().OnClick.AddListener(() => _debugOverlay.Hide());
        UIKit.Label("Label", close.Transform, new Vector2(0, 8), new Vector2(420, 120), "CLOSE", 52, Color.White);
    }

    /// <summary>
    /// The pill colour of a unit's state; a state without its own case is grey.
    /// </summary>
    private static Vector4 StateColor(AdUnitState state) => state switch
    {
        AdUnitState.Ready => UIPalette.Mint,
        AdUnitState.Loading => UIPalette.Orange,
        AdUnitState.Showing => UIPalette.Pink,
        _ => Color.FromHex("#8D99AE"),
    };

    private static string[] MakeSeconds(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
