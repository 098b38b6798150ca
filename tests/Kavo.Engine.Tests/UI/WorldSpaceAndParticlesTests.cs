/*
 * Covers canvas content that depends on the world or on time: a canvas pinned to a projected world
 * point, and two kinds of particles drawn as UI meshes. The canvas test replaces the projection
 * with simple arithmetic, so pixel positions can be worked out by hand, and probes it with taps.
 * The particle tests build the mesh directly and count four vertices for each live particle.
 */
using System.Numerics;
using Kavo.Engine.UI;

namespace Kavo.Engine.Tests.UI;

public sealed class WorldSpaceAndParticlesTests : UITest
{
    [Fact]
    public void A_world_space_canvas_sits_where_the_game_camera_projects_its_point_and_hides_behind_it()
    {
        // A stand-in camera: x, y map straight to pixels, z is the distance.
        WorldSpaceProjection.Override = w => new Vector3(100 + w.X * 10, 200 + w.Y * 10, w.Z);
        var go = new GameObject("NameTag");
        go.Transform.Position = new Vector3(5, 3, 20);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 80);
        // The tag spans canvas x 0 to 80, which is pixels 150 to 190. The tap at 170 hits it; the
        // one at 130 is still inside the 200-unit canvas but off the tag.
        var tag = NewImage("Tag", go.Transform, new Vector2(40, 0), new Vector2(80, 80));
        var clicks = 0;
        tag.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // The pivot lands on (150, 230); one canvas unit is half a pixel in this window.
        Assert.Equal(new Vector2(150, 230), canvas.CanvasToScreen(Vector2.Zero));
        Tap(new Vector2(150 + 20, 230));
        Assert.Equal(1, clicks);
        Tap(new Vector2(150 - 20, 230));   // left of the tag: nothing there
        Assert.Equal(1, clicks);

        // Nearer canvases draw later; a point behind the camera is not drawn or hit at all.
        go.Transform.Position = new Vector3(5, 3, -1);
        Tap(new Vector2(150 + 20, 230));
        Assert.Equal(1, clicks);
        Assert.False(canvas.TryGetScreenMapping(out _, out _));
    }

    [Fact]
    public void Particles_burst_live_their_life_and_draw_a_quad_each()
    {
        var canvas = NewCanvas();
        var go = new GameObject("Sparks", canvas.Transform);
        go.AddComponent<RectTransform>();
        var emitter = go.AddComponent<UIParticleEmitter>();
        // Equal limits give every particle the same life, so the 0.6 second step below outlasts
        // them all.
        emitter.LifeMin = emitter.LifeMax = 0.5f;
        emitter.MaxParticles = 20;
        emitter.Burst(30);
        // The burst asks for 30 and is cut to the maximum.
        Assert.Equal(20, emitter.ParticleCount);
        var mesh = new UIMesh();
        emitter.BuildMesh(mesh, Vector4.One);
        Assert.Equal(80, mesh.VertexCount);
        Host.StepSeconds(0.6f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_screen_space_particle_system_draws_in_the_canvas_at_canvas_scale()
    {
        var canvas = NewCanvas();
        var go = new GameObject("Burst", canvas.Transform);
        go.AddComponent<RectTransform>().AnchoredPosition = new Vector2(100, 0);
        var ps = go.AddComponent<Kavo.Engine.Rendering.ParticleSystem>();
        ps.StartSpeed = 0f;
        ps.StartSize = 1f;          // one world unit: 100 canvas units under a screen-space canvas
        ps.ShapeRadius = 0f;
        ps.RateOverTime = 30f;
        var graphic = go.AddComponent<ParticleSystemGraphic>();
        Assert.True(ps.ScreenSpace);
        Host.Step(20);
        // Checked first, since with no particles the vertex count and the loop below would pass
        // without testing anything.
        Assert.True(ps.ParticleCount > 0);
        var mesh = new UIMesh();
        graphic.BuildMesh(mesh, Vector4.One);
        Assert.Equal(ps.ParticleCount * 4, mesh.VertexCount);
        foreach (var v in mesh.Vertices)
        {
            // With no speed and no radius, each quad stays centred on the rect and reaches 100 / 2
            // = 50 units. Vertices are relative to the rect: its own position of 100 would
            // otherwise push x to 150.
            Assert.True(MathF.Abs(v.Position.X) <= 50.01f && MathF.Abs(v.Position.Y) <= 50.01f, v.Position.ToString());
        }
        Assert.Contains(UIFrame.Items.ToArray(), i => i.Graphic == graphic);
    }
}
