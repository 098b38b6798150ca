namespace Kavo;

/// <summary>A curve piece template and its signed angle in degrees (the sign says which way it turns).</summary>
public class CurveRoadInfo
{
    public string roadEntityName = "";
    public float roadCurveAngle;
}
