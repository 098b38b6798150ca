namespace Kavo.Engine.Audio.Synthesis;

/// <summary>Oscillator shapes. Square and saw are band-limited, so high notes stay clean.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
