using Kavo.Engine;
using Kavo.Engine.Hosting;

namespace Kavo.Game.Tests.Data;

/// <summary>A headless game with the message bus and the data service, a temporary data folder, and a record of messages and log lines.</summary>
internal sealed class DataHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MsgSystem Bus;
    public readonly GameDataSystem Data;
    public readonly string Folder;
    public readonly List<string> Messages = new();
    private readonly LogCapture _log;

    /// <summary>The log lines written since the host was started.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> LogLines => _log.Lines;

    public string SavePath => Path.Combine(Folder, "save.config");

    public DataHost(string? saveContent = null, params string[] recordedMessages)
    {
        Folder = Path.Combine(Path.GetTempPath(), "kavo-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (saveContent != null) File.WriteAllText(Path.Combine(Folder, "save.config"), saveContent);
        MsgSystem? bus = null;
        GameDataSystem? data = null;
        Host = HeadlessHost.Start(o =>
        {
            o.DataFolder = Folder;
            o.Seed = 1;
            o.FirstSceneBuilder = _ =>
            {
                bus = new GameObject("MsgSystem").AddComponent<MsgSystem>();
                data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
            };
        });
        Bus = bus!;
        Data = data!;
        _log = new LogCapture();
        foreach (var name in recordedMessages)
            Bus.RegistMsgAction(name, args => Messages.Add(name + (args == null ? "" : " [" + string.Join(", ", args) + "]")));
    }

    public void Dispose()
    {
        SaveFile.MidWriteHook = null;
        Host.Dispose();
        _log.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
