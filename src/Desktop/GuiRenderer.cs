/*
 * Turns the runtime's FrameGui commands into raylib calls in list order, so a later command paints
 * over an earlier one where they overlap.
 */
using System.Numerics;
using Raylib_cs;
using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>Draws the immediate-mode commands of a frame (pixels from the top-left).</summary>
public sealed class GuiRenderer(FontLibrary fonts)
{
    public void Draw(Runtime runtime)
    {
        foreach (var c in runtime.FrameGui)
        {
            switch (c.Kind)
            {
                case GuiCommandKind.Rect:
                    Raylib.DrawRectangleRounded(new Rectangle(c.Area.X, c.Area.Y, c.Area.Width, c.Area.Height), 0.2f, 6, WorldRenderer.ToRaylib(c.Color));
                    break;
                // A text command whose string is null matches no case and draws nothing, so
                // DrawTextEx is only reached with a string.
                case GuiCommandKind.Text when c.Text is not null:
                    Raylib.DrawTextEx(fonts.Regular, c.Text, new Vector2(c.Area.X, c.Area.Y), c.FontSize, FontLibrary.Spacing(c.FontSize), WorldRenderer.ToRaylib(c.Color));
                    break;
            }
        }
    }
}
