using System.Numerics;
using Kavo.Engine.Physics;

namespace Kavo.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsKit
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>
    /// A flat road strip in the XZ plane at height <paramref name="y"/>, <paramref name="width"/> across x and
    /// <paramref name="length"/> along z from z = 0, split into <paramref name="segments"/> quads; triangles run
    /// clockwise seen from above, so the surface faces up.
    /// </summary>
    public static MeshCollider Road(string name, float y, float width, float length, int segments = 8, int layer = 9)
    {
        var vertices = new Vector3[(segments + 1) * 2];
        for (int i = 0; i <= segments; i++)
        {
            float z = length * i / segments;
            vertices[i * 2] = new Vector3(-width / 2, 0, z);
            vertices[i * 2 + 1] = new Vector3(width / 2, 0, z);
        }
        var triangles = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            int l0 = i * 2, r0 = i * 2 + 1, l1 = i * 2 + 2, r1 = i * 2 + 3;
            triangles[i * 6 + 0] = l0; triangles[i * 6 + 1] = l1; triangles[i * 6 + 2] = r0;
            triangles[i * 6 + 3] = r0; triangles[i * 6 + 4] = l1; triangles[i * 6 + 5] = r1;
        }
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0, y, 0);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetTriangles(vertices, triangles);
        return mesh;
    }

    public static Rigidbody Body(Collider collider, float mass = 1f, bool gravity = true)
    {
        var rb = collider.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }
}

/// <summary>Records every trigger entry its object hears.</summary>
internal sealed class TriggerProbe : Behaviour
{
    public readonly List<Collider> Entered = new();
    public Action<Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        OnEnter?.Invoke(other);
    }
}
