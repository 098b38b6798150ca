using System.Numerics;
using Material = Kavo.Engine.Rendering.Material;
using Kavo.Engine.UI;
using Raylib_cs;
using UIText = Kavo.Engine.UI.Text;

namespace Kavo.Engine.Desktop.UI;

/// <summary>
/// Draws every canvas straight to the screen after the 3D pass: images as textured triangles through rlgl
/// (their fill and slice geometry comes from the engine), texts as glyph quads from the UI font, each
/// through its canvas' mapping to window pixels. Draw order is the engine's: canvases by sorting order,
/// then siblings in order.
/// </summary>
public sealed unsafe class UIRenderer : IDisposable
{
    private readonly UIFont _font = new();
    private readonly UITextures _textures = new();
    private readonly UIShaders _shaders = new();
    private readonly UIMesh _mesh = new();
    private readonly List<TextLine> _lines = new();
    private string _shader = UIMaterials.DefaultShader;
    private int _height;
    private bool _ready;
    // The UI's own batch with several vertex buffers: each flush (a texture or shader change) fills the next
    // buffer instead of overwriting the one the GPU may still be reading.
    // Kept in native memory: rlgl holds the pointer for the whole draw.
    private RenderBatch* _batch;

    public void Initialize()
    {
        _font.Load();
        _textures.Initialize();
        _shaders.Load();
        TextMetrics.Current = _font;
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(8, 8192);
        _ready = true;
    }

    /// <summary>Milliseconds the last <see cref="Draw"/> took on this thread (submission, not GPU time).</summary>
    public double LastDrawMilliseconds { get; private set; }

