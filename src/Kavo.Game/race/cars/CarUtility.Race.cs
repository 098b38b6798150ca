using Kavo.Engine;

namespace Kavo;

public static partial class CarUtility
{
    /// <summary>The player's resting set, added after its race car is placed at the start point.</summary>
    public static void LoadCarDefaultComponent(Transform car)
    {
        CommonUtility.AddEntityComponent<RaceCarChangeView>(car);
        CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(car);
        CommonUtility.AddEntityComponent<CarStateRecorder>(car);
        CommonUtility.AddEntityComponent<RoadDetector>(car);
        CommonUtility.AddEntityComponent<CarWheelControl>(car);
        CommonUtility.AddEntityComponent<CarFxHandler>(car);
        CommonUtility.AddEntityComponent<CarAudioPlayer>(car);
    }

    /// <summary>An opponent's resting set, added after it is activated and placed.</summary>
    public static void LoadAiDefaultComponent(Transform car)
    {
        CommonUtility.AddEntityComponent<CarRaceMovementRecorder>(car);
        CommonUtility.AddEntityComponent<CarStateRecorder>(car);
        CommonUtility.AddEntityComponent<RoadDetector>(car);
        CommonUtility.AddEntityComponent<CarAiWheelControl>(car);
        CommonUtility.AddEntityComponent<AiCarNameAndRegion>(car);
    }

    /// <summary>
    /// The player's moving set, added when it may start driving: the logical move, the joystick, the start
    /// slide (which hands over to <see cref="CarViewMove"/>), the finish ray, the booster pickup, and last the
    /// overlap test against the opponents.
    /// </summary>
    public static void EnableLocalCarMovement(Transform car)
    {
        CommonUtility.AddEntityComponent<CarLogicMove>(car);
        CommonUtility.AddEntityComponent<CarInput>(car);
        CommonUtility.AddEntityComponent<CarViewDriftMovement>(car);
        CommonUtility.AddEntityComponent<CarFinishLineDetector>(car);
        CommonUtility.AddEntityComponent<CarBoosterDetector>(car);
        CommonUtility.AddEntityComponent<CarColliderDetector>(car);
    }

    /// <summary>An opponent's moving set, added at the start of the opponents (the race then adds its start run).</summary>
    public static void EnableAiMovement(Transform car)
    {
        CommonUtility.AddEntityComponent<CarLogicMove>(car);
        CommonUtility.AddEntityComponent<CarViewMove>(car);
        CommonUtility.AddEntityComponent<CarAiControl>(car);
        CommonUtility.AddEntityComponent<CarFinishLineDetector>(car);
    }
}
