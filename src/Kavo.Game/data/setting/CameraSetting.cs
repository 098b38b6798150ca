/*
 * Carries the race camera's tuning numbers as public fields without any logic; each initialiser is
 * what a new instance holds until something overwrites it.
 */
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>The race camera's distances.</summary>
public class CameraSetting : SettingsAsset
{
    public float beginCameraMovementDuration = 2.5f;
    public float minDistanceToTarget = 10f;
    public float maxDistanceToTarget = 15f;
    public float heightToRoadSurface = 4f;
    public float specialCarCollideFocusDuration = 0.5f;
    public float specialCarCollideCameraFocusDistance = 5f;
    public float specialCarCollideCameraFocusHeightOffset = 3f;
}
