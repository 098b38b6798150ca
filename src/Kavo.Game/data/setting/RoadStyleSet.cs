/*
 * Draws random piece templates of one road style and returns their asset addresses. Straight and
 * finish-line pieces are drawn by index from their lists. Curves are filtered by an angle range,
 * and the angle of the chosen piece is handed back with its address. Both curve kinds share one
 * search and one working list, so a choice has to finish before the next begins.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Kavo.Engine;

namespace Kavo;

/// <summary>One road style: its folder under "Assets/Game/Road/" and the names of its piece templates.</summary>
public class RoadStyleSet
{
    public string styleName = "";
    /// <summary>Name of an icon of the style; the game never reads it.</summary>
    public string? styleIconSprite;
    public List<string> straightRoadNameList = new();
    public List<CurveRoadInfo> horizontalCurveRoadInfoList = new();
    public List<CurveRoadInfo> verticalCurveRoadInfoList = new();
    public List<string> finishLineRoadNameList = new();
    /// <summary>Working list of the curve choice, refilled on every choice.</summary>
    [JsonIgnore] public List<CurveRoadInfo> shuffleCurveRoadInfoList = new();

    /// <summary>
    /// The list needs at least one entry, since no index is valid in an empty one.
    /// </summary>
    public string RandomStraightRoadName() => Address(straightRoadNameList[GameRandom.Range(0, straightRoadNameList.Count)]);

    public string RandomFinishLineRoadName() => Address(finishLineRoadNameList[GameRandom.Range(0, finishLineRoadNameList.Count)]);

    public string RandomHorizontalCurveRoadName(float minAngle, float maxAngle, out float randomCurveRoadAngle) =>
        RandomCurve(horizontalCurveRoadInfoList, minAngle, maxAngle, out randomCurveRoadAngle, "找不到符合条件的水平弯道： min angle: {0}, max angle: {1}");

    public string RandomVerticalCurveRoadName(float minAngle, float maxAngle, out float randomCurveRoadAngle) =>
        RandomCurve(verticalCurveRoadInfoList, minAngle, maxAngle, out randomCurveRoadAngle, "找不到符合条件的竖直弯道： min angle: {0}, max angle: {1}");

    private string RandomCurve(List<CurveRoadInfo> catalogue, float minAngle, float maxAngle, out float angle, string failure)
    {
        shuffleCurveRoadInfoList.Clear();
        shuffleCurveRoadInfoList.AddRange(catalogue);
        // Shuffling a copy and taking the first fit makes the choice random among fitting pieces
        // while the catalogue keeps its order.
        CommonUtility.ShuffleArray(shuffleCurveRoadInfoList, 0);
        angle = 0f;
        foreach (var info in shuffleCurveRoadInfoList)
        {
            angle = info.roadCurveAngle;
            // Both limits count as inside and the sign matters: for -30 to 30, a shuffled order of
            // 45, -20, 10 passes over 45 and returns the -20 piece.
            if (minAngle <= angle && angle <= maxAngle) return Address(info.roadEntityName);
        }
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, failure, minAngle, maxAngle));
    }

    /// <summary>
    /// List entries are bare template names; the style's folder is added only here.
    /// </summary>
    private string Address(string name) => AssetsPathUtility.GetRoadPath(styleName, name);
}
