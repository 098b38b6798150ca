/*
 * Checks sprite packing at three depths: AtlasPacker choosing places, SpriteAtlas writing pixels
 * and mipmap levels, and the time budget that spreads packing over frames. FakeAtlasDevice keeps
 * each page as byte arrays, so tests can read back what was written and compare it with the source
 * texture. The usual path is TryGet, which places and writes a sprite and returns its UV map, then
 * Commit, which closes the frame and renews its budget. Tests about pixels set an unlimited budget
 * so that timing cannot change their result.
 */
using System.Numerics;
using Kavo.Engine.Desktop.UI;
using Raylib_cs;
using EngineTexture = Kavo.Engine.Rendering.Texture;
using EngineFilter = Kavo.Engine.Rendering.TextureFilter;
using EngineWrap = Kavo.Engine.Rendering.TextureWrap;

namespace Kavo.Game.Tests.App;

public sealed class SpriteAtlasTests
{
    /// <summary>Pages as CPU pixel arrays, written as the GPU ones would be.</summary>
    private sealed class FakeAtlasDevice(int levels = 1) : IAtlasDevice
    {
        /// <summary>Per page, its levels' pixels.</summary>
        public readonly List<byte[][]> Pages = [];
        /// <summary>
        /// Side of the latest page in pixels. Write and Pixel use it for every page, so one fake
        /// device must only serve pages of a single size.
        /// </summary>
        public int Size;
        public int Mipmaps;

        public int Levels => levels;

        public Texture2D CreatePage(int size, int levelCount)
        {
            Size = size;
            var page = new byte[levelCount][];
            // Each level is a square with half the side of the one before, at four bytes a pixel:
            // level 4 of a 256 page is 16 by 16, or 1024 bytes.
            for (int l = 0; l < levelCount; l++) page[l] = new byte[(size >> l) * (size >> l) * 4];
            Pages.Add(page);
            // The id is the page count after adding, so the first page has id 1 and sits at index
            // 0.
            return new Texture2D { Id = (uint)Pages.Count, Width = size, Height = size, Mipmaps = levelCount };
        }

        public void Write(Texture2D page, int level, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
        {
            var dst = Pages[(int)page.Id - 1][level];
            int size = Size >> level;
            // The end of the range is inclusive, so a block may touch the right or bottom edge but
            // not cross it. Without this check, a block too wide would wrap silently into the next
            // row.
            Assert.InRange(x + width, 0, size);
            Assert.InRange(y + height, 0, size);
            // Source rows are packed tightly, width pixels apart, but page rows are size pixels
            // apart, so each row is copied on its own.
            for (int row = 0; row < height; row++)
                rgba.Slice(row * width * 4, width * 4).CopyTo(dst.AsSpan(((y + row) * size + x) * 4));
        }

        /// <summary>
        /// Only counts the calls and leaves the level arrays alone, so lower levels hold just what
        /// Write put there.
        /// </summary>
        public void GenerateMipmaps(ref Texture2D page) => Mipmaps++;
        public void Unload(Texture2D page) { }

        /// <summary>
        /// Takes a page index from zero, unlike the texture id, which starts at one.
        /// </summary>
        public uint Pixel(int page, int x, int y, int level = 0) => BitConverter.ToUInt32(Pages[page][level], (y * (Size >> level) + x) * 4);
    }

    /// <summary>
    /// The fixed seed gives the same pixels on every run, and noise makes a shifted or swapped
    /// pixel very likely to show up as a mismatch.
    /// </summary>
    private static EngineTexture Noise(string name, int w, int h, int seed)
    {
        var rng = new Random(seed);
        var rgba = new byte[w * h * 4];
        rng.NextBytes(rgba);
        return new EngineTexture(name, w, h, rgba);
    }

    private static uint Source(EngineTexture t, int x, int y) => BitConverter.ToUInt32(t.Rgba, (y * t.Width + x) * 4);

