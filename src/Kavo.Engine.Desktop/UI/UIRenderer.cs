using System.Numerics;
using Kavo.Engine.Desktop.Rendering;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;
using Raylib_cs;
using UIText = Kavo.Engine.UI.Text;

namespace Kavo.Engine.Desktop.UI;

/// <summary>
/// Draws every canvas straight to the screen after the 3D pass. Every graphic writes its triangles into one
/// <see cref="UIBatch"/> (images from the engine's fill and slice geometry, texts as glyph quads from the UI
/// font, each through its canvas' mapping to window pixels); runs that share a texture, shader, blend and
/// clip are one draw call, and the whole frame is one upload. An outlined text is one extra set of glyph
/// quads whose shader reads the outline around each glyph. Draw order is the engine's: canvases by sorting
/// order, then siblings in order.
/// </summary>
public sealed unsafe class UIRenderer : IDisposable
{
    private readonly UIFont _font = new();
    // Plain-colour graphics and the caret sample this.
    private readonly Texture _white = Texture.Solid("UI white", Vector4.One);
    private GpuTextureCache _textures = null!;
    private UIPackAhead _ahead = null!;
    private readonly UIShaders _shaders = new();
    private readonly UIBatch _batch;
    private readonly List<TextLine> _lines = new();
    // Room for one glyph of the largest packed size with its margin.
    private byte[] _glyphBuffer = new byte[(FontFace.LargestPacked * 2) * (FontFace.LargestPacked * 2) * 4];

    /// <summary>Mipmap bias of glyph quads: glyphs read the top level of an atlas page, like their own atlas.</summary>
    private const float GlyphBias = -16f;
    private int _height;
    private bool _ready;

    public UIRenderer() => _batch = new UIBatch(_shaders);

    public void Initialize()
    {
        _font.Load();
        _textures = GpuTextureCache.Shared;
        _textures.Atlas.Warm(_white);
        _ahead = new UIPackAhead(_textures);
        _shaders.Load();
        _batch.Initialize();
        TextMetrics.Current = _font;
        _ready = true;
    }

    /// <summary>Milliseconds the last <see cref="Draw"/> took on this thread (submission, not GPU time).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Of <see cref="LastDrawMilliseconds"/>: the layout walk (<c>UIFrame.Collect</c>).</summary>
    public double LastLayoutMilliseconds { get; private set; }

    /// <summary>Of <see cref="LastDrawMilliseconds"/>: the atlas commit, the upload and the draw calls.</summary>
    public double LastFlushMilliseconds { get; private set; }

    /// <summary>Draw calls the last <see cref="Draw"/> made.</summary>
    public int LastDrawCalls => _batch.LastDrawCalls;

