using System.Numerics;

namespace Dravik.Engine;

public enum GuiCommandKind { Rect, Text }

/// <summary>One immediate-mode draw: a filled rectangle or a line of text. Rects are in pixels from the top-left.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Area, Color Color, string? Text, float FontSize);

/// <summary>
/// Immediate-mode drawing from OnGui callbacks (frame counters, debug labels). The commands of a frame
/// are collected during the frame's GUI pass and drawn over everything else.
/// </summary>
public static class Gui
{
    private static List<GuiCommand> Commands => Runtime.Current.GuiCommands;

    public static void Box(Rect pixelsFromTopLeft, Color color) => Commands.Add(new GuiCommand(GuiCommandKind.Rect, pixelsFromTopLeft, color, null, 0));

    public static void Label(Vector2 topLeft, string text, float fontSize = 20f, Color? color = null)
        => Commands.Add(new GuiCommand(GuiCommandKind.Text, new Rect(topLeft.X, topLeft.Y, 0, 0), color ?? Color.White, text, fontSize));
}
