namespace Kavo;

/// <summary>The kinds of race pieces in a track's kind list.</summary>
public enum RoadType
{
    Straight = 0,
    HorizontalCurve = 1,
    VerticalCurve = 2,
}
