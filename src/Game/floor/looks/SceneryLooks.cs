/*
 * Builds small scenery pieces out of LookKit primitives. Each method creates a group under the
 * given parent, hangs its shapes on that group's transform and returns the group's GameObject, so
 * a caller can move or turn the piece as a whole. The position passed in is a ground point in the
 * parent's space, and heights count up from it; since shapes are placed by their centre, a part's
 * y is its foot plus half its height. Nothing is kept between calls, and variation comes only from
 * the arguments, so equal arguments give equal pieces.
 */
using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>Small pieces of scenery: trees, lamps, plants, benches, shelves, cones, houses.</summary>
public static class SceneryLooks
{
    public static GameObject Tree(Transform parent, Vector3 at, float size = 1f, int seed = 0)
    {
        // The seed only turns the tree, so that neighbours don't look alike: seed 8 gives 376 %
        // 360 = 16 degrees. The same seed gives the same angle each time.
        var go = LookKit.Group("Tree", parent, at, yaw: seed * 47 % 360);
        var t = go.Transform;
        // Size multiplies each offset and dimension instead of the group's scale, which stays
        // untouched. At size 1 the trunk ends at 2.2 and the crown starts at 1.7, so the joint is
        // hidden.
        LookKit.Cylinder(t, "Trunk", new Vector3(0, 1.1f * size, 0), 0.5f * size, 2.2f * size, LookPalette.Trunk);
        // Seeds divisible by 3 get the light leaf, including the default 0.
        var leaf = seed % 3 == 0 ? LookPalette.LeafLight : LookPalette.Leaf;
        LookKit.Ball(t, "Crown", new Vector3(0, 3.0f * size, 0), 2.6f * size, leaf);
        LookKit.Ball(t, "CrownSide", new Vector3(0.7f * size, 2.5f * size, -0.3f * size), 1.7f * size, LookKit.Shade(leaf, 1.08f));
        LookKit.Ball(t, "CrownTop", new Vector3(-0.4f * size, 3.9f * size, 0.2f * size), 1.5f * size, LookKit.Shade(leaf, 0.92f));
        // The blob is 0.02 thick, so at y 0.02 it spans 0.01 to 0.03 and its top shows above the
        // yard grass that RoomLooks.Lot lays at 0.01. This height is not scaled with the tree.
        LookKit.Shadow(t, 2.8f * size, 0.02f);
        return go;
    }

    public static GameObject Lamp(Transform parent, Vector3 at)
    {
        var go = LookKit.Group("Lamp", parent, at);
        var t = go.Transform;
        LookKit.Cylinder(t, "Pole", new Vector3(0, 2.3f, 0), 0.18f, 4.6f, LookPalette.Hex("#4A5262"));
        // The arm runs from the pole at z 0 to z 0.9, where the head is centred. The lamp
        // therefore reaches towards +z, and a caller wanting another direction must turn the
        // returned object.
        LookKit.Box(t, "Arm", new Vector3(0, 4.55f, 0.45f), new Vector3(0.12f, 0.12f, 0.9f), LookPalette.Hex("#4A5262"));
        LookKit.Box(t, "Head", new Vector3(0, 4.45f, 0.9f), new Vector3(0.45f, 0.18f, 0.6f), LookPalette.Hex("#4A5262"));
        // Sits just under the head, whose underside is at 4.36. Box returns the renderer, which
        // lets Unlit be set in the same statement.
        LookKit.Box(t, "Bulb", new Vector3(0, 4.34f, 0.9f), new Vector3(0.34f, 0.05f, 0.46f), LookPalette.Hex("#FFE9A8"), outline: false).Unlit = true;
        return go;
    }

    public static GameObject Planter(Transform parent, Vector3 at, float width = 2.2f)
    {
        var go = LookKit.Group("Planter", parent, at);
        var t = go.Transform;
        LookKit.Box(t, "Box", new Vector3(0, 0.35f, 0), new Vector3(width, 0.7f, 1.0f), LookPalette.Hex("#B7AFA3"));
        // Bushes stand at -0.3, 0 and 0.3 of the width, so ±0.66 for the default 2.2. Their
        // diameter stays 0.95, so beyond a width of about 3.2 gaps open between them.
        for (int i = 0; i < 3; i++)
            LookKit.Ball(t, $"Bush{i}", new Vector3((i - 1) * width * 0.3f, 0.85f, 0), 0.95f, i == 1 ? LookPalette.LeafLight : LookPalette.Leaf);
        return go;
    }

