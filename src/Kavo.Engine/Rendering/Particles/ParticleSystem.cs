using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// Emits, moves and fades camera-facing quads: smoke, sparks, bursts, speed lines.
/// <para>Lifecycle: Awake makes the fixed particle pool (<see cref="MaxParticles"/>); OnEnable plays when
/// <see cref="PlayOnAwake"/> is set; LateUpdate emits and simulates on game time (or real time with
/// <see cref="UseUnscaledTime"/>); OnDisable stops and clears. Nothing is allocated per frame.</para>
/// <para>A cycle lasts <see cref="Duration"/> seconds: particles come at <see cref="RateOverTime"/> per
/// second plus the <see cref="Bursts"/>; a looping system starts the next cycle, a one-shot stops emitting
/// and stops playing once its last particle died.</para>
/// <para>The desktop draws every system in the 3D pass of each camera that sees its layer; a system marked
/// <see cref="ScreenSpace"/> is left to the UI, which reads <see cref="Particles"/> itself.</para>
/// </summary>
public sealed class ParticleSystem : Behaviour, ILiveListMember
{
    private static readonly LiveList<ParticleSystem> Live = new();
    private static readonly List<ParticleSystem> ChildBuffer = new();

    [CloneIgnore] private readonly PooledBuffer<Particle> _particles = new(DefaultMaxParticles);
    private int _liveIndex = -1;

    int ILiveListMember.LiveSlot { get => _liveIndex; set => _liveIndex = value; }

    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private bool _freshCycle;
    private float _delayLeft;
    private bool _delayPending;
    private float _rateAccumulator;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;
    private EffectRandom _random;

    public const int DefaultMaxParticles = 200;

    private float _duration = 5f, _gravity, _drag, _rate = 10f, _radius = 1f, _coneAngle = 25f, _lengthScale = 2f, _velocityScale;

    private static float Check(float value, string name, float min)
    {
        if (!float.IsFinite(value) || value < min)
            throw new ArgumentOutOfRangeException(name, value, $"ParticleSystem.{name} must be a finite number of at least {min}.");
        return value;
    }

    // ---- main ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => _duration; set => _duration = Check(value, nameof(Duration), 0.001f); }
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public ValueRange StartDelay { get; set; } = 0f;
    public ValueRange StartLifetime { get; set; } = 1f;
    public ValueRange StartSpeed { get; set; } = 5f;
    public ValueRange StartSize { get; set; } = 1f;
    public ColorRange StartColor { get; set; } = Color.White;
    /// <summary>Degrees.</summary>
    public ValueRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public ValueRange AngularVelocity { get; set; } = 0f;
    /// <summary>Multiplies the world's gravity (9.81 m/s² down); 0 floats, 1 falls.</summary>
    public float GravityModifier { get => _gravity; set => _gravity = Check(value, nameof(GravityModifier), float.MinValue); }
    /// <summary>Fraction of velocity lost per second (air drag): 0 none, 3 stops quickly.</summary>
    public float Drag { get => _drag; set => _drag = Check(value, nameof(Drag), 0f); }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Size of the fixed pool; setting it clears the live particles.</summary>
    public int MaxParticles
    {
        get => _particles.Limit;
        set => _particles.Reallocate(Math.Clamp(value, 1, 100_000));
    }

    // ---- emission ----

    public float RateOverTime { get => _rate; set => _rate = Check(value, nameof(RateOverTime), 0f); }
    public List<ParticleBurst> Bursts { get; } = new();

