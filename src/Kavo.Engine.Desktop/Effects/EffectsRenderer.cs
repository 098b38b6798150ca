/*
 * Turns the active particle systems and trails into rlgl quads for one camera. Draw returns early
 * when both lists are empty, builds two small textures on first use, then walks the lists twice,
 * once per blend mode, handing matching items to DrawSystem or DrawTrail. Both of those open their
 * groups of quads through BeginQuads and report triangles to RenderStats. The textures are static
 * state guarded by _ready: Release must run while the window is still open, and a later Draw would
 * build them again.
 */
using System.Numerics;
using Kavo.Engine.Desktop.Rendering;
using Kavo.Engine.Rendering;
using Raylib_cs;
using Camera = Kavo.Engine.Rendering.Camera;

namespace Kavo.Engine.Desktop.Effects;

/// <summary>
/// Draws particles and trails inside a camera's 3D pass, after the opaque meshes: camera-facing (or
/// stretched, or flat) quads through rlgl in world coordinates, depth-tested without writing depth,
/// alpha-blended ones first and additive ones after. The world renderer has already set the camera's
/// GL matrices (world coordinates pass through unchanged, see <see cref="GlConvert"/>).
/// </summary>
public static class EffectsRenderer
{
    private const int RlQuads = 7;
    /// <summary>
    /// Upper bound on the quads between one Begin and End: 2500 visible particles go out as groups
    /// of 1024, 1024 and 452.
    /// </summary>
    private const int QuadsPerBatch = 1024;
    private const float FlatTrailLift = 0.01f;   // keeps tyre marks above the surface they mark

    private static GpuTextureCache? _textures;
    private static Texture2D _dot, _ribbon;
    private static bool _ready;

