namespace Kavo.Engine.Cameras;

/// <summary>A blend time for a pair of virtual cameras; a null end matches any camera.</summary>
public readonly record struct CameraBlend(VirtualCamera? From, VirtualCamera? To, float Seconds);
