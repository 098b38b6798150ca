using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo.Shots;

/// <summary>
/// The real first scene with the settings and teaching panels, which nothing in the game shows yet: once the
/// start-up is through, the covers go, a stand-in stage (lawn, trees, the car) stands behind the panels and
/// the driver shows, in turn: the settings popup (frame 150), its sound switched off (240), the drift hint
/// (300) and the race hint (420). The browser is never opened from here.
/// </summary>
public static class PanelsShowcase
{
    [Showcase("panels")]
    public static void Build(Scene scene)
    {
        Device.PersistentDataPath = Directory.CreateTempSubdirectory("kavo-shots-panels-").FullName;
        UrlOpener.Launcher = _ => true;
        GameScene.Build(scene);
        Stage();
        new GameObject("PanelsDriver").AddComponent<Driver>();
    }

    private static void Stage()
    {
        ShowcaseKit.Sun();
        ShowcaseKit.Ground();
        ShowcaseKit.Car("Car", ShowcaseKit.Red, new Vector3(0, 0, 0), yaw: 35);
        foreach (var (x, z, s) in new[] { (-7f, 9f, 1.2f), (6f, 12f, 1.4f), (-4f, 18f, 1f), (9f, 5f, 0.9f), (-10f, 3f, 1f), (3f, 22f, 1.3f) })
            ShowcaseKit.Tree(new Vector3(x, 0, z), s);
    }

    private sealed class Driver : Behaviour
    {
        private int _frame;

        protected override void Update()
        {
            _frame++;
            var ui = UISystem.instance;
            if (ui == null) return;
            switch (_frame)
            {
                case 150:
                    if (Camera.Main != null) Camera.Main.SkyMaterial = ShowcaseKit.GradientSky();
                    ui.HideUIPanel(PanelName.LoadingPanel);
                    ui.HideUIPanel(PanelName.BlackPanel);
                    ui.ShowUIPanel(PanelName.SettingPanel);
                    break;
                case 240:
                    ((SettingPanel)ui.GetUIPanel(PanelName.SettingPanel)!).sound_btn.button.OnClick.Invoke();
                    break;
                case 300:
                    ui.HideUIPanel(PanelName.SettingPanel);
                    ((TeachingPanel)ui.ShowUIPanel(PanelName.TeachingPanel)!).PlayDriftTeaching();
                    break;
                case 420:
                    ((TeachingPanel)ui.GetUIPanel(PanelName.TeachingPanel)!).PlayRaceTeaching();
                    break;
            }
        }
    }
}
