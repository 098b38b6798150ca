using System.Diagnostics;
using System.Numerics;
using Kavo.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kavo.Engine.Rendering.Material;
using Mesh = Kavo.Engine.Rendering.Mesh;

namespace Kavo.Engine.Desktop.Rendering;

// The driver's warm-up. Software GL compiles a variant of a program for each new combination of draw state
// (shader, blend, depth writes, texture and target formats, vertex layout) the first time it draws with it:
// the first world frame of a process paid 20-25 ms for the sky, the lit and unlit meshes and their instanced
// forms. Over the first light frames after the boot's first, the world's programs are compiled and each
// combination the world pass uses is drawn once into a small off-screen picture made like a camera's, one
// step after another while the frame's work so far stays under a few milliseconds (the costliest step, the
// first lit draw, takes 10-13 ms), so a scene's first frame finds them compiled. Nothing is drawn to the
// window and no scene is read.
public sealed unsafe partial class WorldRenderer
{
    /// <summary>
    /// A warm-up step starts only while the frame's work so far (<see cref="FrameClock"/>, or the warm-up's own
    /// time without one) is under this.
    /// </summary>
    public const double WarmupBudgetMilliseconds = 8;

    /// <summary>The host's clock of the frame's work (started when the frame began), read to keep warm-up steps to light frames.</summary>
    public Stopwatch? FrameClock { get; set; }

    /// <summary>Warms the driver over the first frames (on by default; tools that measure the cold path turn it off first).</summary>
    public static bool DriverWarmup { get; set; } = true;

    private const int WarmSize = 16;
    private int _warmStep;
    private RenderTarget? _warmTarget;
    private Mesh? _warmMesh;
    private EngineMaterial[]? _warmMaterials;
    private Kavo.Engine.Rendering.Texture? _warmTexture;
    private readonly List<DrawItem> _warmItems = new(2);
    private static readonly int[] WarmPair = [0, 1];

    /// <summary>The warm-up has drawn every combination (or was turned off).</summary>
    public bool DriverWarm => !DriverWarmup || _warmStep >= WarmSteps;

    // The last step draws into the window itself: world labels are drawn there, over the camera's copy.
    private const int OffscreenSteps = 17;
    private const int WarmSteps = OffscreenSteps + 1;

    private void WarmDriver()
    {
        if (!DriverWarmup || _warmStep >= WarmSteps || FrameCount < 1) return;
        long start = Stopwatch.GetTimestamp();
        if (Spent(start) >= WarmupBudgetMilliseconds) return;
        try
        {
            _warmTarget ??= _post!.EnsureTarget(null, "Driver warm-up", WarmSize, WarmSize);
            EnsureWarmContent();
            Raylib.BeginTextureMode(_post!.Native(_warmTarget));
            while (_warmStep < OffscreenSteps && Spent(start) < WarmupBudgetMilliseconds) WarmStep(_warmStep++);
            Raylib.EndTextureMode();
            if (_warmStep == OffscreenSteps && Spent(start) < WarmupBudgetMilliseconds)
            {
                _warmStep++;
                WarmLabels();
            }
        }
        catch (Exception ex)
        {
            // Only time is lost: the first real draws compile what is missing.
            Log.Exception(ex, "Driver warm-up");
            _warmStep = WarmSteps;
        }
        if (_warmStep >= WarmSteps && _warmTarget is not null)
        {
            _post!.Release(_warmTarget);
            _warmTarget = null;
            _warmItems.Clear();
            _warmMesh = null;
            _warmMaterials = null;
            _warmTexture = null;
        }
        FrameProbe.Note("driver warm-up", start);
    }

    private double Spent(long warmStart) =>
        FrameClock is { } clock ? clock.Elapsed.TotalMilliseconds : Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds;

    private void EnsureWarmContent()
    {
        if (_warmMesh is not null) return;
        _warmMesh = MeshBuilder.Box(Vector3.One);
        _warmTexture = Kavo.Engine.Rendering.Texture.Solid("Driver warm-up", Vector4.One, 64);
        _warmMaterials =
        [
            new(BuiltinShaders.Lit, "Warm-up lit"),
            new(BuiltinShaders.Unlit, "Warm-up unlit"),
            new(BuiltinShaders.Lit, "Warm-up lit textured") { MainTexture = _warmTexture },
            new(BuiltinShaders.Unlit, "Warm-up unlit textured") { MainTexture = _warmTexture },
            new(BuiltinShaders.Lit, "Warm-up lit see-through") { Transparent = true },
            new(BuiltinShaders.Unlit, "Warm-up unlit see-through") { Transparent = true },
            new(BuiltinShaders.Unlit, "Warm-up unlit additive") { Transparent = true, Additive = true },
        ];
    }

