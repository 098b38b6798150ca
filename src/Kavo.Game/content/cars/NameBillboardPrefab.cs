using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI.Sprites;
using Kavo.Content.UI;

namespace Kavo.Content.Cars;

/// <summary>
/// The opponents' name billboard: a dark rounded tag 3.2 m × 0.64 m with a yellow badge for the starting
/// place on the left, the region flag beside it and the driver's name on the right. The billboard turns to
/// the camera itself, so its parts lie flat in its own xy plane; the flag sits a hair nearer the camera than
/// the plate so it always draws over it. Registering it registers the flags too.
/// </summary>
public static class NameBillboardPrefab
{
    public const float PlateWidth = 3.2f;
    public const float PlateHeight = 0.64f;
    private const int PlatePixels = 640, PlateRows = 128;
    private const float PixelsPerUnit = PlatePixels / PlateWidth;

    public static readonly Vector4 PlateColor = new(0.07f, 0.09f, 0.17f, 0.84f);
    public static readonly Vector4 BadgeColor = Color.FromHex("#FFC83D");

    public static void Register()
    {
        AssetStore.RegisterPrefab(AssetsPathUtility.name_and_region_path, Build);
        FlagSprites.Register();
    }

    public static GameObject Build()
    {
        var go = new GameObject("player_name_billboard");
        go.SetActive(false);
        var billboard = go.AddComponent<NameAndRegion>();

        var plate = new GameObject("bg", go.Transform);
        billboard.bg_sprite_render = plate.AddComponent<SpriteRenderer>();
        billboard.bg_sprite_render.Sprite = Plate();
        billboard.bg_sprite_render.FaceCamera = false;

        var flag = new GameObject("region", go.Transform);
        flag.Transform.LocalPosition = new Vector3(PixelX(178), 0, -0.01f);
        // the 192×128 px flags are 1.92 m wide at 100 px a metre: shown 0.48 m × 0.32 m
        flag.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
        billboard.region_sprite_render = flag.AddComponent<SpriteRenderer>();
        billboard.region_sprite_render.FaceCamera = false;
        billboard.region_sprite_render.SortingOrder = 1;

        var place = new GameObject("place", go.Transform);
        place.Transform.LocalPosition = new Vector3(PixelX(62), 0, -0.02f);
        billboard.place_text = place.AddComponent<TextMeshLabel>();
        billboard.place_text.Size = 0.42f;
        billboard.place_text.Color = PlateColor with { W = 1f };
        billboard.place_text.OutlineColor = Vector4.Zero;

        var name = new GameObject("name", go.Transform);
        name.Transform.LocalPosition = new Vector3(PixelX(428), 0, -0.02f);
        billboard.name_text = name.AddComponent<TextMeshLabel>();
        billboard.name_text.Size = 0.36f;
        billboard.name_text.Color = Color.White;
        billboard.name_text.OutlineColor = new Vector4(0, 0, 0, 0.5f);
        return go;
    }

    // From a pixel column of the plate to the billboard's local x (the plate is centred on the billboard).
    private static float PixelX(float column) => (column - PlatePixels / 2f) / PixelsPerUnit;

    private static Sprite? _plate;

    /// <summary>The tag: a dark rounded plate with a light rim and the round place badge at its left end.</summary>
    public static Sprite Plate()
    {
        if (_plate != null) return _plate;
        // The warm-up thread may paint it at the same time: the first one stored is kept.
        Interlocked.CompareExchange(ref _plate, MakePlate(), null);
        return _plate;
    }

    private static Sprite MakePlate()
    {
        var centre = new Vector2(PlatePixels / 2f, PlateRows / 2f);
        var half = new Vector2(PlatePixels / 2f - 3f, PlateRows / 2f - 3f);
        var badge = new Vector2(62, PlateRows / 2f);
        var drawn = SpriteFactory.Make("name_billboard_plate", PlatePixels, PlateRows, r =>
        {
            r.Fill(p => Sdf.RoundBox(p, centre, half, 58f), new Vector4(1, 1, 1, 0.35f));
            r.Fill(p => Sdf.RoundBox(p, centre, half - new Vector2(5f), 53f), PlateColor with { W = 1f });
            // The badge lies in its circle's box: only those pixels are visited (the picture is the same).
            r.Fill(p => Sdf.Circle(p, badge, 48f), BadgeColor, badge - new Vector2(48f), badge + new Vector2(48f));
            r.Fill(p => Sdf.Intersect(Sdf.Circle(p, badge, 48f), badge.Y + 6f - p.Y), new Vector4(1, 1, 1, 0.18f), badge - new Vector2(48f), badge + new Vector2(48f));
        }, Vector4.Zero);
        return new Sprite(drawn.Texture, pixelsPerUnit: PixelsPerUnit, name: "name_billboard_plate");
    }
}
