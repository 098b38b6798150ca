using System.Numerics;

namespace Kavo;

/// <summary>Colours and proportions of a procedural road's cross-section.</summary>
public sealed class RoadStyle
{
    public Vector4 Asphalt { get; set; } = new(0.30f, 0.33f, 0.40f, 1);
    public Vector4 Line { get; set; } = new(1, 1, 1, 1);
    public Vector4 KerbA { get; set; } = new(0.93f, 0.22f, 0.25f, 1);
    public Vector4 KerbB { get; set; } = new(1, 1, 1, 1);
    public Vector4 Side { get; set; } = new(0.22f, 0.24f, 0.30f, 1);
    /// <summary>Depth of the slab under the surface (its side walls).</summary>
    public float Thickness { get; set; } = 0.4f;
    public float KerbWidth { get; set; } = 0.6f;
    public float EdgeLineWidth { get; set; } = 0.18f;
    public float CentreLineWidth { get; set; } = 0.2f;
    /// <summary>Length of one dash (and of one kerb block); the gap has the same length.</summary>
    public float DashLength { get; set; } = 2.5f;
    /// <summary>Number of lanes; lane lines are dashed, 1 means no dashes.</summary>
    public int Lanes { get; set; } = 2;
    /// <summary>Height of the kerbs above the surface.</summary>
    public float KerbHeight { get; set; } = 0.06f;

    public static RoadStyle Default => new();
}
