/*
 * Simulates short-lived sprites and draws each one as a quad in the UI mesh. Burst and the
 * rate-driven part of Update both create particles through Emit, which picks random start values
 * and respects MaxParticles. Update then ages, removes and moves them, and PopulateMesh turns what
 * is left in the same buffer into quads. Positions are offsets from the graphic's local origin.
 */
using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.UI;

/// <summary>
/// A small screen-space particle emitter drawn as part of the UI: sprites thrown from the rect's pivot with a
/// speed, spread, gravity, spin, size and colour over their life. Emits continuously at <see cref="Rate"/>
/// per second and on <see cref="Burst"/>. Runs on game time unless <see cref="UnscaledTime"/> is set.
/// </summary>
public sealed class UIParticleEmitter : Graphic
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        /// <summary>
        /// Rotation is in degrees and Spin in degrees per second; the drawn size runs from Size0 at
        /// birth to Size1 at the end of Life.
        /// </summary>
        public float Age, Life, Rotation, Spin, Size0, Size1;
    }

    // Room for the default cap; a higher MaxParticles grows it the first time that many live.
    [CloneIgnore] private readonly PooledBuffer<Particle> _particles = new(128);
    /// <summary>
    /// Fraction of a particle still owed between frames. At Rate 30 and 0.016 s a frame it gains
    /// 0.48, so the third frame reaches 1.44, emits one and keeps 0.44.
    /// </summary>
    private float _emitCarry;

    public UIParticleEmitter() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }
    public float Rate { get; set; }
    public float LifeMin { get; set; } = 0.6f;
    public float LifeMax { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 300f;
    public float SpeedMax { get; set; } = 700f;
    /// <summary>Emission direction in degrees (90 = up) and the spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public Vector2 Gravity { get; set; } = new(0, -1200f);
    public float StartSize { get; set; } = 40f;
    public float EndSize { get; set; } = 10f;
    public Vector4 StartColor { get; set; } = Kavo.Engine.Color.White;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);
    public float SpinMax { get; set; } = 360f;
    /// <summary>Radius of the emission disc around the pivot.</summary>
    public float EmitRadius { get; set; }
    public bool UnscaledTime { get; set; }
    public int MaxParticles { get; set; } = 128;

    public int ParticleCount => _particles.Count;

    public override Texture? MainTexture => Sprite?.Texture;

    public void Burst(int count)
    {
        for (int i = 0; i < count; i++) Emit();
    }

    public void Clear() => _particles.Clear();

    private void Emit()
    {
        // Set on each emission so that a changed MaxParticles applies from the next one. When
        // full, the particle is dropped, not queued.
        _particles.Limit = MaxParticles;
        if (_particles.IsFull) return;
        float angle = (Direction + GameRandom.Range(-0.5f, 0.5f) * Spread) * MathF.PI / 180f;
        float speed = GameRandom.Range(SpeedMin, SpeedMax);
        // The square root spreads particles evenly over the disc's area: a random value of 0.25
        // gives half the radius, and the inner half holds a quarter of the area.
        float ea = GameRandom.Range(0f, MathF.PI * 2f), er = EmitRadius * MathF.Sqrt(GameRandom.Value);
        _particles.Add() = new Particle
        {
            Position = new Vector2(MathF.Cos(ea), MathF.Sin(ea)) * er,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = GameRandom.Range(LifeMin, Math.Max(LifeMin, LifeMax)),
            Rotation = GameRandom.Range(0f, 360f),
            Spin = GameRandom.Range(-SpinMax, SpinMax),
            Size0 = StartSize,
            Size1 = EndSize,
        };
    }

    protected override void Update()
    {
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (Rate > 0)
        {
            _emitCarry += Rate * dt;
            while (_emitCarry >= 1f) { _emitCarry -= 1f; Emit(); }
        }
        // Taken after emission, because adding particles can grow the buffer.
        Span<Particle> live = _particles.Items;
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last particle takes the freed slot, so the span shrinks by one and i steps
                // back to process the moved particle this frame too.
                _particles.RemoveSwapLast(i);
                live = live[..^1];
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    protected override bool RebuildsEveryFrame => true;

    protected override void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color)
    {
        var uv = SpriteUv.Of(Sprite);
        ReadOnlySpan<Particle> live = _particles.Items;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            // A zero life counts as finished, which avoids dividing by zero when a burst is drawn
            // before the next Update.
            float t = p.Life > 0 ? p.Age / p.Life : 1f;
            float half = (p.Size0 + (p.Size1 - p.Size0) * t) * 0.5f;
            var c = Vector4.Lerp(StartColor, EndColor, t) * color;
            float a = p.Rotation * MathF.PI / 180f;
            // Half-length axes of the rotated square; ay is ax turned by 90 degrees, so adding and
            // subtracting them yields the corners in the order AddQuad expects.
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            mesh.AddQuad(
                new UIVertex(p.Position - ax - ay, new(uv.X, uv.Y), new(0, 0), c),
                new UIVertex(p.Position - ax + ay, new(uv.X, uv.W), new(0, 1), c),
                new UIVertex(p.Position + ax + ay, new(uv.Z, uv.W), new(1, 1), c),
                new UIVertex(p.Position + ax - ay, new(uv.Z, uv.Y), new(1, 0), c));
        }
    }
}
