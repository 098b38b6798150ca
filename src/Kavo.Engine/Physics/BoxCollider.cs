using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kavo.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space (scaled by it).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("Box centre must be finite.", nameof(value));
            if (_center == value) return;
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>Full size on each axis (not half extents); each component must be 0 or more.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!JitterMath.IsFinite(value) || value.X < 0 || value.Y < 0 || value.Z < 0)
                throw new ArgumentException($"Box size must be finite and not negative, got {value}.", nameof(value));
            if (_size == value) return;
            _size = value;
            GeometryChanged();
        }
    }

    internal override Bounds LocalBounds => new(_center, _size);

    internal override void BuildShapes(List<RigidBodyShape> output, Quaternion rotation, Vector3 translation, Vector3 scale, bool dynamic)
    {
        // Jitter cannot take a box without volume; a flat box keeps a sliver of thickness.
        var size = Vector3.Max(Abs(_size * scale), new Vector3(1e-3f));
        var box = new BoxShape(size.X, size.Y, size.Z);
        var at = translation + Vector3.Transform(_center * scale, rotation);
        output.Add(new ConvexColliderShape(this, box, at.ToJ(), JitterMath.ToMatrix(rotation)));
    }
}