    public void Draw()
    {
        if (!_ready) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawCanvases();
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void DrawCanvases()
    {
        _height = Raylib.GetScreenHeight();
        UIFrame.Collect();
        var items = UIFrame.Items;
        if (items.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(_batch);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _shader = UIMaterials.DefaultShader;
        Canvas? canvas = null;
        bool clipped = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Canvas != canvas)
            {
                canvas = item.Canvas;
                // Portrait canvases stay inside their column, like the 3D picture.
                bool clip = canvas.RenderMode == CanvasRenderMode.ScreenSpace && !canvas.FullWindow;
                if (clipped) { Rlgl.DrawRenderBatchActive(); Raylib.EndScissorMode(); clipped = false; }
                if (clip)
                {
                    Rlgl.DrawRenderBatchActive();
                    var col = Canvas.Column;
                    Raylib.BeginScissorMode((int)MathF.Floor(col.X), (int)MathF.Floor(_height - col.YMax), (int)MathF.Ceiling(col.Width), (int)MathF.Ceiling(col.Height));
                    clipped = true;
                }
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
        UseShader(UIMaterials.DefaultShader, null);
        Rlgl.DrawRenderBatchActive();
        if (clipped) Raylib.EndScissorMode();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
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
        var tex = _textures.Get(g.MainTexture);
        UseShader(material.ShaderName, material);
        bool flow = _shader == UIMaterials.FlowLightShader;
        if (flow) PrepareFlowLight(material);
        bool additive = g is ParticleSystemGraphic { Additive: true };
        if (additive) { Rlgl.DrawRenderBatchActive(); Raylib.BeginBlendMode(BlendMode.Additive); }
        Emit(in item, tex.Id, material.Color);
        if (flow || additive) Rlgl.DrawRenderBatchActive();
        if (additive) Raylib.EndBlendMode();
    }

    // rlgl batches quads; each triangle goes out as a quad with its last corner repeated.
    private void Emit(in UIDrawItem item, uint textureId, Vector4 materialColor)
    {
        var verts = _mesh.Vertices;
        var idx = _mesh.Indices;
        Rlgl.CheckRenderBatchLimit(idx.Length / 3 * 4 + 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vertex(in item, in verts[idx[i]], materialColor);
            Vertex(in item, in verts[idx[i + 1]], materialColor);
            Vertex(in item, in verts[idx[i + 2]], materialColor);
            Vertex(in item, in verts[idx[i + 2]], materialColor);
        }
        Rlgl.End();
    }

    private void Vertex(in UIDrawItem item, in UIVertex v, Vector4 materialColor)
    {
        var c = v.Color * materialColor;
        var s = item.ToScreen(v.Position);
        Rlgl.Color4ub(B(c.X), B(c.Y), B(c.Z), B(c.W));
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        // rlgl normalises normals: send (u, v, 1) and divide by z in the shader.
        Rlgl.Normal3f(v.Uv2.X, v.Uv2.Y, 1f);
        Rlgl.Vertex2f(s.X, _height - s.Y);
    }

    private void UseShader(string name, Material? material)
    {
        if (!_shaders.Ready || (name != UIMaterials.GrayShader && name != UIMaterials.FlowLightShader)) name = UIMaterials.DefaultShader;
        if (name == _shader) return;
        Rlgl.DrawRenderBatchActive();
        if (_shader != UIMaterials.DefaultShader) Raylib.EndShaderMode();
        _shader = name;
        if (name == UIMaterials.GrayShader) Raylib.BeginShaderMode(_shaders.Gray);
        else if (name == UIMaterials.FlowLightShader) Raylib.BeginShaderMode(_shaders.Flow);
    }

    private void PrepareFlowLight(Material material)
    {
        Rlgl.DrawRenderBatchActive();
        var st = material.GetVector(UIMaterials.LightTextureST);
        Raylib.SetShaderValue(_shaders.Flow, _shaders.FlowLightST, st, ShaderUniformDataType.Vec4);
        float intensity = material.HasFloat(UIMaterials.LightIntensity) ? material.GetFloat(UIMaterials.LightIntensity) : 1f;
        Raylib.SetShaderValue(_shaders.Flow, _shaders.FlowIntensity, intensity, ShaderUniformDataType.Float);
        var light = _textures.Get(material.GetTexture(UIMaterials.LightTextureName));
        Raylib.SetShaderValueTexture(_shaders.Flow, _shaders.FlowLightTexture, light);
    }

    // ---- text ----

    private void DrawText(in UIDrawItem item, UIText text)
    {
        var value = text.Value;
        if (value.Length == 0 && !text.ShowCaret) return;
        var color = Tint(in item);
        if (color.W <= 0.001f) return;
        UseShader(UIMaterials.DefaultShader, null);
        var rect = text.RectTransform.Rect;
        float size = text.FontSize;
        if (size <= 0) return;
        // Screen pixels per local unit decides which atlas to use.
        float ppl = Vector2.Distance(item.ToScreen(Vector2.Zero), item.ToScreen(Vector2.UnitX));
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

        if (text.Shadow && text.ShadowColor.W > 0)
            DrawLines(in item, text, font, top, lineH, col, text.ShadowOffset, text.ShadowColor * new Vector4(1, 1, 1, item.Alpha));
        if (text.Outline && text.OutlineColor.W > 0 && text.OutlineWidth > 0)
        {
            float w = text.OutlineWidth;
            int steps = w * ppl > 2.5f ? 16 : 8;
            var oc = text.OutlineColor * new Vector4(1, 1, 1, item.Alpha);
            for (int k = 0; k < steps; k++)
            {
                float a = k * MathF.PI * 2f / steps;
                DrawLines(in item, text, font, top, lineH, col, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, oc);
            }
        }
        DrawLines(in item, text, font, top, lineH, col, Vector2.Zero, color);
        if (text.ShowCaret) DrawCaret(in item, text, top, lineH, col, color);
    }

    private void DrawLines(in UIDrawItem item, UIText text, Font font, float top, float lineH, int col, Vector2 offset, Vector4 color)
    {
        var rect = text.RectTransform.Rect;
        var value = text.Value;
        float size = text.FontSize;
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        byte r = B(color.X), g = B(color.Y), b = B(color.Z), a = B(color.W);
        var metrics = TextMetrics.Current;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float x = col switch { 0 => rect.XMin, 1 => rect.Center.X - line.Width * 0.5f, _ => rect.XMax - line.Width } + offset.X;
            float lineTop = top - li * lineH + offset.Y;
            Rlgl.CheckRenderBatchLimit(line.Length * 4 + 4);
            Rlgl.SetTexture(font.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int ci = line.Start; ci < line.Start + line.Length; ci++)
            {
                char c = value[ci];
                if (c != ' ' && c != '\t')
                {
                    int gi = Raylib.GetGlyphIndex(font, c);
                    var glyph = font.Glyphs[gi];
                    var rec = font.Recs[gi];
                    float x0 = x + (glyph.OffsetX - pad) * k;
                    float y1 = lineTop - (glyph.OffsetY - pad) * k;
                    float x1 = x0 + (rec.Width + 2 * pad) * k;
                    float y0 = y1 - (rec.Height + 2 * pad) * k;
                    float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
                    float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
                    var p00 = item.ToScreen(new Vector2(x0, y0));
                    var p01 = item.ToScreen(new Vector2(x0, y1));
                    var p11 = item.ToScreen(new Vector2(x1, y1));
                    var p10 = item.ToScreen(new Vector2(x1, y0));
                    Rlgl.Color4ub(r, g, b, a);
                    V(p00, u0, v1); V(p01, u0, v0); V(p11, u1, v0); V(p10, u1, v1);
                }
                x += metrics.Advance(c, size);
            }
            Rlgl.End();
        }
    }

    private void DrawCaret(in UIDrawItem item, UIText text, float top, float lineH, int col, Vector4 color)
    {
        var rect = text.RectTransform.Rect;
        var line = _lines[^1];
        float size = text.FontSize;
        float x = col switch { 0 => rect.XMin, 1 => rect.Center.X - line.Width * 0.5f, _ => rect.XMax - line.Width } + line.Width + size * 0.06f;
        float lineTop = top - (_lines.Count - 1) * lineH;
        var p00 = item.ToScreen(new Vector2(x, lineTop - size * 0.95f));
        var p01 = item.ToScreen(new Vector2(x, lineTop - size * 0.05f));
        var p11 = item.ToScreen(new Vector2(x + size * 0.07f, lineTop - size * 0.05f));
        var p10 = item.ToScreen(new Vector2(x + size * 0.07f, lineTop - size * 0.95f));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_textures.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(B(color.X), B(color.Y), B(color.Z), B(color.W));
        V(p00, 0, 1); V(p01, 0, 0); V(p11, 1, 0); V(p10, 1, 1);
        Rlgl.End();
    }

    private void V(Vector2 screen, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.X, _height - screen.Y);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (ReferenceEquals(TextMetrics.Current, _font)) TextMetrics.Current = TextMetrics.Fallback;
        if (_batch != null)
        {
            Rlgl.UnloadRenderBatch(*_batch);
            System.Runtime.InteropServices.NativeMemory.Free(_batch);
            _batch = null;
        }
        _shaders.Dispose();
        _textures.Dispose();
        _font.Dispose();
        _ready = false;
    }
}
