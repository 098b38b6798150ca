using Kavo.Bench;
using Kavo.Engine;

namespace Kavo.Shots;

/// <summary>
/// A race at its peak in the race camera's view, as the race-peak benchmark makes it: the real first scene on a
/// fresh data folder, its guided race with eleven opponents on the longest track of the tables (twelve cars),
/// the player boosting with its flames, speed lines and light trails, and the four opponents nearest the player
/// thrown completely apart (combo, crash camera, blur pulse) whose parts keep tumbling as physics bodies.
/// </summary>
public static class RacePeakShowcase
{
    [Showcase("race-peak")]
    public static void Build(Scene scene)
    {
        BootShowcase.Build(scene);
        new GameObject("PeakDirector").AddComponent<PeakDirector>();
    }

    private sealed class PeakDirector : Behaviour
    {
        private int _step;
        private Task? _extra;

        protected override void Update()
        {
            switch (_step)
            {
                case 0 when GameSystem.instance?.GameType == GameType.Race:
                    RacePeak.Tune();
                    _step = 1;
                    break;
                case 1 when CommonUtility.GetGameComponent<RaceMatchProgressHandler>(GameSystem.instance!.Transform) != null:
                    _extra = RacePeak.AddOpponents(2);
                    _step = 2;
                    break;
                case 2 when _extra!.IsCompleted:
                    _extra.GetAwaiter().GetResult();
                    new GameObject("PeakKeeper").AddComponent<RacePeak.PeakKeeper>();
                    Log.Info($"Race peak from frame {Time.FrameCount}");
                    ShowcaseKit.WarmFrom = Time.FrameCount;
                    _step = 3;
                    break;
            }
        }
    }
}
