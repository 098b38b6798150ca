using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Road;

/// <summary>
/// The road piece templates of every style, registered as prefabs at their asset addresses. Every piece is
/// 20 m long along its centre line: two straights, curves of 15 and 30 degrees to each side, a rise and a
/// drop of 10 degrees, and a finish piece with a gantry and the finish-line trigger. The road surface
/// carries the piece's collider (layer Road) with its <see cref="RoadPart"/>; the scenery beside it has none.
/// The surface and the scenery are one mesh under one renderer, so a piece is one draw call.
/// </summary>
public static class RoadContent
{
    /// <summary>Centre-line length of every piece, the unit the race rows are balanced for.</summary>
    public const float PieceLength = 20f;
    /// <summary>The road's width when the game settings are not loaded yet (the value of GameSetting.asset).</summary>
    public const float DefaultRoadWidth = 14f;

    private static readonly float[] Sides = [-1f, 1f];
    private static readonly int[] SideSigns = [-1, 1];
    private static Material? _material;

    /// <summary>One lit white material for every piece: the colours are in the vertices.</summary>
    public static Material SharedMaterial => _material ??= new Material(BuiltinShaders.Lit, "Road");

    public static float RoadWidth =>
        SettingUtility.game_setting is { road_width: > 0 } setting ? setting.road_width : DefaultRoadWidth;

    /// <summary>The kinds of piece every style has, by template name.</summary>
    public static readonly (string Name, RoadArcKind? Kind, float Angle)[] Pieces =
    [
        ("straight_01", null, 0),
        ("straight_02", null, 0),
        ("curve_left_15", RoadArcKind.Left, 15),
        ("curve_right_15", RoadArcKind.Right, 15),
        ("curve_left_30", RoadArcKind.Left, 30),
        ("curve_right_30", RoadArcKind.Right, 30),
        ("slope_up_10", RoadArcKind.Dip, 10),
        ("slope_down_10", RoadArcKind.Crest, 10),
        ("finish_01", null, 0),
    ];

    /// <summary>Registers every piece of every style with the asset store (address + ".prefab").</summary>
    public static void Register()
    {
        foreach (var look in RoadLook.All)
            foreach (var (name, kind, angle) in Pieces)
            {
                var address = AssetsPathUtility.GetRoadPath(look.StyleName, name) + ".prefab";
                var (l, n, k, a) = (look, name, kind, angle);
                AssetStore.RegisterPrefab(address, () => BuildPiece(l, n, k, a));
            }
    }

