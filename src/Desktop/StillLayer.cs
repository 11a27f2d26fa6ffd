using System.Numerics;
using Raylib_cs;

namespace Dravik.Desktop;

/// <summary>
/// The picture of what stays put (floors, walls, furniture: the merged meshes), with its depth, drawn once into a
/// texture and laid back into the window each frame while the camera and the merged meshes stay as they are; the
/// moving shapes are then drawn over it against its depth. Only for a window without multisampling: a software
/// renderer, where those meshes and the floors' patterns cost most of the frame.
/// </summary>
internal sealed unsafe class StillLayer : IDisposable
{
    private const string CompositeShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    private readonly Shader _shader;
    private readonly int _locDepth;
    private RenderTexture2D _target;
    private bool _ready;

    private StillLayer(Shader shader)
    {
        _shader = shader;
        _locDepth = Raylib.GetShaderLocation(shader, "depthTexture");
    }

    /// <summary>The layer, or null where the driver cannot draw into a depth texture.</summary>
    public static StillLayer? Create()
    {
        var shader = Raylib.LoadShaderFromMemory(null, CompositeShader);
        if (shader.Id == 0) return null;
        return new StillLayer(shader);
    }

    /// <summary>Bumped each time the target is made anew (the window changed size): the picture must be drawn again.</summary>
    public int Generation { get; private set; }

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>A target of the window's size; false when the driver refused one (then the layer is not used).</summary>
    public bool Fit(int width, int height)
    {
        if (_ready && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        _ready = true;
        Generation++;
        if (complete) return true;
        Release();
        return false;
    }

    public void Begin() => Raylib.BeginTextureMode(_target);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Lays the picture and its depth over the whole window.</summary>
    public void Composite(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // Depth is only written while the test is on; the window's depth was cleared to the far plane, so every pixel passes.
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueTexture(_shader, _locDepth, _target.Depth);
        // Render targets are stored upside down.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
    }

    private void Release()
    {
        if (!_ready) return;
        // The frame buffer takes its depth texture with it.
        Raylib.UnloadRenderTexture(_target);
        _ready = false;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
