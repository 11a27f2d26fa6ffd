using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>
/// The window's font: a system TTF found through fontconfig or the OS font folder, loaded with every
/// character the game's texts use; raylib's built-in font when none is found. The files are found and their
/// glyphs drawn into atlas pictures on a worker thread (<see cref="Prepare"/>) while the window opens; only the
/// textures are made on the window's thread.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public const int BaseSize = 64;
    /// <summary>Pixels around each glyph in the atlas (raylib's own for TTF fonts).</summary>
    private const int GlyphPadding = 4;
    private readonly bool _owned;

    public Font Regular { get; }
    public Font Bold { get; }
    public string Source { get; }

    /// <summary>One font's glyphs and atlas picture, drawn without the window.</summary>
    public sealed class Drawn
    {
        public required string File { get; init; }
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
    }

    /// <summary>What the worker thread found and drew: the regular font and, when it is another file, the bold one.</summary>
    public sealed record Prepared(Drawn? Regular, Drawn? Bold);

    /// <summary>Finds the fonts and draws their glyphs on a worker thread.</summary>
    public static Task<Prepared> Prepare() => Task.Run(() =>
    {
        var codepoints = Codepoints();
        var regular = FindFont(bold: false);
        var bold = FindFont(bold: true) ?? regular;
        if (regular is null) return new Prepared(null, null);
        var r = Draw(regular, codepoints);
        return new Prepared(r, r is null || bold == regular ? null : Draw(bold!, codepoints));
    });

    private static Drawn? Draw(string file, int[] codepoints)
    {
        byte[] data;
        try { data = System.IO.File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var d = new Drawn { File = file, Count = codepoints.Length };
        fixed (byte* p = data)
        fixed (int* cps = codepoints)
            d.Glyphs = Raylib.LoadFontData(p, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (d.Glyphs == null) return null;
        Rectangle* recs = null;
        d.Atlas = Raylib.GenImageFontAtlas(d.Glyphs, &recs, d.Count, BaseSize, GlyphPadding, 0);
        d.Recs = recs;
        return d;
    }

    /// <summary>The fonts from what <see cref="Prepare"/> drew (on the window's thread, once it is open).</summary>
    public FontLibrary(Prepared prepared)
    {
        if (prepared.Regular is { } regular)
        {
            Regular = Upload(regular);
            Bold = prepared.Bold is { } bold ? Upload(bold) : Regular;
            _owned = true;
            Source = regular.File;
        }
        else
        {
            Regular = Bold = Raylib.GetFontDefault();
            Source = "raylib default font";
        }
        Log.Info($"Font: {Source}");
    }

    /// <summary>Finds, draws and uploads the fonts on this thread.</summary>
    public FontLibrary() : this(Prepare().GetAwaiter().GetResult())
    {
    }

    private static Font Upload(Drawn d)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = d.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = d.Glyphs,
            Recs = d.Recs,
            Texture = Raylib.LoadTextureFromImage(d.Atlas),
        };
        Raylib.UnloadImage(d.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    public Vector2 Measure(string text, float size, bool bold = false)
        => Raylib.MeasureTextEx(Get(bold), text, size, Spacing(size));

    public static float Spacing(float size) => size * 0.02f;

    private static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 384; c++) set.Add(c);
        foreach (var c in "€•…–—‘’“”×÷✓★☆♪♫←→↑↓") set.Add(c);
        // Every character of the translation files.
        var l10n = Path.Combine(Engine.Resources.Root, "L10n");
        if (Directory.Exists(l10n))
            foreach (var f in Directory.EnumerateFiles(l10n))
            {
                try
                {
                    var text = File.ReadAllText(f);
                    for (int i = 0; i < text.Length; i++)
                    {
                        int cp = char.ConvertToUtf32(text, i);
                        if (char.IsHighSurrogate(text[i])) i++;
                        if (cp >= 32) set.Add(cp);
                    }
                }
                catch (Exception e) when (e is IOException or ArgumentException) { }
            }
        return set.ToArray();
    }

    private static string? FindFont(bool bold)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", bold ? "sans-serif:bold" : "sans-serif"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                if (file.Length > 0 && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { }

        string[] folders = OperatingSystem.IsWindows()
            ? [Environment.GetFolderPath(Environment.SpecialFolder.Fonts)]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Fonts", "/Library/Fonts"] : ["/usr/share/fonts", "/usr/local/share/fonts"];
        string[] wanted = bold ? ["DejaVuSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "LiberationSans-Bold.ttf"]
                               : ["DejaVuSans.ttf", "arial.ttf", "Arial.ttf", "LiberationSans-Regular.ttf"];
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var name in wanted)
            {
                var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (!_owned) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
