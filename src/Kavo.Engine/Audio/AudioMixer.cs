namespace Kavo.Engine.Audio;

/// <summary>
/// A software mixer over a fixed set of voices: linear resampling for pitch, seamless loops,
/// click-free volume changes and stops, a soft limiter on the sum. The main thread starts and
/// changes voices; an audio thread may pull mixed stereo from <see cref="Mix"/> at the same time
/// (every member takes one short lock). <see cref="Advance"/> moves the voices without producing
/// sound, which is how the silent backend keeps play state honest.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputChannels = 2;
    public const int DefaultVoiceCount = 64;

    private const float RampSeconds = 0.005f;
    private const float MaxPitch = 3f;

    private readonly object _lock = new();
    private readonly Voice[] _voices;
    private readonly float _rampStep;
    private long _startCounter;
    private float _masterVolume = 1f;

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;       // in clip frames
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool InUse;            // the slot holds a sound (also while it fades out after a stop)
        public bool Released;         // stopped by its owner: fading out, handle already stale
        public float Gain;            // the gain actually applied, ramped towards the target
        public int Generation;
        public long StartOrder;
    }

    public AudioMixer(int outputSampleRate = 44100, int voiceCount = DefaultVoiceCount)
    {
        if (outputSampleRate < AudioClip.MinSampleRate || outputSampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(outputSampleRate));
        if (voiceCount < 1) throw new ArgumentOutOfRangeException(nameof(voiceCount));
        OutputSampleRate = outputSampleRate;
        _voices = new Voice[voiceCount];
        _rampStep = 1f / (RampSeconds * outputSampleRate);
    }

    public int OutputSampleRate { get; }
    public int VoiceCapacity => _voices.Length;

    public float MasterVolume
    {
        get { lock (_lock) return _masterVolume; }
        set { lock (_lock) _masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Voices holding a sound that its owner still sees (playing or paused).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (_lock)
            {
                int n = 0;
                for (int i = 0; i < _voices.Length; i++)
                    if (_voices[i].InUse && !_voices[i].Released) n++;
                return n;
            }
        }
    }

    public VoiceHandle Play(AudioClip clip, in VoiceSettings settings, float startSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FrameCount == 0) return VoiceHandle.None;
        lock (_lock)
        {
            int slot = TakeSlot();
            ref Voice v = ref _voices[slot];
            v.Generation++;
            v.Clip = clip;
            double start = Math.Clamp((double)startSeconds * clip.SampleRate, 0.0, clip.FrameCount - 1);
            v.Position = double.IsFinite(start) ? start : 0.0;
            v.Volume = ClampVolume(settings.Volume);
            v.Pitch = ClampPitch(settings.Pitch);
            v.Loop = settings.Loop;
            v.Paused = false;
            v.InUse = true;
            v.Released = false;
            v.Gain = v.Volume;         // start at full level: attacks stay crisp
            v.StartOrder = ++_startCounter;
            return new VoiceHandle(slot, v.Generation);
        }
    }

    public void Stop(VoiceHandle voice)
    {
        lock (_lock)
        {
            if (!TryResolve(voice, out int slot)) return;
            _voices[slot].Released = true;   // fades out in the next mixed buffer, then frees the slot
        }
    }

    public void StopAll()
    {
        lock (_lock)
        {
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].InUse) _voices[i].Released = true;
        }
    }

    public void SetPaused(VoiceHandle voice, bool paused)
    {
        lock (_lock)
        {
            if (TryResolve(voice, out int slot)) _voices[slot].Paused = paused;
        }
    }

    public void Apply(VoiceHandle voice, in VoiceSettings settings)
    {
        lock (_lock)
        {
            if (!TryResolve(voice, out int slot)) return;
            ref Voice v = ref _voices[slot];
            v.Volume = ClampVolume(settings.Volume);
            v.Pitch = ClampPitch(settings.Pitch);
            v.Loop = settings.Loop;
        }
    }

    public bool IsActive(VoiceHandle voice)
    {
        lock (_lock) return TryResolve(voice, out _);
    }

    public bool IsPaused(VoiceHandle voice)
    {
        lock (_lock) return TryResolve(voice, out int slot) && _voices[slot].Paused;
    }

    public float GetTime(VoiceHandle voice)
    {
        lock (_lock)
        {
            if (!TryResolve(voice, out int slot)) return 0f;
            ref Voice v = ref _voices[slot];
            return (float)(v.Position / v.Clip!.SampleRate);
        }
    }

    public void SetTime(VoiceHandle voice, float seconds)
    {
        lock (_lock)
        {
            if (!TryResolve(voice, out int slot)) return;
            ref Voice v = ref _voices[slot];
            double pos = (double)seconds * v.Clip!.SampleRate;
            v.Position = double.IsFinite(pos) ? Math.Clamp(pos, 0.0, v.Clip.FrameCount - 1) : 0.0;
        }
    }

    /// <summary>Moves every playing voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        lock (_lock)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref Voice v = ref _voices[i];
                if (!v.InUse) continue;
                if (v.Released) { Free(ref v); continue; }
                if (v.Paused) continue;
                int frames = v.Clip!.FrameCount;
                v.Position += seconds * v.Clip.SampleRate * v.Pitch;
                if (v.Position >= frames)
                {
                    if (v.Loop) v.Position %= frames;
                    else Free(ref v);
                }
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo at <see cref="OutputSampleRate"/>) with the
    /// sum of all voices and advances them. Safe to call from the audio thread.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_lock)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref Voice v = ref _voices[i];
                if (!v.InUse) continue;
                if (v.Paused && !v.Released) continue;
                MixVoice(ref v, output);
            }
            float master = _masterVolume;
            for (int i = 0; i < output.Length; i++) output[i] = SoftClip(output[i] * master);
        }
    }

    private void MixVoice(ref Voice v, Span<float> output)
    {
        AudioClip clip = v.Clip!;
        float[] data = clip.Samples;
        int frames = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        double step = (double)clip.SampleRate / OutputSampleRate * v.Pitch;
        float target = v.Released ? 0f : v.Volume;
        float gain = v.Gain;
        double pos = v.Position;
        bool ended = false;
        int outFrames = output.Length / OutputChannels;

        for (int f = 0; f < outFrames; f++)
        {
            if (gain != target)
            {
                float d = target - gain;
                gain = Math.Abs(d) <= _rampStep ? target : gain + (d > 0 ? _rampStep : -_rampStep);
            }
            if (v.Released && gain <= 0f) { ended = true; break; }

            int i0 = (int)pos;
            if (i0 >= frames) i0 = frames - 1;
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = v.Loop ? 0 : i0;
            float t = (float)(pos - i0);
            float l, r;
            if (stereo)
            {
                float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                l = l0 + (data[2 * i1] - l0) * t;
                r = r0 + (data[2 * i1 + 1] - r0) * t;
            }
            else
            {
                float s0 = data[i0];
                l = r = s0 + (data[i1] - s0) * t;
            }
            output[2 * f] += l * gain;
            output[2 * f + 1] += r * gain;

            pos += step;
            if (pos >= frames)
            {
                if (v.Loop) pos %= frames;
                else { ended = true; break; }
            }
        }

        v.Position = pos;
        v.Gain = gain;
        if (ended) Free(ref v);
    }

    private int TakeSlot()
    {
        int oldestReleased = -1, oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.InUse) return i;
            if (v.Released && (oldestReleased < 0 || v.StartOrder < _voices[oldestReleased].StartOrder)) oldestReleased = i;
            if (oldest < 0 || v.StartOrder < _voices[oldest].StartOrder) oldest = i;
        }
        // Every voice is busy: take over one that is fading out, else the oldest sound.
        int slot = oldestReleased >= 0 ? oldestReleased : oldest;
        Free(ref _voices[slot]);
        return slot;
    }

    private bool TryResolve(VoiceHandle h, out int slot)
    {
        slot = h.Slot;
        if ((uint)slot >= (uint)_voices.Length) return false;
        ref Voice v = ref _voices[slot];
        return v.InUse && !v.Released && v.Generation == h.Generation;
    }

    private static void Free(ref Voice v)
    {
        v.InUse = false;
        v.Released = false;
        v.Clip = null;
        v.Paused = false;
    }

    private static float ClampVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    private static float ClampPitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0f, MaxPitch) : 1f;

    /// <summary>Transparent below 0.8, then bends smoothly towards ±1.</summary>
    internal static float SoftClip(float x)
    {
        const float knee = 0.8f, room = 1f - knee;
        float a = Math.Abs(x);
        if (a <= knee) return x;
        float y = knee + room * MathF.Tanh((a - knee) / room);
        return x < 0 ? -y : y;
    }
}
