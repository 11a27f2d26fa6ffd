using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>How a room that is bought later shows: locked outside, a building site, or finished inside.</summary>
public enum RoomState { Outside, Building, Inside }

/// <summary>
/// The three looks of a building room, built into the floor's Outside, Building and Inside objects (which
/// stand at the room's centre). Closed ground (the starter laundry's lots) uses the outside pieces too.
/// </summary>
public static class RoomLooks
{
    public const float WallHeight = 2.6f, WallWidth = 0.6f;

    /// <summary>A closed building: walls all round, a roof and a padlock facing the street.</summary>
    public static void Outside(Transform look, FloorRect rect, Vector2 center)
    {
        var size = rect.Size;
        var walls = LookPalette.Hex("#DCD5C8");
        float hx = size.X / 2, hz = size.Y / 2;
        Perimeter(look, hx, hz, WallHeight, walls, LookPalette.Hex("#8C8474"));
        var roof = LookKit.Box(look, "Roof", new Vector3(0, WallHeight + 0.12f, 0), new Vector3(size.X - 0.2f, 0.24f, size.Y - 0.2f), LookPalette.Roof);
        LookKit.Patterned(roof, SurfacePattern.Tiles, LookPalette.RoofDark, 3f);
        // Vents and a skylight so the roof is not a blank slab.
        LookKit.Box(look, "Vent", new Vector3(hx * 0.5f, WallHeight + 0.55f, hz * 0.4f), new Vector3(1.6f, 0.7f, 1.6f), LookPalette.Hex("#B6BCC6"));
        LookKit.Box(look, "Skylight", new Vector3(-hx * 0.45f, WallHeight + 0.3f, -hz * 0.3f), new Vector3(Math.Min(6f, size.X * 0.3f), 0.14f, 2.4f), LookPalette.Hex("#A9D3EA"));
        Padlock(look, new Vector3(0, WallHeight + 0.25f, 0), MathF.Min(1.6f, MathF.Min(size.X, size.Y) / 8f));
    }

