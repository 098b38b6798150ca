/*
 * Checks that UIPackAhead prepares the sprites of a hidden panel over several frames, so that
 * showing the panel causes no texture work. One Device plays both the cache's and the atlas's
 * device and counts uploads and page writes. The test hides a panel of images, repeats Step and
 * Commit until Done, then shows the panel and requests each sprite. Both counters must stay where
 * they were.
 */
using Kavo.Engine;
using Kavo.Engine.Desktop.Rendering;
using Kavo.Engine.Desktop.UI;
using Kavo.Engine.UI;
using Kavo.Testing;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using EngineTexture = Kavo.Engine.Rendering.Texture;

namespace Kavo.Game.Tests.App;

public sealed class UIPackAheadTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each gets its own headless host
    /// and disposes it afterwards.
    /// </summary>
    private readonly HeadlessFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private sealed class Device : IGpuTextureDevice, IAtlasDevice
    {
        /// <summary>
        /// Own copies and atlas pages share this counter, but pages add 1000, so an id above 1000
        /// means a page.
        /// </summary>
        private uint _next = 1;
        public int Uploads, Writes;
        public int Levels => 5;
        public Texture2D Upload(EngineTexture texture) { Uploads++; return new Texture2D { Id = _next++, Width = texture.Width, Height = texture.Height, Mipmaps = 1 }; }
        public void Update(Texture2D gpu, EngineTexture texture) { }
        public void GenerateMipmaps(ref Texture2D gpu, EngineTexture texture) => gpu.Mipmaps = 4;
        public void SetFilter(Texture2D gpu, TextureFilter filter) { }
        public void SetWrap(Texture2D gpu, bool repeat) { }
        public void Unload(Texture2D gpu) { }
        public Texture2D CreatePage(int size, int levels) => new() { Id = 1000 + _next++, Width = size, Height = size, Mipmaps = levels };
        public void Write(Texture2D page, int level, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) => Writes++;
        /// <summary>
        /// Mipmap levels are expected to arrive through Write, so a request to build them for a
        /// whole page fails the test.
        /// </summary>
        public void GenerateMipmaps(ref Texture2D page) => throw new InvalidOperationException("no page mipmap builds");
    }

    private static Image Sprite(Transform parent, int w, int h)
    {
        var go = new GameObject("Sprite");
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.Sprite = new Kavo.Engine.Rendering.Sprite(new EngineTexture("s", w, h), new Rect(0, 0, w, h), System.Numerics.Vector4.Zero);
        return image;
    }

    [Fact]
    public void Hidden_panels_sprites_are_ready_over_a_few_frames_and_their_first_show_packs_nothing()
    {
        var ui = new GameObject("UI").Transform;
        var shown = new GameObject("Loading").AddComponent<Canvas>();
        shown.Transform.SetParent(ui, false);
        var panel = new GameObject("Panel").AddComponent<Canvas>();
        panel.Transform.SetParent(ui, false);
        var images = new List<Image>();
        // Six separate textures, 40 to 45 wide, so each needs a place of its own in the atlas.
        for (int i = 0; i < 6; i++) images.Add(Sprite(panel.Transform, 40 + i, 30));
        images.Add(Sprite(panel.Transform, 720, 40));   // too wide for the atlas: gets its own copy
        // Hidden before the first host step, so the panel has not been drawn when packing ahead
        // begins.
        panel.GameObject.SetActive(false);
        _fixture.Host.Step();

        var device = new Device();
        var atlas = new SpriteAtlas(device) { AheadBudgetMilliseconds = 1e-9 };   // one texture a frame
        using var cache = new GpuTextureCache(device, atlas);
        var ahead = new UIPackAhead(cache);
        int frames = 0;
        // Commit renews the budget after each step, without which packing would stall. The cap of
        // 50 turns a stall into a failed assertion instead of an endless loop.
        do { ahead.Step(); atlas.Commit(); frames++; } while (!ahead.Done && frames < 50);
        Assert.True(ahead.Done);
        // Seven textures at one a frame take seven steps, and an eighth is allowed for noticing
        // that nothing is left.
        Assert.InRange(frames, 7, 8);                 // spread: one a frame within the budget
        Assert.Equal(6, atlas.PackedCount);
        Assert.Equal(1, device.Uploads);

        panel.GameObject.SetActive(true);
        // Taken after packing ahead has finished, so any later difference comes from showing the
        // panel.
        int writes = device.Writes;
        foreach (var image in images)
        {
            var tex = image.MainTexture!;
            var gpu = cache.GetSprite(tex, out _);
            // The six small sprites must come from an atlas page, while the one 720 wide keeps the
            // low id of its own copy.
            Assert.True(gpu.Id > 1000 || tex.Width == 720);
        }
        Assert.Equal(writes, device.Writes);          // nothing packed at the first show
        Assert.Equal(1, device.Uploads);               // nor uploaded
    }
}