    // ---- shape ----

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get => _radius; set => _radius = Check(value, nameof(ShapeRadius), 0f); }
    /// <summary>Degrees from the forward axis at the rim of the cone's disc.</summary>
    public float ConeAngle { get => _coneAngle; set => _coneAngle = Math.Min(90f, Check(value, nameof(ConeAngle), 0f)); }
    /// <summary>Sphere: start on the surface instead of anywhere inside.</summary>
    public bool EmitFromShell { get; set; }

    // ---- over lifetime ----

    /// <summary>Multiplies the start colour over the life (null: unchanged).</summary>
    public ColorGradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies the start size over the life (null: unchanged).</summary>
    public LifetimeCurve? SizeOverLifetime { get; set; }

    // ---- drawing ----

    public EffectBlendMode BlendMode { get; set; } = EffectBlendMode.Alpha;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Stretched: the quad's length is size × LengthScale + speed × VelocityScale.</summary>
    public float LengthScale { get => _lengthScale; set => _lengthScale = Check(value, nameof(LengthScale), 0f); }
    public float VelocityScale { get => _velocityScale; set => _velocityScale = Check(value, nameof(VelocityScale), 0f); }
    /// <summary>Null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }
    /// <summary>The UI draws this system from <see cref="Particles"/>; the 3D pass skips it.</summary>
    public bool ScreenSpace { get; set; }

    // ---- state ----

    /// <summary>Playing: emitting, or a one-shot past its cycle whose particles are still alive; false right after Stop.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;
    /// <summary>Live particles (0..MaxParticles).</summary>
    public int ParticleCount => _particles.Count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, read-only; positions are in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.Items;

    /// <summary>Maps particle positions to world space (the emitter's matrix for local simulation).</summary>
    public Matrix4x4 SimulationToWorld =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Every particle system that is active and enabled (what the renderers draw).</summary>
    public static IReadOnlyList<ParticleSystem> ActiveSystems => Live.Items;

    /// <summary>Starts emitting (a system already emitting goes on); with children, every system below plays too.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        CollectChildren();
        for (int i = 0; i < ChildBuffer.Count; i++) ChildBuffer[i].PlaySelf();
        ChildBuffer.Clear();
    }

    /// <summary>Stops emitting; <see cref="ParticleStopBehavior.StopEmittingAndClear"/> also removes live particles.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopSelf(behavior); return; }
        CollectChildren();
        for (int i = 0; i < ChildBuffer.Count; i++) ChildBuffer[i].StopSelf(behavior);
        ChildBuffer.Clear();
    }

    /// <summary>Removes every live particle; emission state is unchanged.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { ClearSelf(); return; }
        CollectChildren();
        for (int i = 0; i < ChildBuffer.Count; i++) ChildBuffer[i].ClearSelf();
        ChildBuffer.Clear();
    }

    /// <summary>True while playing or while any particle is alive.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _particles.Count > 0) return true;
        if (!withChildren) return false;
        CollectChildren();
        bool alive = false;
        for (int i = 0; i < ChildBuffer.Count && !alive; i++) alive = ChildBuffer[i]._playing || ChildBuffer[i]._particles.Count > 0;
        ChildBuffer.Clear();
        return alive;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        PrepareRandom();
        Matrix4x4 world = Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++) Spawn(world, world.Translation, 0f);
    }

    // ---- lifecycle ----

    protected override void Awake() => _random.Reseed();

    protected override void OnEnable()
    {
        Live.Add(this);
        _hasLastPosition = false;
        if (PlayOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        Live.Remove(this);
        _playing = false;
        _emitting = false;
        _particles.Clear();
    }

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        // The copy gets its own pool and starts idle (Awake gives it its own random stream).
        _particles.Reallocate(((ParticleSystem)source)._particles.Limit);
        _liveIndex = -1;
        _playing = _emitting = false;
    }

    protected override void LateUpdate()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Step(dt);
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (!_playing && _particles.Count == 0) return;
        Matrix4x4 world = Transform.LocalToWorldMatrix;
        Vector3 emitterPos = world.Translation;
        if (!_hasLastPosition) { _lastEmitterPosition = emitterPos; _hasLastPosition = true; }

        if (dt > 0)
        {
            SimulateParticles(dt, world);
            if (_playing && _emitting) EmitOverTime(dt, world, emitterPos);
        }
        _lastEmitterPosition = emitterPos;

        // A one-shot plays until its last particle is gone.
        if (_playing && !_emitting && _particles.Count == 0) _playing = false;
    }

    private void EmitOverTime(float dt, in Matrix4x4 world, Vector3 emitterPos)
    {
        float time = dt;
        if (_delayPending)
        {
            // Sampled at the first step, so settings made right after AddComponent (whose OnEnable
            // already played a PlayOnAwake system) still count.
            _delayPending = false;
            _delayLeft = _random.Range(StartDelay);
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= time;
            if (_delayLeft > 0) return;
            time = -_delayLeft;
            _delayLeft = 0;
        }
        float duration = Math.Max(Duration, 0.0001f);
        for (int guard = 0; time > 0 && _emitting && guard < 16; guard++)
        {
            float t0 = _cycleTime;
            float step = Math.Min(time, duration - t0);
            float t1 = t0 + step;
            EmitSegment(t0, t1, step, dt, world, emitterPos);
            _freshCycle = false;
            _cycleTime = t1;
            time -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Looping) { _cycleTime = 0f; _freshCycle = true; }
                else _emitting = false;
            }
            if (step <= 0) break;
        }
    }

    private void EmitSegment(float t0, float t1, float step, float frameDt, in Matrix4x4 world, Vector3 emitterPos)
    {
        // Rate: spread along the emitter's path this frame and pre-aged, so fast emitters leave an even line.
        if (RateOverTime > 0)
        {
            _rateAccumulator += RateOverTime * step;
            int n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            for (int i = 0; i < n; i++)
            {
                float f = (i + 1f) / n;
                float age = (1f - f) * step;
                Vector3 origin = Vector3.Lerp(_lastEmitterPosition, emitterPos, 1f - age / Math.Max(frameDt, 1e-6f));
                Spawn(world, origin, age);
            }
        }
        for (int b = 0; b < Bursts.Count; b++)
        {
            ParticleBurst burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * Math.Max(0f, burst.Interval);
                bool due = (_freshCycle ? at >= t0 : at > t0) && at <= t1;
                if (!due) continue;
                for (int k = 0; k < burst.Count; k++) Spawn(world, emitterPos, t1 - at);
            }
        }
    }

    private void Spawn(in Matrix4x4 world, Vector3 worldOrigin, float preAge)
    {
        if (_particles.IsFull) return;
        SampleShape(out Vector3 localPos, out Vector3 localDir);
        float speed = _random.Range(StartSpeed);
        ref Particle p = ref _particles.Add();
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            Vector3 offset = Vector3.TransformNormal(localPos, world);
            Vector3 dir = Vector3.TransformNormal(localDir, world);
            float len = dir.Length();
            p.Position = worldOrigin + offset;
            p.Velocity = len > 1e-6f ? dir / len * speed : Vector3.Zero;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
        p.Lifetime = Math.Max(0.001f, _random.Range(StartLifetime));
        p.StartSize = _random.Range(StartSize);
        ColorRange cr = StartColor;
        p.StartColor = cr.A == cr.B ? cr.A : cr.Lerp(_random.Value());
        p.Rotation = _random.Range(StartRotation);
        p.AngularVelocity = _random.Range(AngularVelocity);
        p.Age = 0f;
        p.Color = p.StartColor;
        p.Size = p.StartSize;
        if (preAge > 0) Advance(ref p, preAge, GravityInSimulationSpace(world));
        Refresh(ref p);
    }

    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                dir = RandomUnit();
                float r = Math.Max(0f, ShapeRadius);
                pos = dir * (EmitFromShell ? r : r * MathF.Cbrt(_random.Value()));
                break;
            }
            case ParticleShape.Cone:
            {
                float r = Math.Max(0f, ShapeRadius);
                float q = MathF.Sqrt(_random.Value());
                float phi = _random.Value() * MathF.Tau;
                float tilt = Math.Clamp(ConeAngle, 0f, 90f) * (MathF.PI / 180f) * q;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                pos = new Vector3(c * q * r, s * q * r, 0f);
                dir = new Vector3(MathF.Sin(tilt) * c, MathF.Sin(tilt) * s, MathF.Cos(tilt));
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
    }

    private Vector3 RandomUnit()
    {
        float z = _random.Value() * 2f - 1f;
        float phi = _random.Value() * MathF.Tau;
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 GravityInSimulationSpace(in Matrix4x4 world)
    {
        if (GravityModifier == 0) return Vector3.Zero;
        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.World) return g;
        return Matrix4x4.Invert(world, out Matrix4x4 inv) ? Vector3.TransformNormal(g, inv) : g;
    }

    private void SimulateParticles(float dt, in Matrix4x4 world)
    {
        Vector3 gravity = GravityInSimulationSpace(world);
        Span<Particle> live = _particles.Items;
        int i = 0;
        while (i < live.Length)
        {
            ref Particle p = ref live[i];
            if (p.Age + dt >= p.Lifetime)
            {
                _particles.RemoveSwapLast(i);
                live = live[..^1];
                continue;
            }
            Advance(ref p, dt, gravity);
            Refresh(ref p);
            i++;
        }
    }

    private void Advance(ref Particle p, float dt, Vector3 gravity)
    {
        p.Age += dt;
        p.Velocity += gravity * dt;
        if (Drag > 0) p.Velocity *= Math.Max(0f, 1f - Drag * dt);
        p.Position += p.Velocity * dt;
        p.Rotation += p.AngularVelocity * dt;
    }

    private void Refresh(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Color = ColorOverLifetime != null ? p.StartColor * ColorOverLifetime.Evaluate(t) : p.StartColor;
        p.Size = SizeOverLifetime != null ? p.StartSize * SizeOverLifetime.Evaluate(t) : p.StartSize;
    }

    private void PlaySelf()
    {
        if (_playing && _emitting) return;
        PrepareRandom();
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _freshCycle = true;
        _rateAccumulator = 0f;
        _delayLeft = 0f;
        _delayPending = true;
        _hasLastPosition = false;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        // Stopped at once; particles already out (kept by StopEmitting) still move and fade.
        _emitting = false;
        _playing = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _particles.Clear();
    }

    private void ClearSelf()
    {
        _particles.Clear();
        if (!_emitting) _playing = false;
    }

    private void PrepareRandom()
    {
        if (!Awoken) _random.Reseed();
    }

    private void CollectChildren()
    {
        ChildBuffer.Clear();
        GameObject.GetComponentsInChildren(true, ChildBuffer);
    }

    /// <summary>Forgets every live system (engine boot).</summary>
    internal static void ResetAll()
    {
        EffectRandom.ResetSeeds();
        Live.Clear();
        ChildBuffer.Clear();
    }
}
