using Kavo.Engine;

namespace Kavo.Testing;

/// <summary>Collects the log lines written while it is alive; the lists grow as lines come in.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly List<string> _texts = new(), _infos = new(), _warnings = new(), _errors = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    /// <summary>The text of every line.</summary>
    public IReadOnlyList<string> Texts => _texts;

    public IReadOnlyList<string> Infos => _infos;

    public IReadOnlyList<string> Warnings => _warnings;

    public IReadOnlyList<string> Errors => _errors;

    public bool Contains(LogLevel level, string text) => _lines.Any(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets the lines so far (a test that looks only at what comes next).</summary>
    public void Clear()
    {
        _lines.Clear();
        _texts.Clear();
        _infos.Clear();
        _warnings.Clear();
        _errors.Clear();
    }

    private void OnWritten(LogLevel level, string message)
    {
        _lines.Add((level, message));
        _texts.Add(message);
        (level >= LogLevel.Error ? _errors : level == LogLevel.Warning ? _warnings : _infos).Add(message);
    }

    public void Dispose() => Log.Written -= OnWritten;
}
