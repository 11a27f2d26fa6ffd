using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>
/// The window's font: a system TTF found through fontconfig or the OS font folder, loaded with every
/// character the game's texts use; raylib's built-in font when none is found.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;
    private readonly bool _owned;

    public Font Regular { get; }
    public Font Bold { get; }
    public string Source { get; }

    public FontLibrary()
    {
        var codepoints = Codepoints();
        var regular = FindFont(bold: false);
        var bold = FindFont(bold: true) ?? regular;
        if (regular is not null)
        {
            Regular = Raylib.LoadFontEx(regular, BaseSize, codepoints, codepoints.Length);
            Bold = bold == regular ? Regular : Raylib.LoadFontEx(bold!, BaseSize, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(Regular.Texture, TextureFilter.Bilinear);
            if (bold != regular) Raylib.SetTextureFilter(Bold.Texture, TextureFilter.Bilinear);
            _owned = true;
            Source = regular;
        }
        else
        {
            Regular = Bold = Raylib.GetFontDefault();
            Source = "raylib default font";
        }
        Log.Info($"Font: {Source}");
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
