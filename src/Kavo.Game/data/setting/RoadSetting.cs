/*
 * Carries the tuning numbers for building the track and placing boosters, as public fields without
 * logic. Counts and angles come as limits that the reader of these fields has to apply; nothing is
 * checked or clamped here.
 */
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>Track generation and ramp placement.</summary>
public class RoadSetting : SettingsAsset
{
    public int striaghtRoadUnitAtStartLine = 10;
    public int horizontalCurveRoadUnitMinCount = 1;
    public int horizontalCurveRoadUnitMaxCount = 2;
    public int verticalCurveRoadUnitMinCount = 1;
    public int verticalCurveRoadUnitMaxCount = 1;
    public float planeBoosterSpawnSuccessProbability = 0.5f;
    public bool rampBoosterSpawnAllowed = true;
    public int rampBoosterSpawnPlaceInCars = 5;
    public float rampBoosterDistanceToPreviousCar = 60f;
    public float rampBoosterDistanceToNextCar = 100f;
    public float allowedMaxHorizontalCurveRoadAngle = 60f;
    public float allowedMaxVerticalCurveRoadAngle = 30f;
}
