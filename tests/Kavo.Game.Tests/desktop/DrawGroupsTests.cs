/*
 * Checks that a camera's visible draws are split into groups that can each be drawn as one
 * instanced call. Spawn puts mesh renderers in the headless world, the render list collects those
 * the camera sees, and the groups are then built from its opaque or transparent items. Groups
 * turns the result into sorted names such as "w0+w1", so a test compares plain strings. The list
 * has to be built from the camera before it is grouped, because the groups only hold indices into
 * that list.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Desktop.Rendering;
using Kavo.Engine.Rendering;

namespace Kavo.Game.Tests.Desktop;

/// <summary>How the world renderer groups a camera's draws for instanced drawing.</summary>
public sealed class DrawGroupsTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the fixture is up before the meshes, the
    /// materials and the constructor's camera are created.
    /// </summary>
    private readonly HeadlessFixture _fixture = new();
    private readonly Mesh _wheel = MeshBuilder.Cylinder(0.4f, 0.3f, 12);
    private readonly Mesh _cone = MeshBuilder.Box(Vector3.One);
    private readonly Material _rubber = new(BuiltinShaders.Lit, "Rubber");
    private readonly Material _paint = new(BuiltinShaders.Lit, "Paint");
    private readonly RenderList _list = new();
    private readonly DrawGroups _groups = new();
    private readonly Kavo.Engine.Rendering.Camera _camera;

    public DrawGroupsTests()
    {
        _camera = new GameObject("Camera").AddComponent<Kavo.Engine.Rendering.Camera>();
        _camera.FarClip = 200;
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Materials are given one per submesh, in submesh order, so a mesh with two submeshes needs
    /// two entries even when both are the same material.
    /// </summary>
    private MeshRenderer Spawn(string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Materials = materials;
        return r;
    }

    /// <summary>Each group as the names of its renderers (with the submesh when not 0), groups sorted.</summary>
    private List<string> Groups(List<DrawItem> items)
    {
        _groups.Build(items);
        var result = new List<string>();
        foreach (var g in _groups.Groups)
        {
            var names = new List<string>();
            // A group is a slice of Order, and each entry there is an index into items. With Start
            // 2 and Count 3 the group's draws are items[Order[2]] to items[Order[4]].
            for (int k = g.Start; k < g.Start + g.Count; k++)
            {
                var item = items[_groups.Order[k]];
                names.Add(item.Renderer.GameObject.Name + (item.SubMesh > 0 ? "/" + item.SubMesh : ""));
            }
            // Names are sorted inside a group and the groups among themselves, so the expected
            // lists depend on membership alone.
            names.Sort(StringComparer.Ordinal);
            result.Add(string.Join("+", names));
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    [Fact]
    public void Draws_of_one_mesh_and_material_are_one_group_and_anything_else_stays_apart()
    {
        for (int i = 0; i < 4; i++) Spawn("w" + i, _wheel, new Vector3(i - 2, 0, 10), _rubber);
        Spawn("painted", _wheel, new Vector3(0, 2, 10), _paint);
        Spawn("cone", _cone, new Vector3(2, 2, 10), _rubber);
        // A disabled renderer is left out without counting as culled: the count of 1 below is the
        // one behind the camera.
        Spawn("off", _wheel, new Vector3(1, 1, 10), _rubber).Enabled = false;
        Spawn("behind", _wheel, new Vector3(0, 0, -10), _rubber);
        var glass = new Material(BuiltinShaders.Unlit, "Glass") { Transparent = true };
        Spawn("g0", _wheel, new Vector3(-1, 1, 12), glass);
        Spawn("g1", _wheel, new Vector3(1, 1, 12), glass);

        _list.Build(_camera);
        Assert.Equal(["cone", "painted", "w0+w1+w2+w3"], Groups(_list.Opaque));
        // Transparent draws keep their back-to-front order, one by one.
        Assert.Equal(["g0", "g1"], Groups(_list.Transparent));
        Assert.Equal(1, _list.Culled);
    }

    [Fact]
    public void Submeshes_of_one_mesh_group_apart_even_with_one_material()
    {
        var indices = _cone.Indices.ToArray();
        var split = new Mesh("Split") { Positions = _cone.Positions, Normals = _cone.Normals };
        // The index list is cut after 18 indices, six whole triangles, so both submeshes share the
        // same vertices.
        split.SetSubMeshes([indices[..18], indices[18..]]);
        Spawn("a", split, new Vector3(-1, 0, 10), _rubber, _rubber);
        Spawn("b", split, new Vector3(1, 0, 10), _rubber, _rubber);
        // This one shares submesh 0 and its material with the other two, but its second material
        // differs, so "c/1" ends up alone.
        Spawn("c", split, new Vector3(3, 0, 10), _rubber, _paint);

        _list.Build(_camera);
        Assert.Equal(["a+b+c", "a/1+b/1", "c/1"], Groups(_list.Opaque));
    }

    [Fact]
    public void Grouping_allocates_nothing_once_warm()
    {
        // The remainders by 3 and by 2 vary independently, which gives all four pairs of two
        // meshes and two materials: 0 is wheel and rubber, 1 cone and paint, 2 cone and rubber, 3
        // wheel and paint. Hence four groups below.
        for (int i = 0; i < 300; i++)
            Spawn("m" + i, i % 3 == 0 ? _wheel : _cone, new Vector3(i % 20 - 10, i / 20 % 5, 10 + i / 100 * 3), i % 2 == 0 ? _rubber : _paint);
        _list.Build(_camera);
        // Early builds may allocate while buffers grow, so the byte count is read only after
        // these.
        for (int i = 0; i < 60; i++) _groups.Build(_list.Opaque);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) _groups.Build(_list.Opaque);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, _groups.Groups.Count);
        // Order is exactly as long as the list, with no spare capacity showing at its end.
        Assert.Equal(_list.Opaque.Count, _groups.Order.Length);
    }
}
