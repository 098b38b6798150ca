namespace Kavo.Engine.Physics;

/// <summary>How a force or torque given to <see cref="Rigidbody.AddForce"/> changes the body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons applied over the next fixed step: Δv = F / m × dt.</summary>
    Force,
    /// <summary>An instant impulse: Δv = F / m.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass: Δv = F.</summary>
    VelocityChange,
    /// <summary>An acceleration applied over the next fixed step, whatever the mass: Δv = F × dt.</summary>
    Acceleration,
}
