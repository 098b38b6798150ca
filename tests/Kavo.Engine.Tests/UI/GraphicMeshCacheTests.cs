/*
 * Checks when graphics rebuild what they keep, using the counters MeshBuilds and Version next to
 * the results themselves. GetMesh hands out the kept mesh and builds it again only if something it
 * depends on has changed, while BuildMesh fills any mesh it is given. The image tests take a bar
 * from NewBar, edit it through Change and compare the kept mesh with one from Fresh. The others
 * cover drawing without allocation, clones, particles, rect sizes kept along a chain of parents,
 * and the text properties that count as a change.
 */
using System.Numerics;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Engine.Tests.UI;

/// <summary>A graphic's kept mesh: what changes shows on the next draw, what doesn't change isn't built again.</summary>
public sealed class GraphicMeshCacheTests : UITest
{
    private static readonly Sprite Bar = SpriteFactory.RoundedRect(24);
    /// <summary>
    /// Twice as wide as high, so that preserving its aspect gives another shape than stretching it.
    /// </summary>
    private static readonly Sprite Square = new(new Texture("sq", 64, 32));

    /// <summary>
    /// Each name must have a case in Change. A name without one would change nothing, and the test
    /// would fail on its build count.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "sprite", "type", "fill amount", "fill method", "fill origin", "fill clockwise", "fill center",
        "preserve aspect", "pixels per unit", "size", "parent size", "pivot", "colour",
    };

    private static void Change(string what, Image image, RectTransform parent)
    {
        switch (what)
        {
            case "sprite": image.Sprite = Square; break;
            case "type": image.Type = ImageType.Filled; break;
            case "fill amount": image.FillAmount = 0.25f; break;
            case "fill method": image.FillMethod = FillMethod.Horizontal; break;
            case "fill origin": image.FillOrigin = Kavo.Engine.UI.FillOrigin.RadialTop; break;
            case "fill clockwise": image.FillClockwise = false; break;
            case "fill center": image.FillCenter = false; break;
            // Two edits at once: the new sprite brings an aspect that differs from the bar's. They
            // still count as one build, because building waits for the next GetMesh.
            case "preserve aspect": image.Sprite = Square; image.PreserveAspect = true; break;
            case "pixels per unit": image.PixelsPerUnitMultiplier = 4f; break;
            case "size": image.RectTransform.SizeDelta = new Vector2(300, 90); break;
            // Doesn't touch the image itself. The bar stretches with its parent, so its width goes
            // from 400 - 20 = 380 to 480.
            case "parent size": parent.SizeDelta = new Vector2(500, 500); break;
            case "pivot": image.RectTransform.Pivot = new Vector2(0, 1); break;
            case "colour": image.Color = new Vector4(1, 0, 0, 0.5f); break;
        }
    }

    private static (Image Image, RectTransform Parent) NewBar()
    {
        var canvas = NewCanvas();
        var parent = NewRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var image = new GameObject("Bar").AddComponent<Image>();
        image.Transform.SetParent(parent.Transform, false);
        var rt = image.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);   // stretches across its parent
        // With stretched anchors the X size is added to the parent's width, so the bar is 20
        // narrower than its parent. Y is a plain height of 60.
        rt.SizeDelta = new Vector2(-20, 60);
        image.Sprite = Bar;
        image.Type = ImageType.Sliced;
        return (image, parent);
    }

    /// <summary>
    /// Builds into a new mesh, past the kept one, to show what the current properties should give.
    /// </summary>
    private static UIVertex[] Fresh(Image image)
    {
        var mesh = new UIMesh();
        image.BuildMesh(mesh, image.Color);
        return mesh.Vertices.ToArray();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_property_shows_on_the_next_draw(string what)
    {
        var (image, parent) = NewBar();
        // The fill settings only matter to a filled image, and at a full amount the method, origin
        // and direction would all cover the same area. At 0.6 a change of any of them shows.
        if (what is "fill amount" or "fill method" or "fill origin" or "fill clockwise") { image.Type = ImageType.Filled; image.FillAmount = 0.6f; }
        // Copied to an array, because the kept mesh may be filled again in place and would then
        // equal itself.
        var before = image.GetMesh(image.Color).Vertices.ToArray();
        int builds = image.MeshBuilds;

        Change(what, image, parent);
        var after = image.GetMesh(image.Color).Vertices.ToArray();

        // The three checks need each other: one rebuild and no more, the right content, and a real
        // difference from before. Without the last, an edit with no effect would go unnoticed.
        Assert.Equal(builds + 1, image.MeshBuilds);
        Assert.Equal(Fresh(image), after);
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void An_unchanged_or_only_moved_graphic_is_not_built_again_and_draws_allocate_nothing()
    {
        var (image, _) = NewBar();
        var label = NewRect("Label", image.Transform, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<Text>();
        label.Value = "GO";
        var first = image.GetMesh(image.Color).Vertices.ToArray();
        // Runs the collection once before measuring, so that buffers made on first use don't count
        // as allocation per draw.
        UIFrame.Collect();   // warm
        int builds = image.MeshBuilds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Position and scale belong to the transform, not to the vertices, so the kept mesh
            // stays valid.
            image.RectTransform.AnchoredPosition = new Vector2(i, i * 2);   // a tween moving it
            image.Transform.LocalScale = new Vector3(1 + i * 0.01f, 1, 1);
            image.FillAmount = image.FillAmount;                          // a setter with the same value
            _ = image.GetMesh(image.Color);
            UIFrame.Collect();
        }
        // Read before the assertions, because ToArray below allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(builds, image.MeshBuilds);
        Assert.Equal(first, image.GetMesh(image.Color).Vertices.ToArray());
        Assert.Equal(0, allocated);
        int version = label.Version;
        // The same text again is no change, so the version must stand still.
        label.SetText("GO");
        Assert.Equal(version, label.Version);
    }

    [Fact]
    public void Particles_are_built_every_draw_and_a_clone_keeps_no_mesh_of_its_source()
    {
        var (image, _) = NewBar();
        // Gives the source a kept mesh first, so that the clone would have one to share by
        // mistake.
        _ = image.GetMesh(image.Color);
        var copy = EngineObject.Instantiate(image.GameObject).GetComponent<Image>()!;
        copy.FillAmount = 0.3f;
        copy.Type = ImageType.Filled;
        Assert.NotSame(image.GetMesh(image.Color), copy.GetMesh(copy.Color));

        var emitter = NewRect("Sparks", image.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<UIParticleEmitter>();
        _ = emitter.GetMesh(Vector4.One);
        // Nothing changed between the two calls, yet both build. An image would have built only
        // once.
        _ = emitter.GetMesh(Vector4.One);
        Assert.Equal(2, emitter.MeshBuilds);
    }

    [Theory]
    [InlineData("grandparent size")]
    [InlineData("grandparent anchors")]
    [InlineData("new parent")]
    public void A_kept_rect_size_follows_a_change_up_its_chain_of_parents(string what)
    {
        var canvas = NewCanvas();
        var outer = NewRect("Outer", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        var inner = NewRect("Inner", outer.Transform, Vector2.Zero, Vector2.Zero);
        inner.StretchToParent();
        var leaf = NewRect("Leaf", inner.Transform, Vector2.Zero, new Vector2(-100, 10));
        leaf.AnchorMin = Vector2.Zero;
        leaf.AnchorMax = new Vector2(1, 0);
        // 600 from the stretched parent less 100. This read also makes the leaf work out its size
        // before the change, so an outdated kept size would show up below.
        Assert.Equal(new Vector2(500, 10), leaf.Size);
        var other = NewRect("Other", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        switch (what)
        {
            case "grandparent size": outer.SizeDelta = new Vector2(800, 600); break;
            // Stretches Outer over the whole canvas. The expected 980 is the canvas width of 1080
            // less 100.
            case "grandparent anchors": outer.AnchorMin = Vector2.Zero; outer.AnchorMax = Vector2.One; outer.SizeDelta = Vector2.Zero; break;
            case "new parent": inner.Transform.SetParent(other.Transform, false); break;
        }
        // Inner is read before the leaf, so the leaf has to notice the change even if its parent
        // has already caught up. The fixed numbers below keep a wrong inner size from passing.
        float expected = inner.Size.X - 100;
        Assert.Equal(what == "grandparent size" ? 700 : what == "new parent" ? 200 : 980, expected);
        Assert.Equal(new Vector2(expected, 10), leaf.Size);
    }

    /// <summary>
    /// These names are matched by the switch in the test, and one without a case would fail because
    /// the version stays the same.
    /// </summary>
    public static TheoryData<string> TextChanges => new()
    {
        "value", "chars", "font size", "alignment", "line spacing", "word wrap", "outline", "outline width", "shadow", "shadow offset",
    };

    [Theory]
    [MemberData(nameof(TextChanges))]
    public void Every_text_property_its_glyphs_are_laid_out_from_counts_as_a_change(string what)
    {
        var text = new GameObject("Label").AddComponent<Text>();
        text.Value = "12";
        int version = text.Version;
        // The new values must differ from the current or default ones, since setting an equal
        // value need not count as a change.
        switch (what)
        {
            case "value": text.Value = "13"; break;
            case "chars": text.SetText("14"); break;
            case "font size": text.FontSize = 60; break;
            case "alignment": text.Alignment = TextAnchor.UpperLeft; break;
            case "line spacing": text.LineSpacing = 1.5f; break;
            case "word wrap": text.WordWrap = false; break;
            case "outline": text.Outline = true; break;
            case "outline width": text.OutlineWidth = 6; break;
            case "shadow": text.Shadow = true; break;
            case "shadow offset": text.ShadowOffset = new Vector2(2, -2); break;
        }
        Assert.NotEqual(version, text.Version);
    }
}
