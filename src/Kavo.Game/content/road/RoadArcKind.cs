namespace Kavo;

/// <summary>How a road arc bends: a horizontal turn to the left or right, or a vertical crest or dip.</summary>
public enum RoadArcKind { Left, Right, Crest, Dip }
