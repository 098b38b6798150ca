/*
 * Renders sound effects and one music loop by arithmetic, sample by sample, into newly made float
 * arrays. The public methods are the recipes: they make a silent buffer, fill it directly or mix
 * in voices from the private helpers, and finish with a normalise. Nothing rendered is kept
 * between calls, so a second call does the whole synthesis again. Noise generators carry state
 * that moves on with each draw, so the order and number of draws is part of a sound. One-shots get
 * faded edges just before the final normalise, while the music and the engine hum skip the fades
 * because they must join end to start.
 */
using Kavo.Engine.Audio.Synthesis;

namespace Kavo.Content.Audio;

/// <summary>
/// The game's sounds, synthesised. Each method returns mono samples at <see cref="Osc.DefaultSampleRate"/>,
/// peak-normalised. The music is a seamless loop: note tails past its end wrap round to its start.
/// Each noise seed picks one fixed take of a sound's noise (the one it was tuned on), so a changed seed
/// changes the sound.
/// </summary>
internal static class SoundSamples
{
    private const int SR = Osc.DefaultSampleRate;

    /// <summary>Envelope curve of the notes: straight-line decays and releases.</summary>
    private const float Linear = 1f;

    // ---------------------------------------------------------------- music

    private const float Bpm = 128f;
    private const float Beat = 60f / Bpm;
    /// <summary>
    /// One sixteenth note: 60 / 128 / 4 = 0.1171875 s.
    /// </summary>
    private const float Step = Beat / 4f;
    private const int Bars = 16;

    /// <summary>Length of the music loop: 16 bars at 128 beats a minute, 30 s.</summary>
    public const float MusicSeconds = Bars * 4 * Beat;

    // vi - IV - I - V in C: Am, F, C, G.
    private static readonly int[] BassRoots = { 45, 41, 48, 43 };
    /// <summary>
    /// Voicings are chosen close together (55 to 65) so the pads move by small steps. Indexed by
    /// bar % 4 in parallel with BassRoots and Melody, and each needs at least three notes because
    /// the arpeggio reads c[0] to c[2].
    /// </summary>
    private static readonly int[][] Chords =
    {
        new[] { 57, 60, 64 },
        new[] { 57, 60, 65 },
        new[] { 55, 60, 64 },
        new[] { 55, 59, 62 },
    };

    // Hook over the four chords: (16th step, note, length in 16ths).
    private static readonly (int step, int note, int len)[][] Melody =
    {
        new[] { (0, 76, 3), (3, 74, 1), (4, 72, 2), (6, 74, 2), (8, 76, 4), (12, 79, 2), (14, 76, 2) },
        new[] { (0, 77, 3), (3, 76, 1), (4, 72, 2), (6, 69, 2), (8, 72, 6), (14, 74, 2) },
        new[] { (0, 76, 3), (3, 74, 1), (4, 72, 2), (6, 67, 2), (8, 72, 4), (12, 76, 2), (14, 79, 2) },
        new[] { (0, 79, 4), (4, 77, 2), (6, 76, 2), (8, 74, 6), (14, 71, 2) },
    };

