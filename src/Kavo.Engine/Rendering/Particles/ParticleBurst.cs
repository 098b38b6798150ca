namespace Kavo.Engine.Rendering;

/// <summary>A one-shot batch of particles at a time in the emitter's cycle, optionally repeated.</summary>
public struct ParticleBurst
{
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.1f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }

    /// <summary>Seconds from the start of the cycle.</summary>
    public float Time;

    public int Count;

    /// <summary>How many times the burst fires per cycle (at Time, Time + Interval, ...).</summary>
    public int Cycles;

    public float Interval;
}
