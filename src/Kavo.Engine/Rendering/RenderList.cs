using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// The CPU side of drawing one camera: culls the enabled renderers by layer and frustum, computes their
/// world matrices, sorts opaque draws by shader, material and mesh (fewer state changes) and transparent
/// ones back to front, and gathers blob shadows, sprites and labels. Reused every frame without allocating.
/// </summary>
public sealed class RenderList
{
    // Comparison delegates made once: sorting through an IComparer would wrap it in a new delegate per call.
    private static readonly Comparison<DrawItem> s_opaque = static (a, b) => a.SortKey.CompareTo(b.SortKey);
    private static readonly Comparison<DrawItem> s_transparent = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<SpriteItem> s_sprites = static (a, b) =>
    {
        int c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
    };

    public readonly List<DrawItem> Opaque = new(256);
    public readonly List<DrawItem> Transparent = new(64);
    public readonly List<ShadowBlob> Shadows = new(64);
    public readonly List<SpriteItem> Sprites = new(64);
    public readonly List<LabelItem> Labels = new(32);
    public int Culled { get; private set; }

    public void Clear()
    {
        Opaque.Clear(); Transparent.Clear(); Shadows.Clear(); Sprites.Clear(); Labels.Clear(); Culled = 0;
    }

    public void Build(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Clear();
        Span<Vector4> planes = stackalloc Vector4[6];
        CameraMath.FrustumPlanes(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip, planes);
        var view = camera.WorldToCameraMatrix;
        int mask = camera.CullingMask;
        bool shadows = camera.RenderShadows;
        var light = Light.Main;
        var lightDir = light is not null ? light.Direction : Light.DefaultDirection;
        // Where the haze covers everything with the sky's colour (nowhere when it is off or not at full strength).
        float fullHaze = RenderSettings.Haze && RenderSettings.HazeStrength >= 1f ? MathF.Min(RenderSettings.HazeEnd, camera.FarClip) : float.PositiveInfinity;

        var renderers = RenderRegistry.MeshRendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var centre = Vector3.Transform(mesh.BoundsCenter, world);
            float radius = mesh.BoundsExtents.Length() * MaxScale(world);
            var c = Vector3.Transform(centre, view);
            if (!CameraMath.SphereVisible(planes, c, radius)) { Culled++; continue; }
            var shape = mesh;
            if (r.FarMesh is not null || r.HiddenInFullHaze)
            {
                float distance = c.Length();
                if (r.HiddenInFullHaze && distance - radius > fullHaze) { Culled++; continue; }
                if (r.FarMesh is { TriangleCount: > 0 } far && distance > r.FarDistance) mesh = far;
            }

            var materials = r.Materials;
            int subs = mesh.SubMeshCount;
            for (int s = 0; s < subs && s < materials.Length; s++)
            {
                var m = materials[s];
                if (m is null) continue;
                var item = new DrawItem { Renderer = r, Mesh = mesh, Material = m, SubMesh = s, World = world, Depth = c.Z };
                if (m.Transparent || m.Additive) Transparent.Add(item);
                else
                {
                    item.SortKey = (m.Backdrop ? 1L << 62 : 0) | ((long)(m.ShaderName.GetHashCode() & 0x3FFF) << 48) | ((long)(m.RenderId & 0xFFFFFF) << 24) | (long)(mesh.RenderId & 0xFFFFFF);
                    Opaque.Add(item);
                }
            }
            if (shadows && r.CastShadows) Shadows.Add(MakeBlob(shape, world, r.ShadowScale, r.Transform.Root.Position, lightDir));
        }
        Opaque.Sort(s_opaque);
        Transparent.Sort(s_transparent);

        var sprites = RenderRegistry.SpriteList;
        for (int i = 0; i < sprites.Count; i++)
        {
            var sr = sprites[i];
            if (sr.Sprite is null || (mask & (1 << sr.GameObject.Layer)) == 0) continue;
            var world = sr.Transform.LocalToWorldMatrix;
            var size = sr.Sprite.WorldSize;
            float radius = size.Length() * 0.5f * MaxScale(world);
            var c = Vector3.Transform(world.Translation, view);
            if (!CameraMath.SphereVisible(planes, c, radius)) continue;
            Sprites.Add(new SpriteItem { Renderer = sr, World = world, Depth = c.Z });
        }
        Sprites.Sort(s_sprites);

