using Dravik.Engine.UI;

namespace Dravik.Desktop;

/// <summary>Measures text with the window's font, so layout matches what is drawn.</summary>
public sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float Measure(string text, float size, bool bold)
        => text.Length == 0 ? 0 : fonts.Measure(text, size, bold).X;
}
