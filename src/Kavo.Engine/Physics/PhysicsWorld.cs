namespace Kavo.Engine.Physics;

/// <summary>Placeholder: the physics layer replaces this file.</summary>
public static class PhysicsWorld
{
    internal static void Step(float fixedDelta) { }
    internal static void Reset() { }
}
