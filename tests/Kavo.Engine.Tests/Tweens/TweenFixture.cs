using Kavo.Engine.Tweens;

namespace Kavo.Engine.Tests.Tweens;

/// <summary>Drives the tween engine directly (no frame loop) and records error lines of the log.</summary>
public abstract class TweenFixture : IDisposable
{
    protected readonly List<string> Errors = new();
    private readonly Action<LogLevel, string> _sink;

    protected TweenFixture()
    {
        TweenEngine.Reset();
        _sink = (level, text) => { if (level == LogLevel.Error) Errors.Add(text); };
        Log.Written += _sink;
    }

    /// <summary>Runs the tween phase n times with the same game and real delta.</summary>
    protected static void Step(float seconds, int times = 1)
    {
        for (int i = 0; i < times; i++) TweenEngine.Update(seconds, seconds);
    }

    public void Dispose()
    {
        Log.Written -= _sink;
        TweenEngine.Reset();
        GC.SuppressFinalize(this);
    }
}
