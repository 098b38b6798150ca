using System.Numerics;

namespace Kavo.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point where the ray met the surface.</summary>
    public Vector3 Point { readonly get; internal set; }
    /// <summary>The surface normal at <see cref="Point"/>, unit length, facing the ray's origin.</summary>
    public Vector3 Normal { readonly get; internal set; }
    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { readonly get; internal set; }
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { readonly get; internal set; }
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