    public void Draw()
    {
        if (!_ready) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawCanvases();
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// A graphic's local rect space → GL window pixels (y down), flattened from its canvas matrix, the canvas'
    /// screen origin and scale and the window height, so each vertex costs two multiply-adds per axis.
    /// </summary>
    private readonly struct ScreenMap
    {
        private readonly float _xx, _xy, _x0, _yx, _yy, _y0;

        public ScreenMap(in UIDrawItem item, float height)
        {
            var m = item.ToCanvas;
            float k = item.PixelsPerUnit;
            _xx = m.M11 * k; _xy = m.M21 * k; _x0 = item.ScreenOrigin.X + m.M41 * k;
            _yx = -m.M12 * k; _yy = -m.M22 * k; _y0 = height - (item.ScreenOrigin.Y + m.M42 * k);
        }

        public Vector2 Map(Vector2 p) => new(_x0 + p.X * _xx + p.Y * _xy, _y0 + p.X * _yx + p.Y * _yy);

        /// <summary>Window pixels per local unit along x.</summary>
        public float Scale => MathF.Sqrt(_xx * _xx + _yx * _yx);
    }

    private void DrawCanvases()
    {
        _height = Raylib.GetScreenHeight();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        UIFrame.Collect();
        LastLayoutMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastFlushMilliseconds = 0;
        var items = UIFrame.Items;
        RenderStats.UIGraphics = items.Length;
        if (items.Length == 0) return;
        _batch.Begin();
        Canvas? canvas = null;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Canvas != canvas)
            {
                canvas = item.Canvas;
                // Portrait canvases stay inside their column, like the 3D picture.
                if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && !canvas.FullWindow)
                {
                    var col = Canvas.Column;
                    _batch.SetClip(true, (int)MathF.Floor(col.X), (int)MathF.Floor(_height - col.YMax), (int)MathF.Ceiling(col.Width), (int)MathF.Ceiling(col.Height));
                }
                else _batch.SetClip(false);
            }
            long probe = FrameProbe.Start();
            try
            {
                if (item.Graphic is UIText text) DrawText(in item, text);
                else DrawImage(in item);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Drawing '{item.Graphic.Name}'");
            }
            if (FrameProbe.Over(probe)) FrameProbe.Note("UI graphic " + item.Graphic.Name, probe);
        }
        start = System.Diagnostics.Stopwatch.GetTimestamp();
        _ahead.Step();
        _font.PackAhead(_textures.Atlas, ref _glyphBuffer);
        _textures.Atlas.Commit();
        _batch.Flush();
        FrameProbe.Note("UI flush", start);
        LastFlushMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        RenderStats.AddUIDraws(_batch.LastDrawCalls);
    }

    private static Vector4 Tint(in UIDrawItem item) =>
        item.Graphic.Color * item.Graphic.StateTint * new Vector4(1, 1, 1, item.Alpha);

    private void DrawImage(in UIDrawItem item)
    {
        var g = item.Graphic;
        var color = Tint(in item);
        if (color.W <= 0.001f) return;
        var mesh = g.GetMesh(color);
        if (mesh.IndexCount == 0) return;
        var material = g.EffectiveMaterial;
        var tex = _textures.GetSprite(g.MainTexture ?? _white, out var map);
        var pass = PassOf(material.ShaderName);
        _batch.SetPass(pass);
        if (pass == UIPass.FlowLight)
        {
            var st = material.GetVector(UIMaterials.LightTextureST);
            float intensity = material.HasFloat(UIMaterials.LightIntensity) ? material.GetFloat(UIMaterials.LightIntensity) : 1f;
            var light = _textures.Get(material.GetTexture(UIMaterials.LightTextureName) ?? _white, TextureUse.UI);
            _batch.SetFlowLight(st, intensity, light.Id);
        }
        _batch.SetAdditive(g is ParticleSystemGraphic { Additive: true });
        _batch.SetTexture(tex.Id);
        _batch.BeginPiece();
        Emit(in item, mesh, material.Color, map);
        _batch.SetAdditive(false);
    }

    private UIPass PassOf(string shader) =>
        !_shaders.Ready ? UIPass.Default
        : shader == UIMaterials.GrayShader ? UIPass.Gray
        : shader == UIMaterials.FlowLightShader ? UIPass.FlowLight
        : UIPass.Default;

    // The mesh's uv has v up from the texture's bottom; the GPU's runs down from its top row, then the
    // atlas map places it in the page.
    private void Emit(in UIDrawItem item, UIMesh mesh, Vector4 materialColor, Vector4 map)
    {
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        var output = _batch.Reserve(idx.Length - idx.Length % 3);
        var screen = new ScreenMap(in item, _height);
        float ou = map.Z, ov = map.W + map.Y;
        float su = map.X, sv = -map.Y;
        Vector4 lastColor = new(-1);
        uint packed = 0;
        for (int i = 0; i < output.Length; i++)
        {
            ref readonly var v = ref verts[idx[i]];
            if (v.Color != lastColor) { lastColor = v.Color; packed = Pack(v.Color * materialColor); }
            ref var o = ref output[i];
            o.Position = screen.Map(v.Position);
            o.Uv = new Vector2(ou + v.Uv.X * su, ov + v.Uv.Y * sv);
            o.Uv2 = v.Uv2;
            o.Color = packed;
            o.Outline = default;
            o.Rect = default;
        }
    }

    // ---- text ----

    /// <summary>One glyph quad in the text's rect space, as laid out: corners, its cell's uv, and the atlas
    /// page holding it (-1: its font's own sheet).</summary>
    private struct GlyphQuad
    {
        public Vector4 Pos;   // x0, y0, x1, y1
        public Vector4 Uv;    // u0, v0, u1, v1 (v0 is the top row)
        public int Page;
    }

    /// <summary>A text's laid-out glyphs, kept until its string, style, rect, font or metrics change.</summary>
    private sealed class TextGeometry
    {
        public int Version = -1;
        public Rect Rect;
        public FontFace? Font;
        public ITextMetrics? Metrics;
        public bool FontPacked;   // glyphs still going into the atlas are read from the font's sheet until then
        public GlyphQuad[] Quads = [];
        public int Count;
        public Vector2 CaretMin, CaretMax;
    }

    private void DrawText(in UIDrawItem item, UIText text)
    {
        var value = text.Chars;
        if (value.Length == 0 && !text.ShowCaret) return;
        var color = Tint(in item);
        if (color.W <= 0.001f) return;
        _batch.SetPass(UIPass.Default);
        float size = text.FontSize;
        if (size <= 0) return;
        // Screen pixels per local unit decides which atlas to use.
        var screen = new ScreenMap(in item, _height);
        float ppl = screen.Scale;
        var font = _font.ForPixelSize(size * ppl);
        if (!font.Packed) font.PackInto(_textures.Atlas, ref _glyphBuffer);
        var geometry = text.RenderCache as TextGeometry;
        if (geometry == null) text.RenderCache = geometry = new TextGeometry();
        var rect = text.RectTransform.Rect;
        if (geometry.Version != text.Version || geometry.Rect != rect || geometry.Font != font
            || geometry.FontPacked != font.Packed || geometry.Metrics != TextMetrics.Current)
            LayOut(text, font, rect, geometry);

        if (text.Shadow && text.ShadowColor.W > 0)
            DrawGlyphs(in screen, geometry, font, size, text.ShadowOffset, text.ShadowColor * new Vector4(1, 1, 1, item.Alpha), 0, 0);
        if (text.Outline && text.OutlineColor.W > 0 && text.OutlineWidth > 0)
        {
            float w = text.OutlineWidth;
            int steps = w * ppl > 2.5f ? 16 : 8;
            _batch.SetPass(steps == 16 ? UIPass.Outline16 : UIPass.Outline8);
            DrawGlyphs(in screen, geometry, font, size, Vector2.Zero, text.OutlineColor * new Vector4(1, 1, 1, item.Alpha), w, steps);
            _batch.SetPass(UIPass.Default);
        }
        DrawGlyphs(in screen, geometry, font, size, Vector2.Zero, color, 0, 0);
        if (text.ShowCaret)
        {
            _batch.SetTexture(_textures.GetSprite(_white, out var map).Id);
            Quad(in screen, geometry.CaretMin, geometry.CaretMax, map.Z, map.W, map.Z + map.X, map.W + map.Y, Pack(color), Vector3.Zero, default);
        }
    }

    /// <summary>Lays the text's lines out into glyph quads in rect space (and the caret after the last character).</summary>
    private void LayOut(UIText text, FontFace font, Rect rect, TextGeometry geometry)
    {
        var value = text.Chars;
        float size = text.FontSize;
        TextLayout.Layout(value, size, text.WordWrap ? rect.Width + 0.5f : 0, _lines);
        float lineH = size * text.LineSpacing;
        float total = lineH * (_lines.Count - 1) + size;
        int row = (int)text.Alignment / 3, col = (int)text.Alignment % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.YMin + total,
        };
        // Nudge so that capitals sit at the optical centre of the line box.
        top += size * 0.04f;
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float ps = _textures.Atlas.Packer.PageSize;
        var metrics = TextMetrics.Current;
        // One quad at most per character: sized once, so a counter that grows seldom reallocates.
        if (geometry.Quads.Length < value.Length) geometry.Quads = new GlyphQuad[Math.Max(value.Length, Math.Max(8, geometry.Quads.Length * 2))];
        int count = 0;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float x = col switch { 0 => rect.XMin, 1 => rect.Center.X - line.Width * 0.5f, _ => rect.XMax - line.Width };
            float lineTop = top - li * lineH;
            for (int ci = line.Start; ci < line.Start + line.Length; ci++)
            {
                char c = value[ci];
                if (c != ' ' && c != '\t')
                {
                    ref readonly var glyph = ref font[c];
                    float x0 = x + (glyph.OffsetX - pad) * k;
                    float y1 = lineTop - (glyph.OffsetY - pad) * k;
                    float x1 = x0 + (glyph.Width + 2 * pad) * k;
                    float y0 = y1 - (glyph.Height + 2 * pad) * k;
                    var uv = glyph.Page >= 0
                        ? new Vector4((glyph.PageX - pad) / ps, (glyph.PageY - pad) / ps, (glyph.PageX + glyph.Width + pad) / ps, (glyph.PageY + glyph.Height + pad) / ps)
                        : new Vector4((glyph.X - pad) / tw, (glyph.Y - pad) / th, (glyph.X + glyph.Width + pad) / tw, (glyph.Y + glyph.Height + pad) / th);
                    geometry.Quads[count++] = new GlyphQuad { Pos = new Vector4(x0, y0, x1, y1), Uv = uv, Page = glyph.Page >= 0 ? glyph.Page : -1 };
                }
                x += metrics.Advance(c, size);
            }
        }
        geometry.Count = count;
        var last = _lines[^1];
        float cx = col switch { 0 => rect.XMin, 1 => rect.Center.X - last.Width * 0.5f, _ => rect.XMax - last.Width } + last.Width + size * 0.06f;
        float lastTop = top - (_lines.Count - 1) * lineH;
        geometry.CaretMin = new Vector2(cx, lastTop - size * 0.95f);
        geometry.CaretMax = new Vector2(cx + size * 0.07f, lastTop - size * 0.05f);
        geometry.Version = text.Version;
        geometry.Rect = rect;
        geometry.Font = font;
        geometry.Metrics = metrics;
        geometry.FontPacked = font.Packed;
    }

    /// <summary>
    /// The kept glyph quads, moved by an offset. With an outline width the quads grow by it on each side and
    /// carry the outline taps, so the shader draws the outline the glyph would leave copied at that many offsets.
    /// </summary>
    private void DrawGlyphs(in ScreenMap screen, TextGeometry geometry, FontFace font, float size, Vector2 offset, Vector4 color, float outline, int steps)
    {
        float k = size / font.BaseSize;
        _batch.BeginPiece();
        uint sheet = font.Texture.Id;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var atlas = _textures.Atlas;
        float ps = atlas.Packer.PageSize;
        uint packed = Pack(color);
        var sheetTaps = new Vector3(steps > 0 ? outline / (k * tw) : 0, steps > 0 ? outline / (k * th) : 0, GlyphBias);
        var pageTaps = new Vector3(steps > 0 ? outline / (k * ps) : 0, steps > 0 ? outline / (k * ps) : 0, GlyphBias);
        var quads = geometry.Quads;
        for (int i = 0; i < geometry.Count; i++)
        {
            ref readonly var q = ref quads[i];
            Vector3 taps;
            if (q.Page >= 0) { _batch.SetTexture(atlas.Page(q.Page).Id); taps = pageTaps; }
            else { _batch.SetTexture(sheet); taps = sheetTaps; }
            float x0 = q.Pos.X + offset.X, y0 = q.Pos.Y + offset.Y, x1 = q.Pos.Z + offset.X, y1 = q.Pos.W + offset.Y;
            float u0 = q.Uv.X, v0 = q.Uv.Y, u1 = q.Uv.Z, v1 = q.Uv.W;
            if (steps > 0)
            {
                x0 -= outline; x1 += outline; y0 -= outline; y1 += outline;
                u0 -= taps.X; u1 += taps.X; v0 -= taps.Y; v1 += taps.Y;
            }
            Quad(in screen, new Vector2(x0, y0), new Vector2(x1, y1), u0, v0, u1, v1, packed, taps, q.Uv);
        }
    }

    // Corners (x0, y0) bottom-left and (x1, y1) top-right in local space; v0 is the top row of the texture.
    private void Quad(in ScreenMap screen, Vector2 a, Vector2 b, float u0, float v0, float u1, float v1, uint color, Vector3 taps, Vector4 glyphRect)
    {
        var p00 = screen.Map(a);
        var p01 = screen.Map(new Vector2(a.X, b.Y));
        var p11 = screen.Map(b);
        var p10 = screen.Map(new Vector2(b.X, a.Y));
        var o = _batch.Reserve(6);
        o[0] = new UIGpuVertex { Position = p00, Uv = new Vector2(u0, v1), Color = color, Outline = taps, Rect = glyphRect };
        o[1] = new UIGpuVertex { Position = p01, Uv = new Vector2(u0, v0), Color = color, Outline = taps, Rect = glyphRect };
        o[2] = new UIGpuVertex { Position = p11, Uv = new Vector2(u1, v0), Color = color, Outline = taps, Rect = glyphRect };
        o[3] = o[0];
        o[4] = o[2];
        o[5] = new UIGpuVertex { Position = p10, Uv = new Vector2(u1, v1), Color = color, Outline = taps, Rect = glyphRect };
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // RGBA bytes in memory order, as the colour attribute reads them.
    private static uint Pack(Vector4 c) => (uint)(B(c.X) | B(c.Y) << 8 | B(c.Z) << 16 | B(c.W) << 24);

    public void Dispose()
    {
        if (ReferenceEquals(TextMetrics.Current, _font)) TextMetrics.Current = TextMetrics.Fallback;
        _batch.Dispose();
        _shaders.Dispose();
        _font.Dispose();
        _ready = false;
    }
}
