namespace Kavo;

/// <summary>
/// The per-frame order of a race car's components (lower runs first; use with [ExecutionOrder]).
/// One car's frame must read: where the probe is now, then what the driver wants, then the move, then the
/// picture. The road detector finds the piece under the probe before anything reads the road frame; the
/// opponent's edge test sees that fresh section x together with the side speed of the last move, before
/// the logical move limits the side speed again (in the other order an opponent rides along the edge
/// for ever); the visible car follows the probe only after the probe has moved.
/// </summary>
public static class CarExecutionOrder
{
    /// <summary>The per-car records have no per-frame work; they sit first so nothing depends on where they are.</summary>
    public const int CarRaceMovementRecorder = -400;
    public const int CarStateRecorder = -400;
    public const int RoadDetector = -300;
    public const int CarAiControl = -200;
    public const int CarAiStartBoosting = -180;
    public const int CarInput = -150;
    public const int CarLogicMove = -100;
    public const int CarFinishLineDetector = -90;
    public const int CarViewDriftMovement = -50;
    public const int CarViewMove = -40;
    /// <summary>After the view, so the ramming box stands where the car is drawn in this frame.</summary>
    public const int CarColliderDetector = -35;
    public const int CarWheelControl = -30;
    /// <summary>After the view, so the front wheels point where the body points in this frame.</summary>
    public const int CarAiWheelControl = -30;
    public const int CarBrakeAtFinish = -20;
    /// <summary>A boost has no per-frame work; its timer is a tween.</summary>
    public const int CarBoosting = -400;
    /// <summary>After the view has put the car on the probe, so the pickup test looks where the car is drawn.</summary>
    public const int CarBoosterDetector = -35;
    /// <summary>The jump lifts and pitches the body roots, which the view never touches.</summary>
    public const int CarRampBoosterJump = -34;
    /// <summary>The waiting ramp compares its detection with the opponent's of this frame.</summary>
    public const int RampBoosterStartWaiting = -250;
    /// <summary>The ramp moves from its probe's fresh detection, like a car's logical move.</summary>
    public const int RampBoosterMovement = -100;
    /// <summary>After the view and the jump have placed the body, so the brake prints read this frame's turn and height.</summary>
    public const int CarFxHandler = -10;
    /// <summary>After the effects, whose brake prints it reads.</summary>
    public const int CarAudioPlayer = -5;
}