    public static GameObject PottedPlant(Transform parent, Vector3 at, float size = 1f)
    {
        var go = LookKit.Group("Plant", parent, at);
        var t = go.Transform;
        LookKit.Cylinder(t, "Pot", new Vector3(0, 0.4f * size, 0), 0.9f * size, 0.8f * size, LookPalette.Pot);
        // Centred on the pot's rim with a fixed thickness, so 0.02 of it rises above the rim at
        // any size and the two top faces never coincide.
        LookKit.Cylinder(t, "Soil", new Vector3(0, 0.8f * size, 0), 0.75f * size, 0.04f, LookPalette.Hex("#5B3B28"), outline: false);
        LookKit.Ball(t, "Leaves", new Vector3(0, 1.45f * size, 0), 1.3f * size, LookPalette.Plant);
        LookKit.Ball(t, "LeavesTop", new Vector3(0.15f * size, 2.0f * size, 0.1f * size), 0.8f * size, LookPalette.LeafLight);
        return go;
    }

    public static GameObject Bench(Transform parent, Vector3 at, float yaw, Color cushion)
    {
        var go = LookKit.Group("Bench", parent, at, yaw);
        var t = go.Transform;
        var wood = LookPalette.Hex("#D9A873");
        var seat = LookKit.Box(t, "Seat", new Vector3(0, 0.8f, 0), new Vector3(3.2f, 0.16f, 1.0f), wood);
        // The plank pattern uses a darker shade of the seat's own wood, so changing the wood
        // colour carries the pattern with it.
        LookKit.Patterned(seat, SurfacePattern.Planks, LookKit.Shade(wood, 0.8f), 0.33f);
        LookKit.Box(t, "Cushion", new Vector3(0, 0.92f, 0.05f), new Vector3(2.8f, 0.1f, 0.7f), cushion);
        // The back stands at z -0.45, so at yaw 0 a sitter looks towards +z.
        LookKit.Box(t, "Back", new Vector3(0, 1.4f, -0.45f), new Vector3(3.2f, 0.7f, 0.14f), wood);
        // Legs are 0.72 high, which is exactly the seat's underside (0.8 less half of 0.16);
        // change them together.
        foreach (float x in new[] { -1.4f, 1.4f })
            LookKit.Box(t, "Leg", new Vector3(x, 0.36f, 0), new Vector3(0.16f, 0.72f, 0.9f), LookPalette.DarkChrome);
        return go;
    }

    /// <summary>A drinks machine: tall, red, with a glowing front and a row of cans on top of its window.</summary>
    public static GameObject VendingMachine(Transform parent, Vector3 at, float yaw)
    {
        var go = LookKit.Group("Vending", parent, at, yaw);
        var t = go.Transform;
        LookKit.Box(t, "Body", new Vector3(0, 1.8f, 0), new Vector3(2.0f, 3.6f, 1.4f), LookPalette.Hex("#E84B4B"));
        LookKit.Box(t, "Top", new Vector3(0, 3.65f, 0), new Vector3(2.1f, 0.14f, 1.5f), LookPalette.White);
        // The body's front face is at z 0.7. The window is centred at 0.71 and 0.04 thick, so it
        // stands 0.03 proud instead of being buried.
        LookKit.Box(t, "Window", new Vector3(-0.25f, 2.2f, 0.71f), new Vector3(1.3f, 2.2f, 0.04f), LookPalette.Hex("#BFE9FF"), outline: false).Unlit = true;
        // Cans sit at x -0.7, -0.4, -0.1 and 0.2, within the window's span of -0.9 to 0.4.
        // Stepping the colour by two picks Laundry entries 0, 2, 4 and 6.
        for (int i = 0; i < 4; i++)
            LookKit.Cylinder(t, "Can", new Vector3(-0.7f + i * 0.3f, 2.6f, 0.62f), 0.22f, 0.4f, LookPalette.Laundry[i * 2 % LookPalette.Laundry.Length], outline: false);
        LookKit.Box(t, "Slot", new Vector3(0.7f, 2.2f, 0.72f), new Vector3(0.3f, 0.6f, 0.04f), LookPalette.Ink, outline: false);
        LookKit.Box(t, "Tray", new Vector3(-0.25f, 0.6f, 0.72f), new Vector3(1.2f, 0.4f, 0.06f), LookPalette.Ink, outline: false);
        return go;
    }

