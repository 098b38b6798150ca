namespace Kavo;

/// <summary>What the race camera is asked to show, carried by "camera_change".</summary>
public enum CameraTypeInGame
{
    Normal = 0,
    Boosting = 1,
    Collide = 2,
    Jumping = 3,
}
