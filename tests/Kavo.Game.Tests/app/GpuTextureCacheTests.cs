/*
 * Checks how the GPU texture cache uploads, reuses, updates and frees copies, without a graphics
 * device. FakeDevice logs each call as text and keeps a set of live ids, so a test can compare the
 * exact calls in order or count the surviving copies. The sprite test adds a SpriteAtlas on
 * AtlasDevice, whose page id of 1000 tells a packed sprite from one with a copy of its own. Tests
 * clear the call log between steps, so each comparison covers only the latest request.
 */
using Kavo.Engine.Desktop.Rendering;
using Raylib_cs;
using EngineTexture = Kavo.Engine.Rendering.Texture;
using EngineFilter = Kavo.Engine.Rendering.TextureFilter;
using EngineWrap = Kavo.Engine.Rendering.TextureWrap;

namespace Kavo.Game.Tests.App;

public sealed class GpuTextureCacheTests
{
    /// <summary>Records the GL calls the cache would make.</summary>
    private sealed class FakeDevice : IGpuTextureDevice
    {
        /// <summary>
        /// Ids count up from 1, so in these tests they stay far below the atlas page's id of 1000.
        /// </summary>
        private uint _next = 1;
        public readonly List<string> Calls = [];
        /// <summary>
        /// Ids uploaded and not yet unloaded. Calls keeps the history, while this set shows what is
        /// still held.
        /// </summary>
        public readonly HashSet<uint> Live = [];

        public Texture2D Upload(EngineTexture texture)
        {
            var t = new Texture2D { Id = _next++, Width = texture.Width, Height = texture.Height, Mipmaps = 1 };
            Live.Add(t.Id);
            Calls.Add($"upload {texture.Name}");
            return t;
        }

        public void Update(Texture2D gpu, EngineTexture texture) => Calls.Add($"update {gpu.Id}");
        /// <summary>
        /// Texture2D is a struct, so the new level count reaches the caller only through the ref
        /// parameter.
        /// </summary>
        public void GenerateMipmaps(ref Texture2D gpu, Kavo.Engine.Rendering.Texture texture) { gpu.Mipmaps = 4; Calls.Add($"mipmaps {gpu.Id}"); }
        public void SetFilter(Texture2D gpu, TextureFilter filter) => Calls.Add($"filter {gpu.Id} {filter}");
        public void SetWrap(Texture2D gpu, bool repeat) => Calls.Add($"wrap {gpu.Id} {(repeat ? "repeat" : "clamp")}");
        public void Unload(Texture2D gpu) { Live.Remove(gpu.Id); Calls.Add($"unload {gpu.Id}"); }
    }

    [Theory]
    [InlineData(EngineFilter.Bilinear, EngineWrap.Clamp, false, false, TextureFilter.Bilinear, false)]
    [InlineData(EngineFilter.Bilinear, EngineWrap.Clamp, true, false, TextureFilter.Trilinear, false)]
    [InlineData(EngineFilter.Point, EngineWrap.Clamp, true, false, TextureFilter.Point, false)]
    [InlineData(EngineFilter.Point, EngineWrap.Clamp, false, true, TextureFilter.Point, true)]
    [InlineData(EngineFilter.Bilinear, EngineWrap.Repeat, false, false, TextureFilter.Bilinear, true)]
    public void Sampling_follows_the_textures_use_and_flags(EngineFilter filter, EngineWrap wrap, bool ui, bool repeat, TextureFilter expected, bool expectedRepeat)
    {
        var t = new EngineTexture("t", 4, 4) { Filter = filter, Wrap = wrap };
        var s = TextureSampling.For(t, ui ? TextureUse.UI : TextureUse.World, repeat);
        Assert.Equal(expected, s.Filter);
        Assert.Equal(expectedRepeat, s.Repeat);
        // Trilinear filtering and mipmaps go together: of these rows only bilinear under UI
        // expects them, while point stays point without mipmaps even under UI.
        Assert.Equal(expected == TextureFilter.Trilinear, s.Mipmapped);
    }

    [Fact]
    public void A_texture_uploads_once_for_every_use_and_changes_update_in_place()
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache(device);
        var t = new EngineTexture("icon", 8, 8);

        var world = cache.Get(t, TextureUse.World);
        Assert.Equal(["upload icon", $"filter {world.Id} Bilinear", $"wrap {world.Id} clamp"], device.Calls);
        device.Calls.Clear();
        // A repeated request with the same use and wrap must return the same id and make no device
        // call at all.
        Assert.Equal(world.Id, cache.Get(t, TextureUse.World).Id);
        Assert.Empty(device.Calls);

