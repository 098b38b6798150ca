using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;

namespace Kavo;

/// <summary>
/// A breakable obstacle whose direct children are its pieces. When anything enters its trigger it turns
/// the trigger off, tells its group, and blows its pieces apart as loose rigid bodies; <see cref="ResetObstacle"/>
/// takes the bodies away and puts every piece back in its place.
/// </summary>
public class ObstacleItem : Behaviour
{
    public const float up_impulse = 10f;
    public const float explosion_radius = 10f;
    public const float upwards_modifier = 1f;

    public float force = 5f;
    public Collider? item_collider;
    [CloneIgnore] public List<Quaternion> rotation_list = new();
    [CloneIgnore] public List<Vector3> position_list = new();
    [CloneIgnore] public List<Rigidbody> rigibody_list = new();
    [CloneIgnore] public Action? on_get_reward;

    protected override void Awake()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            rotation_list.Add(t.GetChild(i).LocalRotation);
            position_list.Add(t.GetChild(i).LocalPosition);
        }
        // What a break needs, made with the map: the pieces' shapes as bodies and a body for each piece.
        rigibody_list.EnsureCapacity(t.ChildCount);
        PhysicsWorld.PrepareBodies(t);
        Rigidbody.Reserve(t.ChildCount);
    }

    /// <summary>The trigger on, ready to be broken.</summary>
    public void ShowObstacleItem()
    {
        if (item_collider != null) item_collider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the item's own trigger breaks it, and only once until it is shown again.
        if (item_collider == null || !item_collider.Enabled) return;
        item_collider.Enabled = false;
        on_get_reward?.Invoke();
        Break(other.Transform.Position);
    }

    private void Break(Vector3 centre)
    {
        ClearBodies();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var piece = t.GetChild(i).GameObject;
            var body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
            rigibody_list.Add(body);
        }
        foreach (var body in rigibody_list)
        {
            body.AddForce(Vector3.UnitY * up_impulse, ForceMode.Impulse);
            body.AddExplosionForce(force, centre, explosion_radius, upwards_modifier, ForceMode.Impulse);
        }
    }

    /// <summary>Takes the pieces' bodies away and gives every piece its recorded local pose; the trigger stays off.</summary>
    public void ResetObstacle()
    {
        ClearBodies();
        var t = Transform;
        int count = Math.Min(t.ChildCount, position_list.Count);
        for (int i = 0; i < count; i++)
        {
            var piece = t.GetChild(i);
            piece.LocalRotation = rotation_list[i];
            piece.LocalPosition = position_list[i];
        }
    }

    private void ClearBodies()
    {
        // At once, not at the frame's end: a piece broken again before then must get a fresh body.
        foreach (var body in rigibody_list)
            if (body != null && !body.IsDestroyed) DestroyImmediate(body);
        rigibody_list.Clear();
    }
}
