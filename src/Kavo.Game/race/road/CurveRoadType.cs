namespace Kavo;

/// <summary>Which way an arc piece bends: sideways or over a crest or dip.</summary>
public enum CurveRoadType
{
    Horizontal = 0,
    Vertical = 1,
}