    /// <summary>A water cooler with a blue bottle.</summary>
    public static GameObject WaterCooler(Transform parent, Vector3 at)
    {
        var go = LookKit.Group("Cooler", parent, at);
        var t = go.Transform;
        LookKit.Box(t, "Body", new Vector3(0, 0.9f, 0), new Vector3(0.9f, 1.8f, 0.9f), LookPalette.White);
        LookKit.Cylinder(t, "Bottle", new Vector3(0, 2.25f, 0), 0.75f, 0.9f, new Color(0.45f, 0.75f, 1f, 0.75f), outline: false);
        // Narrower than the bottle and overlapping its foot, so it is seen through the translucent
        // blue.
        LookKit.Cylinder(t, "Cap", new Vector3(0, 1.84f, 0), 0.5f, 0.1f, LookPalette.Hex("#2F7BD8"));
        return go;
    }

    /// <summary>A round café table with two stools.</summary>
    public static GameObject Table(Transform parent, Vector3 at, Color stools)
    {
        var go = LookKit.Group("Table", parent, at);
        var t = go.Transform;
        LookKit.Cylinder(t, "Top", new Vector3(0, 1.2f, 0), 1.7f, 0.12f, LookPalette.White);
        LookKit.Cylinder(t, "Post", new Vector3(0, 0.6f, 0), 0.18f, 1.2f, LookPalette.DarkChrome);
        LookKit.Cylinder(t, "Foot", new Vector3(0, 0.04f, 0), 0.9f, 0.08f, LookPalette.DarkChrome);
        LookKit.Cylinder(t, "Cup", new Vector3(0.3f, 1.36f, 0.1f), 0.26f, 0.22f, LookPalette.Hex("#F28C28"));
        // Each stool's inner edge is at 1.05 and the table's edge at 0.85, leaving 0.2 between
        // them.
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            LookKit.Cylinder(t, "Stool", new Vector3(x, 0.8f, 0), 0.9f, 0.14f, stools);
            LookKit.Cylinder(t, "StoolPost", new Vector3(x, 0.4f, 0), 0.14f, 0.8f, LookPalette.DarkChrome);
        }
        return go;
    }

    /// <summary>A shelf of detergent bottles and towels against a wall (its back towards −z).</summary>
    public static GameObject Shelf(Transform parent, Vector3 at, float yaw, float width = 3.6f)
    {
        var go = LookKit.Group("Shelf", parent, at, yaw);
        var t = go.Transform;
        var wood = LookPalette.Hex("#D9B48A");
        // The back panel spans z -0.1 to 0, so the shelf's origin lies on the panel's front face
        // and must be kept 0.1 off the wall.
        LookKit.Box(t, "Frame", new Vector3(0, 1.2f, -0.05f), new Vector3(width, 2.4f, 0.1f), LookKit.Shade(wood, 0.85f));
        for (int level = 0; level < 3; level++)
        {
            float y = 0.2f + level * 0.8f;
            LookKit.Box(t, $"Board{level}", new Vector3(0, y, 0.35f), new Vector3(width, 0.1f, 0.8f), wood);
            // Rounds down to whole items of 0.6: a width of 4 gives 6, and a width under 0.6
            // leaves the boards empty.
            int n = (int)(width / 0.6f);
            for (int i = 0; i < n; i++)
            {
                // Spreads the items evenly between margins of 0.35: at width 4 they run from -1.65
                // to 1.65 in steps of 0.66. Math.Max keeps the divisor at 1 for a single item,
                // where 0 / 0 would give NaN; that item stands at the left margin.
                float x = -width / 2 + 0.35f + i * (width - 0.7f) / Math.Max(1, n - 1);
                // The offset of 3 per level gives the lowest board the even Laundry entries (0, 2,
                // 4, 6) and the next one the odd entries (3, 5, 7, 1), so no bottle matches the
                // one above it.
                var c = LookPalette.Laundry[(i * 2 + level * 3) % LookPalette.Laundry.Length];
                if (level == 2)
                    LookKit.Box(t, "Towel", new Vector3(x, y + 0.2f, 0.35f), new Vector3(0.5f, 0.3f, 0.6f), LookPalette.CleanLaundry[i % LookPalette.CleanLaundry.Length]);
                else
                    LookKit.Cylinder(t, "Bottle", new Vector3(x, y + 0.3f, 0.35f), 0.32f, 0.5f, c);
            }
        }
        for (int i = 0; i < 2; i++)
            LookKit.Box(t, "Post", new Vector3((i == 0 ? -1 : 1) * width / 2, 1.2f, 0.35f), new Vector3(0.1f, 2.4f, 0.8f), LookKit.Shade(wood, 0.85f));
        return go;
    }

    /// <summary>A wheeled laundry cart with a heap of towels.</summary>
    public static GameObject Cart(Transform parent, Vector3 at, float yaw, int seed)
    {
        var go = LookKit.Group("Cart", parent, at, yaw);
        var t = go.Transform;
        LookKit.Box(t, "Bin", new Vector3(0, 0.85f, 0), new Vector3(1.6f, 0.9f, 1.1f), LookPalette.Hex("#5AA0D8"));
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the side and i < 2 picks the end, so four passes reach all
            // four corners.
            LookKit.Ball(t, "Wheel", new Vector3(i % 2 == 0 ? -0.65f : 0.65f, 0.16f, i < 2 ? -0.4f : 0.4f), 0.3f, LookPalette.Ink);
            // The bin is a solid box with its top at 1.3, so towels centred at 1.35 look half sunk
            // into it. The diameter list needs one entry per pass, and seed must not be negative:
            // -1 % 4 is -1, which is outside the array.
            LookKit.Ball(t, "Towel", new Vector3(-0.45f + i * 0.3f, 1.35f, (i % 2) * 0.2f - 0.1f), new[] { 0.55f, 0.5f, 0.6f, 0.45f }[i], LookPalette.CleanLaundry[(i + seed) % LookPalette.CleanLaundry.Length], outline: false);
        }
        // Turned 90 degrees about z, the cylinder lies along x, so its height of 1.5 becomes the
        // handle's width.
        LookKit.Cylinder(t, "Handle", new Vector3(0, 1.45f, -0.65f), 0.1f, 1.5f, LookPalette.Chrome, euler: new Vector3(0, 0, 90));
        return go;
    }

    public static GameObject TrafficCone(Transform parent, Vector3 at)
    {
        var go = LookKit.Group("Cone", parent, at);
        var t = go.Transform;
        LookKit.Box(t, "Base", new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.1f, 0.9f), LookPalette.Cone);
        LookKit.Cone(t, "Body", new Vector3(0, 0.65f, 0), 0.7f, 1.2f, LookPalette.Cone);
        // The band must be wider than the cone at this height, or it would disappear inside it.
        LookKit.Cylinder(t, "Band", new Vector3(0, 0.7f, 0), 0.42f, 0.16f, LookPalette.White, outline: false);
        return go;
    }

    /// <summary>A little house across the road: walls, a pitched roof, a door and windows facing the street (−z).</summary>
    public static GameObject House(Transform parent, Vector3 at, float width, Color walls, Color roof)
    {
        var go = LookKit.Group("House", parent, at);
        var t = go.Transform;
        float depth = 7f, height = 4.5f;
        LookKit.Box(t, "Walls", new Vector3(0, height / 2, 0), new Vector3(width, height, depth), walls);
        // Side of a square beam whose diagonal equals the depth: 7 / √2 is about 4.95. Turned 45
        // degrees at wall height, its corners meet the wall tops at z ±3.5 and its ridge reaches
        // 4.5 + 3.5 = 8.
        float r = depth / MathF.Sqrt(2);
        LookKit.Box(t, "Roof", new Vector3(0, height, 0), new Vector3(width + 0.6f, r, r), roof, euler: new Vector3(45, 0, 0));
        LookKit.Box(t, "Door", new Vector3(0, 1.1f, -depth / 2 - 0.02f), new Vector3(1.2f, 2.2f, 0.08f), LookPalette.Hex("#8A5A3B"));
        // Takes only -1 and 1, one window each side of the door. Below a width of about 4.7 the
        // windows would run into the door, as 0.28 of the width must exceed 0.7 + 0.6.
        for (int i = -1; i <= 1; i += 2)
            LookKit.Box(t, "Window", new Vector3(i * width * 0.28f, 2.4f, -depth / 2 - 0.02f), new Vector3(1.4f, 1.2f, 0.08f), LookPalette.Hex("#A9D8F2"));
        return go;
    }
}
