using Kavo.Engine.Tweens;

namespace Kavo.Engine.Tests.Tweens;

/// <summary>Drives the tween engine directly (no frame loop) and records error lines of the log.</summary>
public abstract class TweenFixture : IDisposable
{
    private readonly LogCapture _log;

    protected TweenFixture()
    {
        TweenEngine.Reset();
        _log = new LogCapture();
    }

    protected IReadOnlyList<string> Errors => _log.Errors;

    /// <summary>Runs the tween phase n times with the same game and real delta.</summary>
    protected static void Step(float seconds, int times = 1)
    {
        for (int i = 0; i < times; i++) TweenEngine.Update(seconds, seconds);
    }

    public void Dispose()
    {
        _log.Dispose();
        TweenEngine.Reset();
        GC.SuppressFinalize(this);
    }
}
