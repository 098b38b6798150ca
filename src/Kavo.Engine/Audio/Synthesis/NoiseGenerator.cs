namespace Kavo.Engine.Audio.Synthesis;

/// <summary>
/// A tiny deterministic noise source (xorshift). Sounds are content: the same seed gives the same
/// sound on every run, independent of the game's random stream.
/// </summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(int seed)
    {
        _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0) _state = 0x6D2B79F5u;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Next01() => (Next() + 1f) * 0.5f;
}
