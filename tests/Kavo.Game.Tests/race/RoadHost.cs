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
    public readonly HeadlessHost Host;
    public readonly GameDataSystem Data;
    public readonly RoadSystem Roads;
    public readonly RoadManager Manager;
    public readonly List<(LogLevel Level, string Text)> LogLines = new();
    private readonly string _folder;

    public RoadHost(int seed = 1)
    {
        _folder = Path.Combine(Path.GetTempPath(), "kavo-road-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        GameDataSystem? data = null;
        RoadSystem? roads = null;
        RoadManager? manager = null;
        Host = HeadlessHost.Start(o =>
        {
            o.DataFolder = _folder;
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
        Log.Written += OnLog;
        Run(SettingUtility.LoadSetting());
        RoadContent.Register();
    }

    private void OnLog(LogLevel level, string text) => LogLines.Add((level, text));

    public void Run(Task task, int frames = 2000)
    {
        Host.StepUntil(() => task.IsCompleted, frames);
        task.GetAwaiter().GetResult();
    }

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

    public void Dispose()
    {
        Log.Written -= OnLog;
        Host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} but was {actual} (off by {Vector3.Distance(expected, actual)})");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(expected - actual) > tolerance) Assert.Fail($"Expected {expected} but was {actual}");
    }
}
