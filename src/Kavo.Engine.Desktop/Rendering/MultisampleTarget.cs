using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>
/// A multisampled off-screen picture (colour and depth renderbuffers) that the main camera draws into and
/// that is then resolved, either straight into the window's viewport or into a plain texture for the post
/// passes. It gives smooth edges where the window itself has no multisampling (a virtual display, many
/// laptops). The GL entry points raylib does not wrap are read from the loader raylib already ran; where
/// they cannot be found the target reports itself unavailable and the camera draws without it.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlMaxSamples = 0x8D57, GlSamples = 0x80A9;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000;

    private static bool s_probed;
    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> s_storageMultisample;
    private static delegate* unmanaged<int, int*, void> s_getIntegerv;
    private static int s_maxSamples, s_windowSamples;

    private uint _fbo, _color, _depth;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples { get; private set; }

    /// <summary>Whether multisampled renderbuffers can be made here (probed once, with the window's context current).</summary>
    public static bool Available
    {
        get { Probe(); return s_storageMultisample != null && s_maxSamples >= 2; }
    }

    /// <summary>Samples of the window's own framebuffer (0 when it is not multisampled).</summary>
    public static int WindowSamples { get { Probe(); return s_windowSamples; } }

    /// <summary>(Re)makes the buffers for a picture of this size; false when they cannot be made.</summary>
    public bool Ensure(int width, int height, int samples)
    {
        if (!Available) return false;
        samples = Math.Clamp(samples, 2, s_maxSamples);
        if (_fbo != 0 && Width == width && Height == height && Samples == samples) return true;
        Release();
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        uint rb;
        s_genRenderbuffers(1, &rb); _color = rb;
        s_bindRenderbuffer(GlRenderbuffer, _color);
        s_storageMultisample(GlRenderbuffer, samples, GlRgba8, width, height);
        s_genRenderbuffers(1, &rb); _depth = rb;
        s_bindRenderbuffer(GlRenderbuffer, _depth);
        s_storageMultisample(GlRenderbuffer, samples, GlDepth24, width, height);
        s_bindRenderbuffer(GlRenderbuffer, 0);
        Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            Log.Warning($"A {samples}x multisampled picture of {width}x{height} could not be made; drawing without it.");
            Release();
            s_maxSamples = 0;   // do not try again every frame
            return false;
        }
        Width = width; Height = height; Samples = samples;
        return true;
    }

    /// <summary>The target in the shape raylib's texture mode takes (only the framebuffer and the size are read).</summary>
    public RenderTexture2D AsRenderTexture() => new()
    {
        Id = _fbo,
        Texture = new Texture2D { Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    /// <summary>Averages the samples into a framebuffer (0 = the window) at a rectangle in its GL pixels (origin bottom left).</summary>
    public void ResolveInto(uint framebuffer, int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, framebuffer);
        Blit(0, 0, Width, Height, x, y, Width, Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        Rlgl.DisableFramebuffer();
    }

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static void Probe()
    {
        if (s_probed) return;
        s_probed = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
            s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenRenderbuffers");
            s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteRenderbuffers");
            s_bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindRenderbuffer");
            s_storageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Pointer(lib, "glad_glRenderbufferStorageMultisample");
            s_getIntegerv = (delegate* unmanaged<int, int*, void>)Pointer(lib, "glad_glGetIntegerv");
            if (s_genRenderbuffers == null || s_deleteRenderbuffers == null || s_bindRenderbuffer == null || s_getIntegerv == null)
            {
                s_storageMultisample = null;
                return;
            }
            int v = 0;
            s_getIntegerv(GlMaxSamples, &v); s_maxSamples = v;
            v = 0;
            s_getIntegerv(GlSamples, &v); s_windowSamples = v;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_storageMultisample = null;
        }
        if (s_storageMultisample == null) Log.Info("Multisampled pictures are not available here; edges are drawn without smoothing.");
    }

    /// <summary>The function a loader variable of the native library points at, or null.</summary>
    private static void* Pointer(IntPtr lib, string variable) =>
        NativeLibrary.TryGetExport(lib, variable, out var address) ? *(void**)address : null;

    private void Release()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        uint rb;
        if (_color != 0) { rb = _color; s_deleteRenderbuffers(1, &rb); }
        if (_depth != 0) { rb = _depth; s_deleteRenderbuffers(1, &rb); }
        _fbo = _color = _depth = 0;
        Width = Height = Samples = 0;
    }

    public void Dispose() => Release();
}
