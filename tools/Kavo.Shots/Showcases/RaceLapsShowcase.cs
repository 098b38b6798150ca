using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Platform;

namespace Kavo.Shots;

/// <summary>
/// The game's real first scene on a fresh data folder, raced twice: the guided first race (the first drag ends
/// the guide), its claim and the switch to drift, then after a few seconds of drift a second race and its
/// switch back, and on the second drift visit two map changes (1 → 2 → 3). A scripted stick weaves the car
/// (with --ram it steers at the nearest opponent ahead, so a race reaches its complete destroys). Each phase is logged with its frame, so the frame times
/// (run with --slow 33) can be read per phase: the second lap runs on warm content.
/// </summary>
public static class RaceLapsShowcase
{
    [Showcase("race-laps")]
    public static void Build(Scene scene)
    {
        // As the desktop app does at its start (--no-warmup measures without it, the driver's warm-up included).
        if (!Environment.GetCommandLineArgs().Contains("--no-warmup")) GameWarmup.Start(typeof(Kavo.Engine.Desktop.DesktopHost).Assembly);
        else Kavo.Engine.Desktop.Rendering.WorldRenderer.DriverWarmup = false;
        Device.PersistentDataPath = Directory.CreateTempSubdirectory("kavo-shots-laps-").FullName;
        GameScene.Build(scene);
        new GameObject("LapDriver").AddComponent<LapDriver>();
    }

    private static readonly bool Ram = Environment.GetCommandLineArgs().Contains("--ram");

    /// <summary>The sideways offset (metres, in the player's frame) of the nearest whole opponent ahead, or null.</summary>
    private static float? Target()
    {
        var cars = CarSystem.instance;
        var player = cars?.local_race_car;
        if (cars == null || player == null) return null;
        float best = float.MaxValue; float? side = null;
        foreach (var ai in cars.all_ai_list)
        {
            if (!ai.GameObject.ActiveInHierarchy || CommonUtility.GetLiveGameComponent<AiCarBreaker>(ai.Transform) != null) continue;
            var local = player.Transform.InverseTransformPoint(ai.Transform.Position);
            if (local.Z < 2f || local.Z > best) continue;
            best = local.Z; side = local.X;
        }
        return side;
    }

    private sealed class LapDriver : Behaviour
    {
        private float _map_since = -1f;
        private int _map_changes;
        private string _phase = "";
        private int _lap;
        private float _drift_since;
        private float _result_since = -1f;
        private float _clock;
        private float _sent = float.NaN;
        // The joystick's three steps, boxed once: steering sends nothing new.
        private static readonly object[][] joystick = [[new Vector2(-0.8f, 0)], [new Vector2(0f, 0)], [new Vector2(0.8f, 0)]];
        private readonly object[] _joystick = new object[1];
        // Claimed: the result screen stays up a moment longer; it still belongs to the lap just raced.
        private bool _claimed;

        // The phase's name is made only when it changes, so the driver adds nothing to the frames it measures.
        private (string, int, string) _phaseKey;

        private void Phase(string kind, int lap, string suffix)
        {
            if (_phaseKey == (kind, lap, suffix)) return;
            _phaseKey = (kind, lap, suffix);
            Phase(kind + lap + suffix);
        }

        private void Phase(string phase)
        {
            if (phase == _phase) return;
            _phase = phase;
            Console.WriteLine($"phase {phase} from frame {Time.FrameCount}");
        }

        protected override void Update()
        {
            var ui = UISystem.instance;
            var game = GameSystem.instance;
            if (ui == null || game == null) return;
            bool result = ui.IsPanelShowed("WinPanel") || ui.IsPanelShowed("LosePanel");
            if (_claimed && game.GameType == GameType.Race) return;
            _claimed = false;
            if (game.GameType == GameType.Race && ui.IsPanelShowed("LoadingPanel")) Phase("race ", _lap + 1, " load");
            else if (game.GameType == GameType.Race && result) Phase("race ", _lap + 1, " result");
            else if (game.GameType == GameType.Race && ui.IsPanelShowed("ControlPanel")) Phase("race ", _lap + 1, "");
            else if (game.GameType == GameType.Drift && ui.IsPanelShowed("LoadingPanel")) Phase("drift ", _lap, " load");
            else if (game.GameType == GameType.Drift && ui.IsPanelShowed("GamePanel")) Phase("drift ", _lap, "");

            if (_phase.StartsWith("race", StringComparison.Ordinal) && !result && ui.IsPanelShowed("ControlPanel")) Steer();
            if (result && _phase.EndsWith("result", StringComparison.Ordinal))
            {
                if (_result_since < 0f) _result_since = Time.UnscaledTime;
                if (Time.UnscaledTime - _result_since > 2.5f)
                {
                    _result_since = -1f;
                    _lap++;
                    _claimed = true;
                    bool win = ui.IsPanelShowed("WinPanel");
                    MsgSystem.instance!.SendMsg(EventID.on_end_game, [win, 100, 1, Vector3.Zero]);
                    _drift_since = Time.UnscaledTime + 2f;
                }
            }
            if (_phase.StartsWith("drift", StringComparison.Ordinal) && !_phase.EndsWith("load", StringComparison.Ordinal)
                && _lap == 1 && Time.UnscaledTime - _drift_since > 3f)
            {
                game.GameType = GameType.Race;
            }
            // The second drift visit changes the map twice (1 → 2 → 3), 6 s apart.
            if (_lap == 2 && _phase == "drift 2" && _map_changes < 2)
            {
                if (_map_since < 0f) _map_since = Time.UnscaledTime;
                if (Time.UnscaledTime - _map_since > 3f + 6f * _map_changes)
                {
                    _map_changes++;
                    Console.WriteLine($"phase drift map {_map_changes + 1} from frame {Time.FrameCount}");
                    MsgSystem.instance!.SendMsg(EventID.on_map_change, [true]);
                }
            }
        }

        private void Steer()
        {
            _clock += Time.UnscaledDeltaTime;
            if (_clock < 0.1f) MsgSystem.instance!.SendMsg(EventID.on_drag, null);
            float phase = _clock % 3f;
            float x = phase < 0.8f ? 0.8f : phase < 1.5f ? 0f : phase < 2.3f ? -0.8f : 0f;
            // With --ram the car steers at the nearest opponent ahead instead, so a race reaches its complete destroys.
            if (Ram && Target() is { } side) x = Math.Clamp(side * 0.6f, -1f, 1f);
            if (x == _sent) return;
            _sent = x;
            object[] args;
            if (x == -0.8f) args = joystick[0];
            else if (x == 0f) args = joystick[1];
            else if (x == 0.8f) args = joystick[2];
            else { _joystick[0] = new Vector2(x, 0); args = _joystick; }   // aimed at an opponent (--ram): any value
            MsgSystem.instance!.SendMsg(EventID.on_joystick_control, args);
        }
    }
}