    /// <summary>Builds one piece: root with its road component, entrance, exit (and curve centre), the surface and scenery.</summary>
    public static GameObject BuildPiece(RoadLook look, string name, RoadArcKind? kind, float angleDegrees)
    {
        float width = RoadWidth;
        var root = new GameObject(name);
        var entrance = new GameObject("Entrance", root.Transform).Transform;
        var exit = new GameObject("Exit", root.Transform).Transform;
        Func<float, RoadFrame> frameAt;
        Mesh roadMesh;
        Kavo.Road road;
        if (kind is { } arcKind)
        {
            float radians = angleDegrees * MathF.PI / 180f;
            float radius = PieceLength / radians;
            frameAt = s => RoadFrame.Arc(arcKind, radius, s / radius);
            roadMesh = RoadMeshBuilder.RoadArc(width, radius, angleDegrees, arcKind, look.Surface);
            var curve = root.AddComponent<CurveRoad>();
            var centre = new GameObject("CurveCenter", root.Transform).Transform;
            centre.LocalPosition = RoadFrame.ArcCentre(arcKind, radius);
            var axis = RoadFrame.ArcAxis(arcKind);
            centre.LocalRotation = Rotations.LookRotation(axis, MathF.Abs(axis.Y) > 0.5f ? VectorMath.Forward : VectorMath.Up);
            curve.curve_center = centre;
            curve.curve_radius = radius;
            curve.curve_angle = arcKind is RoadArcKind.Left or RoadArcKind.Crest ? -angleDegrees : angleDegrees;
            curve.curve_road_type = arcKind is RoadArcKind.Left or RoadArcKind.Right ? CurveRoadType.Horizontal : CurveRoadType.Vertical;
            road = curve;
        }
        else
        {
            frameAt = RoadFrame.Straight;
            roadMesh = RoadMeshBuilder.RoadStrip(width, PieceLength, look.Surface);
            var straight = root.AddComponent<StraightRoad>();
            straight.is_finish_line = name.StartsWith("finish", StringComparison.Ordinal);
            road = straight;
        }
        var end = frameAt(PieceLength);
        exit.LocalPosition = end.Position;
        exit.LocalRotation = end.Rotation;
        road.entrance = entrance;
        road.exit = exit;
        road.road_length = PieceLength;

        // The surface carries the collider; its picture is drawn with the scenery, one draw for the piece.
        var surface = new GameObject("Surface", root.Transform) { Layer = GameLayer.Road };
        surface.AddComponent<MeshCollider>().Mesh = SurfaceCollider(width, frameAt);
        surface.AddComponent<RoadPart>().owner = road;

        var scenery = new GameObject("Scenery", root.Transform);
        scenery.AddComponent<MeshFilter>().Mesh = Mesh.Combine("RoadPiece", [(roadMesh, Matrix4x4.Identity), (Scenery(look, width, frameAt, name, far: false), Matrix4x4.Identity)]);
        var sceneryRenderer = scenery.AddComponent<MeshRenderer>();
        sceneryRenderer.Material = SharedMaterial;
        sceneryRenderer.CastShadows = false;
        // Far off the piece is drawn from a tenth of the triangles, and not at all once the haze hides it wholly.
        float farStep = kind is null ? PieceLength : PieceLength / MathF.Max(1f, MathF.Ceiling(angleDegrees / FarDegreesPerRow));
        var farRoad = RoadMeshBuilder.FarRoad(width, PieceLength, look.Surface, farStep, frameAt);
        sceneryRenderer.FarMesh = Mesh.Combine("RoadPieceFar", [(farRoad, Matrix4x4.Identity), (Scenery(look, width, frameAt, name, far: true), Matrix4x4.Identity)]);
        sceneryRenderer.FarDistance = FarDetailFrom;
        sceneryRenderer.HiddenInFullHaze = true;

        if (road is StraightRoad { is_finish_line: true })
        {
            var line = new GameObject("FinishLine", root.Transform) { Layer = GameLayer.FinishLine };
            // From 1 below the surface to 4 above it: a car's finish ray runs along the surface itself,
            // and a ray that only grazes the trigger's bottom face would miss it.
            line.Transform.LocalPosition = new Vector3(0, 1.5f, FinishLineAt);
            var box = line.AddComponent<BoxCollider>();
            box.Size = new Vector3(width, 5f, 0.5f);
            box.IsTrigger = true;
            var gantry = new GameObject("Gantry", root.Transform);
            gantry.AddComponent<MeshFilter>().Mesh = FinishGantry(width);
            var gantryRenderer = gantry.AddComponent<MeshRenderer>();
            gantryRenderer.Material = SharedMaterial;
            gantryRenderer.CastShadows = true;
        }
        return root;
    }

    /// <summary>
    /// Metres from the camera beyond which a piece is drawn from its far mesh: the haze has begun there, lane
    /// dashes and kerb blocks are under a pixel and props show as their outlines.
    /// </summary>
    public const float FarDetailFrom = 130f;

    /// <summary>The far mesh of a bend follows it in rows of at most this many degrees.</summary>
    private const float FarDegreesPerRow = 8f;

    /// <summary>Where along the finish piece the line is drawn and detected.</summary>
    public const float FinishLineAt = 10f;

    /// <summary>The drivable surface as one upward-facing ribbon, kerb to kerb, following the centre line.</summary>
    private static Mesh SurfaceCollider(float width, Func<float, RoadFrame> frameAt)
    {
        var w = new MeshWriter();
        float h = width * 0.5f;
        const int rows = 10;
        for (int i = 0; i < rows; i++)
        {
            var f0 = frameAt(PieceLength * i / rows);
            var f1 = frameAt(PieceLength * (i + 1) / rows);
            w.AddQuad(f0.Position - f0.Right * h, f1.Position - f1.Right * h, f1.Position + f1.Right * h, f0.Position + f0.Right * h);
        }
        return w.ToMesh("RoadSurfaceCollider");
    }

