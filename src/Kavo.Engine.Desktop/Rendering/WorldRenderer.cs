/*
 * Render drives a frame: it makes a private vertex batch current, sorts the cameras and, for each
 * one, refills the shared _list and _queue before choosing an off-screen, multisampled or direct
 * path to the window. The paths shown lead to DrawCamera, which clears in 2D, switches to the
 * camera's matrices for the world passes and puts the old matrices back. Quads and text wait in
 * the batch and take the blend, cull and matrix state current when it is sent, so the code flushes
 * around state changes, while meshes are drawn at once. _list, _queue and _sceneStamp describe the
 * camera being drawn, so cameras cannot be interleaved.
 */
using System.Numerics;
using Kavo.Engine.Desktop.Effects;
using Kavo.Engine.Rendering;
using Raylib_cs;
using Camera = Kavo.Engine.Rendering.Camera;
using EngineMaterial = Kavo.Engine.Rendering.Material;
using Light = Kavo.Engine.Rendering.Light;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>
/// Draws every enabled camera by depth into its viewport. While the render pipeline queues passes for the
/// main camera (the radial blur), or the edge-smoothing pass is on, it renders into an off-screen picture, the
/// passes run on it and it is then copied into its viewport through the edge pass; otherwise, and for other
/// cameras, drawing goes straight to the window. Per camera: clear or sky, opaque meshes sorted by shader,
/// material and mesh, blob shadows, particles and trails, transparent meshes back to front, sprites; world
/// labels are drawn over the finished picture. Called by the host inside BeginDrawing, before the UI.
/// </summary>
public sealed unsafe partial class WorldRenderer : IDisposable
{
    /// <summary>
    /// The rlgl primitive mode that takes four vertices per shape; the shadow and sprite loops must
    /// emit exactly four between Begin and End or per quad.
    /// </summary>
    private const int RlQuads = 7;

    private GpuMeshCache? _meshes;
    private GpuShaderCache? _shaders;
    private GpuTextureCache? _textures;
    private RaylibRenderPassContext? _post;
    private readonly LabelFont _font = new();
    private readonly RenderList _list = new();
    private readonly RenderPassQueue _queue = new();
    private readonly List<Camera> _sorted = new(8);
    /// <summary>
    /// Keyed by object identity, so two cameras never share a picture whatever equality their type
    /// defines. DropUnusedTargets releases the entries of cameras that are gone or disabled.
    /// </summary>
    private readonly Dictionary<Camera, RenderTarget> _targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for DropUnusedTargets, empty between frames and kept as a field so that no list
    /// is allocated each time.
    /// </summary>
    private readonly List<Camera> _staleTargets = [];
    private Texture2D _blob, _white;
    // A batch of several vertex buffers: each flush writes the next one, so software GL does not stall
    // waiting for the previous draw to finish with a single shared buffer.
    private RenderBatch* _batch;
    /// <summary>
    /// Number of the camera picture being drawn, raised by DrawCamera. A shader whose own
    /// SceneStamp differs still holds the light and ambient values of an earlier picture, and Bind
    /// uploads them again.
    /// </summary>
    private int _sceneStamp;
    private bool _initialized;

    /// <summary>
    /// Draws the main camera off screen even when no render pass wants its picture (by default it does so
    /// only while a pass is queued, such as the radial blur during a pulse).
    /// </summary>
    public bool AlwaysOffscreen { get; set; }

    /// <summary>Frames rendered so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Needs a live graphics context, because it creates textures and a vertex batch. Repeated
    /// calls return at once, and Render calls it when the host has not.
    /// </summary>
    public void Initialize()
    {
        if (_initialized) return;
        _meshes = new GpuMeshCache();
        _shaders = new GpuShaderCache();
        _textures = GpuTextureCache.Shared;
        _post = new RaylibRenderPassContext(_shaders, _textures);
        // Wraps the 1 × 1 white texture that rlgl owns, which is why Dispose does not unload it.
        // Bind uses it for materials without a texture, so the material colour comes through
        // unchanged.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _blob = MakeBlobTexture();
        _font.Load();
        // rlgl keeps this pointer while the batch is active, so the struct lives in native memory,
        // where the garbage collector cannot move it. Dispose has to unload the batch and then
        // free the memory.
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(8, 8192);
        _initialized = true;
    }

