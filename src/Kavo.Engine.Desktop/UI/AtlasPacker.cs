namespace Kavo.Engine.Desktop.UI;

/// <summary>Where a sprite's pixels sit in an atlas: the page and the top-left pixel, inside its padding.</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs rectangles onto square pages in shelves. Every rectangle gets <see cref="Padding"/> pixels on each
/// side (the renderer fills them with the sprite's own edge) and its cell is rounded up to
/// <see cref="Align"/> pixels, so mipmap levels up to log2(Align) never average two sprites together. A
/// rectangle that no longer fits opens a new page; one wider or taller than <see cref="MaxSprite"/> is
/// refused and keeps a texture of its own.
/// </summary>
internal sealed class AtlasPacker
{
    private struct Shelf
    {
        public int Y, Height, X;
    }

    private readonly List<List<Shelf>> _pages = [];
    private readonly List<int> _bottom = [];

    public AtlasPacker(int pageSize = 1024, int padding = 8, int align = 16, int maxSprite = 384)
    {
        if (pageSize <= 0 || padding < 0 || align <= 0 || maxSprite <= 0) throw new ArgumentOutOfRangeException(nameof(pageSize));
        if (Cell(maxSprite, padding, align) > pageSize) throw new ArgumentException($"Sprites up to {maxSprite} pixels do not fit on a {pageSize}-pixel page.", nameof(maxSprite));
        PageSize = pageSize; Padding = padding; Align = align; MaxSprite = maxSprite;
    }

    public int PageSize { get; }
    public int Padding { get; }
    public int Align { get; }
    public int MaxSprite { get; }
    public int PageCount => _pages.Count;

    private static int RoundUp(int v, int align) => (v + align - 1) / align * align;

    private static int Cell(int size, int padding, int align) => (size + 2 * padding + align - 1) / align * align;

    /// <summary>Whether a sprite of this size goes into the atlas at all.</summary>
    public bool Fits(int width, int height) => width > 0 && height > 0 && width <= MaxSprite && height <= MaxSprite;

    /// <summary>Finds room for a width × height sprite, opening a page when the last one is full.</summary>
    public bool TryPlace(int width, int height, out AtlasSlot slot) => TryPlace(width, height, Padding, Align, out slot);

    /// <summary>
    /// Finds room with a padding and horizontal alignment of its own (glyphs, which are only ever read at full
    /// size, need less than sprites). Shelf heights stay multiples of <see cref="Align"/>, so sprite cells
    /// keep their alignment whatever shares their page.
    /// </summary>
    public bool TryPlace(int width, int height, int padding, int align, out AtlasSlot slot)
    {
        slot = default;
        if (!Fits(width, height) || padding < 0 || align <= 0 || Align % align != 0) return false;
        int cw = Cell(width, padding, align), ch = Cell(height, padding, Align);
        // Only the last page takes new shelves; earlier pages still fill their shelves' leftover room.
        for (int p = 0; p < _pages.Count; p++)
        {
            if (TryShelf(p, cw, ch, align, out int x, out int y) || (p == _pages.Count - 1 && TryNewShelf(p, cw, ch, out x, out y)))
            {
                slot = new AtlasSlot(p, x + padding, y + padding, width, height);
                return true;
            }
        }
        _pages.Add([]);
        _bottom.Add(0);
        int last = _pages.Count - 1;
        TryNewShelf(last, cw, ch, out int nx, out int ny);
        slot = new AtlasSlot(last, nx + padding, ny + padding, width, height);
        return true;
    }

