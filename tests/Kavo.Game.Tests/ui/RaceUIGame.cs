using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.UI;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.UI;

/// <summary>
/// The started first scene with the covers gone, for the race HUD and the result screens: records the
/// joystick's vectors and the result claims, taps and drags with the real pointer, and stands in for the
/// race's statistics and progress components on the game object.
/// </summary>
internal sealed class RaceUIGame : IDisposable
{
    public readonly BootedGame Game = new();
    public readonly List<Vector2> Controls = new();
    public readonly List<object[]> Claims = new();
    public GameInfoRecorder Recorder = null!;
    public RaceMatchProgressHandler Progress = null!;

    public HeadlessHost Host => Game.Host;
    public UISystem UI => UISystem.instance!;

    /// <param name="beforeStartUp">Runs right after the boot, before the start-up sequence (to script the ad SDK, say).</param>
    public RaceUIGame Start(Action? beforeStartUp = null)
    {
        Game.Start();
        beforeStartUp?.Invoke();
        Game.UntilStarted();
        Kavo.Content.UI.FlagSprites.Register();                  // as the race's content registration does
        UI.HideUIPanel(PanelName.LoadingPanel);
        UI.HideUIPanel(PanelName.BlackPanel);
        var system = GameSystem.instance!.GameObject;
        // Added bare: the widgets only read their fields.
        Recorder = system.AddComponent<GameInfoRecorder>();
        Progress = system.AddComponent<RaceMatchProgressHandler>();
        MsgSystem.instance!.RegistMsgAction(EventName.on_joystick_control, a => Controls.Add(a is [Vector2 v] ? v : new Vector2(float.NaN)));
        MsgSystem.instance!.RegistMsgAction(EventID.on_end_game, a => { if (a is [bool, ..]) Claims.Add(a); });
        Host.Step();
        return this;
    }

    public T Panel<T>(string name) where T : UIPanel => (T)UI.GetUIPanel(name)!;

    public T Element<T>(string panel) where T : class => UIUtility.GetElement<T>(UI.GetUIPanel(panel)!)!;

    /// <summary>Window pixels of a canvas point (canvas units from the column's centre).</summary>
    public static Vector2 Pixels(Vector2 canvas) => new Vector2(270, 480) + canvas * Canvas.ScaleFactor;

    public static Vector2 PixelsOf(Transform t) => RectTransformUtility.WorldToScreenPoint(null, t.Position);

    public void Tap(Vector2 at) => Game.Fixture.Tap(at);

    public void Dispose() => Game.Dispose();
}