    [Fact]
    public void Packed_sprites_never_overlap_keep_their_padding_and_fill_pages_in_turn()
    {
        // The largest cell is 100 + 2 * 4 = 108 pixels, so at most two of that size fit along a
        // 256 side and sixty sprites must spill onto more pages.
        var packer = new AtlasPacker(pageSize: 256, padding: 4, align: 8, maxSprite: 100);
        var rng = new Random(7);
        var placed = new List<AtlasSlot>();
        for (int i = 0; i < 60; i++)
        {
            Assert.True(packer.TryPlace(rng.Next(1, 101), rng.Next(1, 101), out var slot));
            placed.Add(slot);
        }
        Assert.True(packer.PageCount > 1);   // a full page started a new one
        foreach (var s in placed)
        {
            // The padding stays inside the page, and cells start on the alignment.
            Assert.InRange(s.X - 4, 0, 256 - s.Width - 8);
            Assert.InRange(s.Y - 4, 0, 256 - s.Height - 8);
            // The slot gives the sprite's own corner. Taking off the padding of 4 gives the start
            // of the cell, which is what must be a multiple of 8.
            Assert.Equal(0, (s.X - 4) % 8);
            Assert.Equal(0, (s.Y - 4) % 8);
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i]; var b = placed[j];
                // Coordinates are local to a page, so slots on different pages may share them.
                if (a.Page != b.Page) continue;
                // Both rectangles are grown by their padding, and being clear on one axis is
                // enough. With a at X 4 and width 10, its padded edge is 18, so b beside it needs
                // an X of at least 22.
                bool apart = a.X + a.Width + 4 <= b.X - 4 || b.X + b.Width + 4 <= a.X - 4 ||
                             a.Y + a.Height + 4 <= b.Y - 4 || b.Y + b.Height + 4 <= a.Y - 4;
                Assert.True(apart, $"{a} and {b} overlap with their padding");
            }
        // One pixel over maxSprite, or a side of zero, is refused rather than placed.
        Assert.False(packer.TryPlace(101, 10, out _));
        Assert.False(packer.TryPlace(10, 0, out _));
    }

