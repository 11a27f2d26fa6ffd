/*
 * Immutable float colour with arithmetic and conversions to and from bytes and hex text. Nothing
 * limits the components on construction or in the operators, so values above 1 survive until
 * ToBytes clamps them. Hex text goes through TryParseHtml, which hands the four bytes to
 * FromBytes.
 */
using System.Globalization;

namespace Dravik.Engine;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the colour channels, so darkening with k = 0.5 also halves the
    /// opacity; restore it with WithAlpha where that isn't wanted.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the "#" optional).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim().TrimStart('#');
        // Short forms are widened in two steps: "F80" doubles its digits to "FF8800", and the next
        // line appends full alpha to make "FF8800FF".
        if (s.Length == 3) s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if (s.Length == 6) s += "FF";
        if (s.Length != 8 || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Red sits in the top byte and alpha in the lowest; each cast keeps just the low 8 bits of
        // the shifted value.
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Unreadable text gives White without a signal; use TryParseHtml to tell that apart from a
    /// real white.
    /// </summary>
    public static Color Html(string text) => TryParseHtml(text, out var c) ? c : White;

    /// <summary>
    /// Clamping comes before the cast because a byte can't hold results outside 0 to 255. Rounding
    /// picks the nearest step, so values made by FromBytes come back unchanged.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
        => ((byte)MathF.Round(Mathf.Clamp01(R) * 255), (byte)MathF.Round(Mathf.Clamp01(G) * 255),
            (byte)MathF.Round(Mathf.Clamp01(B) * 255), (byte)MathF.Round(Mathf.Clamp01(A) * 255));
}