    public void Render()
    {
        if (!_initialized) Initialize();
        RenderStats.BeginFrame();
        int screenH = Raylib.GetScreenHeight();
        // Sends what the host has queued before the switch, so earlier drawing stays beneath the
        // cameras' pictures.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(_batch);
        PrepareMeshes();
        WarmDriver();
        try { RenderCameras(screenH); }
        finally
        {
            // Runs even when drawing throws: the remaining vertices are sent and null gives
            // control back to rlgl's default batch, which the host's later drawing uses.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetRenderBatchActive(null);
        }
        DropUnusedTargets();
        _meshes!.EndFrame();
        FrameCount++;
    }

    private void RenderCameras(int screenH)
    {

        // Insertion sort by depth, lowest first. The strict comparison keeps registry order for
        // equal depths: with depths 0, 1, 0 the third camera moves before the 1 but stays after
        // the first 0.
        _sorted.Clear();
        var cams = RenderRegistry.CameraList;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].Depth > c.Depth) at--;
            _sorted.Insert(at, c);
        }

        for (int i = 0; i < _sorted.Count; i++)
        {
            var cam = _sorted[i];
            var pr = cam.PixelRect;
            int x = (int)MathF.Round(pr.X), y = (int)MathF.Round(pr.Y);
            int w = (int)MathF.Round(pr.Width), h = (int)MathF.Round(pr.Height);
            // A viewport that rounds to nothing is skipped, which also keeps a zero height out of
            // the aspect ratio and the sky's divisions.
            if (w < 1 || h < 1) continue;
            RenderStats.Cameras++;
            // A failure is logged and ends this camera's picture; the loop goes on with the next
            // camera.
            try
            {
                VolumeManager.Update(cam);
                _list.Build(cam);
                GpuPhase.Mark("render list");
                RenderStats.VisibleRenderers += _list.Opaque.Count + _list.Transparent.Count;
                RenderStats.CulledRenderers += _list.Culled;
                // The queue is shared by all cameras, so it is emptied here even if the previous
                // camera failed before its passes had run. Cameras that collect no passes then see
                // a count of zero.
                _queue.Clear();
                if (cam.IsMain && cam.Type == CameraType.Game) RenderPipeline.CollectPasses(cam, _queue);
                // Without passes to run the picture goes straight to the window: one full-screen copy saved.
                bool smooth = Smoothed(cam, w, h);
                // Work on the finished picture needs a texture to read, so passes, AlwaysOffscreen
                // on the main camera and the final pass come first. Otherwise a smoothed camera
                // gets a multisampled target only if the window has no samples of its own; with 4
                // window samples, for instance, it draws directly.
                if (_queue.Count > 0 || (AlwaysOffscreen && cam.IsMain) || FinalPassWanted(cam)) RenderOffscreen(cam, x, y, w, h, screenH, smooth);
                else if (smooth && MultisampleTarget.WindowSamples == 0) RenderMultisampled(cam, x, y, w, h);
                else RenderDirect(cam, x, y, w, h);
                // Labels go to the window after the copy, so neither the passes nor the final
                // shader touch the text.
                DrawLabels(x, y, w, h, screenH);
                GpuPhase.Mark("labels");
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Rendering camera '{cam.GameObject.Name}'");
            }
        }
    }

    private void RenderOffscreen(Camera cam, int x, int y, int w, int h, int screenH, bool smooth)
    {
        // The camera's target from an earlier frame, or null the first time, is handed to
        // EnsureTarget along with the wanted size. The result is stored again because it may be a
        // different target.
        _targets.TryGetValue(cam, out var color);
        color = _post!.EnsureTarget(color, "Camera Color", w, h);
        _targets[cam] = color;
        var rt = _post.Native(color);
        if (smooth) DrawMultisampledInto(cam, rt.Id, 0, 0, w, h);
        else
        {
            Raylib.BeginTextureMode(rt);
            DrawCamera(cam, w, h);
            Raylib.EndTextureMode();
        }

        float blurredBeyond = float.PositiveInfinity;
        if (_queue.Count > 0)
        {
            _post.Begin(cam, color);
            for (int p = 0; p < _queue.Count; p++)
            {
                var pass = _queue[p];
                // Each pass has its own guard, and its cleanup runs even after setup or execution
                // has thrown. Cleanup is guarded separately, so one broken pass cannot keep the
                // following ones from running.
                try
                {
                    pass.OnCameraSetup(_post);
                    pass.Execute(_post);
                }
                catch (Exception ex) { Log.Exception(ex, $"Render pass {pass.GetType().Name}"); }
                finally
                {
                    try { pass.OnCameraCleanup(_post); }
                    catch (Exception ex) { Log.Exception(ex, $"Render pass cleanup {pass.GetType().Name}"); }
                }
            }
            _post.EndCamera();
            _queue.Clear();
            blurredBeyond = _post.BlurredBeyond(color);
            GpuPhase.Mark("render passes");
        }

        // Copy the finished picture into the viewport (opaque: the picture's alpha is not a mask).
        rt = _post.Native(color);
        // Vertices queued earlier must be sent while blending is still on; the copy itself is sent
        // further down, before blending is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        bool finalPass = BeginFinalPass(cam, w, h);
        // When CopySplit declines, or there is no final pass, one rectangle copies the whole
        // picture, still through the final shader if that was begun. The negative source height
        // flips the texture, which is stored bottom row first. Viewports count y from the bottom
        // and 2D drawing from the top: on a 720-pixel screen, y = 0 and h = 360 give a top edge of
        // 360.
        if (!finalPass || !CopySplit(rt.Texture, blurredBeyond, x, screenH - y - h, w, h))
            Raylib.DrawTextureRec(rt.Texture, new Rectangle(0, 0, w, -h), new Vector2(x, screenH - y - h), new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        if (finalPass) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        RenderStats.AddDraw(2);
        GpuPhase.Mark("copy to window");
    }

    private void RenderDirect(Camera cam, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        // Viewport and scissor count from the bottom left, as the camera's rectangle does, so y is
        // not flipped here. The scissor is needed as well because a clear ignores the viewport and
        // would wipe the whole window.
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // A 2D space of w × h pixels with its origin at the viewport's top left, the same as a
        // texture target offers, so DrawCamera works unchanged on both.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        DrawCamera(cam, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>Draws one camera's picture into the current target, whose 2D space is w × h pixels.</summary>
    private void DrawCamera(Camera cam, int w, int h)
    {
        // Must come before the camera matrices are set, because the sky is drawn as rectangles in
        // 2D pixel space. It is drawn ahead of the depth test being enabled, so it leaves no depth
        // behind and any mesh covers it.
        Clear(cam, w, h);

        // Sends queued 2D vertices under the 2D matrices; sent later, they would be transformed by
        // the camera.
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlConvert.Projection(cam.FieldOfView, (float)w / h, cam.NearClip, cam.FarClip));
        Rlgl.SetMatrixModelView(GlConvert.ViewMatrix(cam.Transform.Position, cam.Transform.Rotation));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Marks the scene values held by all shaders as out of date, so each shader uploads them
        // once at its first use in this picture.
        _sceneStamp++;
        PrepareHaze(cam, h);

        GpuPhase.Mark("clear and sky");
        // Opaque meshes go first, so their depth hides the shadows, transparent meshes and sprites
        // behind them.
        DrawOpaque(_list.Opaque);
        GpuPhase.Mark("opaque");
        if (_list.Shadows.Count > 0) DrawShadows();
        try { EffectsRenderer.Draw(cam); }
        catch (Exception ex) { Log.Exception(ex, "Effects"); }
        // Transparent meshes bypass the batch, so queued effect vertices have to be sent first or
        // they would land on top of them.
        Rlgl.DrawRenderBatchActive();
        GpuPhase.Mark("shadows and effects");
        if (_list.Transparent.Count > 0) DrawTransparent(_list.Transparent);
        if (_list.Sprites.Count > 0) DrawSprites(cam);
        GpuPhase.Mark("transparent and sprites");

        EndWorldDraw(savedProj, savedView);
    }

    /// <summary>
    /// Back to the 2D state after drawing in 3D: the batch sent, back-face culling and depth writes on, the depth
    /// test off and the matrices saved before the 3D draw put back.
    /// </summary>
    private static void EndWorldDraw(Matrix4x4 projection, Matrix4x4 modelView)
    {
        // The flush has to precede the matrix change, or world vertices still queued would be
        // placed with the 2D matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private void Clear(Camera cam, int w, int h)
    {
        switch (cam.ClearMode)
        {
            case CameraClearMode.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                // ClearScreenBuffers clears colour and depth together; masking the colour writes
                // leaves the picture of the cameras below in place and resets only the depth.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                return;
            case CameraClearMode.SolidColor:
                ClearTo(cam.ClearColor);
                return;
        }
        var sky = cam.SkyMaterial ?? RenderSettings.Skybox;
        if (sky is null) { ClearTo(cam.ClearColor); return; }
        // The sky's last band ends 15 degrees below the horizon and the rest of the picture shows
        // this clear colour, hence the bottom colour. One with zero alpha counts as not set and
        // gives way to the camera's clear colour.
        ClearTo(sky.GetVector("_BottomColor") is var b && b.W > 0 ? b : cam.ClearColor);
        DrawSky(cam, sky, w, h);
    }

    private static void ClearTo(Vector4 c)
    {
        var col = GlConvert.ToColor(c);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(col.R, col.G, col.B, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>The gradient sky: top colour high above, horizon colour at the horizon line, bottom colour below it.</summary>
    private static void DrawSky(Camera cam, EngineMaterial sky, int w, int h)
    {
        var top = GlConvert.ToColor(sky.GetVector("_TopColor"));
        var horizon = GlConvert.ToColor(sky.GetVector("_HorizonColor"));
        var bottom = GlConvert.ToColor(sky.GetVector("_BottomColor"));
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float hy;
        // Looking straight up or down leaves no horizontal direction to normalize, so the horizon
        // is put well outside the picture: below it when looking up, which leaves the top colour,
        // and above it when looking down, which leaves the clear colour.
        if (flat.LengthSquared() < 1e-8f) hy = fwd.Y > 0 ? h * 2f : -h;
        else
        {
            // A point straight ahead at the camera's own height projects onto the horizon line.
            // Viewport y runs upwards and pixels downwards, so v.Y = 0.75 in a 720-pixel picture
            // gives hy = 180.
            var v = cam.WorldToViewportPoint(cam.Transform.Position + Vector3.Normalize(flat) * (cam.FarClip * 0.5f));
            hy = (1 - v.Y) * h;
        }
        // Above the horizon the gradient reaches the top colour at the top of the picture (or 30 degrees up when
        // the horizon sits low); below it the horizon colour fades into the bottom colour over 15 degrees.
        float pxPerDegree = h / cam.FieldOfView;
        // With h = 720 and a 60-degree field of view there are 12 pixels per degree. A horizon at
        // 360 gives upper = 360 and lower = 180: no plain top band, a gradient from 0 to 360,
        // another from 360 to 540 and the clear colour beneath.
        int yh = (int)hy;
        int upper = Math.Max((int)(0.12f * h), Math.Min(yh, (int)(30 * pxPerDegree)));
        int lower = Math.Max(1, (int)(15 * pxPerDegree));
        if (yh - upper > 0) Raylib.DrawRectangle(0, 0, w, yh - upper, top);
        Raylib.DrawRectangleGradientV(0, yh - upper, w, upper, top, horizon);
        Raylib.DrawRectangleGradientV(0, yh, w, lower, horizon, bottom);
        Rlgl.DrawRenderBatchActive();
        RenderStats.AddDraw(3);
    }

    /// <summary>The transparent draws, back to front, one by one.</summary>
    private void DrawTransparent(List<DrawItem> items)
    {
        var shaders = _shaders!;
        var state = new BindState();
        // Depth is still tested but not written, so opaque meshes hide these surfaces while the
        // surfaces do not cut each other out.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // A shader name the cache cannot resolve falls back to the lit shader, so the mesh is
            // still drawn.
            var shader = shaders.Get(item.Material.ShaderName) ?? shaders.Lit;
            Bind(shader, item.Material, transparent: true, ref state);
            DrawSingle(shader, item);
        }
        if (state.Blending) Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The shader, material and blend of the last draw, so a run of draws sets them once.</summary>
    private struct BindState
    {
        public EngineMaterial? Material;
        public GpuShader? Shader;
        public bool Blending, Additive;
    }

    /// <summary>Makes the shader and the material's values current (only what changed since the last draw).</summary>
    private void Bind(GpuShader shader, EngineMaterial m, bool transparent, ref BindState state)
    {
        // Checked before the early return below, since scene values depend on the camera's picture
        // and not on the material.
        if (shader.SceneStamp != _sceneStamp) SetSceneUniforms(shader);
        if (ReferenceEquals(m, state.Material) && shader == state.Shader) return;
        GpuShaderCache.SetVec4(shader, shader.MainTexSt, new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        _post!.ApplyProperties(shader, m);
        SetMaterialLook(shader, m);
        // The raylib material belongs to the shader and is overwritten for each engine material,
        // so a draw must directly follow its own Bind.
        shader.Material.Maps[0].Texture = m.MainTexture is null ? _white : _textures!.Get(m.MainTexture, repeat: true);
        shader.Material.Maps[0].Color = GlConvert.ToColor(m.Color);
        // Set both ways, because the previous material may have left culling in the other state.
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        // The blend mode changes only where needed: for alpha, alpha, additive the first begins
        // alpha, the second does nothing and the third ends it and begins additive.
        if (transparent && (m.Additive != state.Additive || !state.Blending))
        {
            if (state.Blending) Raylib.EndBlendMode();
            Raylib.BeginBlendMode(m.Additive ? BlendMode.Additive : BlendMode.Alpha);
            state.Blending = true; state.Additive = m.Additive;
        }
        state.Material = m; state.Shader = shader;
    }

    private void DrawSingle(GpuShader shader, in DrawItem item)
    {
        var chunks = _meshes!.Get(item.Mesh, item.SubMesh);
        var world = GlConvert.ToRaylib(item.World);
        for (int c = 0; c < chunks.Length; c++)
        {
            Raylib.DrawMesh(chunks[c], shader.Material, world);
            RenderStats.AddDraw(chunks[c].TriangleCount);
        }
    }

    private void SetSceneUniforms(GpuShader shader)
    {
        shader.SceneStamp = _sceneStamp;
        var light = Light.Main;
        var dir = light is not null ? light.Direction : Light.DefaultDirection;
        // A near-zero direction is passed on as it is, since normalizing a zero vector would give
        // NaN.
        if (dir.LengthSquared() > 1e-8f) dir = Vector3.Normalize(dir);
        var color = light is not null ? new Vector3(light.Color.X, light.Color.Y, light.Color.Z) * light.Intensity : new Vector3(0.9f);
        GpuShaderCache.SetVec3(shader, shader.LightDir, dir);
        GpuShaderCache.SetVec3(shader, shader.LightColor, color);
        GpuShaderCache.SetVec3(shader, shader.SkyAmbient, RenderSettings.AmbientSky);
        GpuShaderCache.SetVec3(shader, shader.GroundAmbient, RenderSettings.AmbientGround);
        SetLookUniforms(shader);
    }

    private void DrawShadows()
    {
        // Earlier vertices are sent with their own state before depth writes and culling go off.
        // Shadows leave depth alone so that they do not hide what is drawn after them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var c = GlConvert.ToColor(RenderSettings.ShadowColor);
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(RlQuads);
        var shadows = _list.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            Rlgl.Color4ub(c.R, c.G, c.B, HazedAlpha(s.Centre, c.A));
            Rlgl.Normal3f(s.Normal.X, s.Normal.Y, s.Normal.Z);
            // The axes are half extents: U = (1, 0, 0) and V = (0, 0, 1) span a 2 × 2 quad round
            // the centre. The texture supplies only alpha, and the vertex colour set above
            // supplies the shadow's tint.
            Vertex(s.Centre - s.AxisU - s.AxisV, 0, 0);
            Vertex(s.Centre - s.AxisU + s.AxisV, 0, 1);
            Vertex(s.Centre + s.AxisU + s.AxisV, 1, 1);
            Vertex(s.Centre + s.AxisU - s.AxisV, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RenderStats.AddDraw(shadows.Count * 2);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawSprites(Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var camRight = cam.Transform.Right;
        var camUp = cam.Transform.Up;
        bool additive = false;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var sprites = _list.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var item = sprites[i];
            var sr = item.Renderer;
            // Relies on the render list holding only renderers that have a sprite; a null here
            // would end the camera's drawing with an exception.
            var sprite = sr.Sprite!;
            if (sr.Additive != additive)
            {
                // Sprites already queued must be sent under the old blend mode. The list's order
                // is kept, so alternating alpha and additive sprites cost a flush at each change.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
                Raylib.BeginBlendMode(sr.Additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = sr.Additive;
            }
            var m = item.World;
            var ax = new Vector3(m.M11, m.M12, m.M13); var ay = new Vector3(m.M21, m.M22, m.M23);
            Vector3 right, up;
            // A camera-facing sprite takes its directions from the camera and only the lengths of
            // its own axes, so it keeps its scale and ignores its rotation.
            if (sr.FaceCamera) { right = camRight * ax.Length(); up = camUp * ay.Length(); }
            else { right = ax; up = ay; }
            var size = sprite.WorldSize;
            right *= size.X; up *= size.Y;
            // Moves from the pivot to the bottom-left corner. A sprite 2 wide with pivot (0.5, 0)
            // starts one unit to the left, so its position marks the middle of the bottom edge.
            var origin = m.Translation - right * sprite.Pivot.X - up * sprite.Pivot.Y;
            var tex = _textures!.Get(sprite.Texture);
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            var r = sprite.Rect;
            // Pixels to texture coordinates: X = 64 and width 32 in a 256-pixel texture give 0.25
            // to 0.375. The rectangle's y counts from the top row, so the lower corners take v1.
            float u0 = r.X / tw, u1 = (r.X + r.Width) / tw, v0 = r.Y / th, v1 = (r.Y + r.Height) / th;
            var c = GlConvert.ToColor(sr.Color);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(origin, u0, v1);
            Vertex(origin + right, u1, v1);
            Vertex(origin + right + up, u1, v0);
            Vertex(origin + up, u0, v0);
            Rlgl.End();
            RenderStats.AddDraw(2);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawLabels(int x, int y, int w, int h, int screenH)
    {
        var labels = _list.Labels;
        if (labels.Count == 0) return;
        // Positions here are window pixels rather than viewport pixels, so the scissor is what
        // keeps a label from spilling into another camera's area.
        Raylib.BeginScissorMode(x, screenH - y - h, w, h);
        var font = _font.Font;
        for (int i = labels.Count - 1; i >= 0; i--)   // far first: near labels end on top
        {
            var item = labels[i];
            var l = item.Label;
            float size = item.PixelHeight;
            float spacing = size / 20f;
            // Pinned for the whole block, because the native text calls read the bytes through the
            // raw pointer.
            fixed (byte* text = _font.Utf8(l.Text))
            {
                var measure = Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
                var pos = new Vector2(item.ScreenPoint.X - measure.X * 0.5f, screenH - item.ScreenPoint.Y - measure.Y * 0.5f);
                if (l.OutlineColor.W > 0)
                {
                    var oc = GlConvert.ToColor(l.OutlineColor);
                    // The outline is four copies shifted diagonally by this many pixels beneath
                    // the text: 2 at size 36, and never less than 1, so small labels keep theirs.
                    float o = MathF.Max(1f, size / 18f);
                    Raylib.DrawTextEx(font, (sbyte*)text, pos + new Vector2(o, o), size, spacing, oc);
                    Raylib.DrawTextEx(font, (sbyte*)text, pos + new Vector2(-o, o), size, spacing, oc);
                    Raylib.DrawTextEx(font, (sbyte*)text, pos + new Vector2(o, -o), size, spacing, oc);
                    Raylib.DrawTextEx(font, (sbyte*)text, pos + new Vector2(-o, -o), size, spacing, oc);
                }
                Raylib.DrawTextEx(font, (sbyte*)text, pos, size, spacing, GlConvert.ToColor(l.Color));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        RenderStats.AddDraw(2);
    }

    private void DropUnusedTargets()
    {
        if (_targets.Count == 0) return;
        // Stale cameras are collected first and removed in a second loop, so the dictionary is not
        // changed while it is walked. A camera enabled again gets a new target when it next draws
        // off screen.
        foreach (var cam in _targets.Keys)
            if (!cam.IsActiveAndEnabled || !EngineObject.IsAlive(cam)) _staleTargets.Add(cam);
        foreach (var cam in _staleTargets)
        {
            _post!.Release(_targets[cam]);
            _targets.Remove(cam);
        }
        _staleTargets.Clear();
    }

    /// <summary>A soft rounded-rectangle alpha mask: dark over its middle, fading out over the outer part.</summary>
    private static Texture2D MakeBlobTexture()
    {
        const int n = 64;
        var img = Raylib.GenImageColor(n, n, new Raylib_cs.Color(0, 0, 0, 0));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres mapped to -1..1, so the mask is symmetric: x = 0 gives about
                // -0.984 and x = 63 about 0.984.
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                // Squircle distance: round for square footprints, softly rectangular when stretched.
                float d = MathF.Pow(MathF.Pow(MathF.Abs(u), 3.5f) + MathF.Pow(MathF.Abs(v), 3.5f), 1f / 3.5f);
                // A dark core over most of the blob, so the shadow shows round the caster, then a soft rim.
                float a = 1f - Math.Clamp((d - 0.62f) / 0.38f, 0, 1);
                // Smoothstep, which flattens both ends of the fade. Distance 0.62 gives 1, 0.81
                // gives 0.5 and 1 or more gives 0, so the corners are fully transparent.
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>
    /// The pass context goes before the shader cache it was built on. The texture cache is the
    /// shared one and is left alone. Clearing _initialized makes a second call harmless and lets a
    /// later Render initialize again.
    /// </summary>
    public void Dispose()
    {
        if (!_initialized) return;
        _post?.Dispose();
        _msaa.Dispose();
        _meshes?.Dispose();
        _shaders?.Dispose();
        _font.Dispose();
        Raylib.UnloadTexture(_blob);
        if (_batch is not null)
        {
            Rlgl.UnloadRenderBatch(*_batch);
            System.Runtime.InteropServices.NativeMemory.Free(_batch);
            _batch = null;
        }
        _targets.Clear();
        _initialized = false;
    }
}
