using System.Numerics;
using Kavo.Content.Road;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Drift;

/// <summary>The colours and props of one drift stage.</summary>
public sealed record DriftStageLook(
    string Name, Vector4 Ground, Vector4 GroundRing, Vector4 Track, Vector4 TrackLine, Vector4 Post,
    Vector4 SkyTop, Vector4 SkyHorizon, Vector4 SkyBottom, Func<int, Mesh> Prop)
{
    /// <summary>Meadow with houses and trees, red canyon with cacti and mesas, snow field with pines.</summary>
    public static readonly DriftStageLook[] All =
    [
        new("stage_meadow", Color.FromHex("#6CC24A"), Color.FromHex("#58B85A"), Color.FromHex("#4A4E69"),
            Color.FromHex("#FFFFFF"), Color.FromHex("#FF9F1C"),
            Color.FromHex("#2F86F6"), Color.FromHex("#BFE7FF"), Color.FromHex("#E6F7FF"), RoadProps.CityProp),
        new("stage_canyon", Color.FromHex("#F4A259"), Color.FromHex("#E07A3F"), Color.FromHex("#5C4742"),
            Color.FromHex("#FFD23F"), Color.FromHex("#3DDC97"),
            Color.FromHex("#FF7B54"), Color.FromHex("#FFD9A0"), Color.FromHex("#FFF1D6"), RoadProps.CanyonProp),
        new("stage_snow", Color.FromHex("#EEF4FB"), Color.FromHex("#CFE3F5"), Color.FromHex("#5A6A8A"),
            Color.FromHex("#4CC9F0"), Color.FromHex("#F15BB5"),
            Color.FromHex("#6A7FDB"), Color.FromHex("#D6E4FF"), Color.FromHex("#F5F8FF"), RoadProps.SnowProp),
    ];

    public Material Sky() => Material.GradientSky(SkyTop, SkyHorizon, SkyBottom);

    /// <summary>Metres from the camera where the haze begins and where it is full: the field's far edge melts into the sky.</summary>
    public float HazeStart { get; init; } = 45f;
    public float HazeEnd { get; init; } = 95f;
}
