/*
 * Draws each layout of the floor plan as coloured planes with raised walls and rails. Build walks
 * the layouts, makes a "Drawing" root under the level design of the same index, and passes
 * rectangles to Flat or Tiles and walls to WallPiece; Tiles in turn lays its floor and squares
 * through Flat. Overlapping planes are kept apart by small height steps from -0.02 to 0.03, so a
 * plane's height, not the order of the calls, settles which lies on top.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Floor;

namespace Dravik.Scenes;

/// <summary>
/// Stand-in drawing of the floor until its own scene parts exist: the street, the ground, each room's
/// floor (tiled in the areas) and the walls and turnstile rails of each layout, under that layout's
/// object so that switching layouts switches the drawing. No colliders; nothing here is tapped.
/// </summary>
public static class PlaceholderFloorDrawingStep
{
    private static readonly Color Road = new(0.3f, 0.31f, 0.35f);
    private static readonly Color Kerb = new(0.74f, 0.74f, 0.72f);
    private static readonly Color Ground = new(0.58f, 0.7f, 0.5f);
    private static readonly Color Closed = new(0.66f, 0.64f, 0.6f);
    private static readonly Color Wall = new(0.95f, 0.93f, 0.88f);
    private static readonly Color Rail = new(0.62f, 0.46f, 0.3f);
    private static readonly Color Lobby = new(0.86f, 0.83f, 0.78f);
    private static readonly Color Locked = new(0.55f, 0.55f, 0.6f);
    private static readonly Color[] AreaTiles =
    [
        new(0.74f, 0.86f, 0.97f), new(0.97f, 0.86f, 0.74f), new(0.84f, 0.8f, 0.96f), new(0.78f, 0.93f, 0.8f),
    ];
    /// <summary>
    /// The side a tile aims for; Tiles stretches or shrinks it so that whole tiles fill the room.
    /// </summary>
    private const float TileSize = 4f;

    public static void Build(MainSceneContext context)
    {
        var floor = context.Floor;
        // The last layout supplies the rooms for every drawing. An empty layout list already
        // throws here.
        var renovated = floor.Plan.Layouts[^1];
        for (int l = 0; l < floor.Plan.Layouts.Count; l++)
        {
            var layout = floor.Plan.Layouts[l];
            // Level designs are matched to layouts by index, so there must be at least as many of
            // them, in the same order.
            var root = GameObject.Create("Drawing", floor.LevelDesigns[l].Transform);
            Flat("Ground", root.Transform, layout.Extent, -0.02f, Ground);
            Flat("Road", root.Transform, layout.Street.Road, 0f, Road);
            Flat("Sidewalk", root.Transform, layout.Street.Sidewalk, 0.01f, Kerb);
            if (Footprint(layout) is { } inside) Flat("Lobby", root.Transform, inside, 0.005f, Lobby);
            foreach (var lot in layout.Lots) Flat(lot.Name, root.Transform, lot.Outline, 0.01f, Closed);
            // Rooms bought later stand on both layouts, locked until their area is bought.
            foreach (var room in renovated.BuildingRooms) Flat(room.Name + " (room)", root.Transform, room.Outline, 0.015f, Locked);
            if (layout.MarketingOffice is { } office) Flat("Marketing", root.Transform, office.Outline, 0.02f, new Color(0.96f, 0.8f, 0.62f));
            if (layout.LockerRoom is { } lockers) Tiles("Lockers", root.Transform, lockers.Outline, new Color(0.86f, 0.9f, 0.72f));
            // Area floors start at 0.02, above the locked rooms at 0.015, so an area this layout
            // has covers the locked colour beneath it. The remainder reuses the four colours:
            // index 5 takes the second.
            foreach (var area in layout.Areas) Tiles(area.Name, root.Transform, area.Outline, AreaTiles[area.Index % AreaTiles.Length]);
            foreach (var wall in layout.Walls) WallPiece(root.Transform, wall);
        }
    }

    /// <summary>The rectangle the layout's walls enclose.</summary>
    private static FloorRect? Footprint(FloorLayoutData layout)
    {
        // Without walls the extremes below would keep their start values and give an inside-out
        // rectangle; null makes Build leave the lobby out.
        if (layout.Walls.Count == 0) return null;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var w in layout.Walls)
        {
            minX = MathF.Min(minX, MathF.Min(w.From.X, w.To.X));
            maxX = MathF.Max(maxX, MathF.Max(w.From.X, w.To.X));
            // Wall points are two-dimensional: their Y is the floor's Z.
            minZ = MathF.Min(minZ, MathF.Min(w.From.Y, w.To.Y));
            maxZ = MathF.Max(maxZ, MathF.Max(w.From.Y, w.To.Y));
        }
        return new FloorRect { MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ };
    }

    private static void Flat(string name, Transform parent, FloorRect r, float y, Color color)
    {
        var go = GameObject.Create(name, parent);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Mesh = PrimitiveMesh.Plane;
        mesh.Color = color;
        mesh.Outline = false;
        go.Transform.Position = new Vector3((r.MinX + r.MaxX) / 2, y, (r.MinZ + r.MaxZ) / 2);
        // The scale is the rectangle's own size, which fits a plane mesh one unit wide: X from 2
        // to 10 gives centre 6 and scale 8.
        go.Transform.LocalScale = new Vector3(r.MaxX - r.MinX, 1, r.MaxZ - r.MinZ);
    }

    /// <summary>A floor in a checker of two shades.</summary>
    private static void Tiles(string name, Transform parent, FloorRect r, Color color)
    {
        var holder = GameObject.Create(name, parent);
        // The darker shade is one plane under the whole room, so only the lighter squares need
        // objects of their own. Alpha is set back to 1 after the colour is multiplied.
        Flat("Floor", holder.Transform, r, 0.02f, (color * 0.92f) with { A = 1 });
        // A room 11 wide gives 2.75, so 3 tiles of about 3.67. At least one tile is kept, or a
        // narrow room would divide by zero below.
        int nx = Math.Max(1, (int)MathF.Round((r.MaxX - r.MinX) / TileSize));
        int nz = Math.Max(1, (int)MathF.Round((r.MaxZ - r.MinZ) / TileSize));
        float w = (r.MaxX - r.MinX) / nx, d = (r.MaxZ - r.MinZ) / nz;
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                // Odd squares stay empty and show the darker floor: a 3 by 2 room draws (0,0),
                // (1,1) and (2,0).
                if (((x + z) & 1) != 0) continue;
                float x0 = r.MinX + x * w, z0 = r.MinZ + z * d;
                Flat($"Tile{x}_{z}", holder.Transform, new FloorRect { MinX = x0, MinZ = z0, MaxX = x0 + w, MaxZ = z0 + d }, 0.03f, color);
            }
    }

    private static void WallPiece(Transform parent, WallData wall)
    {
        var from = wall.From;
        var to = wall.To;
        var along = to - from;
        float length = along.Length();
        // A wall whose ends coincide has no direction, yet the length added below would still draw
        // it as a block.
        if (length < 1e-3f) return;
        bool rail = wall.Kind == "Rail";
        float height = rail ? 1.2f : 4f;
        var go = GameObject.Create(rail ? "Rail" : "Wall", parent);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Color = rail ? Rail : Wall;
        var mid = (from + to) / 2;
        go.Transform.Position = new Vector3(mid.X, height / 2, mid.Y);
        // X comes first in Atan2, so the angle is measured from the Z axis: a wall along Z gets 0
        // degrees, one along X gets 90. The length therefore goes into the Z scale.
        go.Transform.Rotation = FloorGeometry.YawRotation(MathF.Atan2(along.X, along.Y) * 180f / MathF.PI);
        // A wall grows by its own thickness, 0.4 at each end, so that two walls meeting at a
        // corner fill it; a rail ends at its points.
        go.Transform.LocalScale = new Vector3(rail ? 0.4f : 0.8f, height, length + (rail ? 0 : 0.8f));
    }
}
