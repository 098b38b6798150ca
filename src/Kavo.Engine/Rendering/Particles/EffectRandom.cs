namespace Kavo.Engine.Rendering;

/// <summary>
/// A cheap per-effect random stream, seeded from <see cref="GameRandom"/> when the effect plays, so a
/// seeded game stays reproducible while particles don't drain the shared stream.
/// </summary>
internal struct EffectRandom
{
    private uint _state;

    public void Reseed() => _state = (uint)GameRandom.Range(1, int.MaxValue);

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