    /// <summary>One combination, drawn the way the world pass draws it.</summary>
    private void WarmStep(int step)
    {
        if (step == 0)
        {
            // Cleared and the gradient sky, before depth testing is on.
            ClearTo(new Vector4(0.5f, 0.7f, 1f, 1f));
            Raylib.DrawRectangle(0, 0, WarmSize, WarmSize / 2, Raylib_cs.Color.SkyBlue);
            Raylib.DrawRectangleGradientV(0, WarmSize / 2, WarmSize, WarmSize / 2, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlConvert.Projection(60f, 1f, 0.1f, 100f));
        Rlgl.SetMatrixModelView(GlConvert.ViewMatrix(new Vector3(0, 0, -4), Quaternion.Identity));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _sceneStamp++;
        try
        {
            var m = _warmMaterials!;
            switch (step)
            {
                // The programs first (compiled and linked), each in a step of its own, then their draws.
                case 1: _shaders!.Get(BuiltinShaders.Lit); break;
                case 2: _shaders!.GetInstanced(BuiltinShaders.Lit); break;
                case 3: _shaders!.Get(BuiltinShaders.Unlit); break;
                case 4: _shaders!.GetInstanced(BuiltinShaders.Unlit); break;
                case 5: WarmOpaque(m[0], instanced: false); break;
                case 6: WarmOpaque(m[0], instanced: true); break;
                case 7: WarmOpaque(m[1], instanced: false); break;
                case 8: WarmOpaque(m[1], instanced: true); break;
                case 9: WarmOpaque(m[2], instanced: false); break;
                case 10: WarmOpaque(m[3], instanced: false); break;
                case 11: WarmQuads(_blob, BlendMode.Alpha); break;        // blob shadows, alpha particles, sprites
                case 12: WarmQuads(_blob, BlendMode.Additive); break;     // additive particles and sprites
                case 13: WarmTransparent(m[4]); break;
                case 14: WarmTransparent(m[5]); break;
                case 15: WarmTransparent(m[6]); break;
                case 16: WarmOpaque(m[2], instanced: true); break;
            }
        }
        finally
        {
            EndWorldDraw(savedProj, savedView);
        }
    }

    private void FillWarmItems(EngineMaterial material)
    {
        _warmItems.Clear();
        for (int i = 0; i < 2; i++)
            _warmItems.Add(new DrawItem { Renderer = null!, Mesh = _warmMesh!, Material = material, SubMesh = 0, World = Matrix4x4.CreateTranslation(i * 0.5f, 0, 0) });
    }

    private void WarmOpaque(EngineMaterial material, bool instanced)
    {
        FillWarmItems(material);
        var state = new BindState();
        var shader = instanced ? _shaders!.GetInstanced(material.ShaderName) : _shaders!.Get(material.ShaderName);
        if (shader is null) return;
        Bind(shader, material, transparent: false, ref state);
        if (instanced) DrawInstanced(shader, _warmItems, WarmPair);
        else DrawSingle(shader, _warmItems[0]);
    }

    private void WarmTransparent(EngineMaterial material)
    {
        FillWarmItems(material);
        DrawTransparent(_warmItems);
    }

    /// <summary>A label's glyphs into the window, fully transparent: the picture is unchanged, the text's draw state is compiled.</summary>
    private void WarmLabels()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawTextEx(_font.Font, "Kavo", new Vector2(0, 0), 24, 1.2f, new Raylib_cs.Color(255, 255, 255, 0));
        Rlgl.DrawRenderBatchActive();
    }

    private static void WarmQuads(Texture2D texture, BlendMode blend)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(blend);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(255, 255, 255, 128);
        Rlgl.Normal3f(0, 0, -1);
        Vertex(new Vector3(-1, -1, 0), 0, 0);
        Vertex(new Vector3(-1, 1, 0), 0, 1);
        Vertex(new Vector3(1, 1, 0), 1, 1);
        Vertex(new Vector3(1, -1, 0), 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }
}
