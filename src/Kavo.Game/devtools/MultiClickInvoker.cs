using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Sdk.Ads;

namespace Kavo;

/// <summary>
/// An invisible tap target: a long run of quick taps fires <see cref="OnClick"/>, which opens the ad SDK's
/// mediation debugger. Taps count on real time, so slow motion or a paused game does not stretch the window.
/// A tap that comes too late only ends the run; the tap after it starts a new one.
/// </summary>
public class MultiClickInvoker : Behaviour, IPointerClickHandler
{
    public int validClickTimes = 15;
    /// <summary>Longest pause between two taps of one run, seconds of real time.</summary>
    public float validClickInterval = 2f;
    public int clickCount;
    /// <summary>Real time of the last tap.</summary>
    public float lastClickTime;
    public UIEvent onClick = new();

    public UIEvent OnClick => onClick;

    protected override void Awake() => onClick.AddListener(AdMediation.ShowMediationDebugger);

    public void OnPointerClick(PointerEventData eventData) => Tap(Time.UnscaledTime);

    /// <summary>Counts one tap at real time <paramref name="now"/>.</summary>
    public void Tap(float now)
    {
        if (clickCount != 0 && now - lastClickTime <= validClickInterval)
        {
            clickCount++;
            if (clickCount == validClickTimes)
            {
                Log.Info("Already");
                clickCount = 0;
                onClick.Invoke();
            }
        }
        else
        {
            clickCount = clickCount == 0 ? 1 : 0;
        }
        lastClickTime = now;
    }
}
