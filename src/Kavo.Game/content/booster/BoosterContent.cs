using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Booster;

/// <summary>
/// The two booster templates, registered as prefabs at their asset addresses: the booster panel, a glowing pad
/// flat on the road with chevrons streaming forward, and the ramp, a striped wedge whose slope carries the same
/// streaming chevrons. Each has its pickup volume on the booster layer with its <see cref="BoosterPart"/>.
/// </summary>
public static class BoosterContent
{
    public const float PanelWidth = 3.2f, PanelLength = 5.2f;
    public const float RampWidth = 4.2f, RampLength = 5f, RampHeight = 1.3f;
    /// <summary>Seconds for the chevrons to stream one texture length.</summary>
    public const float PanelScroll = 0.45f, RampScroll = 0.6f;

    private static Material? s_frame;
    private static Texture? s_panelArrows, s_rampArrows;

    /// <summary>One lit white material for the frames: the colours are in the vertices.</summary>
    public static Material FrameMaterial => s_frame ??= new Material(BuiltinShaders.Lit, "BoosterFrame");

    /// <summary>Registers "PlaneBooster" and "RampBooster" at their addresses (address + ".prefab").</summary>
    public static void Register()
    {
        AssetStore.RegisterPrefab(AssetsPathUtility.GetBoosterName(RoadSystem.PlaneBoosterName) + ".prefab", BuildPlaneBooster);
        AssetStore.RegisterPrefab(AssetsPathUtility.GetBoosterName(RoadSystem.RampBoosterName) + ".prefab", BuildRampBooster);
    }

    /// <summary>The booster panel: the pad's frame, the streaming chevrons over it, the pickup volume.</summary>
    public static GameObject BuildPlaneBooster()
    {
        var root = new GameObject(RoadSystem.PlaneBoosterName);
        root.SetActive(false);
        var booster = root.AddComponent<Kavo.Booster>();
        booster.booster_type = BoosterType.Plane;
        booster.width = PanelWidth;
        booster.refresh_duration = PanelScroll;

        Part(root, "Frame", PanelFrame(), FrameMaterial);
        var arrows = Part(root, "Arrows", ArrowSheet(PanelWidth - 0.7f, PanelLength - 0.7f, 0.06f, 0f, 2f),
            ArrowMaterial(s_panelArrows ??= BoosterTextures.Chevrons("PanelArrows", BoosterTextures.PanelColours)));
        booster.mesh_render = arrows;
        booster.booster_collider = Pickup(root, booster, new Vector3(PanelWidth, 1.2f, PanelLength), new Vector3(0, 0.6f, 0));
        return root;
    }

    /// <summary>The ramp: a wedge rising towards +z (the car meets its low end), chevrons on its slope, hazard sides.</summary>
    public static GameObject BuildRampBooster()
    {
        var root = new GameObject(RoadSystem.RampBoosterName);
        root.SetActive(false);
        var booster = root.AddComponent<Kavo.Booster>();
        booster.booster_type = BoosterType.Ramp;
        booster.width = RampWidth;
        booster.refresh_duration = RampScroll;

        Part(root, "Body", RampBody(), FrameMaterial, shadows: true);
        var arrows = Part(root, "Arrows", ArrowSheet(RampWidth - 0.9f, RampLength, 0.03f, RampHeight, 2f),
            ArrowMaterial(s_rampArrows ??= BoosterTextures.Chevrons("RampArrows", BoosterTextures.RampColours)));
        booster.mesh_render = arrows;
        booster.booster_collider = Pickup(root, booster, new Vector3(RampWidth, RampHeight + 1f, RampLength), new Vector3(0, (RampHeight + 1f) * 0.5f, 0));
        return root;
    }

    private static MeshRenderer Part(GameObject root, string name, Mesh mesh, Material material, bool shadows = false)
    {
        var go = new GameObject(name, root.Transform);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = shadows;
        return renderer;
    }

    private static Material ArrowMaterial(Texture texture) => new(BuiltinShaders.Unlit, "BoosterArrows") { MainTexture = texture };

    private static BoxCollider Pickup(GameObject root, Kavo.Booster booster, Vector3 size, Vector3 centre)
    {
        var go = new GameObject("Pickup", root.Transform) { Layer = GameLayer.Booster };
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.IsTrigger = true;
        go.AddComponent<BoosterPart>().owner = booster;
        return box;
    }

