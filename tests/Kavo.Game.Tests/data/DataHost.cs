using Kavo.Engine;
using Kavo.Engine.Hosting;

namespace Kavo.Game.Tests.Data;

/// <summary>A headless game with the message bus and the data service, a temporary data folder, and a record of messages and log lines.</summary>
internal sealed class DataHost : IDisposable
{
    public readonly HeadlessFixture Fixture;
    public readonly MsgSystem Bus;
    public readonly GameDataSystem Data;
    public readonly List<string> Messages = new();

    public HeadlessHost Host => Fixture.Host;

    /// <summary>The log lines written since the host was started.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> LogLines => Fixture.Logged.Lines;

    public string SavePath => Path.Combine(Fixture.DataFolder, "save.config");

    public DataHost(string? saveContent = null, params string[] recordedMessages)
    {
        var folder = HeadlessFixture.NewDataFolder();
        if (saveContent != null) File.WriteAllText(Path.Combine(folder, "save.config"), saveContent);
        MsgSystem? bus = null;
        GameDataSystem? data = null;
        Fixture = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            bus = new GameObject("MsgSystem").AddComponent<MsgSystem>();
            data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
        }, folder);
        Fixture.Logged.Clear();
        Bus = bus!;
        Data = data!;
        foreach (var name in recordedMessages)
            Bus.RegistMsgAction(name, args => Messages.Add(name + (args == null ? "" : " [" + string.Join(", ", args) + "]")));
    }

    public void Dispose()
    {
        SaveFile.MidWriteHook = null;
        Fixture.Dispose();
    }
}
