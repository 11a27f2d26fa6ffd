using System.Numerics;
using Dravik.Engine;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Presentation.Assets;

/// <summary>
/// The pictures of the decorations ("Images/UI/Consumables/{name}") and the managers' portraits
/// ("Images/UI/Managers/{name}"), painted from the name: a decoration shows the piece its name says
/// (plants, posters, baskets, a lounge, racks, clocks, planters, signs, lights) on its area's colour; a
/// manager is a smiling face whose hair, skin and shirt come from the name.
/// </summary>
internal static class RoomIcons
{
    /// <summary>Draws a decoration's picture; false when its name says no piece this knows.</summary>
    public static bool Decoration(PixelCanvas c, string name, Color area)
    {
        string n = name.ToLowerInvariant();
        var back = Color.Lerp(area, Color.White, 0.72f) with { A = 1 };
        c.RoundedRect(6, 10, 122, 126, 30, back * new Color(0.86f, 0.86f, 0.86f));
        c.RoundedRectGradient(6, 4, 122, 118, 30, Color.Lerp(back, Color.White, 0.4f) with { A = 1 }, back);
        if (n.Contains("planter")) Planter(c);
        else if (n.Contains("plant")) Plants(c);
        else if (n.Contains("poster")) Posters(c, area);
        else if (n.Contains("basket")) Basket(c);
        else if (n.Contains("lounge")) Lounge(c, area);
        else if (n.Contains("rack")) Rack(c, area);
        else if (n.Contains("clock")) Clock(c, area);
        else if (n.Contains("sign")) Sign(c, area);
        else if (n.Contains("light")) Light(c);
        else return false;
        return true;
    }

    private static readonly Color Leaf = new(0.3f, 0.68f, 0.36f), LeafLight = new(0.45f, 0.8f, 0.45f), Pot = new(0.85f, 0.47f, 0.29f);

    private static void Plants(PixelCanvas c)
    {
        c.Ellipse(46, 50, 15, 24, Leaf);
        c.Ellipse(82, 50, 15, 24, Leaf);
        c.Ellipse(64, 38, 14, 28, LeafLight);
        c.Polygon([new(38, 70), new(90, 70), new(82, 108), new(46, 108)], Pot);
        c.RoundedRect(34, 66, 94, 76, 4, Pot * new Color(0.85f, 0.85f, 0.85f));
    }