    /// <summary>Particles and trails seen by <paramref name="camera"/>.</summary>
    public static void Draw(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var systems = ParticleSystem.ActiveSystems;
        var trails = TrailRenderer.ActiveTrails;
        if (systems.Count == 0 && trails.Count == 0) return;
        EnsureResources();

        // Flushes what rlgl has already queued, so that earlier geometry is still drawn with depth
        // writes and culling on. Culling goes off because a ribbon or a flat quad can face away
        // from the camera.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var view = new ViewBasis(camera);
        try
        {
            // Within a pass trails go before particle systems, each in list order; nothing is
            // sorted by distance. Screen-space systems are skipped in this pass.
            for (int pass = 0; pass < 2; pass++)
            {
                var blend = pass == 0 ? EffectBlendMode.Alpha : EffectBlendMode.Additive;
                Raylib.BeginBlendMode(blend == EffectBlendMode.Alpha ? BlendMode.Alpha : BlendMode.Additive);
                for (int i = 0; i < trails.Count; i++)
                {
                    var t = trails[i];
                    if (t.BlendMode == blend && t.PointCount > 0 && camera.RendersLayer(t.GameObject.Layer)) DrawTrail(t, view);
                }
                for (int i = 0; i < systems.Count; i++)
                {
                    var ps = systems[i];
                    if (ps.BlendMode == blend && ps.ParticleCount > 0 && !ps.ScreenSpace && camera.RendersLayer(ps.GameObject.Layer))
                        DrawSystem(ps, view);
                }
                // The queued quads must be drawn while this pass's blend mode and the disabled
                // depth mask still apply, so the flush comes before both are restored.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
        }
        finally
        {
            // Restored even when a draw throws; otherwise later meshes would be drawn without
            // writing depth and with their back faces showing.
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Frees the GPU textures (the window is closing).</summary>
    public static void Release()
    {
        if (!_ready) return;
        // Only the reference is dropped: the cache is shared, and DesktopHost releases it
        // separately.
        _textures = null;
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadTexture(_ribbon);
        _ready = false;
    }

    private readonly struct ViewBasis
    {
        public ViewBasis(Camera camera)
        {
            var t = camera.Transform;
            Position = t.Position;
            Right = t.Right;
            Up = t.Up;
            Forward = t.Forward;
        }

        public Vector3 Position { get; }
        public Vector3 Right { get; }
        public Vector3 Up { get; }
        public Vector3 Forward { get; }
    }

    private static void DrawSystem(ParticleSystem ps, in ViewBasis view)
    {
        var particles = ps.Particles;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        // A local system's positions and velocities are carried to world space for each particle;
        // p.Size is used as it stands, so the matrix does not scale it.
        Matrix4x4 toWorld = local ? ps.SimulationToWorld : Matrix4x4.Identity;
        var mode = ps.RenderMode;
        Texture2D tex = ps.Texture != null ? _textures!.Get(ps.Texture) : _dot;

        int drawn = 0;
        BeginQuads(tex, particles.Length);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            // An alpha of 0.002 is about half a step out of 255, so such a particle would hardly
            // show. Skipped particles do not count towards drawn.
            if (p.Color.W <= 0.002f || p.Size <= 0) continue;
            if (drawn > 0 && drawn % QuadsPerBatch == 0)
            {
                Rlgl.End();
                BeginQuads(tex, particles.Length - i);
            }
            Vector3 pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = p.Size * 0.5f;
            Vector3 a, b;   // half extents of the quad along its two axes
            Vector3 centre = pos;
            switch (mode)
            {
                case ParticleRenderMode.Stretched:
                {
                    // TransformNormal leaves out the translation, so a system far from the origin
                    // does not add its position to the velocity.
                    Vector3 vel = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    float speed = vel.Length();
                    // A particle almost at rest has no direction, so it stretches along the
                    // camera's up. Likewise, side falls back to the camera's right when the motion
                    // points straight at or away from the eye and the cross product vanishes.
                    Vector3 along = speed > 1e-4f ? vel / speed : view.Up;
                    Vector3 side = Vector3.Cross(along, view.Position - pos);
                    float sl = side.Length();
                    side = sl > 1e-5f ? side / sl : view.Right;
                    // With size 0.2, LengthScale 1, speed 10 and VelocityScale 0.05 the length is
                    // 0.2 + 0.5 = 0.7, and the quad reaches from the particle to 0.7 behind it.
                    float length = p.Size * ps.LengthScale + speed * ps.VelocityScale;
                    // The head sits on the particle; the tail streams out behind it.
                    a = along * (length * 0.5f);
                    b = side * half;
                    centre = pos - a;
                    break;
                }
                case ParticleRenderMode.Horizontal:
                {
                    Rotate(Vector3.UnitX, Vector3.UnitZ, p.Rotation, out a, out b);
                    a *= half; b *= half;
                    break;
                }
                default:
                {
                    Rotate(view.Right, view.Up, p.Rotation, out a, out b);
                    a *= half; b *= half;
                    break;
                }
            }
            var c = GlConvert.ToColor(p.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(centre - a - b, centre + a - b, centre + a + b, centre - a + b);
            drawn++;
        }
        Rlgl.End();
        RenderStats.AddDraw(drawn * 2);
    }

    private static void DrawTrail(TrailRenderer trail, in ViewBasis view)
    {
        var points = trail.Points;
        int n = points.Length;
        bool head = trail.HasHead;
        // The head is an extra point at index n, after the stored ones, so one stored point plus a
        // head is enough for a segment.
        int total = head ? n + 1 : n;
        if (total < 2) return;
        bool flat = trail.Alignment == TrailAlignment.Flat;
        Vector3 lift = flat ? new Vector3(0, FlatTrailLift, 0) : Vector3.Zero;

        BeginQuads(_ribbon, total);
        Vector3 prevL = default, prevR = default;
        Raylib_cs.Color prevC = default;
        int quads = 0;
        for (int i = 0; i < total; i++)
        {
            bool isHead = i == n;
            Vector3 pos = isHead ? trail.HeadPosition : points[i].Position;
            float age = isHead ? 0f : trail.AgeFraction(points[i]);
            // A point marked BreakBefore draws no quad but still becomes the previous edge below,
            // so the ribbon resumes from it after the gap.
            bool joins = i > 0 && (isHead || !points[i].BreakBefore);

            Vector3 side;
            if (flat)
            {
                side = trail.FlatSideAt(i);
            }
            else
            {
                // The tangent spans both neighbours, or one at either end. Crossing it with the
                // direction to the eye turns the ribbon's width towards the camera; coinciding
                // neighbours use the camera's forward instead.
                Vector3 before = i > 0 ? PointAt(points, trail, i - 1) : pos;
                Vector3 after = i < total - 1 ? PointAt(points, trail, i + 1) : pos;
                Vector3 tangent = after - before;
                if (tangent.LengthSquared() < 1e-10f) tangent = view.Forward;
                side = Vector3.Cross(tangent, view.Position - pos);
            }
            float len = side.Length();
            side = len > 1e-6f ? side / len : view.Right;
            Vector3 offset = side * (trail.WidthAt(age) * 0.5f);
            Vector3 l = pos - offset + lift, r = pos + offset + lift;
            var c = GlConvert.ToColor(trail.ColorAt(age));
            if (joins)
            {
                // The near edge takes the previous point's colour and the far edge this one's, so
                // colour and fade blend along the segment.
                Rlgl.Color4ub(prevC.R, prevC.G, prevC.B, prevC.A);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(prevL.X, prevL.Y, prevL.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(prevR.X, prevR.Y, prevR.Z);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(r.X, r.Y, r.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(l.X, l.Y, l.Z);
                if (++quads % QuadsPerBatch == 0)
                {
                    Rlgl.End();
                    // total - i is one more than the quads still to come, so it stays positive;
                    // after the last segment this opens an empty group that the final End closes.
                    BeginQuads(_ribbon, total - i);
                }
            }
            prevL = l; prevR = r; prevC = c;
        }
        Rlgl.End();
        RenderStats.AddDraw(quads * 2);
    }

    private static Vector3 PointAt(ReadOnlySpan<TrailPoint> points, TrailRenderer trail, int i) =>
        i < points.Length ? points[i].Position : trail.HeadPosition;

    private static void Rotate(Vector3 right, Vector3 up, float degrees, out Vector3 a, out Vector3 b)
    {
        // Turns the pair within its own plane, keeping lengths and the right angle: 90 degrees
        // gives a = up and b = -right.
        if (degrees == 0) { a = right; b = up; return; }
        float rad = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        a = right * cos + up * sin;
        b = up * cos - right * sin;
    }

    private static void BeginQuads(Texture2D texture, int quadsWanted)
    {
        // Room is requested before Begin, so a flush it causes falls between groups. Four vertices
        // per quad: 300 wanted asks for 1200, 5000 is capped at 4096, and zero still asks for 4.
        Rlgl.CheckRenderBatchLimit(4 * Math.Min(Math.Max(1, quadsWanted), QuadsPerBatch));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlQuads);
    }

    private static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        // Corners run lower left, lower right, upper right, upper left along the quad's axes; v is
        // 1 on the lower edge because texture rows start at the top.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }

    private static void EnsureResources()
    {
        if (_ready) return;
        _textures = GpuTextureCache.Shared;
        _dot = MakeTexture(64, 64, static (u, v) =>
        {
            // A soft dot: bright core, smooth falloff, fully clear at the rim.
            float d = MathF.Sqrt(u * u + v * v);
            // Smoothstep of the distance to the rim: d = 0.25 gives a = 0.75 and alpha 0.84, d =
            // 0.5 gives 0.5, and the corners beyond d = 1 clamp to 0.
            float a = Math.Clamp(1f - d, 0f, 1f);
            return a * a * (3f - 2f * a);
        });
        _ribbon = MakeTexture(32, 4, static (u, _) =>
        {
            // Across the ribbon: solid in the middle, soft at both edges.
            float a = Math.Clamp((1f - MathF.Abs(u)) / 0.35f, 0f, 1f);
            return a * a * (3f - 2f * a);
        });
        _ready = true;
    }

    private static Texture2D MakeTexture(int w, int h, Func<float, float, float> alpha)
    {
        var img = Raylib.GenImageColor(w, h, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples pixel centres mapped to -1..1: at width 64 the first column is -0.984
                // and the last 0.984, so the shape is symmetric. Colour stays white even where
                // alpha is 0, so bilinear filtering brings in no dark fringe.
                float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h * 2f - 1f;
                int a = (int)(Math.Clamp(alpha(u, v), 0f, 1f) * 255f + 0.5f);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(255, 255, 255, a));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
        return tex;
    }
}
