using System.Numerics;
using Jitter2.LinearMath;

namespace Kavo.Engine.Physics;

/// <summary>
/// Makes its object move by physics. It owns the enabled colliders on its object and on descendants that
/// have no body of their own (added or removed at any time). Dynamic bodies fall under <see cref="Physics.Gravity"/>,
/// collide with static colliders (roads, ground) and with each other, and write their pose to the transform after
/// each fixed step; with <see cref="Interpolate"/> the transform is blended between the last two steps instead.
/// A kinematic body goes wherever game code puts its transform and pushes dynamic bodies aside.
/// Setting the transform of a dynamic body teleports it (its velocity is kept).
/// Angular quantities are in radians.
/// A destroyed body is kept and handed out again by <c>AddComponent</c> (see <see cref="IRecycledComponent"/>),
/// with its Jitter body: throwing parts or pieces as bodies again and again allocates nothing.
/// </summary>
public sealed class Rigidbody : Behaviour, IRecycledComponent
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _interpolate;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [CloneIgnore] internal PhysicsBody? PhysicsBody;
    [CloneIgnore] private bool _sleepRequested;
    [CloneIgnore] private int _sleepRequestStep;
    // Velocity changes waiting for the next fixed step.
    [CloneIgnore] private Vector3 _pendingVelocity;
    [CloneIgnore] private Vector3 _pendingAcceleration;
    [CloneIgnore] private Vector3 _pendingAngularImpulse;
    [CloneIgnore] private Vector3 _pendingTorque;
    [CloneIgnore] private Vector3 _pendingAngularVelocity;
    [CloneIgnore] private Vector3 _pendingAngularAcceleration;

    /// <summary>Mass in kilograms; more than 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be more than 0.");
            if (_mass == value) return;
            _mass = value;
            PhysicsWorld.BodySettingsChanged(this);
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by (1 + drag × dt). 0 or more.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be 0 or more.");
            _drag = value;
        }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for the angular velocity (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag must be 0 or more.");
            _angularDrag = value;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (PhysicsBody != null) PhysicsBody.Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by its transform only; forces and collisions do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            PhysicsWorld.BodySettingsChanged(this);
            if (!value && PhysicsBody != null)
            {
                PhysicsBody.Body.Velocity = _velocity.ToJ();
                PhysicsBody.Body.AngularVelocity = _angularVelocity.ToJ();
            }
        }
    }

    /// <summary>Blend the transform between the last two fixed steps, for smooth motion at any frame rate.</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set => _interpolate = value;
    }

    /// <summary>World velocity in units per second (zero and ignored while kinematic).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_isKinematic) return Vector3.Zero;
            return PhysicsBody != null ? PhysicsBody.Body.Velocity.ToV() : _velocity;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("Velocity must be finite.", nameof(value));
            _velocity = value;
            if (PhysicsBody == null || _isKinematic) return;
            PhysicsBody.Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>World angular velocity in radians per second (zero and ignored while kinematic).</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_isKinematic) return Vector3.Zero;
            return PhysicsBody != null ? PhysicsBody.Body.AngularVelocity.ToV() : _angularVelocity;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("Angular velocity must be finite.", nameof(value));
            _angularVelocity = value;
            if (PhysicsBody == null || _isKinematic) return;
            PhysicsBody.Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var o = PhysicsBody;
            if (o == null) return Transform.Position;
            PhysicsWorld.EnsureBuilt(o);
            return Transform.Position + Vector3.Transform(o.ComOffset, Transform.Rotation);
        }
    }

    /// <summary>True while the body rests and is not simulated (a sleep request takes effect at the next step).</summary>
    public bool IsSleeping => PhysicsBody != null
        && (!PhysicsBody.Body.IsActive || (_sleepRequested && PhysicsWorld.StepCount - _sleepRequestStep < 2));

    /// <summary>Adds a force (or impulse, or velocity change) through the centre of mass; ignored while kinematic or disabled.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) throw new ArgumentException("Force must be finite.", nameof(force));
        if (PhysicsBody == null || _isKinematic || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _pendingVelocity += force / _mass; break;
            case ForceMode.VelocityChange: _pendingVelocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        WakeUp();
    }

    /// <summary>Adds a torque (world axis, by the right-hand rule of our rotations); ignored while kinematic or disabled.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque)) throw new ArgumentException("Torque must be finite.", nameof(torque));
        if (PhysicsBody == null || _isKinematic || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingTorque += torque; break;
            case ForceMode.Acceleration: _pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: _pendingAngularVelocity += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The push points from the
    /// explosion to the body's centre of mass, with the explosion taken <paramref name="upwardsModifier"/> lower for
    /// the direction only (so bodies are also lifted). Its size is <paramref name="explosionForce"/> at the centre,
    /// falling linearly with the distance to the centre of mass to nothing at <paramref name="explosionRadius"/>;
    /// a body at or beyond the radius is not pushed. A radius of 0 pushes with the full force at any distance.
    /// A body exactly at the centre with no upwards modifier has no direction and is not pushed.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !JitterMath.IsFinite(explosionPosition) || !float.IsFinite(explosionRadius)
            || !float.IsFinite(upwardsModifier))
            throw new ArgumentException("Explosion values must be finite.");
        if (explosionRadius < 0) throw new ArgumentOutOfRangeException(nameof(explosionRadius), explosionRadius, "Radius must be 0 or more.");
        if (PhysicsBody == null || _isKinematic) return;
        var centre = WorldCenterOfMass;
        float distance = Vector3.Distance(centre, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var source = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var direction = centre - source;
        float length = direction.Length();
        if (!(length > 1e-6f)) return;
        AddForce(direction / length * (explosionForce * falloff), mode);
    }

    /// <summary>Stops the body and lets it rest until something wakes it (at the next step).</summary>
    public void Sleep()
    {
        if (PhysicsBody == null) return;
        ClearPending();
        if (!_isKinematic)
        {
            PhysicsBody.Body.Velocity = JVector.Zero;
            PhysicsBody.Body.AngularVelocity = JVector.Zero;
        }
        PhysicsBody.Body.SetActivationState(false);
        _sleepRequested = true;
        _sleepRequestStep = PhysicsWorld.StepCount;
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        PhysicsBody?.Body.SetActivationState(true);
    }

    /// <summary>
    /// Makes <paramref name="count"/> bodies ahead, with their physics bodies kept out of the simulation until a
    /// <c>AddComponent&lt;Rigidbody&gt;</c> takes one: call it while a scene loads, for what a burst (debris) will need.
    /// </summary>
    public static void Reserve(int count)
    {
        ComponentRecycler.Reserve<Rigidbody>(count);
        PhysicsWorld.ReserveBodies(count);
    }

    void IRecycledComponent.ResetForReuse()
    {
        _mass = 1f;
        _drag = 0f;
        _angularDrag = 0.05f;
        _useGravity = true;
        _isKinematic = false;
        _interpolate = false;
        _velocity = _angularVelocity = Vector3.Zero;
        PhysicsBody = null;
        _sleepRequested = false;
        _sleepRequestStep = 0;
        ClearPending();
    }

    protected override void OnEnable() => PhysicsWorld.AddBody(this);

    protected override void OnDisable()
    {
        if (PhysicsBody != null && !_isKinematic)
        {
            _velocity = PhysicsBody.Body.Velocity.ToV();
            _angularVelocity = PhysicsBody.Body.AngularVelocity.ToV();
        }
        ClearPending();
        PhysicsWorld.RemoveBody(this);
    }

    internal void ApplyStoredState()
    {
        if (PhysicsBody == null || _isKinematic) return;
        PhysicsBody.Body.Velocity = _velocity.ToJ();
        PhysicsBody.Body.AngularVelocity = _angularVelocity.ToJ();
    }

    /// <summary>Turns the forces gathered since the last step into velocity (just before the world steps).</summary>
    internal void ApplyPending(float dt)
    {
        var o = PhysicsBody!;
        var body = o.Body;
        var dv = _pendingVelocity + _pendingAcceleration * dt;
        if (dv != Vector3.Zero) body.Velocity = (body.Velocity.ToV() + dv).ToJ();

        var angularImpulse = _pendingAngularImpulse + _pendingTorque * dt;
        var dw = _pendingAngularVelocity + _pendingAngularAcceleration * dt;
        if (angularImpulse != Vector3.Zero)
        {
            // Δω = I⁻¹ τ, with the inverse inertia turned from body space into world space.
            var rot = body.Orientation.ToQ();
            var local = Vector3.Transform(angularImpulse, Quaternion.Inverse(rot));
            var inv = body.InverseInertia;
            var w = new Vector3(
                inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
                inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
                inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
            dw += Vector3.Transform(w, rot);
        }
        if (dw != Vector3.Zero) body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
        ClearPending();
    }

    private void ClearPending()
    {
        _pendingVelocity = _pendingAcceleration = _pendingAngularImpulse = _pendingTorque = _pendingAngularVelocity = _pendingAngularAcceleration = Vector3.Zero;
    }
}
