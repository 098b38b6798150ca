using Kavo.Engine.Assets;
using Kavo.Engine.Audio;
using Kavo.Engine.Audio.Synthesis;

namespace Kavo.Content.Audio;

/// <summary>
/// The drift car's engine clips, synthesised and registered at the addresses the car sound settings name:
/// a smooth idle engine loop and a drifting loop (a revving engine under a tire squeal). Both are seamless
/// loops made at pitch 1, so the engine player bends their pitch with the speed.
/// </summary>
public static class DriftCarAudio
{
    public const string idle_address = "Assets/Game/Audio/DriftCar/idle";
    public const string drifting_address = "Assets/Game/Audio/DriftCar/drifting";

    private const int SR = Osc.DefaultSampleRate;

    private static AudioClip? _idle;
    private static AudioClip? _drifting;

    /// <summary>Call once per boot (the store forgets registrations at every boot). The clips are made once per run.</summary>
    public static void Register()
    {
        AssetStore.RegisterFactory(idle_address, () => _idle ??= Mix.ToClip("drift_car_idle", IdleEngine()));
        AssetStore.RegisterFactory(drifting_address, () => _drifting ??= Mix.ToClip("drift_car_drifting", Drifting()));
    }

    /// <summary>A low, even engine at rest: a soft firing hum with little roughness.</summary>
    internal static float[] IdleEngine() => Mix.Gain(Instruments.EngineLoop(firingHz: 36f, seconds: 1.5f, roughness: 0.25f, seed: 23), 0.8f);

    /// <summary>A revving engine with a wavering tire squeal over it, 1.5 s, looped without a seam.</summary>
    internal static float[] Drifting()
    {
        const float seconds = 1.5f;
        const float fade = 0.12f;
        var n = Mix.SampleCount(seconds + fade);
        var engine = new float[n];
        var squeal = new float[n];
        var noise = new NoiseGenerator(740211);
        double enginePhase = 0, whinePhase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SR;
            // The engine near the top of its revs, with a slow throb.
            var firing = 62.0 * (1.0 + 0.015 * Math.Sin(2 * Math.PI * 1.3 * t));
            enginePhase += 2 * Math.PI * firing / SR;
            double tone = 0;
            for (var k = 1; k <= 12; k++) tone += Math.Sin(k * enginePhase + k * 0.5) / Math.Pow(k, 1.2);
            engine[i] = (float)tone * 0.4f;
            // The squeal: a whine wavering in pitch and strength, over rubbing noise.
            var waver = 1.0 + 0.025 * Math.Sin(2 * Math.PI * 2.7 * t) + 0.012 * Math.Sin(2 * Math.PI * 6.1 * t + 1.0);
            whinePhase += 2 * Math.PI * 1250.0 * waver / SR;
            var strength = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 3.4 * t + 0.4);
            squeal[i] = (float)((Math.Sin(whinePhase) * 0.55 + Math.Sin(2 * whinePhase + 0.3) * 0.18) * strength) + noise.Next() * 0.4f;
        }
        Filter.LowPass(engine, 900f, SR, 0.8f);
        Mix.Saturate(engine, 1.6f);
        Filter.BandPass(squeal, 1500f, SR, 0.9f);
        Mix.Normalize(engine, 1f);
        Mix.Normalize(squeal, 1f);
        var mix = Mix.Layer((engine, 0.55f), (squeal, 0.45f));
        mix = Mix.MakeLoop(mix, fade);
        return Mix.Normalize(mix, 0.8f);
    }
}
