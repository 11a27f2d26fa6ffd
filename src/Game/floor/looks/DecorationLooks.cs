/*
 * Assembles the decoration pieces from simple shapes. Build creates a group named after the kind,
 * lets one builder here or in SceneryLooks fill it, and for a preview hands the finished group to
 * MakeGhost, which recolours whatever shapes it finds. The builders therefore know nothing about
 * previews, and a new kind needs only its case in the switch and its shapes. No state is kept
 * between calls; the caller gets a new object each time and decides where it stands.
 */
using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>
/// The pieces the decorations put in the rooms, one builder per kind, each standing at its object's origin
/// and facing its local +z (a wall piece hangs with its back to local −z). A preview is the same piece as a
/// pale see-through ghost on a ring, so the player sees where the next step goes and what it is.
/// </summary>
public static class DecorationLooks
{
    /// <summary>
    /// Laid over every shape of a preview, so the accent colour has no effect on how a ghost looks.
    /// </summary>
    public static readonly Color GhostColor = new(0.62f, 0.86f, 1f, 0.42f);
    public static readonly Color GhostRing = new(0.35f, 0.7f, 1f, 0.55f);

    /// <summary>Builds one piece under <paramref name="parent"/>; a ghost when <paramref name="preview"/>.</summary>
    public static GameObject Build(string kind, Transform parent, float size, Color accent, bool preview)
    {
        // Created before the kind is looked at. An unknown kind logs an error and leaves this
        // group without shapes, rather than throwing or returning null.
        var go = LookKit.Group(kind, parent);
        var t = go.Transform;
        // Matched by exact, case-sensitive text. Size is not passed on for Bench and StreetLight,
        // and accent is not used for Plant, TallPlant and StreetLight.
        switch (kind)
        {
            case "Plant": SceneryLooks.PottedPlant(t, Vector3.Zero, size); break;
            case "TallPlant": TallPlant(t, size); break;
            case "Basket": Basket(t, size, accent); break;
            case "Rack": Rack(t, size, accent); break;
            case "FloorLamp": FloorLamp(t, size, accent); break;
            case "Rug": Rug(t, size, accent); break;
            case "Bench": SceneryLooks.Bench(t, Vector3.Zero, 0, accent); break;
            case "Planter": Planter(t, size, accent); break;
            case "Sign": Sign(t, size, accent); break;
            case "StreetLight": SceneryLooks.Lamp(t, Vector3.Zero); break;
            case "Poster": Poster(t, size, accent); break;
            case "Clock": Clock(t, size, accent); break;
            default: Log.Error($"There is no decoration piece of the kind \"{kind}\"."); break;
        }
        // Has to come after the switch, since MakeGhost only reaches shapes that already exist.
        if (preview) MakeGhost(go, kind);
        return go;
    }

