using System.Numerics;
using Dravik.Engine.Audio;
using Dravik.Engine.UI;

namespace Dravik.Engine;

/// <summary>
/// Everything a runtime needs of the machine it runs on, behind one object: how text measures, where
/// sound goes, what the host draws over the world, whether a screen point is over the interface, and the
/// picture of a sprite path nobody registered. A runtime gets one at creation
/// (<see cref="RuntimeOptions.Platform"/>); without one it runs on <see cref="HeadlessPlatform"/>.
/// </summary>
public interface IPlatform
{
    /// <summary>Measures text as the screen draws it, so layout matches what is seen.</summary>
    ITextMeasurer TextMeasurer { get; }

    /// <summary>Opens the runtime's sound output; a platform without a device answers the silent backend.</summary>
    IAudioBackend OpenAudio();

    /// <summary>What the host draws over the world each frame, in order (nothing headless).</summary>
    IReadOnlyList<IOverlayRenderer> CreateOverlays(Runtime runtime);

    /// <summary>True when <paramref name="screenPoint"/> (pixels from the bottom left) is over an interface element.</summary>
    bool IsOverUi(Runtime runtime, Vector2 screenPoint);

    /// <summary>The sprite for a path no code registered: asked of the sprite sources in the order added; null when none has it.</summary>
    Sprite? FallbackSprite(string path);

    /// <summary>Adds a source of sprites (the game's painted icons); adding the same source again changes nothing.</summary>
    void AddSpriteSource(Func<string, Sprite?> source);

    /// <summary>Hands a web link to the desktop's opener (the browser); false when there is none (headless).</summary>
    bool OpenUrl(Uri url);
}

/// <summary>Something the host draws over the world each frame (the interface).</summary>
public interface IOverlayRenderer
{
    void Draw(Runtime runtime);
}

/// <summary>
/// What every platform shares: the interface system answers hit tests, the sprite sources answer
/// unregistered sprites. Without a device: approximate text widths, the silent sound backend, no overlays.
/// </summary>
public abstract class PlatformBase : IPlatform
{
    private static readonly ApproximateTextMeasurer Approximate = new();
    private readonly List<Func<string, Sprite?>> _spriteSources = new();

    public virtual ITextMeasurer TextMeasurer => Approximate;

    public virtual IAudioBackend OpenAudio() => new NullAudioBackend();

    public virtual IReadOnlyList<IOverlayRenderer> CreateOverlays(Runtime runtime) => [];

    public virtual bool IsOverUi(Runtime runtime, Vector2 screenPoint)
        => PerRuntime<UiSystem>.Peek(runtime) is { } ui && ui.IsOverUi(screenPoint);

    public Sprite? FallbackSprite(string path)
    {
        foreach (var source in _spriteSources)
            if (source(path) is { } s) return s;
        return null;
    }

    public void AddSpriteSource(Func<string, Sprite?> source)
    {
        if (!_spriteSources.Contains(source)) _spriteSources.Add(source);
    }

    public virtual bool OpenUrl(Uri url) => false;
}

/// <summary>The platform of tests and the headless host: nothing to see or hear, text measured by character class.</summary>
public class HeadlessPlatform : PlatformBase;
