/*
 * Shows the player's rank and the size of the field during a race. Load reads both from the
 * progress handler, when there is one, and subscribes to the message bus; after that OnPlaceChange
 * hands each new rank to ShowPlace, which rewrites the number and suffix and restarts the bounce.
 * UnLoad ends the subscription, with the registered flag pairing the two.
 */
using System.Globalization;
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The player's place ("3" "rd" "/5"): shown at load from the race's progress handler and at every
/// "on_player_place_change" [int place], each time with a bounce from 0.8 to 1 on real time (slow motion
/// does not slow it).
/// </summary>
public class RacePlace : UIElement
{
    public RectTransform placePanelRoot = null!;
    public Text localPlayerPlaceText = null!;
    public Text localPlayerPlaceSuffixText = null!;
    public Text totalPlayerCountText = null!;
    public RaceMatchProgressHandler? match_handler;

    private Action<object[]?>? on_place;
    private bool registered;

    public override void Load()
    {
        var system = GameSystem.instance;
        match_handler = system != null ? CommonUtility.GetGameComponent<RaceMatchProgressHandler>(system.Transform) : null;
        if (match_handler != null)
        {
            ShowPlace(match_handler.local_player_place);
            // Written only here, so a later change of the count shows at the next Load.
            totalPlayerCountText.Value = "/" + Number(match_handler.TotalPlayerCount);
        }
        // A repeated Load without UnLoad refreshes the texts above but does not subscribe again.
        if (registered || MsgSystem.instance == null) return;
        on_place ??= OnPlaceChange;
        MsgSystem.instance.RegistMsgAction(EventID.on_player_place_change, on_place);
        registered = true;
    }

    public override void UnLoad()
    {
        if (!registered) return;
        registered = false;
        MsgSystem.instance?.RemoveMsgAction(EventID.on_player_place_change, on_place!);
    }

    /// <summary>"on_player_place_change" [int place].</summary>
    public void OnPlaceChange(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not int place) return;
        ShowPlace(place);
    }

    public void ShowPlace(int place)
    {
        localPlayerPlaceText.Value = Number(place);
        localPlayerPlaceSuffixText.Value = CommonUtility.GetPlaceSuffix(place);
        var root = placePanelRoot.Transform;
        // A bounce still running would write the same scale as the new one, so it is ended before
        // the reset to 0.8.
        Tween.KillTarget(root);
        root.LocalScale = new Vector3(0.8f);
        root.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).SetUpdate(true).SetRecyclable();
    }

    private static readonly string[] Numbers = MakeNumbers(32);

    /// <summary>
    /// The table holds 0 to 31: place 3 reuses a ready string, while 32 or -1 is formatted on the
    /// call.
    /// </summary>
    private static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
