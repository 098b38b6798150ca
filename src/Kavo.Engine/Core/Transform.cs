/*
 * Holds an object's local pose and its place among parents, children and scene roots, and derives
 * the world pose from them on demand. Writes to the pose end in MarkDirty, which flags the cached
 * values down the subtree; reads go through Refresh, which first brings the parent up to date and
 * then combines it with the local pose. World setters convert their value into the parent's space
 * and store it as local. Parent changes also keep the scene's root list, the active state and the
 * destroy mark in step.
 */
using System.Numerics;
using Kavo.Engine.Mathematics;

namespace Kavo.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale in a hierarchy. World values are cached and recomputed lazily after a
/// change anywhere above. Matrices follow System.Numerics' row-vector convention (v * M).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// When this is false, every ancestor is clean too, because Refresh reads the parent before
    /// clearing it. MarkDirty relies on that to stop early. Both flags start true so the first read
    /// computes.
    /// </summary>
    private bool _dirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private int _version;

    internal Transform() { }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>
    /// Changes whenever this transform's world pose may have changed since it was last read. Reading it brings
    /// the cached world pose up to date, so the next write above this transform reaches it again.
    /// </summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>Physics state following this transform (colliders and a body on it); null when none.</summary>
    internal Physics.TransformLink? PhysicsLink;

    /// <summary>
    /// Re-parents this transform, or makes it a root of its current scene when parent is null.
    /// Setting the same parent does nothing, and a parent at or below this transform throws before
    /// anything has changed.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");

        Vector3 pos = default, scale = default; Quaternion rot = default;
        // Must be read before the links change, because these getters climb through _parent.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var go = GameObject;
        if (_parent != null) _parent._children.Remove(this);
        else go.SceneRef.RemoveRoot(go);

        _parent = parent;
        HierarchyVersion++;
        if (parent != null)
        {
            parent._children.Add(this);
            MoveToScene(go, parent.GameObject.SceneRef);
        }
        else
        {
            go.SceneRef.AddRoot(go);
        }

        // Solves for the local pose that gives the saved world pose under the new parent: world x
        // 5 under an unrotated, unscaled parent at x 2 becomes local x 3. The fields are written
        // directly so that the single MarkDirty below covers all three.
        if (worldPositionStays)
        {
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        go.UpdateHierarchyActive(parent == null || parent.GameObject.ActiveInHierarchyCache);
        EngineObject.SyncDestroyMark(go);
    }

    /// <summary>
    /// A parent scale of zero has no inverse, so the local scale becomes 0 instead of infinity or
    /// NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private static void MoveToScene(GameObject go, Scene scene)
    {
        // A subtree shares one scene, so a match at the top means there is nothing to do below.
        if (go.SceneRef == scene) return;
        go.SceneRef = scene;
        var t = go.Transform;
        for (int i = 0; i < t._children.Count; i++) MoveToScene(t._children[i].GameObject, scene);
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : GameObject.SceneRef.Roots.IndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list == null)
        {
            GameObject.SceneRef.MoveRoot(GameObject, index);
            return;
        }
        list.Remove(this);
        // The clamp uses the count after removal: with four children, int.MaxValue becomes 3, the
        // end of the remaining three.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // Sibling order does not affect the pose, so only the version moves and the cache stays
        // valid. Reordering a root returns earlier and leaves the version alone.
        _version++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        // Each name is looked up among the direct children of the previous match, so "a/b" finds b
        // under the first child called a. It does not backtrack to a second a if that one has no
        // b.
        var t = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].Name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself, since the walk starts at this.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    // ---- world pose ----

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                // The inverse is computed only when asked for. A matrix that cannot be inverted,
                // such as one with a zero scale, yields identity, so InverseTransformPoint then
                // returns its input unchanged.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to cancel
        // it.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis up the chain, so 2 under 3 gives 6. Rotations are ignored, so
    /// under a rotated parent with uneven scale it can differ from the stretch in the world matrix.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Replaces the whole rotation with the shortest turn from the world axis; any earlier spin
        // about that axis is lost.
        set => Rotation = FromTo(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = FromTo(Vector3.UnitX, value);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Directions use the rotation alone and keep their length, while TransformVector also applies
    /// scale: with scale 2 and no rotation, (1, 0, 0) stays as it is here but becomes (2, 0, 0)
    /// there. Neither adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rotations.Euler(eulerDegrees);
        // Multiplying on the right turns about the transform's own axes; on the left, as below,
        // about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-10f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Only the direction follows the rotation, so a delta of length 1 moves one world unit
        // whatever the scale.
        if (space == Space.Self) Position += TransformDirection(delta);
        else Position += delta;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target practically at this position gives no direction, so the current rotation is
        // kept.
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: pick any right-angle axis.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            // Crossing again keeps the axis at a right angle to forward. For forward +y the first
            // cross gives +z and this one +x, which becomes right.
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of the basis vectors (row-vector convention).
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        if (to.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var b = Vector3.Normalize(to);
        var d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors have a zero cross product and 1 + d near 0, leaving nothing to
        // normalize, so a half turn about any perpendicular axis is used. When a is the x axis
        // itself, the y axis supplies the cross product.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalizing (cross, 1 + dot) gives the half-angle quaternion without trigonometry: x to
        // y gives (0, 0, 1, 1), which is 90 degrees about z.
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }

    // ---- cache ----

    // A dirty transform's subtree is dirty already (a child is refreshed only after its parent), and nothing
    // has read a dirty child's version since it changed, so a write to a dirty transform walks no further.
    private void MarkDirty()
    {
        // The version and the physics notice come before the early return, so repeated writes to
        // an already dirty transform still register.
        _version++;
        if (PhysicsLink != null) Physics.PhysicsWorld.TransformMoved(this);
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>Brings the cached world pose up to date.</summary>
    internal void RefreshPose() => Refresh();

    private void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost factor applies first: scale, then rotate, then move. Scale
        // 2 at x 5 takes local x 1 to 7. The parent's matrix goes on the right for the same
        // reason.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }

    /// <summary>
    /// Unlinks the top of a destroyed tree after its hooks have run, so those hooks still see the
    /// parent. Children stay attached and the cached pose is not marked dirty.
    /// </summary>
    internal void DetachForDestroy()
    {
        var go = GameObject;
        if (_parent != null) _parent._children.Remove(this);
        else go.SceneRef.RemoveRoot(go);
        _parent = null;
        HierarchyVersion++;
    }

    /// <summary>Counts parent changes anywhere, so what is kept from a chain of parents knows when to look again.</summary>
    internal static int HierarchyVersion { get; private set; }

    /// <summary>
    /// Copies local values only, so the world poses match only if the parents' do.
    /// </summary>
    internal void CopyLocalPose(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkDirty();
    }
}
