/*
 * Builds small scenes of unit cubes and checks what RenderList.Build sorts into Opaque,
 * Transparent and Shadows for one camera. Build is given only the camera: enabled renderers on
 * active objects reach it through the static RenderRegistry, the sun through Light.Main and the
 * haze through RenderSettings. A scene must therefore be complete before Build runs, and a later
 * change shows only after another Build. Most tests go through Spawn and LookingForward, and those
 * that care only about which objects survive culling compare the names from Drawn.
 */
using System.Numerics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Rendering;

public sealed class RenderListTests : EngineTest
{
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    /// <summary>
    /// Adds the mesh filter before the renderer and leaves the renderer's own material in place
    /// when none is given. The cube has side 1, so its faces lie 0.5 from the position, which the
    /// distance cases below rely on.
    /// </summary>
    private static MeshRenderer Spawn(string name, Vector3 position, int layer = 0, Material? material = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = Cube;
        var r = go.AddComponent<MeshRenderer>();
        if (material is not null) r.Material = material;
        return r;
    }

    /// <summary>
    /// The camera keeps the default transform, at the origin and looking along +Z, so an object's z
    /// is its depth. The far clip of 100 is what the frustum cases measure against; tests that
    /// place things farther out raise it.
    /// </summary>
    private static Camera LookingForward()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.FarClip = 100;
        return cam;
    }

    /// <summary>
    /// Uses a fresh list each time and merges opaque and transparent draws. The ordinal sort makes
    /// the result independent of draw order, so expected names must be given alphabetically; an
    /// object drawn twice would appear twice.
    /// </summary>
    private static List<string> Drawn(Camera cam)
    {
        var list = new RenderList();
        list.Build(cam);
        var names = new List<string>();
        foreach (var i in list.Opaque) names.Add(i.Renderer.GameObject.Name);
        foreach (var i in list.Transparent) names.Add(i.Renderer.GameObject.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Theory]
    [InlineData(-1, "car,default,road")]
    [InlineData(1 | 512, "default,road")]          // car layer (6) off
    [InlineData(64, "car")]
    [InlineData(0, "")]
    public void Culling_mask_selects_layers(int mask, string expected)
    {
        // Bit n of the mask stands for layer n: 1 is layer 0, 64 is layer 6 and 512 is layer 9.
        // The mask -1 has all bits set, so all three objects pass.
        Spawn("default", new Vector3(0, 0, 10));
        Spawn("car", new Vector3(1, 0, 10), layer: 6);
        Spawn("road", new Vector3(-1, 0, 10), layer: 9);
        var cam = LookingForward();
        cam.CullingMask = mask;
        Assert.Equal(expected, string.Join(",", Drawn(cam)));
    }

    [Fact]
    public void Layer_bits_can_be_added_and_removed_at_run_time()
    {
        Spawn("car", new Vector3(0, 0, 10), layer: 6);
        var cam = LookingForward();
        // Clears bit 6 alone and leaves the other layers as they were; the |= below sets it again.
        cam.CullingMask &= ~64;
        Assert.Empty(Drawn(cam));
        cam.CullingMask |= 64;
        Assert.Equal(["car"], Drawn(cam));
    }

    [Fact]
    public void Objects_outside_the_frustum_inactive_or_disabled_are_not_drawn()
    {
        Spawn("ahead", new Vector3(0, 0, 10));
        Spawn("behind", new Vector3(0, 0, -10));
        Spawn("far", new Vector3(0, 0, 200));
        Spawn("wide", new Vector3(60, 0, 10));
        // The near face is at 100.4 - 0.5 = 99.9, just inside the far clip of 100, so culling has
        // to test bounds and not the centre.
        Spawn("edge", new Vector3(0, 0, 100.4f));   // its bounds still cross the far plane
        Spawn("inactive", new Vector3(0, 0, 12)).GameObject.SetActive(false);
        Spawn("disabled", new Vector3(0, 0, 14)).Enabled = false;
        var cam = LookingForward();
        Assert.Equal(["ahead", "edge"], Drawn(cam));
    }

    [Fact]
    public void Opaque_draws_are_grouped_by_material_and_transparent_ones_sorted_back_to_front()
    {
        var a = new Material(name: "a"); var b = new Material(name: "b");
        var glass = new Material(name: "glass") { Transparent = true };
        // Creation order and depth both run a, b, a, so neither would put the two draws of
        // material a side by side; only grouping by material does.
        Spawn("a1", new Vector3(0, 0, 5), material: a);
        Spawn("b1", new Vector3(0, 0, 6), material: b);
        Spawn("a2", new Vector3(0, 0, 7), material: a);
        Spawn("near glass", new Vector3(0, 0, 4), material: glass);
        Spawn("far glass", new Vector3(0, 0, 9), material: glass);
        var list = new RenderList();
        list.Build(LookingForward());
        var mats = list.Opaque.Select(i => i.Material.Name).ToArray();
        Assert.Equal(3, mats.Length);
        // With three draws, two of them a, the only order that fails is a, b, a. Which material
        // comes first is left open.
        Assert.True(mats[0] == mats[1] || mats[1] == mats[2], "draws of one material are not adjacent");
        Assert.Equal(["far glass", "near glass"], list.Transparent.Select(i => i.Renderer.GameObject.Name));
    }

    [Fact]
    public void Swapping_a_material_at_run_time_changes_the_draw()
    {
        var r = Spawn("box", new Vector3(0, 0, 5));
        var red = new Material(name: "red");
        r.Material = red;
        var list = new RenderList();
        list.Build(LookingForward());
        // The draw refers to the assigned material itself, not to a copy of it.
        Assert.Same(red, list.Opaque[0].Material);
    }

    [Fact]
    public void Blob_shadows_come_only_from_casters_and_only_when_the_camera_renders_shadows()
    {
        Spawn("plain", new Vector3(0, 0.5f, 10));
        Spawn("caster", new Vector3(2, 0.5f, 10)).CastShadows = true;
        var cam = LookingForward();
        var list = new RenderList();
        list.Build(cam);
        var blob = Assert.Single(list.Shadows);
        // The cube's centre is at 0.5, so its lowest face is at 0 and the blob floats 0.03 above
        // that.
        Assert.Equal(0.03f, blob.Centre.Y, 3);   // on the caster's lowest face, just above it
        cam.RenderShadows = false;
        // Rebuilding the same list must also clear the blob left from the build before.
        list.Build(cam);
        Assert.Empty(list.Shadows);
    }

    [Fact]
    public void A_blob_under_a_raised_part_lies_on_its_roots_ground()
    {
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 2, 10);   // the car's root stands on a road at y = 2
        var body = new GameObject("body", car.Transform);
        // The body's centre is at 2.9 and its lowest face at 2.4. A blob placed by the mesh alone
        // would hang at 2.43, while the expected height is the root's 2 plus 0.03.
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);   // the body floats on the wheels
        body.AddComponent<MeshFilter>().Mesh = Cube;
        body.AddComponent<MeshRenderer>().CastShadows = true;
        new GameObject("sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);   // straight down
        var list = new RenderList();
        list.Build(LookingForward());
        var blob = Assert.Single(list.Shadows);
        // A sun straight overhead does not push the blob sideways, so x and z stay those of the
        // body.
        Assert.True(Vector3.Distance(new Vector3(0, 2.03f, 10), blob.Centre) < 1e-3f, $"{blob.Centre}");
        Assert.Equal(0.5f * 1.3f, blob.AxisU.Length(), 3);   // footprint × the renderer's shadow scale
    }

    /// <summary>How far a point lies inside a blob along its axes: at most 1 on the quad, at most the core fraction where it is dark.</summary>
    private static float Reach(ShadowBlob b, Vector3 p)
    {
        // Each axis runs from the centre to an edge, so dividing the dot product by the squared
        // length gives the offset as a share of that half size. With an axis of (2, 0, 0) and an
        // offset of (1, 0, 0) it is 2 / 4 = 0.5. Taking the larger share fits a rectangle, and
        // needs the two axes to be perpendicular.
        var d = p - b.Centre;
        float u = MathF.Abs(Vector3.Dot(d, b.AxisU)) / b.AxisU.LengthSquared();
        float v = MathF.Abs(Vector3.Dot(d, b.AxisV)) / b.AxisV.LengthSquared();
        return MathF.Max(u, v);
    }

    [Theory]
    [InlineData(0.4f, 6f, true)]    // a lamp post: tall and thin
    [InlineData(2f, 1.2f, false)]   // a car body: low and wide
    public void A_casters_one_shadow_touches_its_base_and_falls_away_from_the_sun(float width, float height, bool streak)
    {
        var go = new GameObject("caster");
        go.Transform.Position = new Vector3(0, 0, 20);
        go.Transform.LocalScale = new Vector3(width, height, width);
        go.AddComponent<MeshFilter>().Mesh = Cube;
        go.AddComponent<MeshRenderer>().CastShadows = true;
        // Sun 45 degrees up, shining toward +x.
        new GameObject("sun").AddComponent<Light>().Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        // The right-hand rotation applies first: it tips +Z down to (0, -0.71, 0.71), and the turn
        // about Y then swings that to (0.71, -0.71, 0).
        var light = Light.Main!.Direction;
        Assert.True(light.X > 0.5f && light.Y < -0.5f, $"{light}");
        var list = new RenderList();
        list.Build(LookingForward());
        var blob = Assert.Single(list.Shadows);
        // Brings the centre to y = 0, the height of the points tested, so that only distance
        // across the ground counts in Reach.
        var b = blob with { Centre = blob.Centre with { Y = 0 } };
        var baseCentre = new Vector3(0, 0, 20);
        Assert.True(Reach(b, baseCentre) < 0.62f, $"base at {Reach(b, baseCentre)} of the blob");   // dark at the base
        Assert.True(blob.Centre.X > 0.1f, $"{blob.Centre}");   // moved along the light
        // The whole footprint lies inside the shadow, and the shadow is larger than it.
        float half = width * 0.5f;
        foreach (var corner in new[] { new Vector3(-half, 0, 20 - half), new Vector3(half, 0, 20 + half), new Vector3(-half, 0, 20 + half), new Vector3(half, 0, 20 - half) })
            Assert.True(Reach(b, corner) < 1f, $"corner {corner} at {Reach(b, corner)}");
        // The axes are half sizes, so the quad's area is four times their product. It must exceed
        // one and a half footprints: 0.24 for the post and 6 for the car body.
        Assert.True(4 * blob.AxisU.Length() * blob.AxisV.Length() > 1.5f * width * width);
        // A tall caster's shadow reaches well past its footprint along the light; a low one's stays near it.
        float along = MathF.Abs(blob.AxisU.X) + MathF.Abs(blob.AxisV.X) + blob.Centre.X;
        // At 45 degrees a shadow is about as long as its caster is tall. The post's tip must pass
        // 6 * 0.6 = 3.6, and the car body's must stay below 1 * 1.3 + 1.2 = 2.5.
        if (streak) Assert.True(along > height * 0.6f, $"tip at {along}");
        else Assert.True(along < half * 1.3f + height, $"tip at {along}");
    }

    [Fact]
    public void Building_the_list_for_200_meshes_allocates_nothing_once_warm()
    {
        // Lays out ten rows of twenty: x runs from -10 to 9, and the integer division i / 20 steps
        // z from 5 to 32 by 3.
        for (int i = 0; i < 200; i++) Spawn("m" + i, new Vector3(i % 20 - 10, 0, 5 + i / 20 * 3));
        var cam = LookingForward();
        var list = new RenderList();
        // Warm well past the runtime's tier-up point so only the list's own work is counted.
        for (int i = 0; i < 60; i++) list.Build(cam);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) list.Build(cam);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each mesh is either drawn or counted as culled, so the sum holds however many of the
        // near row fall outside the view.
        Assert.Equal(200, list.Opaque.Count + list.Culled);
    }

    [Fact]
    public void Registry_keeps_the_order_renderers_joined_in_through_removals_and_returns()
    {
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++) all.Add(Spawn("r" + i, new Vector3(0, 0, 5)));
        string Names()
        {
            var names = new List<string>();
            for (int i = 0; i < RenderRegistry.MeshRenderers.Count; i++) names.Add(RenderRegistry.MeshRenderers[i].GameObject.Name);
            return string.Join(",", names);
        }

        // Both ways of leaving are used, disabling the component and deactivating its object.
        // Disabling r1 a second time below must change nothing.
        all[1].Enabled = false;
        all[3].GameObject.SetActive(false);
        all[5].Enabled = false;
        all[1].Enabled = false;
        Assert.Equal("r0,r2,r4", Names());
        // A returning renderer joins at the end and does not get its old place back: r3 and r1
        // follow r4, then r0 leaves the front and comes back last. r5 stays out, which makes five
        // draws.
        all[3].GameObject.SetActive(true);
        all[1].Enabled = true;
        all[0].Enabled = false;
        all[0].Enabled = true;
        Assert.Equal("r2,r4,r3,r1,r0", Names());
        Assert.Equal(5, Drawn(LookingForward()).Count);

        // A copy of a registered renderer joins on its own.
        var copy = EngineObject.Instantiate(all[2].GameObject);
        Assert.Equal("r2,r4,r3,r1,r0," + copy.Name, Names());
        // Removing the source closes the gap without reordering the others, and its copy stays
        // registered.
        all[2].Enabled = false;
        Assert.Equal("r4,r3,r1,r0," + copy.Name, Names());
    }

    [Theory]
    [InlineData(20f, "near")]
    [InlineData(49.5f, "near")]
    [InlineData(50.5f, "far")]
    [InlineData(400f, "far")]
    public void The_far_mesh_is_drawn_once_the_object_lies_beyond_its_distance(float z, string expected)
    {
        // Has the same shape as the near cube but is a separate object, so only the reference
        // tells which one was drawn.
        var far = MeshBuilder.Box(Vector3.One);
        var r = Spawn("piece", new Vector3(0, 0, z));
        r.FarMesh = far;
        r.FarDistance = 50f;
        r.CastShadows = true;
        var cam = LookingForward();
        // The helper's far clip of 100 would cull the case at 400 before any mesh was chosen.
        cam.FarClip = 1000f;
        cam.RenderShadows = true;
        var list = new RenderList();
        list.Build(cam);
        // One draw means the far mesh replaces the near one and is not added to it. The single
        // blob checked below holds at each distance.
        var item = Assert.Single(list.Opaque);
        Assert.Equal(expected, ReferenceEquals(item.Mesh, far) ? "far" : "near");
        Assert.Single(list.Shadows);
    }

    [Theory]
    [InlineData(true, 1f, 299.5f, true)]     // its bounds still reach inside the haze's end
    [InlineData(true, 1f, 302f, false)]
    [InlineData(true, 0.6f, 302f, true)]     // the haze never covers it wholly
    [InlineData(false, 1f, 302f, true)]      // no haze: drawn to the far clip
    public void Scenery_wholly_in_full_haze_is_not_drawn(bool haze, float strength, float z, bool drawn)
    {
        var r = Spawn("scenery", new Vector3(0, 0, z));
        r.HiddenInFullHaze = true;
        Spawn("landmark", new Vector3(2, 0, z));   // not marked: drawn whatever the haze
        var cam = LookingForward();
        cam.FarClip = 1000f;
        // Haze is full from 300 on. A cube at 299.5 has its near face at 299 and is still drawn;
        // at 302 that face is at 301.5, wholly past the end. At strength 0.6 even full haze lets
        // the object show through, so it must be kept.
        RenderSettings.SetHaze(100f, 300f, strength);
        // Set after SetHaze so that the case's own value is the one in force when the list is
        // built.
        RenderSettings.Haze = haze;
        Assert.Equal(drawn ? ["landmark", "scenery"] : ["landmark"], Drawn(cam));
    }

    [Fact]
    public void Backdrop_materials_are_drawn_after_the_other_opaque_draws()
    {
        var ground = new Material(BuiltinShaders.Lit, "ground") { Backdrop = true };
        Spawn("ground", new Vector3(0, 0, 5), material: ground);   // made first and nearest: would sort first
        Spawn("unlit", new Vector3(0, 0, 20), material: new Material(BuiltinShaders.Unlit, "unlit"));
        Spawn("lit", new Vector3(0, 0, 30), material: new Material(BuiltinShaders.Lit, "lit"));
        var list = new RenderList();
        list.Build(LookingForward());
        Assert.Equal(3, list.Opaque.Count);
        Assert.Equal("ground", list.Opaque[^1].Renderer.GameObject.Name);
        // Clone has to carry the flag over, or a copied ground material would sort among the
        // ordinary opaque draws.
        Assert.True(ground.Clone().Backdrop);
    }
}