    /// <summary>Verges, land falling away on both sides, props along the verges and, on the finish piece, the chequered line.</summary>
    /// <summary>
    /// The verges, land bands and props beside a piece. Far off (<paramref name="far"/>) the bands come in rows
    /// as long as one band and the props are their far-off stand-ins.
    /// </summary>
    private static Mesh Scenery(RoadLook look, float width, Func<float, RoadFrame> frameAt, string name, bool far)
    {
        var w = new MeshWriter();
        float h = width * 0.5f;
        const float verge = 3f, land = 26f, slope = 70f, fall = 36f;
        const int bandRows = 2;   // rows per land band near by
        int rows = far ? 10 / bandRows : 10;
        for (int i = 0; i < rows; i++)
        {
            var f0 = frameAt(PieceLength * i / rows);
            var f1 = frameAt(PieceLength * (i + 1) / rows);
            Vector3 P(RoadFrame f, float x, float y) => f.Position + f.Right * x + f.Up * y;
            foreach (float side in Sides)
            {
                // Ordered so each quad faces up whichever side it lies on.
                void Strip(float x0, float x1, float y0, float y1, Vector4 c)
                {
                    var a = P(f0, side * x0, y0); var b = P(f1, side * x0, y0);
                    var cc = P(f1, side * x1, y1); var d = P(f0, side * x1, y1);
                    if (side > 0) w.AddQuad(a, b, cc, d, c); else w.AddQuad(d, cc, b, a, c);
                }
                Strip(h, h + verge, -0.02f, -0.02f, look.Verge);
                int band = far ? i : i / bandRows;
                Strip(h + verge, h + verge + land, -0.02f, -0.3f, (band & 1) == 0 ? look.Land : look.LandStripe);
                Strip(h + verge + land, h + verge + land + slope, -0.3f, -fall, look.LandDark);
            }
        }
        var parts = new List<(Mesh, Matrix4x4)> { (w.ToMesh("Verges"), Matrix4x4.Identity) };
        int seed = name.Length * 7 + name[^1];
        int count = (int)(PieceLength / look.PropSpacing);
        for (int i = 0; i < count; i++)
        {
            float s = look.PropSpacing * (i + 0.5f);
            var f = frameAt(s);
            foreach (int side in SideSigns)
            {
                int index = seed + i * 2 + (side > 0 ? 1 : 0);
                var prop = far && look.FarProp is { } farProp ? farProp(index) : look.Prop(index);
                if (prop is null) continue;
                float distance = h + look.PropDistance + (index % 3) * 1.5f;
                var pos = f.Position + f.Right * (side * distance);
                var yaw = Matrix4x4.CreateRotationY(side * MathF.PI / 2 + (index % 5) * 0.3f);
                var pose = Matrix4x4.CreateFromQuaternion(f.Rotation);
                parts.Add((prop, yaw * pose * Matrix4x4.CreateTranslation(pos)));
            }
        }
        if (name.StartsWith("finish", StringComparison.Ordinal)) parts.Add((FinishStripe(width), Matrix4x4.Identity));
        return Mesh.Combine("Scenery", parts);
    }

    /// <summary>A chequered band across the road at the finish line, a hair above the surface.</summary>
    private static Mesh FinishStripe(float width)
    {
        var w = new MeshWriter();
        float h = width * 0.5f;
        const float cell = 1f;
        int across = (int)MathF.Round(width / cell);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < across; i++)
            {
                float x0 = -h + i * width / across, x1 = -h + (i + 1) * width / across;
                float z0 = FinishLineAt - cell + row * cell, z1 = z0 + cell;
                var c = ((i + row) & 1) == 0 ? Color.FromHex("#FFFFFF") : Color.FromHex("#22223B");
                w.AddQuad(new Vector3(x0, 0.03f, z0), new Vector3(x0, 0.03f, z1), new Vector3(x1, 0.03f, z1), new Vector3(x1, 0.03f, z0), c);
            }
        return w.ToMesh("FinishStripe");
    }

    /// <summary>Two posts and a banner over the finish line.</summary>
    private static Mesh FinishGantry(float width)
    {
        float x = width * 0.5f + 0.8f;
        var post = Color.FromHex("#F7F7FF");
        var banner = Color.FromHex("#FF4D5E");
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshBuilder.Box(new Vector3(0.6f, 6.5f, 0.6f), post), Matrix4x4.CreateTranslation(-x, 3.25f, FinishLineAt)),
            (MeshBuilder.Box(new Vector3(0.6f, 6.5f, 0.6f), post), Matrix4x4.CreateTranslation(x, 3.25f, FinishLineAt)),
            (MeshBuilder.Box(new Vector3(x * 2 + 0.6f, 1.6f, 0.4f), banner), Matrix4x4.CreateTranslation(0, 6.0f, FinishLineAt)),
        };
        // A chequered strip along the banner.
        int cells = (int)(x * 2 / 0.8f);
        for (int i = 0; i < cells; i++)
        {
            var c = (i & 1) == 0 ? Color.FromHex("#FFFFFF") : Color.FromHex("#22223B");
            parts.Add((MeshBuilder.Box(new Vector3(0.8f, 0.4f, 0.44f), c), Matrix4x4.CreateTranslation(-x + 0.4f + i * 0.8f, 6.55f, FinishLineAt)));
        }
        return Mesh.Combine("FinishGantry", parts);
    }
}