        // The first UI use adds mipmaps to the same copy; switching back only resets the filter.
        var ui = cache.Get(t, TextureUse.UI);
        Assert.Equal(world.Id, ui.Id);
        Assert.Equal([$"mipmaps {ui.Id}", $"filter {ui.Id} Trilinear"], device.Calls);
        device.Calls.Clear();
        cache.Get(t, TextureUse.World, repeat: true);
        Assert.Equal([$"filter {ui.Id} Bilinear", $"wrap {ui.Id} repeat"], device.Calls);
        device.Calls.Clear();

        // New pixels are written into the same GPU texture, and its mipmaps rebuilt.
        t.MarkChanged();
        Assert.Equal(ui.Id, cache.Get(t, TextureUse.World, repeat: true).Id);
        Assert.Equal([$"update {ui.Id}", $"mipmaps {ui.Id}"], device.Calls);
        // The in-place update is not counted as an upload, so the total is still 1 after four
        // sampling states and a pixel change.
        Assert.Equal(1, cache.Uploads);
    }

    [Fact]
    public void A_copy_stays_while_its_texture_lives_and_is_freed_after()
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache(device);
        var kept = new EngineTexture("kept", 4, 4);
        cache.Get(kept, TextureUse.UI);
        // The second texture is created inside another method, so no local here keeps it reachable
        // when the collector runs.
        UploadThrowaway(cache);
        Assert.Equal(2, device.Live.Count);

        // The first collection finds the dead texture, the wait lets pending finalizers run, and
        // the second collection reclaims what they released. Sweep can then see that the texture
        // is gone.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        cache.Sweep();
        Assert.Single(device.Live);
        Assert.Equal(1, cache.Count);
        cache.Get(kept, TextureUse.UI);
        // Still 2, one for each texture: asking for the kept one again found its old copy.
        Assert.Equal(2, cache.Uploads);
    }

    [Fact]
    public void A_sprite_that_waited_for_the_atlas_gives_up_its_own_copy_unless_the_world_uses_it()
    {
        var device = new FakeDevice();
        // With a budget this small, the first sprite packed uses up the frame, which forces the
        // next ones onto copies of their own.
        var atlas = new Kavo.Engine.Desktop.UI.SpriteAtlas(new AtlasDevice()) { FrameBudgetMilliseconds = 1e-9 };
        using var withAtlas = new GpuTextureCache(device, atlas);
        withAtlas.GetSprite(new EngineTexture("first", 8, 8), out _);   // spends the frame's budget
        var ui = new EngineTexture("ui only", 8, 8);
        var shared = new EngineTexture("also world", 8, 8);
        // This world use comes before any sprite request, so the texture owns a copy for a reason
        // other than waiting for the atlas.
        withAtlas.Get(shared, TextureUse.World);
        Assert.NotEqual(1000u, withAtlas.GetSprite(ui, out var map).Id);
        Assert.Equal(new System.Numerics.Vector4(1, 1, 0, 0), map);   // its own copy, for now
        withAtlas.GetSprite(shared, out _);
        Assert.Equal(2, withAtlas.Count);
        // Commit ends the frame and clears the time spent, so both waiting sprites can be packed
        // below.
        atlas.Commit();
        atlas.FrameBudgetMilliseconds = double.MaxValue;
        withAtlas.GetSprite(ui, out map);
        Assert.Equal(1000u, withAtlas.GetSprite(shared, out _).Id);
        Assert.NotEqual(new System.Numerics.Vector4(1, 1, 0, 0), map);
        // The count falls from 2 to 1 because only the copy made for waiting is released.
        Assert.Equal(1, withAtlas.Count);   // the world's copy stays
    }

    private sealed class AtlasDevice : Kavo.Engine.Desktop.UI.IAtlasDevice
    {
        public int Levels => 1;
        public Texture2D CreatePage(int size, int levels) => new() { Id = 1000, Width = size, Height = size, Mipmaps = levels };
        public void Write(Texture2D page, int level, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) { }
        public void GenerateMipmaps(ref Texture2D page) { }
        public void Unload(Texture2D page) { }
    }

    /// <summary>
    /// If this were inlined, the caller's frame could keep the new texture reachable and the sweep
    /// would not free its copy.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void UploadThrowaway(GpuTextureCache cache) => cache.Get(new EngineTexture("gone", 4, 4), TextureUse.World);
}
