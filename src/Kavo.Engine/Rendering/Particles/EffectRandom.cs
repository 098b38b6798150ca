namespace Kavo.Engine.Rendering;

/// <summary>
/// A cheap per-effect random stream. Each effect takes the next seed of a sequence that restarts at every
/// engine boot, so effects look the same from run to run yet never draw from <see cref="GameRandom"/>:
/// adding a particle effect to a prefab cannot change the game's own random outcomes.
/// </summary>
internal struct EffectRandom
{
    private static uint _nextSeed;
    private uint _state;

    /// <summary>Restarts the seed sequence (engine boot).</summary>
    public static void ResetSeeds() => _nextSeed = 0;

    public void Reseed()
    {
        // Spread consecutive seeds far apart (a Weyl step through a 32-bit mix).
        uint z = unchecked(++_nextSeed * 0x9E3779B9u);
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    /// <summary>0..1.</summary>
    public float Value()
    {
        if (_state == 0) _state = 0x9E3779B9u;
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777215f);
    }

    public float Range(ValueRange r) => r.Min == r.Max ? r.Min : r.Lerp(Value());
}