    // The shelf that wastes the least height and still has room along x.
    private bool TryShelf(int page, int cw, int ch, int align, out int x, out int y)
    {
        var shelves = _pages[page];
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height < ch || s.Height > ch * 2 || RoundUp(s.X, align) + cw > PageSize) continue;
            if (best < 0 || s.Height < shelves[best].Height) best = i;
        }
        x = y = 0;
        if (best < 0) return false;
        var shelf = shelves[best];
        x = RoundUp(shelf.X, align); y = shelf.Y;
        shelf.X = x + cw;
        shelves[best] = shelf;
        return true;
    }

    private bool TryNewShelf(int page, int cw, int ch, out int x, out int y)
    {
        x = y = 0;
        if (_bottom[page] + ch > PageSize) return false;
        y = _bottom[page];
        _pages[page].Add(new Shelf { Y = y, Height = ch, X = cw });
        _bottom[page] += ch;
        return true;
    }

    /// <summary>The cell around a slot: its top-left pixel and size, both multiples of <see cref="Align"/>.</summary>
    public (int X, int Y, int Width, int Height) CellOf(in AtlasSlot slot) =>
        (slot.X - Padding, slot.Y - Padding, Cell(slot.Width, Padding, Align), Cell(slot.Height, Padding, Align));

    /// <summary>
    /// Writes a sprite's RGBA pixels (rows from the top) into a cell buffer of cellWidth × cellHeight pixels,
    /// <paramref name="padding"/> pixels in from its top-left, and repeats the sprite's edge pixels over the
    /// rest of the cell, so filtering at the sprite's border reads the sprite and never a neighbour.
    /// </summary>
    public static void Blit(ReadOnlySpan<byte> source, int width, int height, Span<byte> cell, int cellWidth, int cellHeight, int padding)
    {
        if (source.Length < width * height * 4 || cell.Length < cellWidth * cellHeight * 4 ||
            padding + width > cellWidth || padding + height > cellHeight) throw new ArgumentException("Buffer too small for the sprite.");
        int right = cellWidth - padding - width;
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(source);
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(cell);
        for (int y = 0; y < cellHeight; y++)
        {
            int sy = Math.Clamp(y - padding, 0, height - 1);
            var row = dst.Slice(y * cellWidth, cellWidth);
            if (y > 0 && sy == Math.Clamp(y - 1 - padding, 0, height - 1))
            {
                dst.Slice((y - 1) * cellWidth, cellWidth).CopyTo(row);   // a repeated edge row
                continue;
            }
            var srcRow = src.Slice(sy * width, width);
            srcRow.CopyTo(row.Slice(padding));
            row[..padding].Fill(srcRow[0]);
            row.Slice(padding + width, right).Fill(srcRow[width - 1]);
        }
    }

    /// <summary>The next mipmap level of an RGBA image of even size: each pixel the mean of a 2 × 2 block.</summary>
    public static void Downsample(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        int w = width / 2, h = height / 2;
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(source);
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(target);
        for (int y = 0; y < h; y++)
        {
            int r0 = 2 * y * width, r1 = r0 + width, o = y * w;
            for (int x = 0; x < w; x++)
            {
                uint a = src[r0 + 2 * x], b = src[r0 + 2 * x + 1], c = src[r1 + 2 * x], d = src[r1 + 2 * x + 1];
                // Two channels at a time in 16-bit lanes: the sums of four bytes never reach the next lane.
                uint lo = (a & 0x00FF00FF) + (b & 0x00FF00FF) + (c & 0x00FF00FF) + (d & 0x00FF00FF) + 0x00020002;
                uint hi = ((a >> 8) & 0x00FF00FF) + ((b >> 8) & 0x00FF00FF) + ((c >> 8) & 0x00FF00FF) + ((d >> 8) & 0x00FF00FF) + 0x00020002;
                dst[o + x] = ((lo >> 2) & 0x00FF00FF) | (((hi >> 2) & 0x00FF00FF) << 8);
            }
        }
    }

    /// <summary>The next level of any size: the mean of each 2 × 2 block (edge pixels repeated where a side is 1).</summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        if (width % 2 == 0 && height % 2 == 0) { Downsample(source, width, height, target); return; }
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                int a = (y0 * width + x0) * 4, b = (y0 * width + x1) * 4, c = (y1 * width + x0) * 4, d = (y1 * width + x1) * 4, o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++) target[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
            }
        }
    }
}
