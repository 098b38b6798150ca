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
// forms. Over the first frames after the boot's first, each combination the world pass uses is drawn once
// into a small off-screen picture made like a camera's, a few milliseconds a frame, so a scene's first
// frame finds them compiled. Nothing is drawn to the window and no scene is read.
public sealed unsafe partial class WorldRenderer
{
    /// <summary>Main-thread time a frame may spend on the driver's warm-up (the step that passes it ends the frame's share).</summary>
    public const double WarmupBudgetMilliseconds = 4;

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

    private const int WarmSteps = 13;

    private void WarmDriver()
    {
        if (!DriverWarmup || _warmStep >= WarmSteps || FrameCount < 1) return;
        long start = Stopwatch.GetTimestamp();
        try
        {
            _warmTarget ??= _post!.EnsureTarget(null, "Driver warm-up", WarmSize, WarmSize);
            EnsureWarmContent();
            Raylib.BeginTextureMode(_post!.Native(_warmTarget));
            while (_warmStep < WarmSteps)
            {
                WarmStep(_warmStep++);
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds > WarmupBudgetMilliseconds) break;
            }
            Raylib.EndTextureMode();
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
                case 1: WarmOpaque(m[0], instanced: false); break;
                case 2: WarmOpaque(m[0], instanced: true); break;
                case 3: WarmOpaque(m[1], instanced: false); break;
                case 4: WarmOpaque(m[1], instanced: true); break;
                case 5: WarmOpaque(m[2], instanced: false); break;
                case 6: WarmOpaque(m[3], instanced: false); break;
                case 7: WarmQuads(_blob, BlendMode.Alpha); break;        // blob shadows, alpha particles, sprites
                case 8: WarmQuads(_blob, BlendMode.Additive); break;     // additive particles and sprites
                case 9: WarmTransparent(m[4]); break;
                case 10: WarmTransparent(m[5]); break;
                case 11: WarmTransparent(m[6]); break;
                case 12: WarmOpaque(m[2], instanced: true); break;
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProj);
            Rlgl.SetMatrixModelView(savedView);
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
