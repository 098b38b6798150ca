using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kavo.Engine.Physics;

/// <summary>
/// The Jitter shapes of one collider built one way (placement in the owner's frame, scale, static or on a
/// body, trigger flag), kept so that building the same again hands out the same shapes instead of new ones. A convex shape's
/// translation is moved by the centring of its body's mass, so the built translation is kept beside it.
/// </summary>
internal sealed class ShapeCache
{
    private readonly List<RigidBodyShape> _shapes = new(1);
    private readonly List<JVector> _translations = new(1);
    private Quaternion _rotation;
    private Vector3 _translation, _scale;
    private bool _dynamic, _trigger, _valid;

    public void Forget()
    {
        _valid = false;
        _shapes.Clear();
        _translations.Clear();
    }

    public bool TryReuse(List<RigidBodyShape> output, Quaternion rotation, Vector3 translation, Vector3 scale, bool dynamic, bool trigger)
    {
        if (!_valid || dynamic != _dynamic || trigger != _trigger || !Near(translation, _translation) || !Near(scale, _scale)
            || MathF.Abs(Quaternion.Dot(rotation, _rotation)) < 0.999999f)
            return false;
        for (int i = 0; i < _shapes.Count; i++)
            if (_shapes[i].RigidBody != null) return false;   // still on a body (its old owner has not let go)
        for (int i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            if (shape is TransformedShape moved) moved.Translation = _translations[i];
            output.Add(shape);
        }
        return true;
    }

    public void Keep(List<RigidBodyShape> output, int first, Quaternion rotation, Vector3 translation, Vector3 scale, bool dynamic, bool trigger)
    {
        _shapes.Clear();
        _translations.Clear();
        for (int i = first; i < output.Count; i++)
        {
            _shapes.Add(output[i]);
            _translations.Add(output[i] is TransformedShape moved ? moved.Translation : JVector.Zero);
        }
        (_rotation, _translation, _scale, _dynamic, _trigger, _valid) = (rotation, translation, scale, dynamic, trigger, true);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
