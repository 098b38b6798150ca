using System.Numerics;
using Kavo.Content.Road;
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;

namespace Kavo.Game.Tests.Race;

/// <summary>
/// A headless game with the message bus, the data service and the road service, the shipped settings
/// loaded (road width 14, the style catalogue, the generation tuning) and the road pieces registered.
/// </summary>
internal sealed class RoadHost : IDisposable
{
    public readonly HeadlessFixture Fixture;
    public readonly GameDataSystem Data;
    public readonly RoadSystem Roads;
    public readonly RoadManager Manager;

    public HeadlessHost Host => Fixture.Host;

    /// <summary>The log lines written after the boot.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> LogLines => Fixture.Logged.Lines;

    public RoadHost(int seed = 1)
    {
        GameDataSystem? data = null;
        RoadSystem? roads = null;
        RoadManager? manager = null;
        Fixture = new HeadlessFixture(o =>
        {
            o.Seed = seed;
            o.FirstSceneBuilder = _ =>
            {
                new GameObject("MsgSystem").AddComponent<MsgSystem>();
                data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
                var go = new GameObject("RoadSystem");
                manager = new GameObject("RoadManager", go.Transform).AddComponent<RoadManager>();
                roads = go.AddComponent<RoadSystem>();
                roads.road_manager = manager;
            };
        });
        Data = data!;
        Roads = roads!;
        Manager = manager!;
        Fixture.Logged.Clear();
        Run(SettingUtility.LoadSetting());
        RoadContent.Register();
    }

    public void Run(Task task, int frames = 2000) => Fixture.Await(task, frames);

    public T Run<T>(Task<T> task, int frames = 2000) => Fixture.Await(task, frames);

    /// <summary>Sets the guided first race's road length and style, which the track builder reads.</summary>
    public void RoadLength(float length, int style = 0)
    {
        Data.Is_first_level = true;
        SettingUtility.guide_setting.road_length = length;
        SettingUtility.guide_setting.road_style = style;
    }

    /// <summary>A piece of the City style built right here, active, at the origin unless moved.</summary>
    public static Road Piece(string name)
    {
        foreach (var (n, kind, angle) in RoadContent.Pieces)
            if (n == name) return RoadContent.BuildPiece(RoadLook.City, n, kind, angle).GetComponent<Road>()!;
        throw new ArgumentException(name);
    }

    public static RoadSetting Setting(int straightsAtStart = 10, int hMin = 1, int hMax = 2, int vMin = 1, int vMax = 1) => new()
    {
        striaghtRoadUnitAtStartLine = straightsAtStart,
        horizontalCurveRoadUnitMinCount = hMin,
        horizontalCurveRoadUnitMaxCount = hMax,
        verticalCurveRoadUnitMinCount = vMin,
        verticalCurveRoadUnitMaxCount = vMax,
        allowedMaxHorizontalCurveRoadAngle = 60,
        allowedMaxVerticalCurveRoadAngle = 30,
    };

    public void Dispose() => Fixture.Dispose();
}
