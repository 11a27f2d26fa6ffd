using System.Numerics;
using Raylib_cs;

namespace Dravik.Desktop;

/// <summary>
/// What a second copy of the game shows in the window when its data folder is in use: a small window with the
/// message and the folder, closed by its button, Enter, Esc or the window's close box, and by itself after
/// <see cref="ShownSeconds"/> (or the --seconds/--frames given). Nothing of the data folder is touched.
/// </summary>
public static class FolderInUseWindow
{
    public const float ShownSeconds = 15f;
    private const int Width = 680, Height = 230, Margin = 28;
    private static readonly Color Background = new(40, 44, 52, 255);
    private static readonly Color Text = new(236, 238, 242, 255);
    private static readonly Color Dim = new(170, 176, 188, 255);
    private static readonly Color ButtonColor = new(74, 144, 226, 255);

    public static void Show(string folder, CommandLine cl)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var fontsReady = FontLibrary.Prepare();
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Width, Height, "Laundry");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var fonts = new FontLibrary(fontsReady.GetAwaiter().GetResult());
        var button = new Rectangle(Width - Margin - 110, Height - Margin - 44, 110, 44);
        double limit = cl.Seconds ?? ShownSeconds;
        int frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            frames++;
            bool last = Raylib.WindowShouldClose() || clock.Elapsed.TotalSeconds >= limit || frames >= cl.Frames
                        || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space)
                        || (Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button));
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            Draw(fonts, folder, button);
            if (last && cl.Screenshot is { } shot) WindowHost.SaveScreenshot(shot);
            Raylib.EndDrawing();
            if (last) break;
        }
        // The font's textures go before the window that owns their context.
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private static void Draw(FontLibrary fonts, string folder, Rectangle button)
    {
        float maxWidth = Width - 2 * Margin;
        float title = 26;
        while (title > 14 && Raylib.MeasureTextEx(fonts.Bold, DataFolderLock.InUseMessage, title, FontLibrary.Spacing(title)).X > maxWidth) title--;
        Line(fonts.Bold, DataFolderLock.InUseMessage, Margin, Margin, title, Text);
        Line(fonts.Regular, Fit(fonts.Regular, folder, 18, maxWidth), Margin, Margin + 48, 18, Dim);
        Line(fonts.Regular, "Close the game that uses it, or start this one with", Margin, Margin + 88, 18, Text);
        Line(fonts.Regular, "another folder (--data-dir).", Margin, Margin + 112, 18, Text);
        bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
        Raylib.DrawRectangleRounded(button, 0.3f, 6, over ? Raylib.ColorBrightness(ButtonColor, 0.15f) : ButtonColor);
        var size = Raylib.MeasureTextEx(fonts.Bold, "OK", 22, FontLibrary.Spacing(22));
        Line(fonts.Bold, "OK", button.X + (button.Width - size.X) / 2, button.Y + (button.Height - size.Y) / 2, 22, Text);
    }

    private static void Line(Font font, string text, float x, float y, float size, Color color)
        => Raylib.DrawTextEx(font, text, new Vector2(x, y), size, FontLibrary.Spacing(size), color);

    /// <summary>A long path keeps its end (the folder's own name): its start gives way to "…".</summary>
    private static string Fit(Font font, string text, float size, float width)
    {
        if (Raylib.MeasureTextEx(font, text, size, FontLibrary.Spacing(size)).X <= width) return text;
        for (int cut = 1; cut < text.Length; cut++)
        {
            var shorter = "…" + text[cut..];
            if (Raylib.MeasureTextEx(font, shorter, size, FontLibrary.Spacing(size)).X <= width) return shorter;
        }
        return text;
    }
}