    /// <summary>
    /// Renders five stems apart, because the pump must act on pads and bass alone, then balances
    /// them into one. Bars 0-3 have drums, bass and pads; 4-7 add the arpeggio; 8-11 swap it for
    /// the lead and add quiet hats on the odd steps; 12-15 play everything, with a snare fill in
    /// the last bar.
    /// </summary>
    public static float[] Music()
    {
        // The stems share this length, so they wrap at the same sample and stay aligned over the
        // seam.
        var n = (int)MathF.Round(MusicSeconds * SR);
        var drums = new float[n];
        var bass = new float[n];
        var pads = new float[n];
        var arp = new float[n];
        var lead = new float[n];
        // This one generator feeds the open hat, then a snare and a hat by turns. Moving, adding
        // or dropping one of those calls changes the noise of those made after it.
        var noise = new NoiseGenerator(511492480);

        // Every bar repeats a handful of sounds: make each one once and mix copies.
        var kick = Kick();
        var snares = new float[4][];
        var hats = new float[4][];
        var openHat = Hat(ref noise, 0.11f);
        for (var v = 0; v < 4; v++)
        {
            snares[v] = Snare(ref noise);
            // The first two hats decay over 0.02 s and serve the s % 4 == 2 hits; the last two are
            // shorter, for the quiet odd steps from bar 8. The indices used in the loop below
            // depend on this split.
            hats[v] = Hat(ref noise, v < 2 ? 0.02f : 0.012f);
        }
        // The key must hold everything that shapes a sound. Kind (0 bass, 1 arpeggio, 2 pad, 3
        // lead) keeps voices apart that share a note: 57 is both a pad note and the bass's octave
        // jump from 45. Len is 0 except for the lead, the one voice here whose length varies.
        var made = new Dictionary<(int kind, int note, int len), float[]>();
        float[] Cached(int kind, int note, int len, Func<float[]> make)
        {
            // The sound is made on first use only, and later hits get the same array, so callers
            // may read it but must not change it.
            if (!made.TryGetValue((kind, note, len), out var buf)) made[(kind, note, len)] = buf = make();
            return buf;
        }
        var hits = 0;

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = bar % 4;
            var barStart = bar * 4 * Beat;
            var lastBar = bar == Bars - 1;

            for (var s = 0; s < 16; s++)
            {
                var t = barStart + s * Step;
                // Rounded from the absolute time of the step, not by adding up a rounded step
                // length, so errors don't build up over the 256 steps.
                var at = (int)MathF.Round(t * SR);
                hits++;
                if (s % 4 == 0) Mix.AddIntoLoop(drums, kick, at, 1f);
                if (s == 4 || s == 12) Mix.AddIntoLoop(drums, snares[hits % 4], at, 0.55f);
                // Fill into the loop point: the gain climbs from 0.18 at step 8 to 0.39 at step
                // 15. Step 12 is left out because the backbeat above already plays there.
                if (lastBar && s >= 8 && s != 12) Mix.AddIntoLoop(drums, snares[(hits + s) % 4], at, 0.18f + 0.03f * (s - 8));
                // The open hat replaces the closed one on the last off-beat of every fourth bar,
                // marking the end of the chord cycle.
                if (s % 4 == 2) Mix.AddIntoLoop(drums, bar % 4 == 3 && s == 14 ? openHat : hats[hits % 2], at, 0.3f);
                else if (bar >= 8 && s % 2 == 1) Mix.AddIntoLoop(drums, hats[2 + hits % 2], at, 0.12f);

                // Bass: pumping eighths on the root, an octave jump on the last eighth of the bar.
                if (s % 2 == 0)
                {
                    var root = BassRoots[chord] + (s == 14 ? 12 : 0);
                    // Held for 1.8 of its 2 steps, 0.211 s of 0.234 s, so repeated eighths are
                    // heard as separate notes.
                    Mix.AddIntoLoop(bass, Cached(0, root, 0, () => BassNote(Note.Hz(root), Step * 1.8f)), at, 1f);
                }

                // Arpeggio from the fifth bar on.
                if (bar >= 4 && (bar < 8 || bar >= 12))
                {
                    var c = Chords[chord];
                    var idx = s % 4;
                    // Three chord notes an octave up, then the lowest one two octaves up. That is
                    // the lowest note of the voicing, not always the root: C is stored as 55, 60,
                    // 64 and gives 67, 72, 76, 79.
                    var note = idx < 3 ? c[idx] + 12 : c[0] + 24;
                    Mix.AddIntoLoop(arp, Cached(1, note, 0, () => ArpNote(Note.Hz(note), Step * 0.9f)), at, 1f);
                }
            }

            foreach (var note in Chords[chord])
            {
                // The pad's buffer is 0.3 s longer than the bar, so its tail overlaps the next
                // chord, and the last bar's tail wraps to the start of the loop.
                Mix.AddIntoLoop(pads, Cached(2, note, 0, () => PadNote(Note.Hz(note), 4 * Beat)), (int)MathF.Round(barStart * SR), 1f);
            }

            if (bar >= 8)
            {
                foreach (var (step, note, len) in Melody[chord])
                {
                    var at = (int)MathF.Round((barStart + step * Step) * SR);
                    // Holding 92 % of the written length leaves a small gap, so a repeated or
                    // neighbouring note gets its own attack.
                    Mix.AddIntoLoop(lead, Cached(3, note, len, () => LeadNote(Note.Hz(note), len * Step * 0.92f)), at, 1f);
                }
            }
        }

