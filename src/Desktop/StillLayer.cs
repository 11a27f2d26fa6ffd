using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dravik.Desktop;

/// <summary>
/// The picture of what stays put (floors, walls, furniture: the merged meshes), with its depth, drawn once into a
/// target and copied each frame, depth and all, onto the window while the camera and the merged meshes stay as
/// they are; the moving shapes are then drawn on the window against that depth. A copy costs less than laying a
/// picture back with its depth through a shader (a software renderer copies the memory), and drawing on the window
/// itself spares a second copy and a wait for the frame's drawing before it. The driver copies depth only between
/// buffers of one format, so the target's depth is made like the window's. Only for a window without
/// multisampling: a software renderer, where those meshes and the floors' patterns cost most of the frame.
/// </summary>
internal sealed unsafe partial class StillLayer : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBit = 0x4000, DepthBit = 0x100;
    private const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41;
    private const uint DepthAttachment = 0x8D00, DepthStencilAttachment = 0x821A;
    private const uint WindowDepth = 0x1801, WindowStencil = 0x1802;
    private const uint DepthSize = 0x8216, StencilSize = 0x8217, ComponentType = 0x8211, FloatType = 0x1406;
    private const uint Depth16 = 0x81A5, Depth24 = 0x81A6, Depth32F = 0x8CAC, Depth24Stencil8 = 0x88F0, Depth32FStencil8 = 0x8CAD;

    // The window library's copy between frame buffers (the .NET binding declares it without its arguments).
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);

    // The window library makes depth only as a texture of its own choosing; one like the window's takes the driver's own calls.
    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static partial void GenRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static partial void DeleteRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static partial void BindRenderbuffer(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")]
    private static partial void RenderbufferStorage(uint target, uint format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    private static partial void GetAttachment(uint target, uint attachment, uint name, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    private static partial uint GetError();

    private RenderTexture2D _still;
    private bool _ready, _noLibrary;
    // The window size the driver refused a target for: not tried again until the window changes size.
    private (int Width, int Height)? _refused;

    /// <summary>Bumped each time the target is made anew (the window changed size): the picture must be drawn again.</summary>
    public int Generation { get; private set; }

    /// <summary>A target of the window's size; false when the driver cannot make one like the window (then the layer is not used).</summary>
    public bool Fit(int width, int height)
    {
        if (_noLibrary || _refused == (width, height)) return false;
        if (_ready && _still.Texture.Width == width && _still.Texture.Height == height) return true;
        Release();
        Generation++;
        try
        {
            if (NewTarget(width, height))
            {
                _refused = null;
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No desktop GL library of that name (not Linux): the frame is drawn whole, as with multisampling.
            _noLibrary = true;
        }
        // Whatever was made goes, and the window is the drawing target again.
        Rlgl.DisableFramebuffer();
        Release();
        _refused = (width, height);
        return false;
    }

    // Errors left by earlier calls, so that the checks below read only their own; a driver keeps a few at most.
    private static void ClearErrors()
    {
        for (int i = 0; i < 16 && GetError() != 0; i++) { }
    }

    private bool NewTarget(int width, int height)
    {
        ClearErrors();
        // The window's own depth, read before the target is bound.
        int bits = 0, stencil = 0, type = 0;
        Rlgl.BindFramebuffer(Framebuffer, 0);
        GetAttachment(Framebuffer, WindowDepth, DepthSize, &bits);
        GetAttachment(Framebuffer, WindowStencil, StencilSize, &stencil);
        GetAttachment(Framebuffer, WindowDepth, ComponentType, &type);
        if (GetError() != 0 || bits == 0) return false;
        uint format = (bits, stencil > 0, type == FloatType) switch
        {
            (32, true, true) => Depth32FStencil8,
            (32, false, true) => Depth32F,
            (24, true, false) => Depth24Stencil8,
            (24, false, false) => Depth24,
            (16, false, false) => Depth16,
            _ => 0,
        };
        if (format == 0) return false;

        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _still = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        _ready = true;
        uint depth;
        GenRenderbuffers(1, &depth);
        BindRenderbuffer(Renderbuffer, depth);
        RenderbufferStorage(Renderbuffer, format, width, height);
        BindRenderbuffer(Renderbuffer, 0);
        // The library's attach leaves no frame buffer bound.
        Rlgl.BindFramebuffer(Framebuffer, fbo);
        FramebufferRenderbuffer(Framebuffer, stencil > 0 ? DepthStencilAttachment : DepthAttachment, Renderbuffer, depth);
        // A target without the depth would copy the picture alone, and the moving shapes would cover the walls.
        bool attached = GetError() == 0;
        // Unloading the frame buffer frees the depth it holds; one it refused is freed here.
        if (!attached) DeleteRenderbuffers(1, &depth);
        bool complete = fbo != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!attached || !complete) return false;
        // The driver refuses a copy between unlike buffers only when asked: try one pixel, from the window into the
        // target (whose picture is drawn whole before it is used), so the window's frame is left as it is.
        Copy(0, fbo, 1, 1, ColorBit | DepthBit);
        return GetError() == 0;
    }

    /// <summary>Draws the picture of what stays put (until <see cref="End"/>).</summary>
    public void Begin() => Raylib.BeginTextureMode(_still);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Starts the window's frame from the picture and its depth; what is drawn after goes over it.</summary>
    public void BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Copy(_still.Id, 0, _still.Texture.Width, _still.Texture.Height, ColorBit | DepthBit);
    }

    private static void Copy(uint from, uint to, int w, int h, int mask)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        Blit(0, 0, w, h, 0, 0, w, h, mask);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    private void Release()
    {
        if (!_ready) return;
        // A frame buffer takes its depth with it.
        Rlgl.UnloadFramebuffer(_still.Id);
        Rlgl.UnloadTexture(_still.Texture.Id);
        _ready = false;
    }

    public void Dispose() => Release();
}
