using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kavo.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("Sphere centre must be finite.", nameof(value));
            if (_center == value) return;
            _center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentException($"Sphere radius must be finite and not negative, got {value}.", nameof(value));
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    internal override Bounds LocalBounds => new(_center, new Vector3(_radius * 2f));

    /// <summary>The world radius: <see cref="Radius"/> times the largest axis of the object's scale.</summary>
    public float WorldRadius => _radius * MaxAbs(Transform.LossyScale);

    internal override void BuildShapes(List<RigidBodyShape> output, Quaternion rotation, Vector3 translation, Vector3 scale, bool dynamic)
    {
        var sphere = new SphereShape(MathF.Max(_radius * MaxAbs(scale), 1e-3f));
        var at = translation + Vector3.Transform(_center * scale, rotation);
        output.Add(new ConvexColliderShape(this, sphere, at.ToJ(), JMatrix.Identity));
    }
}