    /// <summary>
    /// The chevron sheet: a grid of quads over the pad (or up the ramp's slope, rising from 0 at the back to
    /// <paramref name="rise"/> at the front), with v running backwards so a growing offset streams the chevrons forward.
    /// </summary>
    private static Mesh ArrowSheet(float width, float length, float lift, float rise, float repeats)
    {
        var w = new MeshWriter();
        float hx = width * 0.5f, hz = length * 0.5f;
        var n = Vector3.Normalize(new Vector3(0, length, -rise));
        Vector3 P(float x, float z) => new(x, lift + rise * (z + hz) / length, z);
        w.AddQuad(P(-hx, -hz), P(-hx, hz), P(hx, hz), P(hx, -hz), n, Vector4.One,
            new Vector2(0, repeats), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, repeats));
        return w.ToMesh("BoosterArrows");
    }

    /// <summary>The pad: a dark bevelled base, a glowing rim and a bright nose cap at the front.</summary>
    private static Mesh PanelFrame()
    {
        var w = new MeshWriter();
        float hx = PanelWidth * 0.5f, hz = PanelLength * 0.5f;
        var baseColour = Color.FromHex("#1E2A4A");
        var rim = Color.FromHex("#4CC9F0");
        var rimLight = Color.FromHex("#B8F1FF");
        var cap = Color.FromHex("#FFD23F");
        Slab(w, new Vector3(0, 0.02f, 0), new Vector3(PanelWidth, 0.04f, PanelLength), baseColour);
        const float r = 0.28f;
        Slab(w, new Vector3(-hx + r * 0.5f, 0.06f, 0), new Vector3(r, 0.1f, PanelLength), rim);
        Slab(w, new Vector3(hx - r * 0.5f, 0.06f, 0), new Vector3(r, 0.1f, PanelLength), rim);
        Slab(w, new Vector3(-hx + r * 0.5f, 0.115f, 0), new Vector3(r * 0.4f, 0.01f, PanelLength - 0.2f), rimLight);
        Slab(w, new Vector3(hx - r * 0.5f, 0.115f, 0), new Vector3(r * 0.4f, 0.01f, PanelLength - 0.2f), rimLight);
        Slab(w, new Vector3(0, 0.06f, -hz + r * 0.5f), new Vector3(PanelWidth - 2 * r, 0.1f, r), rim);
        Slab(w, new Vector3(0, 0.07f, hz - r * 0.6f), new Vector3(PanelWidth - 2 * r, 0.12f, r * 1.2f), cap);
        return w.ToMesh("PanelFrame");
    }

    /// <summary>The ramp's wedge, its hazard-striped sides and a white lip along the top edge.</summary>
    private static Mesh RampBody()
    {
        var w = new MeshWriter();
        float hx = RampWidth * 0.5f, hz = RampLength * 0.5f, y = RampHeight;
        var slope = Color.FromHex("#2B2D42");
        var back = Color.FromHex("#FF4D5E");
        // Slope (under the chevrons), bottom and the high wall at the front.
        w.AddQuad(new(-hx, 0, -hz), new(-hx, y, hz), new(hx, y, hz), new(hx, 0, -hz), slope);
        w.AddQuad(new(-hx, y, hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, y, hz), back);
        // Each side is a run of slanted stripes, yellow and black by turns.
        const int stripes = 7;
        var yellow = Color.FromHex("#FFD23F");
        var black = Color.FromHex("#22223B");
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * hx;
            for (int i = 0; i < stripes; i++)
            {
                float z0 = -hz + RampLength * i / stripes, z1 = -hz + RampLength * (i + 1) / stripes;
                float y0 = y * i / stripes, y1 = y * (i + 1) / stripes;
                var c = (i & 1) == 0 ? yellow : black;
                var a = new Vector3(x, 0, z0); var b = new Vector3(x, y0, z0);
                var cc = new Vector3(x, y1, z1); var d = new Vector3(x, 0, z1);
                if (side > 0) w.AddQuad(a, b, cc, d, c); else w.AddQuad(d, cc, b, a, c);
            }
        }
        // Rails along both top edges and a lip across the top.
        var rail = Color.FromHex("#F7F7FF");
        float angle = MathF.Atan2(y, RampLength);
        float slopeLength = MathF.Sqrt(RampLength * RampLength + y * y);
        foreach (float side in new[] { -1f, 1f })
        {
            var railMesh = MeshBuilder.Box(new Vector3(0.45f, 0.16f, slopeLength), rail);
            var pose = Matrix4x4.CreateRotationX(-angle) * Matrix4x4.CreateTranslation(side * (hx - 0.225f), y * 0.5f + 0.08f, 0);
            w.Append(railMesh, pose);
        }
        w.Append(MeshBuilder.Box(new Vector3(RampWidth, 0.14f, 0.3f), Color.FromHex("#FFD23F")), Matrix4x4.CreateTranslation(0, y + 0.02f, hz - 0.15f));
        return w.ToMesh("RampBody");
    }

    private static void Slab(MeshWriter w, Vector3 centre, Vector3 size, Vector4 colour) =>
        w.Append(MeshBuilder.Box(size, colour), Matrix4x4.CreateTranslation(centre));
}
