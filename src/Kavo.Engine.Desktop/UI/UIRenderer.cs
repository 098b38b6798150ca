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
    private readonly UIShaders _shaders = new();
    private readonly UIBatch _batch;
    private readonly UIMesh _mesh = new();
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
        _shaders.Load();
        _batch.Initialize();
        TextMetrics.Current = _font;
        _ready = true;
    }

    /// <summary>Milliseconds the last <see cref="Draw"/> took on this thread (submission, not GPU time).</summary>
    public double LastDrawMilliseconds { get; private set; }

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
        UIFrame.Collect();
        var items = UIFrame.Items;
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
            try
            {
                if (item.Graphic is UIText text) DrawText(in item, text);
                else DrawImage(in item);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Drawing '{item.Graphic.Name}'");
            }
        }
        _textures.Atlas.Commit();
        _batch.Flush();
        RenderStats.AddUIDraws(_batch.LastDrawCalls);
    }

    private static Vector4 Tint(in UIDrawItem item) =>
        item.Graphic.Color * item.Graphic.StateTint * new Vector4(1, 1, 1, item.Alpha);

    private void DrawImage(in UIDrawItem item)
    {
        var g = item.Graphic;
        var color = Tint(in item);
        if (color.W <= 0.001f) return;
        g.BuildMesh(_mesh, color);
        if (_mesh.IndexCount == 0) return;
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
        Emit(in item, material.Color, map);
        _batch.SetAdditive(false);
    }

    private UIPass PassOf(string shader) =>
        !_shaders.Ready ? UIPass.Default
        : shader == UIMaterials.GrayShader ? UIPass.Gray
        : shader == UIMaterials.FlowLightShader ? UIPass.FlowLight
        : UIPass.Default;

    // The mesh's uv has v up from the texture's bottom; the GPU's runs down from its top row, then the
    // atlas map places it in the page.
    private void Emit(in UIDrawItem item, Vector4 materialColor, Vector4 map)
    {
        var verts = _mesh.Vertices;
        var idx = _mesh.Indices;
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

    private void DrawText(in UIDrawItem item, UIText text)
    {
        var value = text.Chars;
        if (value.Length == 0 && !text.ShowCaret) return;
        var color = Tint(in item);
        if (color.W <= 0.001f) return;
        _batch.SetPass(UIPass.Default);
        var rect = text.RectTransform.Rect;
        float size = text.FontSize;
        if (size <= 0) return;
        // Screen pixels per local unit decides which atlas to use.
        var screen = new ScreenMap(in item, _height);
        float ppl = screen.Scale;
        var font = _font.ForPixelSize(size * ppl);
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
        if (!font.Packed) font.PackInto(_textures.Atlas, ref _glyphBuffer);

        if (text.Shadow && text.ShadowColor.W > 0)
            DrawLines(in screen, text, font, top, lineH, col, text.ShadowOffset, text.ShadowColor * new Vector4(1, 1, 1, item.Alpha), 0, 0);
        if (text.Outline && text.OutlineColor.W > 0 && text.OutlineWidth > 0)
        {
            float w = text.OutlineWidth;
            int steps = w * ppl > 2.5f ? 16 : 8;
            _batch.SetPass(steps == 16 ? UIPass.Outline16 : UIPass.Outline8);
            DrawLines(in screen, text, font, top, lineH, col, Vector2.Zero, text.OutlineColor * new Vector4(1, 1, 1, item.Alpha), w, steps);
            _batch.SetPass(UIPass.Default);
        }
        DrawLines(in screen, text, font, top, lineH, col, Vector2.Zero, color, 0, 0);
        if (text.ShowCaret) DrawCaret(in screen, text, top, lineH, col, color);
    }

    /// <summary>
    /// Glyph quads of every line. With an outline width the quads grow by it on each side and carry the
    /// outline taps, so the shader draws the outline the glyph would leave copied at that many offsets.
    /// </summary>
    private void DrawLines(in ScreenMap screen, UIText text, FontFace font, float top, float lineH, int col, Vector2 offset, Vector4 color, float outline, int steps)
    {
        var rect = text.RectTransform.Rect;
        var value = text.Chars;
        float size = text.FontSize;
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        _batch.BeginPiece();
        // A glyph is read from the atlas page holding it, else from its font's own atlas.
        uint sheet = font.Texture.Id;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var atlas = _textures.Atlas;
        float ps = atlas.Packer.PageSize;
        uint packed = Pack(color);
        var sheetTaps = new Vector3(steps > 0 ? outline / (k * tw) : 0, steps > 0 ? outline / (k * th) : 0, GlyphBias);
        var pageTaps = new Vector3(steps > 0 ? outline / (k * ps) : 0, steps > 0 ? outline / (k * ps) : 0, GlyphBias);
        var metrics = TextMetrics.Current;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float x = col switch { 0 => rect.XMin, 1 => rect.Center.X - line.Width * 0.5f, _ => rect.XMax - line.Width } + offset.X;
            float lineTop = top - li * lineH + offset.Y;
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
                    float u0, u1, v0, v1;
                    Vector3 taps;
                    if (glyph.Page >= 0)
                    {
                        _batch.SetTexture(atlas.Page(glyph.Page).Id);
                        u0 = (glyph.PageX - pad) / ps; u1 = (glyph.PageX + glyph.Width + pad) / ps;
                        v0 = (glyph.PageY - pad) / ps; v1 = (glyph.PageY + glyph.Height + pad) / ps;
                        taps = pageTaps;
                    }
                    else
                    {
                        _batch.SetTexture(sheet);
                        u0 = (glyph.X - pad) / tw; u1 = (glyph.X + glyph.Width + pad) / tw;
                        v0 = (glyph.Y - pad) / th; v1 = (glyph.Y + glyph.Height + pad) / th;
                        taps = sheetTaps;
                    }
                    var glyphRect = new Vector4(u0, v0, u1, v1);
                    if (steps > 0)
                    {
                        x0 -= outline; x1 += outline; y0 -= outline; y1 += outline;
                        u0 -= taps.X; u1 += taps.X; v0 -= taps.Y; v1 += taps.Y;
                    }
                    Quad(in screen, new Vector2(x0, y0), new Vector2(x1, y1), u0, v0, u1, v1, packed, taps, glyphRect);
                }
                x += metrics.Advance(c, size);
            }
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

    private void DrawCaret(in ScreenMap screen, UIText text, float top, float lineH, int col, Vector4 color)
    {
        var rect = text.RectTransform.Rect;
        var line = _lines[^1];
        float size = text.FontSize;
        float x = col switch { 0 => rect.XMin, 1 => rect.Center.X - line.Width * 0.5f, _ => rect.XMax - line.Width } + line.Width + size * 0.06f;
        float lineTop = top - (_lines.Count - 1) * lineH;
        _batch.SetTexture(_textures.GetSprite(_white, out var map).Id);
        Quad(in screen, new Vector2(x, lineTop - size * 0.95f), new Vector2(x + size * 0.07f, lineTop - size * 0.05f),
            map.Z, map.W, map.Z + map.X, map.W + map.Y, Pack(color), Vector3.Zero, default);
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
