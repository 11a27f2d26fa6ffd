/*
 * Loads a screenshot, counts the distinct colours in a sample of its pixels, and returns 0 for a
 * pass or 1, with the reason on stderr, when it is missing, unreadable or nearly blank.
 */
using Raylib_cs;

namespace Dravik.Desktop;

/// <summary>CI's check of a screenshot: the file exists and is not one flat colour.</summary>
public static class PngCheck
{
    public static unsafe int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"screenshot {path} is missing");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(path);
        if (img.Width == 0 || img.Height == 0)
        {
            Console.Error.WriteLine($"screenshot {path} could not be read as an image");
            return 1;
        }
        var colors = Raylib.LoadImageColors(img);
        int n = img.Width * img.Height;
        var distinct = new HashSet<int>();
        // Looks at every seventh pixel and stops at 1000 colours, so the count is a lower bound; a
        // 10x10 image gives 15 samples.
        for (int i = 0; i < n && distinct.Count < 1000; i += 7)
        {
            var c = colors[i];
            // Alpha is left out: pixels that differ only in transparency count as one colour.
            distinct.Add(c.R << 16 | c.G << 8 | c.B);
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        if (distinct.Count < 8)
        {
            Console.Error.WriteLine($"screenshot {path} is nearly blank ({distinct.Count} colours)");
            return 1;
        }
        Console.WriteLine($"screenshot {path}: {img.Width}x{img.Height}, at least {distinct.Count} colours");
        return 0;
    }
}
