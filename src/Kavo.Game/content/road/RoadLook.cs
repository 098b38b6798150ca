using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Road;

/// <summary>The colours and roadside props of one road style.</summary>
public sealed class RoadLook
{
    public required string StyleName { get; init; }
    public required RoadStyle Surface { get; init; }
    /// <summary>The strip right beside the kerbs (pavement, sand, packed snow).</summary>
    public required Vector4 Verge { get; init; }
    /// <summary>The land beyond it, falling away from the road.</summary>
    public required Vector4 Land { get; init; }
    /// <summary>Every other band of the land, for mowing or wind stripes.</summary>
    public required Vector4 LandStripe { get; init; }
    /// <summary>The slope where the land falls away (or rises into the ground) beyond the bands.</summary>
    public required Vector4 LandDark { get; init; }
    /// <summary>Sky gradient top, horizon and bottom (the bottom matches the land far away).</summary>
    public required Vector4 SkyTop { get; init; }
    public required Vector4 SkyHorizon { get; init; }
    public required Vector4 SkyBottom { get; init; }
    /// <summary>Props placed along the verges: every <see cref="PropSpacing"/> metres on both sides.</summary>
    public required Func<int, Mesh> Prop { get; init; }
    /// <summary>The far-off stand-in of <see cref="Prop"/> at the same index (null result: none; no function: the prop itself).</summary>
    public Func<int, Mesh?>? FarProp { get; init; }
    public float PropSpacing { get; init; } = 10f;
    public float PropDistance { get; init; } = 4f;
    /// <summary>Metres from the camera where the haze toward the sky's horizon colour begins and where it is full.</summary>
    public float HazeStart { get; init; } = 100f;
    public float HazeEnd { get; init; } = 560f;

    /// <summary>Makes this style's haze the scene's.</summary>
    public void ApplyHaze() => RenderSettings.SetHaze(HazeStart, HazeEnd);

    public static readonly RoadLook City = new()
    {
        StyleName = "City",
        Surface = new RoadStyle
        {
            Asphalt = Color.FromHex("#4A5263"), Line = Color.FromHex("#FFFFFF"), KerbA = Color.FromHex("#FF4D5E"),
            KerbB = Color.FromHex("#FFFFFF"), Side = Color.FromHex("#3A4050"), Lanes = 3,
        },
        Verge = Color.FromHex("#D9DEE8"),
        Land = Color.FromHex("#6CC24A"),
        LandStripe = Color.FromHex("#7ACF55"),
        LandDark = Color.FromHex("#58A83E"),
        SkyTop = Color.FromHex("#2F86F6"), SkyHorizon = Color.FromHex("#BFE7FF"), SkyBottom = Color.FromHex("#58A83E"),
        Prop = RoadProps.CityProp,
        FarProp = RoadProps.CityFarProp,
        PropSpacing = 10f,
        PropDistance = 5.5f,
    };

    public static readonly RoadLook Canyon = new()
    {
        StyleName = "Canyon",
        Surface = new RoadStyle
        {
            Asphalt = Color.FromHex("#5B4A48"), Line = Color.FromHex("#FFD23F"), KerbA = Color.FromHex("#FF9F1C"),
            KerbB = Color.FromHex("#FFF4E0"), Side = Color.FromHex("#6E4A3A"), Lanes = 3,
        },
        Verge = Color.FromHex("#F2C48D"),
        Land = Color.FromHex("#E59A5C"),
        LandStripe = Color.FromHex("#EAA76B"),
        LandDark = Color.FromHex("#C9743F"),
        SkyTop = Color.FromHex("#FF8A5B"), SkyHorizon = Color.FromHex("#FFE3B3"), SkyBottom = Color.FromHex("#C9743F"),
        Prop = RoadProps.CanyonProp,
        FarProp = RoadProps.CanyonFarProp,
        PropSpacing = 10f,
        PropDistance = 7f,
        HazeStart = 80f, HazeEnd = 520f,   // dusty air
    };

    public static readonly RoadLook Snow = new()
    {
        StyleName = "Snow",
        Surface = new RoadStyle
        {
            Asphalt = Color.FromHex("#3F4C6B"), Line = Color.FromHex("#E8F6FF"), KerbA = Color.FromHex("#4CC9F0"),
            KerbB = Color.FromHex("#FFFFFF"), Side = Color.FromHex("#33405C"), Lanes = 3,
        },
        Verge = Color.FromHex("#EEF5FC"),
        Land = Color.FromHex("#D8E6F4"),
        LandStripe = Color.FromHex("#C8DAEE"),
        LandDark = Color.FromHex("#A3BBDD"),
        SkyTop = Color.FromHex("#4F7FE0"), SkyHorizon = Color.FromHex("#CFE2FF"), SkyBottom = Color.FromHex("#A3BBDD"),
        Prop = RoadProps.SnowProp,
        FarProp = RoadProps.SnowFarProp,
        PropSpacing = 10f,
        PropDistance = 5f,
        HazeStart = 70f, HazeEnd = 480f,   // snow mist
    };

    public static readonly RoadLook[] All = [City, Canyon, Snow];
}