        // Side-chain pump: pads and bass duck under every kick.
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SR;
            // Kicks fall on every beat, so the time since the last one comes from the clock alone.
            // This holds only while the drum pattern keeps four kicks to the bar; 30 s is 64 whole
            // beats, so the pump also lines up at the seam.
            var sinceBeat = t % Beat;
            // Gain drops to 0.45 on the kick and recovers with a 0.09 s time constant: about 0.94
            // after 0.2 s and nearly 1 by the next beat.
            var duck = 1f - 0.55f * MathF.Exp(-sinceBeat / 0.09f);
            pads[i] *= duck;
            // Bass ducks less than the pads, to 0.6 + 0.4 * 0.45 = 0.78, so the low end doesn't
            // drop out under the kick.
            bass[i] *= 0.6f + 0.4f * duck;
        }

        var mix = new float[n];
        for (var i = 0; i < n; i++)
        {
            // The stems are not normalised first, so these weights depend on the raw level of each
            // voice. A gain changed inside a voice shifts this balance.
            mix[i] = drums[i] * 0.85f + bass[i] * 0.42f + pads[i] * 0.2f + arp[i] * 0.16f + lead[i] * 0.3f;
        }
        // Levelling before the saturation keeps its strength the same when stem weights change.
        // The second normalise is needed because saturation alters the peak.
        Mix.Normalize(mix, 1.1f);
        Mix.Saturate(mix, 1.2f);
        return Mix.Normalize(mix, 0.85f);
    }

    private static float[] Kick()
    {
        var buf = Mix.Silence(0.32f);
        var phase = 0f;
        // Its own fixed seed makes every kick identical and leaves the music's shared noise
        // untouched.
        var click = new NoiseGenerator(2091131312);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            var f = 48f + 120f * MathF.Exp(-t / 0.028f);
            // The pitch falls from 168 Hz towards 48 Hz, so phase is summed sample by sample.
            // Multiplying the current frequency by t would give the wrong pitch during the sweep.
            phase += f / SR;
            buf[i] = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / 0.11f) + click.Next() * MathF.Exp(-t / 0.002f) * 0.3f;
        }
        return buf;
    }

    /// <summary>
    /// Takes the generator by ref so the caller's copy moves on and the next snare gets fresh
    /// noise. The rattle (0.065 s) outlasts the 185 Hz body (0.045 s).
    /// </summary>
    private static float[] Snare(ref NoiseGenerator noise)
    {
        var buf = Mix.Silence(0.25f);
        var hp = new OnePole();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            var tone = MathF.Sin(MathF.Tau * 185f * t) * MathF.Exp(-t / 0.045f) * 0.5f;
            var rattle = hp.HighPass(noise.Next(), 1400f) * MathF.Exp(-t / 0.065f);
            buf[i] = tone + rattle;
        }
        return buf;
    }

    private static float[] Hat(ref NoiseGenerator noise, float tau)
    {
        // Six time constants bring the level down to about 0.0025, so a 0.02 s hat needs 0.12 s.
        // The open hat at 0.11 s would need 0.66 s and is capped at 0.3 s.
        var buf = Mix.Silence(MathF.Min(0.3f, tau * 6f));
        var f = new StateVariableFilter();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            f.Process(noise.Next(), 7500f, 0.8f);
            buf[i] = f.High * MathF.Exp(-t / tau);
        }
        return buf;
    }

    private static float[] BassNote(float freq, float length)
    {
        // The extra 0.03 s matches the envelope's release. Lengthen both together, or the note is
        // cut off before it reaches silence.
        var buf = Mix.Silence(length + 0.03f);
        var dt = freq / SR;
        var phase = 0f;
        var filter = new StateVariableFilter();
        var envelope = Envelope.Adsr(0.004f, 0.12f, 0.55f, 0.03f, Linear);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            var env = envelope.Evaluate(t, length);
            // The cutoff falls from 1660 Hz towards 260 Hz within the first tenths of a second,
            // which gives each note a plucked front. The unfiltered sine below keeps the
            // fundamental steady meanwhile.
            filter.Process(Osc.Sample(Waveform.Saw, phase, dt), 260f + 1400f * MathF.Exp(-t / 0.05f), 1.4f);
            buf[i] = (filter.Low * 0.8f + Osc.Sample(Waveform.Sine, phase) * 0.5f) * env;
            phase += dt;
            if (phase >= 1f) phase -= 1f;
        }
        return buf;
    }

    private static float[] PadNote(float freq, float length)
    {
        var buf = Mix.Silence(length + 0.3f);
        // Eight cents as a ratio, about 1.0046. One saw goes up and the other down by it, so at
        // 220 Hz they beat about twice a second.
        var detune = MathF.Pow(2f, 8f / 1200f);
        // The second saw starts part-way through its cycle so that the two hard edges don't
        // coincide at the start of the note.
        float p1 = 0f, p2 = 0.37f;
        var d1 = freq * detune / SR;
        var d2 = freq / detune / SR;
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        var envelope = Envelope.Adsr(0.06f, 0.4f, 0.7f, 0.28f, Linear);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            // Release begins 0.05 s before the bar ends, so the old chord is already fading while
            // the new one swells in.
            var env = envelope.Evaluate(t, length - 0.05f);
            var x = Osc.Sample(Waveform.Saw, p1, d1) + Osc.Sample(Waveform.Saw, p2, d2);
            // Two one-pole filters in series fall off twice as steeply as one. Each needs its own
            // state, so one instance can't serve for both passes.
            buf[i] = lp2.LowPass(lp1.LowPass(x, 2200f), 2200f) * env;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
        }
        return buf;
    }

    private static float[] ArpNote(float freq, float length)
    {
        // Length only sizes the buffer here: the decay envelope takes no hold time, so a longer
        // note keeps fading instead of sustaining.
        var buf = Mix.Silence(length + 0.08f);
        var dt = freq / SR;
        var phase = 0f;
        var lp = new OnePole();
        var envelope = new DecayEnvelope(0.002f, 0.06f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            var env = envelope.Evaluate(t);
            buf[i] = lp.LowPass(Osc.Sample(Waveform.Square, phase, dt, 0.25f), 3200f) * env;
            phase += dt;
            if (phase >= 1f) phase -= 1f;
        }
        return buf;
    }

    private static float[] LeadNote(float freq, float length)
    {
        var buf = Mix.Silence(length + 0.1f);
        var phase = 0f;
        var lp = new OnePole();
        var envelope = Envelope.Adsr(0.008f, 0.12f, 0.75f, 0.08f, Linear);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            // Vibrato of 0.4 % waits 0.12 s, so a one-step note, held about 0.108 s, is over
            // before it begins.
            var vib = t > 0.12f ? 1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) : 1f;
            var dt = freq * vib / SR;
            var env = envelope.Evaluate(t, length);
            var x = Osc.Sample(Waveform.Square, phase, dt) * 0.6f + Osc.Sample(Waveform.Triangle, phase) * 0.6f;
            buf[i] = lp.LowPass(x, 4200f) * env;
            phase += dt;
            if (phase >= 1f) phase -= 1f;
        }
        return buf;
    }

    // ---------------------------------------------------------------- jingles

    /// <summary>A bright rising fanfare that lands on a held major chord: "da-da-da-daa, da-DAAA".</summary>
    public static float[] Win()
    {
        // Must hold the longest tail: the cymbal starts at 0.58 s and runs 1.6 s, ending at 2.18
        // s.
        var buf = Mix.Silence(2.4f);
        (float t, int note, float len)[] line =
        {
            (0.00f, 67, 0.09f), (0.10f, 72, 0.09f), (0.20f, 76, 0.09f), (0.30f, 79, 0.16f),
            (0.48f, 76, 0.09f), (0.58f, 84, 1.2f),
        };
        foreach (var (t, note, len) in line)
        {
            Mix.AddInto(buf, Brass(Note.Hz(note), len), (int)(t * SR), 0.5f);
            Mix.AddInto(buf, Brass(Note.Hz(note - 12), len), (int)(t * SR), 0.22f);
        }
        foreach (var note in new[] { 60, 64, 67 })
        {
            // The chord, cymbal and kick repeat the 0.58 s start of the line's last note. Move
            // that note and these three must move with it.
            Mix.AddInto(buf, Brass(Note.Hz(note), 1.2f), (int)(0.58f * SR), 0.3f);
        }
        Mix.AddInto(buf, Cymbal(1.6f, 1610938246), (int)(0.58f * SR), 0.35f);
        Mix.AddInto(buf, Kick(), (int)(0.58f * SR), 0.6f);
        // Fading comes before normalising so the peak is measured on the signal as it will be
        // heard.
        FadeEdges(buf);
        return Mix.Normalize(buf);
    }

    /// <summary>Four sinking "wah" notes, the last one long and wobbling down.</summary>
    public static float[] Lose()
    {
        // The last note ends at 1.35 + 1.1 + 0.2 = 2.65 s, just inside the buffer.
        var buf = Mix.Silence(2.7f);
        (float t, int note, float len)[] line = { (0f, 67, 0.38f), (0.45f, 66, 0.38f), (0.9f, 65, 0.38f), (1.35f, 64, 1.1f) };
        for (var k = 0; k < line.Length; k++)
        {
            var (t, note, len) = line[k];
            Mix.AddInto(buf, Wah(Note.Hz(note), len, k == line.Length - 1), (int)(t * SR), 1f);
        }
        FadeEdges(buf);
        return Mix.Normalize(buf);
    }

    private static float[] Brass(float freq, float length)
    {
        var buf = Mix.Silence(length + 0.25f);
        var phase = 0f;
        var dt = freq / SR;
        var filter = new StateVariableFilter();
        var envelope = Envelope.Adsr(0.012f, 0.15f, 0.7f, 0.22f, Linear);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            var env = envelope.Evaluate(t, length);
            // The cutoff follows the loudness envelope, from 900 Hz when silent to 5100 Hz at full
            // level, so the tone brightens as it swells, as brass does.
            filter.Process(Osc.Sample(Waveform.Saw, phase, dt) * 0.7f + Osc.Sample(Waveform.Square, phase, dt) * 0.4f, 900f + 4200f * env, 1.1f);
            buf[i] = filter.Low * env;
            phase += dt;
            if (phase >= 1f) phase -= 1f;
        }
        return buf;
    }

    private static float[] Wah(float freq, float length, bool last)
    {
        var buf = Mix.Silence(length + 0.2f);
        var phase = 0f;
        var sub = 0f;
        var filter = new StateVariableFilter();
        var envelope = Envelope.Adsr(0.03f, 0.1f, 0.85f, 0.18f, Linear);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            // Position within the note, held at 1 through the release so the final vibrato depth
            // and sag stay where they ended.
            var x = MathF.Min(t / length, 1f);
            var f = freq;
            if (last)
            {
                f *= 1f + 0.018f * MathF.Sin(MathF.Tau * 5f * t) * x;   // vibrato that deepens
                // The sag reaches 1.5 semitones at the end of the note; squaring x holds it to
                // 0.375 semitones at the half-way point.
                f *= MathF.Pow(2f, -1.5f * x * x / 12f);                   // and a sag at the end
            }
            var dt = f / SR;
            var env = envelope.Evaluate(t, length);
            // Half a sine opens the filter from 350 to 2050 Hz and closes it again. Short notes do
            // this over their whole length; the last one does it in 0.5 s and then stays closed
            // while it wobbles.
            var wah = 350f + 1700f * MathF.Sin(MathF.PI * MathF.Min(t / (last ? 0.5f : length), 1f));
            filter.Process(Osc.Sample(Waveform.Saw, phase, dt), wah, 3f);
            buf[i] = (filter.Low * 0.8f + Osc.Sample(Waveform.Sine, sub) * 0.3f) * env;
            phase += dt; if (phase >= 1f) phase -= 1f;
            // The octave-down sine needs its own phase: halving the wrapped main phase would jump
            // at each wrap.
            sub += dt * 0.5f; if (sub >= 1f) sub -= 1f;
        }
        return buf;
    }

    private static float[] Cymbal(float length, int seed)
    {
        var buf = Mix.Silence(length);
        var noise = new NoiseGenerator(seed);
        var f = new StateVariableFilter();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            f.Process(noise.Next(), 6000f, 0.7f);
            buf[i] = f.High * MathF.Exp(-t / 0.45f);
        }
        return buf;
    }

    // ---------------------------------------------------------------- crashes

    /// <summary>A car hit: a low thump, a burst of crunching noise, ringing metal and a scatter of debris.</summary>
    public static float[] Crash(int variant)
    {
        // Variants 0 and 1 have their own settings, and any other number gives the third. The
        // debris figure is a maximum, since late pieces are dropped below.
        var (thumpHz, noiseTau, length, partials, debris, seed) = variant switch
        {
            0 => (70f, 0.22f, 1.0f, new[] { 523f, 1387f, 2211f, 3020f }, 7, 1902178972),
            1 => (55f, 0.32f, 1.2f, new[] { 410f, 1090f, 1730f, 2780f, 3900f }, 5, 2051705443),
            _ => (86f, 0.16f, 0.9f, new[] { 660f, 1580f, 2470f }, 11, -333270666),
        };
        var buf = Mix.Silence(length);
        var noise = new NoiseGenerator(seed);
        var lp = new OnePole();
        var phase = 0f;
        // The 10 s time constant hardly shows in a sound this short, so this serves as a 1 ms
        // fade-in. The metal needs it because partials after the first start at sin(k), not at
        // zero.
        var envelope = new DecayEnvelope(0.001f, 10f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            phase += (thumpHz + 60f * MathF.Exp(-t / 0.03f)) / SR;
            var thump = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / 0.09f);
            var crunch = lp.LowPass(noise.Next(), 400f + 9000f * MathF.Exp(-t / 0.12f)) * MathF.Exp(-t / noiseTau) * 1.6f;
            var metal = 0f;
            for (var k = 0; k < partials.Length; k++)
            {
                // Higher partials die sooner: the time constant is 0.5 s for the first, 0.36 s for
                // the second and 0.19 s for a fifth.
                metal += MathF.Sin(MathF.Tau * partials[k] * t + k) * MathF.Exp(-t / (0.5f / (1f + 0.4f * k)));
            }
            buf[i] = thump * 0.9f + crunch + metal * 0.12f * envelope.Evaluate(t);
        }
        for (var k = 0; k < debris; k++)
        {
            // Multiplying two random values crowds the debris towards the impact: starts range
            // from 0.08 to 0.86 s but average about 0.28 s. These draws continue the crunch's
            // noise, so a changed length or sample loop also moves the debris.
            var at = 0.08f + 0.6f * noise.Next01() * noise.Next01() * 1.3f;
            // Leaves room for the 0.05 s grain and the end fade. Only the 0.9 s variant can reach
            // this, since its limit is 0.8 s.
            if (at > length - 0.1f) continue;
            var gain = 0.5f * (1f - at / length);
            Mix.AddInto(buf, Debris(ref noise, 1500f + 2500f * noise.Next01()), (int)(at * SR), gain);
        }
        // The fade-in is shorter than the default to keep the impact sharp, and the fade-out
        // longer because the metal is still ringing at the end.
        FadeEdges(buf, 0.0005f, 0.05f);
        return Mix.Normalize(buf);
    }

    private static float[] Debris(ref NoiseGenerator noise, float centre)
    {
        var buf = Mix.Silence(0.05f);
        var f = new StateVariableFilter();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            f.Process(noise.Next(), centre, 4f);
            buf[i] = f.Band * MathF.Exp(-t / 0.008f) * 3f;
        }
        return buf;
    }

    // ---------------------------------------------------------------- effects

    /// <summary>A rising rush of air with a jet tone under it.</summary>
    public static float[] Boost()
    {
        var buf = Mix.Silence(1.4f);
        var noise = new NoiseGenerator(-1339020389);
        var band = new StateVariableFilter();
        var air = new StateVariableFilter();
        var lp = new OnePole();
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            var rise = MathF.Min(t / 0.9f, 1f);
            // Both halves equal 1 at 0.3 s, so the swell meets the decay without a step. Change
            // the 0.3 in all its places together.
            var env = t < 0.3f ? Smooth(t / 0.3f) : MathF.Exp(-(t - 0.3f) / 0.32f);
            // Powers make the sweep even in octaves: 250 Hz at the start, 1000 Hz at 0.45 s and
            // 4000 Hz from 0.9 s on. The jet below climbs the same way from 90 to 360 Hz.
            band.Process(noise.Next(), 250f * MathF.Pow(16f, rise), 2.2f);
            air.Process(noise.Next(), 5000f, 0.7f);
            var f = 90f * MathF.Pow(4f, rise);
            phase += f / SR;
            if (phase >= 1f) phase -= 1f;
            var jet = lp.LowPass(Osc.Sample(Waveform.Saw, phase, f / SR), 1400f);
            buf[i] = (band.Band * 1.4f + air.High * 0.25f * rise + jet * 0.3f) * env;
        }
        FadeEdges(buf);
        return Mix.Normalize(buf);
    }

    /// <summary>A quick climbing bell arpeggio, then the four bells together.</summary>
    public static float[] LevelUp()
    {
        var buf = Mix.Silence(1.6f);
        int[] notes = { 84, 88, 91, 96 };
        for (var k = 0; k < notes.Length; k++)
        {
            // Each bell sounds in turn 0.08 s apart; the next line adds a quieter, longer copy of
            // it at 0.34 s, where the four ring as one chord.
            Mix.AddInto(buf, Bell(Note.Hz(notes[k]), 0.5f), (int)(k * 0.08f * SR), 0.6f);
            Mix.AddInto(buf, Bell(Note.Hz(notes[k]), 0.9f), (int)(0.34f * SR), 0.3f);
        }
        FadeEdges(buf);
        return Mix.Normalize(buf);
    }

    private static float[] Bell(float freq, float tau)
    {
        var buf = Mix.Silence(MathF.Min(1.6f, tau * 5f));
        (float ratio, float amp, float decay)[] partials = { (1f, 1f, 1f), (2f, 0.35f, 0.55f), (3f, 0.15f, 0.35f), (4.16f, 0.1f, 0.2f) };
        var envelope = new DecayEnvelope(0.002f, 100f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            var v = 0f;
            foreach (var (ratio, amp, decay) in partials)
            {
                // Upper partials fade faster, so the strike is bright and the tail nearly pure:
                // with tau 0.5 the constants are 0.5, 0.275, 0.175 and 0.1 s.
                v += MathF.Sin(MathF.Tau * freq * ratio * t) * amp * MathF.Exp(-t / (tau * decay));
            }
            buf[i] = v * envelope.Evaluate(t);
        }
        return buf;
    }

    /// <summary>The tail of a tyre squeal: a jittering high whine with hiss that glides down and fades.</summary>
    public static float[] TireScreech()
    {
        var buf = Mix.Silence(1.0f);
        var noise = new NoiseGenerator(1163138960);
        var jitter = new OnePole();
        var rough = new OnePole();
        var hiss = new StateVariableFilter();
        var phase = 0f;
        var envelope = new DecayEnvelope(0.01f, 0.28f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            // Low-passing noise at 35 Hz leaves a slow but very weak wander, hence the large gain.
            // The jitter, roughness and hiss draw from one generator in this order on every
            // sample.
            var j = jitter.LowPass(noise.Next(), 35f) * 14f;
            var f = (1380f - 300f * t) * (1f + 0.05f * j);
            phase += f / SR;
            if (phase >= 1f) phase -= 1f;
            var whine = Osc.Sample(Waveform.Sine, phase) * 0.7f + Osc.Sample(Waveform.Triangle, phase) * 0.35f + MathF.Sin(MathF.Tau * 2f * phase) * 0.2f;
            var am = 1f + 0.35f * rough.LowPass(noise.Next(), 60f) * 10f;
            hiss.Process(noise.Next(), 2600f, 1.4f);
            var env = envelope.Evaluate(t);
            buf[i] = (whine * am + hiss.Band * 0.5f) * env;
        }
        FadeEdges(buf);
        return Mix.Normalize(buf);
    }

    /// <summary>A one-second loop of a low engine hum (whole cycles, so it loops without a seam).</summary>
    public static float[] EngineHum()
    {
        var buf = Mix.Silence(1f);
        // The frequency, its multiples and the 20 Hz throb below are whole numbers of hertz, so
        // each completes its cycles in exactly one second. A fractional value, or a length that
        // isn't whole seconds, would click at the seam.
        const float f = 40f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SR;
            var v = 0f;
            for (var k = 1; k <= 12; k++) v += MathF.Sin(MathF.Tau * f * k * t) / (k * MathF.Sqrt(k));
            // Swings the level between 0.5 and 1 twenty times a second, once for every two cycles
            // of the 40 Hz base.
            var firing = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 20f * t);
            buf[i] = v * firing;
        }
        return Mix.Normalize(buf, 0.7f);
    }

    /// <summary>
    /// Expects x from 0 to 1 and eases with zero slope at both ends: 0.25 gives about 0.156 and 0.5
    /// gives 0.5. It doesn't clamp, so the caller keeps x in range.
    /// </summary>
    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    private static void FadeEdges(float[] buffer, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        Mix.FadeIn(buffer, fadeIn);
        Mix.FadeOut(buffer, fadeOut);
    }
}