    /// <summary>Every shape turns into the pale see-through ghost; floor pieces stand on a ring.</summary>
    private static void MakeGhost(GameObject go, string kind)
    {
        // Inactive shapes are included, so one that is switched on later does not appear in its
        // solid colours.
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Color = GhostColor;
            r.Outline = false;
            // The ghost colour alone would leave a pattern visible, such as the rug's stripes.
            r.Pattern = SurfacePattern.None;
            r.Unlit = true;
        }
        // Wall pieces hang off the floor, so they leave before the ring is made.
        if (DecorationKinds.IsWallKind(kind)) return;
        // The reach depends on the kind's footprint, not on the piece's size. The 0.5 floor keeps
        // small pieces visible: their ring is 1.2, while a footprint of 1 gives 2.4.
        float reach = Math.Max(DecorationKinds.Footprint(kind), 0.5f) * 2.4f;
        // Added after the recolouring loop, which would otherwise overwrite its own colour with
        // the ghost's.
        var ring = LookKit.Cylinder(go.Transform, "GhostRing", new Vector3(0, 0.04f, 0), reach, 0.03f, GhostRing, outline: false);
        ring.Unlit = true;
        ring.SortingOrder = -5;
    }

    /// <summary>
    /// Positions are shape centres, so a piece rests on the floor when its y is half its height, as
    /// with the pot's 0.45 and 0.9. At size 1 the stem runs from 0.7 to 2.3: it starts inside the
    /// pot and ends inside the crown, which hides both ends.
    /// </summary>
    private static void TallPlant(Transform t, float s)
    {
        LookKit.Cylinder(t, "Pot", new Vector3(0, 0.45f * s, 0), 1.0f * s, 0.9f * s, LookPalette.Hex("#F2F2EC"));
        LookKit.Cylinder(t, "Band", new Vector3(0, 0.75f * s, 0), 1.04f * s, 0.14f * s, LookPalette.Hex("#3E9B58"), outline: false);
        LookKit.Cylinder(t, "Stem", new Vector3(0, 1.5f * s, 0), 0.16f * s, 1.6f * s, LookPalette.Trunk);
        LookKit.Ball(t, "Crown", new Vector3(0, 2.5f * s, 0), 1.5f * s, LookPalette.Plant);
        LookKit.Ball(t, "CrownSide", new Vector3(0.45f * s, 2.2f * s, 0.2f * s), 0.9f * s, LookPalette.LeafLight);
        LookKit.Ball(t, "CrownTop", new Vector3(-0.2f * s, 3.15f * s, -0.1f * s), 0.8f * s, LookPalette.LeafLight);
    }

    private static void Basket(Transform t, float s, Color accent)
    {
        LookKit.Cylinder(t, "Body", new Vector3(0, 0.42f * s, 0), 1.1f * s, 0.84f * s, LookPalette.Wicker);
        LookKit.Cylinder(t, "Rim", new Vector3(0, 0.86f * s, 0), 1.18f * s, 0.08f * s, LookPalette.WickerDark, outline: false);
        // Towel and shirt are balls sunk partly below the rim, so only their tops show as a heap.
        LookKit.Ball(t, "Towel", new Vector3(-0.18f * s, 0.95f * s, 0.05f * s), 0.62f * s, accent);
        LookKit.Ball(t, "Shirt", new Vector3(0.2f * s, 1.0f * s, -0.1f * s), 0.52f * s, LookPalette.CleanLaundry[1]);
        LookKit.Box(t, "Handle", new Vector3(0, 0.7f * s, 0.56f * s), new Vector3(0.36f * s, 0.1f * s, 0.06f * s), LookPalette.WickerDark, outline: false);
    }

    private static void Rack(Transform t, float s, Color accent)
    {
        var metal = LookPalette.DarkChrome;
        float w = 2.0f * s, h = 2.1f * s;
        foreach (float x in new[] { -w / 2, w / 2 })
        {
            LookKit.Cylinder(t, "Post", new Vector3(x, h / 2, 0), 0.1f * s, h, metal);
            // Height and y are not multiplied by the size, which keeps the foot flat on the floor
            // at any scale.
            LookKit.Box(t, "Foot", new Vector3(x, 0.04f, 0), new Vector3(0.12f * s, 0.08f, 0.8f * s), metal);
        }
        // Turned by 90 degrees around z, so the cylinder's height w becomes the length of the bar
        // between the posts.
        LookKit.Cylinder(t, "Bar", new Vector3(0, h, 0), 0.08f * s, w, metal, new Vector3(0, 0, 90));
        for (int i = 0; i < 4; i++)
        {
            // Centres each garment in one of four equal slots: at size 1 they hang at -0.75,
            // -0.25, 0.25 and 0.75. Being 0.34 wide, they leave a gap of 0.16.
            float x = -w / 2 + w * (i + 0.5f) / 4;
            // Even slots take the accent; the odd ones ask for palette entries 4 and 10, wrapped
            // to the palette's length.
            var c = i % 2 == 0 ? accent : LookPalette.Laundry[(i * 3 + 1) % LookPalette.Laundry.Length];
            LookKit.Box(t, "Garment", new Vector3(x, h - 0.62f * s, 0), new Vector3(0.34f * s, 1.1f * s, 0.5f * s), c);
            LookKit.Box(t, "Hanger", new Vector3(x, h - 0.06f * s, 0), new Vector3(0.36f * s, 0.05f * s, 0.06f * s), metal, outline: false);
        }
    }

    private static void FloorLamp(Transform t, float s, Color accent)
    {
        LookKit.Cylinder(t, "Foot", new Vector3(0, 0.05f * s, 0), 0.7f * s, 0.1f * s, LookPalette.DarkChrome);
        LookKit.Cylinder(t, "Pole", new Vector3(0, 1.2f * s, 0), 0.1f * s, 2.3f * s, LookPalette.DarkChrome);
        LookKit.Cone(t, "Shade", new Vector3(0, 2.45f * s, 0), 0.95f * s, 0.7f * s, accent);
        var bulb = LookKit.Ball(t, "Bulb", new Vector3(0, 2.12f * s, 0), 0.36f * s, LookPalette.Hex("#FFE9A8"), outline: false);
        // Unlit, so the bulb shows its full colour under the shade whatever the lighting.
        bulb.Unlit = true;
    }

    private static void Rug(Transform t, float s, Color accent)
    {
        LookKit.Ground(t, "RugEdge", new Vector3(0, 0.016f, 0), new Vector2(5.2f, 3.6f) * s, LookKit.Shade(accent, 0.75f));
        // Lies 0.002 above the edge piece so the two flat surfaces do not flicker through each
        // other; neither height is scaled. The smaller size leaves a border of 0.3 on every side
        // at size 1.
        LookKit.Ground(t, "Rug", new Vector3(0, 0.018f, 0), new Vector2(4.6f, 3.0f) * s, accent, SurfacePattern.Stripes, LookKit.Mix(accent, LookPalette.White, 0.35f), 0.6f);
    }

    private static void Planter(Transform t, float s, Color accent)
    {
        LookKit.Box(t, "Box", new Vector3(0, 0.35f * s, 0), new Vector3(2.6f * s, 0.7f * s, 0.9f * s), LookPalette.Hex("#8B6A4E"));
        LookKit.Box(t, "Soil", new Vector3(0, 0.71f * s, 0), new Vector3(2.4f * s, 0.04f, 0.7f * s), LookPalette.Hex("#5B3B28"), outline: false);
        for (int i = 0; i < 4; i++)
        {
            // Spreads four bushes evenly around the middle, at -0.9, -0.3, 0.3 and 0.9 for size 1.
            // With a width of 0.62 they just overlap into a hedge.
            float x = (i - 1.5f) * 0.6f * s;
            LookKit.Ball(t, "Bush", new Vector3(x, 0.95f * s, 0), 0.62f * s, i % 2 == 0 ? LookPalette.Leaf : LookPalette.LeafLight);
            LookKit.Ball(t, "Flower", new Vector3(x + 0.1f * s, 1.22f * s, 0.12f * s), 0.26f * s, i % 2 == 0 ? accent : LookPalette.Gold, outline: false);
        }
    }

    private static void Sign(Transform t, float s, Color accent)
    {
        // An A-frame board: two panels leaning together, an arrow on the face the street sees.
        LookKit.Box(t, "Front", new Vector3(0, 0.8f * s, 0.22f * s), new Vector3(1.2f * s, 1.6f * s, 0.08f * s), LookPalette.White, euler: new Vector3(-12, 0, 0));
        LookKit.Box(t, "Back", new Vector3(0, 0.8f * s, -0.22f * s), new Vector3(1.2f * s, 1.6f * s, 0.08f * s), LookPalette.White, euler: new Vector3(12, 0, 0));
        LookKit.Box(t, "Stripe", new Vector3(0, 1.15f * s, 0.3f * s), new Vector3(1.0f * s, 0.32f * s, 0.04f * s), accent, euler: new Vector3(-12, 0, 0), outline: false);
        LookKit.Box(t, "Arrow", new Vector3(0, 0.62f * s, 0.27f * s), new Vector3(0.7f * s, 0.16f * s, 0.04f * s), LookPalette.Ink, euler: new Vector3(-12, 0, 0), outline: false);
        // A square rolled by 45 degrees, so that one of its corners forms the arrow's tip towards
        // +x.
        LookKit.Box(t, "ArrowHead", new Vector3(0.3f * s, 0.62f * s, 0.27f * s), new Vector3(0.26f * s, 0.26f * s, 0.04f * s), LookPalette.Ink, euler: new Vector3(-12, 0, 45), outline: false);
    }

    /// <summary>
    /// Centred on its origin, unlike the floor pieces that start at y 0. The layers sit at slightly
    /// rising depths, from the picture at 0.045 to the sun at 0.065, so that nearer ones cover the
    /// others without flicker. These depths stay fixed while width and height scale.
    /// </summary>
    private static void Poster(Transform t, float s, Color accent)
    {
        LookKit.Box(t, "Frame", Vector3.Zero, new Vector3(1.6f * s, 1.2f * s, 0.08f), LookPalette.Ink);
        LookKit.Box(t, "Picture", new Vector3(0, 0, 0.045f), new Vector3(1.44f * s, 1.04f * s, 0.02f), LookKit.Mix(accent, LookPalette.White, 0.55f), outline: false);
        LookKit.Box(t, "Hill", new Vector3(-0.2f * s, -0.22f * s, 0.06f), new Vector3(0.9f * s, 0.5f * s, 0.02f), accent, outline: false, euler: new Vector3(0, 0, 20));
        LookKit.Box(t, "HillBack", new Vector3(0.35f * s, -0.3f * s, 0.058f), new Vector3(0.8f * s, 0.36f * s, 0.02f), LookKit.Shade(accent, 0.8f), outline: false, euler: new Vector3(0, 0, -15));
        LookKit.Disc(t, "Sun", new Vector3(0.4f * s, 0.25f * s, 0.065f), 0.3f * s, 0.02f, LookPalette.Gold, outline: false);
    }

    private static void Clock(Transform t, float s, Color accent)
    {
        LookKit.Disc(t, "Rim", Vector3.Zero, 1.1f * s, 0.1f, accent);
        LookKit.Disc(t, "Face", new Vector3(0, 0, 0.055f), 0.92f * s, 0.02f, LookPalette.White, outline: false);
        // Each hand is shifted by a little less than half its length, so it starts 0.02 behind the
        // centre, under the pin: the hour hand spans -0.02 to 0.26 upwards, the minute hand -0.02
        // to 0.34 sideways.
        LookKit.Box(t, "Hour", new Vector3(0, 0.12f * s, 0.07f), new Vector3(0.06f * s, 0.28f * s, 0.02f), LookPalette.Ink, outline: false);
        LookKit.Box(t, "Minute", new Vector3(0.16f * s, 0, 0.075f), new Vector3(0.36f * s, 0.05f * s, 0.02f), LookPalette.Ink, outline: false);
        LookKit.Ball(t, "Pin", new Vector3(0, 0, 0.08f), 0.08f * s, accent, outline: false);
    }
}
