using Kavo.Engine;

namespace Kavo.Testing;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public bool Contains(LogLevel level, string text) => _lines.Any(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal));

    private void OnWritten(LogLevel level, string message) => _lines.Add((level, message));

    public void Dispose() => Log.Written -= OnWritten;
}
