using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dravik.Desktop;

/// <summary>
/// The picture of what stays put (floors, walls, furniture: the merged meshes), with its depth, drawn once into a
/// target and copied each frame, depth and all, into a second one while the camera and the merged meshes stay as
/// they are; the moving shapes are drawn there against that depth and the result is copied onto the window. Two
/// targets made alike can be copied as they are (a software renderer copies the memory), which costs less than
/// laying a picture back with its depth through a shader. Only for a window without multisampling: a software
/// renderer, where those meshes and the floors' patterns cost most of the frame.
/// </summary>
internal sealed unsafe class StillLayer : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBit = 0x4000, DepthBit = 0x100;

    // The window library's copy between frame buffers (the .NET binding declares it without its arguments).
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);

    private RenderTexture2D _still, _frame;
    private bool _ready;

    /// <summary>Bumped each time the targets are made anew (the window changed size): the picture must be drawn again.</summary>
    public int Generation { get; private set; }

    /// <summary>Targets of the window's size; false when the driver refused one (then the layer is not used).</summary>
    public bool Fit(int width, int height)
    {
        if (_ready && _still.Texture.Width == width && _still.Texture.Height == height) return true;
        Release();
        bool complete = NewTarget(width, height, out _still);
        complete &= NewTarget(width, height, out _frame);
        _ready = true;
        Generation++;
        if (complete) return true;
        Release();
        return false;
    }

    private static bool NewTarget(int width, int height, out RenderTexture2D target)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = fbo != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        return complete;
    }

    /// <summary>Draws the picture of what stays put (until <see cref="End"/>).</summary>
    public void Begin() => Raylib.BeginTextureMode(_still);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Starts a frame from the picture and its depth; what is drawn until <see cref="EndFrame"/> goes over it.</summary>
    public void BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Copy(_still, _frame.Id, ColorBit | DepthBit);
        Raylib.BeginTextureMode(_frame);
    }

    /// <summary>Puts the frame onto the window.</summary>
    public void EndFrame()
    {
        Raylib.EndTextureMode();
        Copy(_frame, 0, ColorBit);
    }

    private static void Copy(in RenderTexture2D from, uint to, int mask)
    {
        int w = from.Texture.Width, h = from.Texture.Height;
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        Blit(0, 0, w, h, 0, 0, w, h, mask);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    private void Release()
    {
        if (!_ready) return;
        // A frame buffer takes its depth texture with it.
        Raylib.UnloadRenderTexture(_still);
        Raylib.UnloadRenderTexture(_frame);
        _ready = false;
    }

    public void Dispose() => Release();
}
