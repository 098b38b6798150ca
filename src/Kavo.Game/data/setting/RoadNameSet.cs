/*
 * Picks a road style by index and forwards each request for a random road piece to that style. All
 * requests go through one lookup, so the wrap-around and the empty-catalogue check apply to each
 * of them.
 */
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>The catalogue of road piece templates per road style. A style index selects entry index mod the count.</summary>
public class RoadNameSet : SettingsAsset
{
    public List<RoadStyleSet> allRoadStyleSetList = new();

    public RoadStyleSet GetStyle(int styleIndex)
    {
        var count = allRoadStyleSetList.Count;
        if (count == 0) throw new InvalidOperationException($"The road catalogue {Name} has no road style.");
        // C#'s remainder keeps the sign of the left side, so the count is added before a second
        // remainder. With 3 styles, 7 gives 1, and -1 gives -1 + 3 = 2.
        return allRoadStyleSetList[((styleIndex % count) + count) % count];
    }

    public string RandomStraightRoadName(int styleIndex) => GetStyle(styleIndex).RandomStraightRoadName();

    public string RandomHorizontalCurveRoadName(int styleIndex, float minAngle, float maxAngle, out float randomCurveRoadAngle) =>
        GetStyle(styleIndex).RandomHorizontalCurveRoadName(minAngle, maxAngle, out randomCurveRoadAngle);

    public string RandomVerticalCurveRoadName(int styleIndex, float minAngle, float maxAngle, out float randomCurveRoadAngle) =>
        GetStyle(styleIndex).RandomVerticalCurveRoadName(minAngle, maxAngle, out randomCurveRoadAngle);

    public string RandomFinishLineRoadName(int styleIndex) => GetStyle(styleIndex).RandomFinishLineRoadName();
}
