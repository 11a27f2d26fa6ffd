using System.Numerics;
using Dravik.Engine;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Presentation.Assets;

/// <summary>
/// The pictures of the decorations ("Images/UI/Consumables/{name}"), the managers' portraits
/// ("Images/UI/Managers/{name}") and the rooms of the build-room popup ("Images/UI/Manager_Room/{area}"),
/// painted from the name: a decoration shows the piece its name says (plants, posters, baskets, a lounge,
/// racks, clocks, planters, signs, lights) on its area's colour; a manager is a smiling face whose hair, skin
/// and shirt come from the name; a room is a look inside it, at the machine it is built for.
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

    /// <summary>The rooms the build-room popup shows, by the area's name.</summary>
    public static readonly string[] RoomNames = ["Washing", "Ironing", "DryCleaning", "ExpressLaundry"];

    /// <summary>A look inside an area's room: its wall and floor in the area's colour and the machine it is built for; false for a room this does not know.</summary>
    public static bool Room(PixelCanvas c, string name, Color area)
    {
        int kind = Array.IndexOf(RoomNames, name);
        if (kind < 0) return false;
        var wall = Color.Lerp(area, Color.White, 0.7f) with { A = 1 };
        c.RoundedRect(4, 8, 124, 126, 22, area * new Color(0.7f, 0.7f, 0.7f));
        c.RoundedRectGradient(4, 4, 124, 120, 22, Color.Lerp(wall, Color.White, 0.4f) with { A = 1 }, wall);
        // The floor: a band of tiles under the back wall's skirting.
        c.FillSdf(4, 86, 124, 120, (x, y) => MathF.Max(PixelCanvas.RoundedBoxSdf(x, y, 4, 4, 124, 120, 22), 86 - y), Color.Lerp(area, Color.White, 0.45f) with { A = 1 });
        for (int i = 1; i < 6; i++) c.Line(4 + i * 20, 88, i * 22 - 8, 118, 1.5f, new Color(1, 1, 1, 0.45f));
        c.RoundedRect(4, 84, 124, 88, 0, area * new Color(0.8f, 0.8f, 0.8f));
        switch (kind)
        {
            case 0: Washers(c, area); break;
            case 1: IroningBoard(c, area); break;
            case 2: DryCleaner(c, area); break;
            default: ExpressSet(c, area); break;
        }
        return true;
    }

    private static readonly Color Enamel = new(0.97f, 0.97f, 1f), Steel = new(0.5f, 0.54f, 0.6f), Water = new(0.45f, 0.72f, 1f);

    /// <summary>A front-loading washer whose door shows the water turning the clothes.</summary>
    private static void Washer(PixelCanvas c, float x, float y, float w, Color area)
    {
        float h = w * 1.15f;
        c.RoundedRect(x, y + 3, x + w, y + h + 3, 7, Steel);
        c.RoundedRectGradient(x, y, x + w, y + h, 7, Enamel, new Color(0.84f, 0.86f, 0.92f));
        c.RoundedRect(x, y, x + w, y + h * 0.2f, 6, area);
        c.Circle(x + w * 0.22f, y + h * 0.1f, w * 0.06f, Color.White);
        float cx = x + w / 2, cy = y + h * 0.6f, r = w * 0.33f;
        c.Circle(cx, cy, r, Steel);
        c.Circle(cx, cy, r * 0.8f, Water);
        c.Ellipse(cx, cy + r * 0.35f, r * 0.6f, r * 0.28f, new Color(0.96f, 0.55f, 0.7f));
        c.Ellipse(cx - r * 0.25f, cy - r * 0.3f, r * 0.3f, r * 0.18f, new Color(1, 1, 1, 0.6f));
    }

    private static void Washers(PixelCanvas c, Color area)
    {
        Washer(c, 14, 34, 44, area);
        Washer(c, 70, 34, 44, area);
        foreach (var (bx, by, br) in new[] { (62f, 24f, 6f), (70f, 14f, 4f), (56f, 12f, 3f) }) c.Ring(bx, by, br, 1.5f, Water);
    }

    private static void IroningBoard(PixelCanvas c, Color area)
    {
        // The board on its crossed legs, a shirt on it, the iron at rest, a pile of pressed shirts beside it.
        c.Line(36, 66, 84, 108, 5, Steel);
        c.Line(84, 66, 40, 108, 5, Steel);
        c.Ellipse(62, 62, 50, 9, Steel);
        c.Ellipse(62, 59, 50, 9, Color.White);
        c.Ellipse(56, 57, 22, 5, Color.Lerp(area, Color.White, 0.35f) with { A = 1 });
        c.Polygon([new(74, 54), new(104, 54), new(100, 44), new(84, 42)], area);
        c.RoundedRect(82, 34, 98, 40, 3, Ink);
        c.Line(84, 40, 86, 44, 3, Ink);
        c.Line(96, 40, 94, 44, 3, Ink);
        Color[] pile = [new(0.6f, 0.8f, 1f), Gold, new(0.96f, 0.55f, 0.7f)];
        for (int i = 0; i < 3; i++) c.RoundedRect(92, 102 - i * 8, 118, 109 - i * 8, 3, pile[i]);
        // Steam from the iron.
        c.Arc(92, 28, 6, 2, 180, 180, new Color(1, 1, 1, 0.9f));
        c.Arc(86, 20, 5, 2, 0, 180, new Color(1, 1, 1, 0.9f));
    }

    private static void DryCleaner(PixelCanvas c, Color area)
    {
        // The clothes rail with its garments in covers, and the counter in front of it.
        c.RoundedRect(12, 20, 116, 25, 2, Steel);
        c.RoundedRect(14, 20, 18, 84, 2, Steel);
        c.RoundedRect(110, 20, 114, 84, 2, Steel);
        Color[] suits = [Ink, area, new(0.55f, 0.25f, 0.2f), Blue];
        for (int i = 0; i < 4; i++)
        {
            float x = 26 + i * 21;
            c.Line(x + 7, 22, x + 7, 30, 2, Steel);
            c.Polygon([new(x + 7, 30), new(x + 16, 36), new(x - 2, 36)], Steel);
            c.RoundedRect(x - 1, 35, x + 15, 74, 4, suits[i]);
            c.Polygon([new(x + 3, 35), new(x + 11, 35), new(x + 7, 44)], Color.White);
            c.RoundedRect(x - 3, 33, x + 17, 78, 5, new Color(1, 1, 1, 0.28f));
        }
        c.RoundedRect(8, 86, 120, 112, 6, new Color(0.62f, 0.44f, 0.3f));
        c.RoundedRect(8, 84, 120, 92, 4, new Color(0.75f, 0.56f, 0.4f));
        c.RoundedRect(20, 94, 50, 106, 3, Color.Lerp(area, Color.White, 0.5f) with { A = 1 });
        c.Circle(98, 80, 5, Gold);
    }

    private static void ExpressSet(PixelCanvas c, Color area)
    {
        // A washer and a dryer side by side, a car at the hatch with its basket, and a stopwatch: done while you wait.
        Washer(c, 10, 30, 36, area);
        Washer(c, 50, 30, 36, Color.Lerp(area, Ink, 0.3f) with { A = 1 });
        var car = Red;
        c.RoundedRect(74, 86, 124, 108, 8, car);
        c.Polygon([new(82, 88), new(90, 74), new(112, 74), new(120, 88)], car);
        c.Polygon([new(88, 87), new(93, 78), new(102, 78), new(102, 87)], new Color(0.75f, 0.9f, 1f));
        c.Polygon([new(105, 87), new(105, 78), new(110, 78), new(115, 87)], new Color(0.75f, 0.9f, 1f));
        c.Circle(86, 108, 8, Ink);
        c.Circle(112, 108, 8, Ink);
        c.Circle(86, 108, 3, Steel);
        c.Circle(112, 108, 3, Steel);
        c.RoundedRect(64, 92, 78, 104, 3, new Color(0.85f, 0.66f, 0.4f));
        c.Circle(104, 30, 17, Color.White);
        c.Ring(104, 30, 17, 4, Ink);
        c.RoundedRect(100, 8, 108, 13, 2, Ink);
        c.Line(104, 30, 104, 19, 3, Red);
        c.Line(104, 30, 111, 34, 3, Ink);
    }
}
