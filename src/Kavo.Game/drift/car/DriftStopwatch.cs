using Kavo.Engine;

namespace Kavo;

/// <summary>A stopwatch on real time (<see cref="Time.UnscaledTime"/>): restart, stop and read the seconds.</summary>
public sealed class DriftStopwatch
{
    private float _start;
    private float _stopped;
    private bool _running;

    public bool IsRunning => _running;

    /// <summary>Seconds since the last restart, up to the stop when stopped.</summary>
    public float Seconds => (_running ? Time.UnscaledTime : _stopped) - _start;

    public void Restart()
    {
        _start = Time.UnscaledTime;
        _running = true;
    }

    public void Stop()
    {
        if (!_running) return;
        _stopped = Time.UnscaledTime;
        _running = false;
    }
}