        var labels = RenderRegistry.LabelList;
        if (labels.Count > 0)
        {
            var px = camera.PixelRect;
            float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            for (int i = 0; i < labels.Count; i++)
            {
                var l = labels[i];
                if (string.IsNullOrEmpty(l.Text) || (mask & (1 << l.GameObject.Layer)) == 0) continue;
                var p = l.Transform.Position + l.Offset;
                var c = Vector3.Transform(p, view);
                if (c.Z < camera.NearClip || c.Z > camera.FarClip) continue;
                var sp = camera.WorldToScreenPoint(p);
                // A label scales with its object, like the sprites and meshes around it.
                float h = l.Size * MathF.Abs(l.Transform.LossyScale.Y) / (2 * c.Z * tanY) * px.Height;
                if (h < 1f) continue;
                Labels.Add(new LabelItem { Label = l, ScreenPoint = new Vector2(sp.X, sp.Y), PixelHeight = h, Depth = c.Z });
            }
        }
    }

    /// <summary>Largest axis scale of a row-vector matrix.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// One soft shadow for the whole mesh, touching its base: the footprint of its local bounds (grown by
    /// <paramref name="scale"/>) on the lower of its lowest face and its hierarchy root's origin (a car body
    /// floats on its wheels; the car's root stands on the road), stretched and moved along the sunlight by part
    /// of the length the caster's height throws. A low, wide caster (a car, a crate) keeps its footprint's
    /// axes; a tall, thin one (a lamp, a tree) throws a streak from its base along the light.
    /// </summary>
    public static ShadowBlob MakeBlob(Mesh mesh, in Matrix4x4 world, float scale, Vector3 rootPosition, Vector3 lightDirection)
    {
        var min = mesh.BoundsMin; var max = mesh.BoundsMax;
        var bottom = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var up = ay.LengthSquared() > 1e-12f ? Vector3.Normalize(ay) : Vector3.UnitY;
        var u = ax * ((max.X - min.X) * 0.5f * scale);
        var v = az * ((max.Z - min.Z) * 0.5f * scale);
        var centre = Vector3.Transform(bottom, world);
        float drop = Vector3.Dot(rootPosition - centre, up);
        float height = (max.Y - min.Y) * ay.Length();
        if (drop < 0) { centre += up * drop; height -= drop; }

        // The sunlight across the ground and the length of the shadow the caster's top would throw.
        var lean = lightDirection - up * Vector3.Dot(lightDirection, up);
        float across = lean.Length();
        float lightUp = MathF.Abs(Vector3.Dot(lightDirection, up));
        if (across > 1e-3f && lightUp > 1e-3f)
        {
            var along = lean / across;
            float reach = MathF.Min(height * across / MathF.Max(lightUp, 0.25f), height * 3f) * ShadowReach;
            var side = Vector3.Cross(up, along);
            float eAlong = MathF.Abs(Vector3.Dot(u, along)) + MathF.Abs(Vector3.Dot(v, along));
            float eSide = MathF.Abs(Vector3.Dot(u, side)) + MathF.Abs(Vector3.Dot(v, side));
            if (reach > 2f * MathF.Max(eAlong, eSide))
            {
                // Tall and thin: a streak from the base along the light, as wide as the caster, with the base
                // inside its dark core (a third of the way along).
                centre += along * (reach / 3f);
                u = along * MathF.Max(reach / 1.5f, eAlong + reach / 3f);
                v = side * MathF.Max(eSide, 0.05f);
            }
            else
            {
                // Low and wide: the footprint moved a little along the light and grown on each axis by its share
                // of the reach, so the side away from the sun shows a band of shadow.
                centre += along * (reach * 0.3f);
                float lu = u.Length(), lv = v.Length();
                if (lu > 1e-6f) u *= 1f + MathF.Abs(Vector3.Dot(u / lu, along)) * reach * 0.8f / lu;
                if (lv > 1e-6f) v *= 1f + MathF.Abs(Vector3.Dot(v / lv, along)) * reach * 0.8f / lv;
            }
        }
        return new ShadowBlob
        {
            Centre = centre + up * 0.03f,
            AxisU = u,
            AxisV = v,
            Normal = up,
        };
    }

    /// <summary>Part of the full geometric shadow length a blob covers (a soft blob fades before its tip).</summary>
    public const float ShadowReach = 0.7f;
}