    [Fact]
    public void Glyph_blocks_between_sprites_leave_the_sprite_cells_aligned()
    {
        var packer = new AtlasPacker(pageSize: 512, padding: 4, align: 16, maxSprite: 100);
        var rng = new Random(3);
        var cells = new List<(int Page, int X, int Y, int W, int H)>();
        for (int i = 0; i < 120; i++)
        {
            // Every third block is a sprite and the two after it are glyphs, so small unaligned
            // blocks keep landing between aligned cells.
            bool glyph = i % 3 != 0;
            int w = rng.Next(1, glyph ? 30 : 101), h = rng.Next(1, glyph ? 30 : 101);
            // Glyphs use the overload with a padding and alignment of 1, while sprites keep the
            // packer's own 4 and 16.
            Assert.True(glyph ? packer.TryPlace(w, h, 1, 1, out var slot) : packer.TryPlace(w, h, out slot));
            int pad = glyph ? 1 : 4;
            // Stores the outer cell with its padding already included, so the overlap check below
            // can compare plain edges.
            cells.Add((slot.Page, slot.X - pad, slot.Y - pad, w + 2 * pad, h + 2 * pad));
            if (!glyph)
            {
                Assert.Equal(0, (slot.X - 4) % 16);
                Assert.Equal(0, (slot.Y - 4) % 16);
            }
        }
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                var a = cells[i]; var b = cells[j];
                Assert.True(a.Page != b.Page || a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y, $"{a} and {b} overlap");
            }
    }

    [Fact]
    public void Page_uvs_read_back_the_source_pixels_and_the_edge_fills_the_padding()
    {
        var device = new FakeAtlasDevice();
        var atlas = new SpriteAtlas(device, new AtlasPacker(pageSize: 128, padding: 3, align: 4, maxSprite: 64)) { FrameBudgetMilliseconds = double.MaxValue };
        var a = Noise("a", 20, 12, 1);
        var b = Noise("b", 7, 30, 2);
        Assert.True(atlas.TryGet(a, out _, out var mapA));
        Assert.True(atlas.TryGet(b, out _, out var mapB));
        atlas.Commit();
        Assert.Equal(2, device.Mipmaps);   // the new page, then the frame that wrote to it

        foreach (var (t, map) in new[] { (a, mapA), (b, mapB) })
        {
            // Every source pixel centre, through the map, lands on that pixel in the page.
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    // The half pixel aims at the centre, so the cast to int below has room for
                    // rounding error either way.
                    var uv = new Vector2((x + 0.5f) / t.Width, (y + 0.5f) / t.Height);
                    // The map holds a scale in X and Y and an offset in Z and W. For a 20 wide
                    // texture on the 128 page the scale is 20 / 128, so pixel 0 lands half a pixel
                    // right of the sprite's left edge.
                    var page = new Vector2(map.Z + uv.X * map.X, map.W + uv.Y * map.Y) * device.Size;
                    Assert.Equal(Source(t, x, y), device.Pixel(0, (int)page.X, (int)page.Y));
                }
            // The padding repeats the nearest edge pixel, corners included.
            int px = (int)MathF.Round(map.Z * device.Size), py = (int)MathF.Round(map.W * device.Size);
            // With a padding of 3, this is the outermost corner pixel. On the far side the padding
            // columns are Width, Width + 1 and Width + 2.
            Assert.Equal(Source(t, 0, 0), device.Pixel(0, px - 3, py - 3));
            Assert.Equal(Source(t, t.Width - 1, 0), device.Pixel(0, px + t.Width + 2, py - 1));
            Assert.Equal(Source(t, 0, t.Height - 1), device.Pixel(0, px - 2, py + t.Height + 2));
            Assert.Equal(Source(t, t.Width - 1, t.Height / 2), device.Pixel(0, px + t.Width, py + t.Height / 2));
        }
    }

    [Fact]
    public void Mipmap_levels_are_written_per_cell_and_never_mix_two_sprites()
    {
        var device = new FakeAtlasDevice(levels: 32);
        var atlas = new SpriteAtlas(device, new AtlasPacker(pageSize: 256, padding: 4, align: 16, maxSprite: 64)) { FrameBudgetMilliseconds = double.MaxValue };
        // The device offers 32 levels, but an alignment of 16 halves only four times before it
        // reaches one texel, which gives levels 0 to 4. A further level would let two cells share
        // a texel.
        Assert.Equal(5, atlas.Levels);   // as deep as the alignment keeps cells apart
        var red = EngineTexture.Solid("red", new Vector4(1, 0, 0, 1), 20);
        var blue = EngineTexture.Solid("blue", new Vector4(0, 0, 1, 1), 37);
        Assert.True(atlas.TryGet(red, out _, out var mapRed));
        Assert.True(atlas.TryGet(blue, out _, out var mapBlue));
        atlas.Commit();
        Assert.Equal(0, device.Mipmaps);   // nothing is rebuilt on the GPU

        // A solid texture has one colour, so its first pixel stands for all of them.
        uint redPx = BitConverter.ToUInt32(red.Rgba, 0), bluePx = BitConverter.ToUInt32(blue.Rgba, 0);
        for (int level = 0; level < 5; level++)
            foreach (var (map, px) in new[] { (mapRed, redPx), (mapBlue, bluePx) })
            {
                // The loops round the start down and the end up to include texels the sprite only
                // partly covers. A sprite 20 wide at pixel 4 spans 0.25 to 1.5 at level 4, so
                // texels 0 and 1 are checked, although they stand for page pixels 0 to 31.
                int s = device.Size >> level;
                // Every texel of this level under the sprite's rectangle holds only the sprite's colour.
                for (int y = (int)(map.W * s); y < (int)MathF.Ceiling((map.W + map.Y) * s); y++)
                    for (int x = (int)(map.Z * s); x < (int)MathF.Ceiling((map.Z + map.X) * s); x++)
                        Assert.Equal(px, device.Pixel(0, x, y, level));
            }
    }

    [Fact]
    public void Textures_that_repeat_change_or_are_too_big_stay_on_their_own()
    {
        var device = new FakeAtlasDevice();
        var atlas = new SpriteAtlas(device, new AtlasPacker(pageSize: 128, padding: 2, align: 4, maxSprite: 64)) { FrameBudgetMilliseconds = double.MaxValue };
        // Each of the four breaks a single rule: one pixel over maxSprite, a repeating wrap, point
        // filtering, or pixels already changed before the first request.
        var big = Noise("big", 65, 8, 1);
        var repeat = Noise("repeat", 8, 8, 2); repeat.Wrap = EngineWrap.Repeat;
        var point = Noise("point", 8, 8, 3); point.Filter = EngineFilter.Point;
        var edited = Noise("edited", 8, 8, 4); edited.MarkChanged();
        foreach (var t in new[] { big, repeat, point, edited }) Assert.False(atlas.TryGet(t, out _, out _), t.Name);

        // A packed texture whose pixels change leaves the atlas for good.
        var later = Noise("later", 8, 8, 5);
        Assert.True(atlas.TryGet(later, out _, out _));
        // The second request must find the packed sprite. The count of 1 checked below would be 2
        // if it had been packed again.
        Assert.True(atlas.TryGet(later, out _, out _));
        later.MarkChanged();
        Assert.False(atlas.TryGet(later, out _, out _));
        // The count is not lowered when a texture leaves the atlas, and the four refused ones
        // never raised it.
        Assert.Equal(1, atlas.PackedCount);

        // Without a window nothing is packed.
        Assert.False(new SpriteAtlas(null).TryGet(Noise("n", 8, 8, 6), out _, out _));
    }

    [Fact]
    public void Packing_stops_for_the_frame_once_its_budget_is_spent()
    {
        var device = new FakeAtlasDevice();
        // Any measured packing time exceeds this budget, so exactly one sprite fits in a frame
        // whatever the machine's speed.
        var atlas = new SpriteAtlas(device, new AtlasPacker(pageSize: 512, padding: 2, align: 4, maxSprite: 64)) { FrameBudgetMilliseconds = 1e-9 };
        Assert.True(atlas.TryGet(Noise("first", 8, 8, 1), out _, out _));   // nothing spent yet this frame
        var second = Noise("second", 8, 8, 2);
        Assert.False(atlas.TryGet(second, out _, out _, out _));
        Assert.False(atlas.TryGet(second, out _, out _, out _));   // still waiting this frame
        atlas.Commit();
        // The last out value tells a sprite packed by this very call from one found in place, so
        // it is true here and false on the next request.
        Assert.True(atlas.TryGet(second, out _, out _, out bool packedNow));
        Assert.True(packedNow);
        Assert.True(atlas.TryGet(second, out _, out _, out packedNow));
        Assert.False(packedNow);
        Assert.Equal(2, atlas.PackedCount);
    }

    [Fact]
    public void Warm_makes_a_spare_page_so_filling_the_first_opens_no_page_in_a_frame()
    {
        var device = new FakeAtlasDevice(levels: 3);
        // A 56 pixel sprite with its padding takes 60, so no more than four fit on a 128 page and
        // six must reach a second one.
        var atlas = new SpriteAtlas(device, new AtlasPacker(pageSize: 128, padding: 2, align: 4, maxSprite: 60));
        atlas.Warm(Noise("white", 4, 4, 0));
        // One page holds the white texture and the other is the spare, both created before any
        // frame needs them.
        Assert.Equal(2, device.Pages.Count);
        for (int i = 0; i < 6; i++) { Assert.True(atlas.TryGet(Noise("n" + i, 56, 56, i + 1), out _, out _)); atlas.Commit(); }
        Assert.Equal(2, atlas.Packer.PageCount);   // the sprites spilled onto the second page...
        Assert.Equal(2, device.Pages.Count);       // ...which was there already
    }

    [Fact]
    public void Time_spent_outside_the_atlas_counts_against_the_frame_budget_until_the_commit()
    {
        var atlas = new SpriteAtlas(new FakeAtlasDevice()) { FrameBudgetMilliseconds = 8, AheadBudgetMilliseconds = 3 };
        Assert.True(atlas.HasBudget);
        // Spend takes the timestamp at which the work began and counts the time since. A 200th of
        // the timer's frequency is 5 ms, which is over the 3 ms for packing ahead but under the
        // frame's 8 ms.
        atlas.Spend(System.Diagnostics.Stopwatch.GetTimestamp() - System.Diagnostics.Stopwatch.Frequency / 200);   // 5 ms of glyph copying
        Assert.False(atlas.HasRoom(atlas.AheadBudgetMilliseconds));   // nothing more packed ahead this frame
        Assert.True(atlas.HasBudget);                                 // what a frame draws still packs
        // A second 5 ms brings the total to about 10 ms, past the whole frame's budget.
        atlas.Spend(System.Diagnostics.Stopwatch.GetTimestamp() - System.Diagnostics.Stopwatch.Frequency / 200);
        Assert.False(atlas.HasBudget);
        // The block is small and the atlas is empty, so only the spent budget can refuse it.
        Assert.False(atlas.TryPackBlock(new byte[16 * 16 * 4], 16, 16, out _, out _, out _));
        atlas.Commit();
        Assert.True(atlas.HasRoom(atlas.AheadBudgetMilliseconds));
    }

    [Theory]
    [InlineData(8, 6)]
    [InlineData(7, 5)]
    [InlineData(1, 6)]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    public void Halving_any_size_takes_the_mean_of_each_two_by_two_block(int width, int height)
    {
        var src = Noise("n", width, height, width * 31 + height).Rgba;
        // Sizes round down but stay at least 1: 7 by 5 becomes 3 by 2, and 1 by 6 becomes 1 by 3.
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var got = new byte[w * h * 4];
        AtlasPacker.Halve(src, width, height, got);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 4; k++)
                {
                    // Works out the expected mean the slow way, one channel at a time. Clamping
                    // matters when a side is 1: the only column or row is then counted twice. With
                    // a width of 7, x stops at 2, so the last column read is 5 and column 6 is
                    // left out.
                    int sum = 0;
                    for (int dy = 0; dy < 2; dy++)
                        for (int dx = 0; dx < 2; dx++)
                            sum += src[(Math.Min(2 * y + dy, height - 1) * width + Math.Min(2 * x + dx, width - 1)) * 4 + k];
                    // Adding 2 before dividing rounds to the nearest value with halves going up: a
                    // sum of 6 gives 2, and a sum of 5 gives 1.
                    Assert.Equal((sum + 2) / 4, got[(y * w + x) * 4 + k]);
                }
    }
}
