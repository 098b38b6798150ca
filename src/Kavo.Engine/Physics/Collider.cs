namespace Kavo.Engine.Physics;

/// <summary>Placeholder: the physics layer replaces this file.</summary>
public abstract class Collider : Behaviour
{
}
