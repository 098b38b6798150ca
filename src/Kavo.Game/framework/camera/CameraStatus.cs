namespace Kavo;

/// <summary>Camera groups. A Universal camera is active in both modes.</summary>
public enum CameraStatus
{
    Race = 0,
    Drift = 1,
    Universal = 2,
}
