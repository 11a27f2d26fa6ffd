using Dravik.Engine;
using Dravik.Engine.Audio;
using Dravik.Engine.UI;

namespace Dravik.Desktop;

/// <summary>
/// The window's platform: text measured with the window's font, sound through raylib's device (silent
/// when there is none), and the interface drawn over the world.
/// </summary>
public sealed class RaylibPlatform(FontLibrary fonts) : PlatformBase
{
    public override ITextMeasurer TextMeasurer { get; } = new RaylibTextMeasurer(fonts);

    public override IAudioBackend OpenAudio() => RaylibAudioBackend.Create();

    public override IReadOnlyList<IOverlayRenderer> CreateOverlays(Runtime runtime) => [new UiRenderer(runtime, fonts)];

    public override bool OpenUrl(Uri url) => UrlOpener.Open(url);
}
