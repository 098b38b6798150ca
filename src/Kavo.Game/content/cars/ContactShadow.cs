using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Cars;

/// <summary>
/// Keeps a car's ground shadow under its parent, moved a little along the sunlight across the ground, so the
/// shadow falls to the side away from the sun whichever way the car faces.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    /// <summary>Metres the shadow moves per metre of the light's slant across the ground (for a caster about a metre tall).</summary>
    public float reach = 0.55f;
    /// <summary>Height above the parent's origin: above the drift track's painted surface and its lines.</summary>
    public float lift = 0.08f;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        var up = parent.Up;
        var light = Light.Main?.Direction ?? Light.DefaultDirection;
        var across = light - up * Vector3.Dot(light, up);
        float lightUp = MathF.Max(0.3f, MathF.Abs(Vector3.Dot(light, up)));
        Transform.Position = parent.Position + up * (lift * parent.LossyScale.Y) + across * (reach / lightUp) * parent.LossyScale.Y;
    }
}