    /// <summary>A building site: bare ground, striped fences, cones, a scaffold and a pile of materials.</summary>
    public static void Building(Transform look, FloorRect rect)
    {
        var size = rect.Size;
        float hx = size.X / 2, hz = size.Y / 2;
        LookKit.Ground(look, "Ground", new Vector3(0, 0.02f, 0), size - new Vector2(0.4f), LookPalette.Dirt, SurfacePattern.Speckle, LookPalette.DirtFleck, 0.9f);
        // Striped fence boards along the edges, with a gap in the middle of each side.
        foreach (var (from, to) in new[]
                 {
                     (new Vector2(-hx + 0.6f, -hz + 0.6f), new Vector2(-1.6f, -hz + 0.6f)), (new Vector2(1.6f, -hz + 0.6f), new Vector2(hx - 0.6f, -hz + 0.6f)),
                     (new Vector2(-hx + 0.6f, hz - 0.6f), new Vector2(hx - 0.6f, hz - 0.6f)),
                     (new Vector2(-hx + 0.6f, -hz + 0.6f), new Vector2(-hx + 0.6f, hz - 0.6f)), (new Vector2(hx - 0.6f, -hz + 0.6f), new Vector2(hx - 0.6f, hz - 0.6f)),
                 })
        {
            var board = LookKit.Span(look, "Fence", from, to, 0.16f, 0.3f, 0.7f, LookPalette.Hazard);
            LookKit.Patterned(board, SurfacePattern.Stripes, LookPalette.HazardDark, 0.5f);
        }
        // A scaffold along the back.
        for (int i = 0; i < 4; i++)
        {
            float x = -hx * 0.6f + i * hx * 0.4f;
            LookKit.Cylinder(look, "Pole", new Vector3(x, 2.2f, hz - 1.6f), 0.16f, 4.4f, LookPalette.DarkChrome);
        }
        for (int k = 0; k < 2; k++)
            LookKit.Box(look, "Deck", new Vector3(0, 1.6f + k * 2.2f, hz - 1.6f), new Vector3(hx * 1.3f, 0.14f, 1.2f), LookPalette.Hex("#C99A6B"));
        // Materials: planks, bricks and a mixer.
        for (int i = 0; i < 4; i++)
            LookKit.Box(look, "Plank", new Vector3(-hx * 0.45f, 0.12f + i * 0.18f, -hz * 0.1f + (i % 2) * 0.1f), new Vector3(4f, 0.16f, 0.5f), LookPalette.Hex("#D9B48A"), euler: new Vector3(0, 8 * (i % 2), 0));
        for (int i = 0; i < 6; i++)
            LookKit.Box(look, "Brick", new Vector3(hx * 0.3f + (i % 3) * 0.75f, 0.2f + (i / 3) * 0.4f, -hz * 0.25f), new Vector3(0.7f, 0.38f, 0.9f), LookPalette.Hex("#C8654A"));
        var mixer = LookKit.Group("Mixer", look, new Vector3(hx * 0.35f, 0, hz * 0.25f)).Transform;
        LookKit.Box(mixer, "Stand", new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1.0f, 1.0f), LookPalette.Hex("#F28C28"));
        LookKit.Cylinder(mixer, "Drum", new Vector3(0, 1.55f, 0.1f), 1.3f, 1.5f, LookPalette.Hex("#F2B632"), euler: new Vector3(-35, 0, 0));
        // More of the same over a big site: brick stacks, sacks and cones in a loose grid.
        for (int i = 0; i < 6; i++)
        {
            float fx = (i % 3 - 1) * hx * 0.55f + (i % 2) * 1.5f, fz = (i / 3 == 0 ? -0.55f : 0.45f) * hz;
            var spot = LookKit.Group("Pile", look, new Vector3(fx, 0, fz), yaw: i * 37).Transform;
            switch (i % 3)
            {
                case 0:
                    for (int k = 0; k < 4; k++)
                        LookKit.Box(spot, "Brick", new Vector3((k % 2) * 0.75f, 0.2f + (k / 2) * 0.4f, 0), new Vector3(0.7f, 0.38f, 0.9f), LookPalette.Hex("#C8654A"));
                    break;
                case 1:
                    for (int k = 0; k < 3; k++)
                        LookKit.Sphere(spot, "Sack", new Vector3(k * 0.8f, 0.3f, (k % 2) * 0.3f), new Vector3(0.9f, 0.55f, 0.7f), LookPalette.Hex("#E8DCC0"));
                    break;
                default:
                    SceneryLooks.TrafficCone(spot, Vector3.Zero);
                    SceneryLooks.TrafficCone(spot, new Vector3(1.4f, 0, 0));
                    break;
            }
        }
        SceneryLooks.TrafficCone(look, new Vector3(-2.4f, 0, -hz + 1.4f));
        SceneryLooks.TrafficCone(look, new Vector3(2.4f, 0, -hz + 1.4f));
        SceneryLooks.TrafficCone(look, new Vector3(-hx + 2f, 0, 0));
        // A sign on two posts facing the street.
        var sign = LookKit.Group("Sign", look, new Vector3(0, 0, -hz * 0.35f)).Transform;
        LookKit.Box(sign, "PostL", new Vector3(-1.2f, 1.1f, 0), new Vector3(0.14f, 2.2f, 0.14f), LookPalette.DarkChrome);
        LookKit.Box(sign, "PostR", new Vector3(1.2f, 1.1f, 0), new Vector3(0.14f, 2.2f, 0.14f), LookPalette.DarkChrome);
        var board2 = LookKit.Box(sign, "Board", new Vector3(0, 2.3f, -0.05f), new Vector3(3.2f, 1.6f, 0.12f), LookPalette.Hazard);
        LookKit.Patterned(board2, SurfacePattern.Stripes, LookPalette.HazardDark, 0.8f);
        LookKit.Box(sign, "Face", new Vector3(0, 2.3f, -0.13f), new Vector3(2.4f, 1.0f, 0.04f), LookPalette.Hex("#FFF3D1"), outline: false);
        // A hammer on the sign.
        LookKit.Box(sign, "Handle", new Vector3(0.1f, 2.25f, -0.17f), new Vector3(1.3f, 0.16f, 0.04f), LookPalette.Hex("#8A5A3B"), outline: false, euler: new Vector3(0, 0, 35));
        LookKit.Box(sign, "Head", new Vector3(-0.38f, 2.62f, -0.18f), new Vector3(0.5f, 0.3f, 0.05f), LookPalette.Ink, outline: false, euler: new Vector3(0, 0, 35));
    }

    /// <summary>A finished room: its floor in the area's tiles.</summary>
    public static void Inside(Transform look, FloorRect rect, int area)
    {
        int a = Math.Clamp(area, 0, LookPalette.AreaFloor.Length - 1);
        LookKit.Ground(look, "Floor", new Vector3(0, 0.015f, 0), rect.Size, LookPalette.AreaFloor[a], SurfacePattern.Checker, LookPalette.AreaFloorAlt[a], 2.5f);
    }

    /// <summary>Ground not in use: fenced grass with a few trees (yards) or a closed shop under a roof.</summary>
    public static void Lot(Transform parent, LotData lot, int seed)
    {
        var rect = lot.Outline;
        var c = rect.Center;
        var go = LookKit.Group(lot.Name, parent, new Vector3(c.X, 0, c.Y));
        var t = go.Transform;
        bool yard = lot.Name.Contains("yard", StringComparison.OrdinalIgnoreCase);
        if (yard)
        {
            LookKit.Ground(t, "Grass", new Vector3(0, 0.01f, 0), rect.Size, LookPalette.Grass, SurfacePattern.Speckle, LookPalette.GrassFleck, 1.2f);
            float hx = rect.Size.X / 2, hz = rect.Size.Y / 2;
            Fence(t, hx, hz);
            int n = Math.Max(1, (int)(rect.Size.X * rect.Size.Y / 140));
            for (int i = 0; i < n; i++)
            {
                float fx = ((i * 37 + seed * 11) % 100) / 100f - 0.5f, fz = ((i * 61 + seed * 29) % 100) / 100f - 0.5f;
                SceneryLooks.Tree(t, new Vector3(fx * (rect.Size.X - 5), 0, fz * (rect.Size.Y - 5)), 0.8f + (i % 3) * 0.12f, i + seed);
            }
            return;
        }
        LookKit.Ground(t, "Ground", new Vector3(0, 0.01f, 0), rect.Size, LookPalette.ClosedGround, SurfacePattern.Speckle, LookPalette.ClosedGroundFleck, 1.5f);
        Outside(t, rect, c);
    }

    private static void Fence(Transform t, float hx, float hz)
    {
        var wood = LookPalette.Hex("#E6D3B3");
        foreach (var (a, b) in new[] { (new Vector2(-hx, -hz), new Vector2(hx, -hz)), (new Vector2(-hx, hz), new Vector2(hx, hz)), (new Vector2(-hx, -hz), new Vector2(-hx, hz)), (new Vector2(hx, -hz), new Vector2(hx, hz)) })
        {
            LookKit.Span(t, "Rail", a, b, 0.14f, 0.7f, 0.16f, wood, extend: 0.1f);
            LookKit.Span(t, "Rail", a, b, 0.14f, 0.25f, 0.16f, wood, extend: 0.1f);
            int posts = Math.Max(2, (int)((b - a).Length() / 3f));
            for (int i = 0; i <= posts; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)posts);
                LookKit.Box(t, "Post", new Vector3(p.X, 0.5f, p.Y), new Vector3(0.22f, 1.0f, 0.22f), wood);
            }
        }
    }

    private static void Perimeter(Transform look, float hx, float hz, float height, Color wall, Color cap)
    {
        foreach (var (a, b) in new[] { (new Vector2(-hx, -hz), new Vector2(hx, -hz)), (new Vector2(-hx, hz), new Vector2(hx, hz)), (new Vector2(-hx, -hz), new Vector2(-hx, hz)), (new Vector2(hx, -hz), new Vector2(hx, hz)) })
        {
            LookKit.Span(look, "Wall", a, b, WallWidth, 0, height, wall, extend: WallWidth / 2);
            LookKit.Span(look, "Cap", a, b, WallWidth + 0.08f, height, 0.1f, cap, extend: WallWidth / 2 + 0.04f);
        }
    }

    /// <summary>A golden padlock standing up and facing the street.</summary>
    public static void Padlock(Transform parent, Vector3 at, float size)
    {
        // The outer object rests at scale 1: the area's buy pulse scales it and sets it back to 1.
        var holder = LookKit.Group("Padlock", parent, at);
        var go = LookKit.Group("Lock", holder.Transform, Vector3.Zero);
        go.Transform.LocalScale = new Vector3(size);
        // Leant back towards the floor's camera, which looks down at 60 degrees.
        go.Transform.LocalRotation = Rotation.Euler(30, 0, 0);
        var t = go.Transform;
        LookKit.Shape(PrimitiveMesh.Torus, t, "Shackle", new Vector3(0, 1.9f, 0), new Vector3(1.6f, 2.0f, 0.9f), LookPalette.Chrome);
        LookKit.Box(t, "Body", new Vector3(0, 1.0f, 0), new Vector3(2.2f, 1.8f, 0.9f), LookPalette.Gold);
        LookKit.Box(t, "Band", new Vector3(0, 1.55f, 0), new Vector3(2.3f, 0.2f, 0.95f), LookKit.Shade(LookPalette.Gold, 0.85f));
        LookKit.Disc(t, "Keyhole", new Vector3(0, 1.05f, -0.46f), 0.42f, 0.04f, LookPalette.Ink, outline: false);
        LookKit.Box(t, "KeySlot", new Vector3(0, 0.75f, -0.46f), new Vector3(0.16f, 0.42f, 0.04f), LookPalette.Ink, outline: false);
        go.AddComponent<Hover>().Height = 0.12f;
    }
}