    private static void Planter(PixelCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            c.Circle(30 + i * 23, 62, 14, i % 2 == 0 ? Leaf : LeafLight);
            c.Circle(36 + i * 23, 52, 7, i % 2 == 0 ? Red : Gold);
        }
        c.RoundedRect(16, 70, 112, 104, 6, new Color(0.55f, 0.42f, 0.3f));
        c.RoundedRect(16, 70, 112, 78, 4, new Color(0.45f, 0.33f, 0.23f));
    }

    private static void Posters(PixelCanvas c, Color area)
    {
        c.RoundedRect(20, 28, 108, 96, 6, Ink);
        c.RoundedRect(26, 34, 102, 90, 4, Color.Lerp(area, Color.White, 0.5f) with { A = 1 });
        c.Polygon([new(26, 90), new(56, 56), new(80, 90)], area);
        c.Polygon([new(60, 90), new(82, 66), new(102, 90)], area * new Color(0.8f, 0.8f, 0.8f));
        c.Circle(84, 48, 8, Gold);
    }

    private static void Basket(PixelCanvas c)
    {
        var wicker = new Color(0.85f, 0.66f, 0.4f);
        c.Circle(50, 52, 18, new Color(0.96f, 0.55f, 0.7f));
        c.Circle(76, 50, 16, new Color(0.6f, 0.8f, 1f));
        c.Polygon([new(26, 60), new(102, 60), new(92, 108), new(36, 108)], wicker);
        for (int i = 0; i < 3; i++) c.Line(32 + i * 3, 74 + i * 12, 96 - i * 3, 74 + i * 12, 3, wicker * new Color(0.8f, 0.8f, 0.8f));
        c.RoundedRect(22, 56, 106, 66, 4, wicker * new Color(0.85f, 0.85f, 0.85f));
    }

    private static void Lounge(PixelCanvas c, Color area)
    {
        c.RoundedRect(14, 96, 114, 108, 4, new Color(0.36f, 0.8f, 0.8f));
        c.RoundedRect(22, 50, 82, 66, 6, new Color(0.85f, 0.66f, 0.45f));
        c.RoundedRect(22, 66, 82, 78, 4, area);
        c.RoundedRect(26, 78, 32, 98, 2, new Color(0.5f, 0.54f, 0.6f));
        c.RoundedRect(72, 78, 78, 98, 2, new Color(0.5f, 0.54f, 0.6f));
        c.RoundedRect(98, 40, 102, 98, 2, new Color(0.5f, 0.54f, 0.6f));
        c.Polygon([new(88, 44), new(112, 44), new(106, 24), new(94, 24)], Gold);
    }

    private static void Rack(PixelCanvas c, Color area)
    {
        var metal = new Color(0.5f, 0.54f, 0.6f);
        c.RoundedRect(18, 26, 110, 32, 3, metal);
        c.RoundedRect(18, 26, 24, 110, 3, metal);
        c.RoundedRect(104, 26, 110, 110, 3, metal);
        Color[] shirts = [area, new(0.96f, 0.55f, 0.7f), new(0.6f, 0.8f, 1f), Gold];
        for (int i = 0; i < 4; i++) c.RoundedRect(30 + i * 19, 36, 46 + i * 19, 88, 5, shirts[i]);
    }

    private static void Clock(PixelCanvas c, Color area)
    {
        c.Circle(64, 62, 46, area);
        c.Circle(64, 62, 38, Color.White);
        c.Line(64, 62, 64, 36, 6, Ink);
        c.Line(64, 62, 84, 70, 5, Ink);
        c.Circle(64, 62, 5, area);
    }

    private static void Sign(PixelCanvas c, Color area)
    {
        c.Polygon([new(40, 24), new(88, 24), new(100, 108), new(28, 108)], Color.White);
        c.Polygon([new(36, 40), new(92, 40), new(94, 56), new(34, 56)], area);
        c.Line(44, 82, 78, 82, 8, Ink);
        c.Polygon([new(76, 70), new(92, 82), new(76, 94)], Ink);
    }

    private static void Light(PixelCanvas c)
    {
        var pole = new Color(0.3f, 0.34f, 0.4f);
        c.RoundedRect(60, 30, 68, 112, 3, pole);
        c.RoundedRect(44, 106, 84, 114, 3, pole);
        c.RoundedRect(64, 24, 98, 32, 3, pole);
        c.Polygon([new(82, 30), new(104, 30), new(100, 44), new(86, 44)], pole);
        c.Ellipse(93, 54, 16, 10, new Color(1f, 0.92f, 0.6f, 0.8f));
    }

    /// <summary>A manager's portrait: a smiling face, its hair, skin and shirt picked from the name.</summary>
    public static void Manager(PixelCanvas c, string name)
    {
        uint h = 2166136261;
        foreach (var ch in name) h = (h ^ ch) * 16777619;
        Color[] skins = [new(0.98f, 0.84f, 0.7f), new(0.87f, 0.66f, 0.5f), new(0.65f, 0.45f, 0.32f), new(0.95f, 0.76f, 0.62f)];
        Color[] hairs = [new(0.25f, 0.17f, 0.12f), new(0.9f, 0.7f, 0.3f), new(0.55f, 0.25f, 0.12f), new(0.15f, 0.15f, 0.18f), new(0.75f, 0.35f, 0.2f)];
        Color[] shirts = [Blue, Green, Purple, Orange, Red, new(0.2f, 0.7f, 0.7f)];
        var skin = skins[h % (uint)skins.Length];
        var hair = hairs[(h >> 4) % (uint)hairs.Length];
        var shirt = shirts[(h >> 8) % (uint)shirts.Length];
        bool longHair = ((h >> 12) & 1) == 1;

        c.Circle(64, 64, 60, Color.Lerp(shirt, Color.White, 0.75f) with { A = 1 });
        // Long hair falls behind the face down to the shoulders, which the shirt then covers.
        if (longHair) c.RoundedRect(34, 32, 94, 100, 22, hair);
        c.RoundedRect(22, 96, 106, 140, 30, shirt);
        c.Polygon([new(52, 96), new(76, 96), new(64, 110)], Color.White);
        c.RoundedRect(56, 78, 72, 98, 6, skin * new Color(0.92f, 0.92f, 0.92f));
        c.Circle(64, 58, 28, skin);
        c.Ellipse(64, 36, 30, 14, hair);
        if (!longHair) c.Ellipse(44, 44, 8, 12, hair);
        c.Circle(53, 60, 3.5f, Ink);
        c.Circle(75, 60, 3.5f, Ink);
        c.Ellipse(64, 72, 9, 4, new Color(0.8f, 0.3f, 0.3f));
        c.Ellipse(64, 70, 9, 3, skin);
        c.Ellipse(46, 68, 5, 3, new Color(1f, 0.6f, 0.6f, 0.5f));
        c.Ellipse(82, 68, 5, 3, new Color(1f, 0.6f, 0.6f, 0.5f));
    }
}
