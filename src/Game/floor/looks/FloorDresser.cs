using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>
/// The dressed floor: per layout the environment root under that layout's level design (so switching
/// layouts is one <see cref="GameObject.SetActive"/> each), and the looks put on the floor's shared
/// objects (gates, lockers, the free-locker sign, machine anchors, the irons, the rooms).
/// </summary>
public sealed class FloorDressing
{
    internal FloorDressing(FloorScene floor)
    {
        Floor = floor;
        int n = floor.Plan.Layouts.Count;
        LayoutRoots = new GameObject[n];
        Gates = new GateLook?[n][];
    }

    public FloorScene Floor { get; }
    /// <summary>Per layout: the street, grounds, floors, walls, lots and props of that layout.</summary>
    public GameObject[] LayoutRoots { get; }
    /// <summary>Per layout, in the entrance's gate order: the gate looks (null on a spare slot).</summary>
    public GateLook?[][] Gates { get; }
    public LockerLook[] Lockers { get; internal set; } = [];
    public LockerCountLook? LockerCount { get; internal set; }
    /// <summary>Per washing machine place: its first child, the anchor of its time bar and repair widget.</summary>
    public Transform[] WashingAnchors { get; internal set; } = [];
    public IroningSlotLook[] IroningSlots { get; internal set; } = [];
    /// <summary>The express laundry's buy sign (on its building site), which pulses while the room is affordable.</summary>
    public GameObject? ExpressBuySign { get; internal set; }
    /// <summary>The surfaces a renovation gives a new look, by name (see <see cref="SurfaceTextures.Materials"/>), over both layouts.</summary>
    public IReadOnlyDictionary<string, SurfaceMaterial> Materials => materials;
    internal readonly Dictionary<string, SurfaceMaterial> materials = SurfaceTextures.Materials.ToDictionary(m => m, m => new SurfaceMaterial(m), StringComparer.Ordinal);
    public int CurrentLayout { get; private set; }

    /// <summary>Shows layout <paramref name="layout"/>'s environment and gates and hides the other's.</summary>
    public void ShowLayout(int layout)
    {
        if (layout < 0 || layout >= LayoutRoots.Length) throw new ArgumentOutOfRangeException(nameof(layout));
        for (int l = 0; l < LayoutRoots.Length; l++)
        {
            Floor.LevelDesigns[l].SetActive(l == layout);
            Floor.Entrance.LayoutChildren[l].SetActive(l == layout);
        }
        CurrentLayout = layout;
    }

    /// <summary>Shows one of a building room's three looks (the room's controller does the same through the room pair).</summary>
    public void ShowRoom(int area, RoomState state)
    {
        if (area < 0 || area >= Floor.RoomPairs.Length || Floor.RoomPairs[area] is not { } pair) return;
        pair.OutsideGO.SetActive(state == RoomState.Outside);
        pair.BuildingGO.SetActive(state == RoomState.Building);
        pair.InsideGO.SetActive(state == RoomState.Inside);
    }
}

/// <summary>
/// Dresses the floor that <see cref="FloorSceneBuilder"/> made: for each layout the street and the park
/// around the block, the building's floors in each area's colours, its walls and turnstile rails, the
/// doors, the marketing office, the closed lots and a few props; and on the shared objects the gate,
/// locker, sign, anchor and room looks. Rooms start on their outside look.
/// </summary>
public static class FloorDresser
{
    public const float WallHeight = 2.6f, WallWidth = 0.6f, RailHeight = 1.15f;

    /// <summary>The sun the floor's colours are made for: from behind the camera's left shoulder, soft enough that white stays white.</summary>
    public static DirectionalLight AddSun(Transform? parent)
    {
        var sun = LookKit.Group("Sun", parent);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(0.88f, 0.85f, 0.78f);
        light.Ambient = new Color(0.44f, 0.46f, 0.55f);
        sun.Transform.Rotation = Rotation.Euler(52, 28, 0);
        return light;
    }

    public static FloorDressing Dress(FloorScene floor)
    {
        ArgumentNullException.ThrowIfNull(floor);
        using (Runtime.Current.Lifecycle.Suspend())
        {
            var dressing = new FloorDressing(floor);
            for (int l = 0; l < floor.Plan.Layouts.Count; l++)
                dressing.LayoutRoots[l] = DressLayout(floor, dressing, l);
            DressGates(floor, dressing);
            DressLockers(floor, dressing);
            DressMachines(floor, dressing);
            DressRooms(floor);
            dressing.ExpressBuySign = ExpressLooks.Dress(floor);
            return dressing;
        }
    }

    // ---- one layout's environment ----

    private static GameObject DressLayout(FloorScene floor, FloorDressing dressing, int l)
    {
        var data = floor.Plan[l];
        var root = LookKit.Group("Dressing", floor.LevelDesigns[l].Transform).Transform;
        var clear = new FloorClearance(data).Avoid(floor.Plan.Decorations.Pieces(l));
        Surroundings(root, data);
        Street(root, data);
        var building = BuildingRect(data);
        var materials = dressing.materials;
        materials["Lobby"].Add(LookKit.Ground(root, "BuildingFloor", building, 0.005f, LookPalette.Lobby, SurfacePattern.Checker, LookPalette.LobbyAlt, 4f));
        Floors(root, floor, data, materials);
        Walls(root, data, materials);
        Doors(root, floor, data, building);
        foreach (var (lot, i) in data.Lots.Select((x, i) => (x, i))) RoomLooks.Lot(root, lot, i + l * 7);
        if (floor.Marketing.Offices[l] is { } office && data.MarketingOffice is { } od) Office(office, od, clear);
        Props(root, floor, data, clear);
        return root.GameObject;
    }

    /// <summary>The building's footprint: the box around its walls.</summary>
    public static FloorRect BuildingRect(FloorLayoutData data)
    {
        var walls = data.Walls.Where(w => w.Kind != "Rail").ToList();
        if (walls.Count == 0) return data.Extent;
        return new FloorRect
        {
            MinX = walls.Min(w => MathF.Min(w.From.X, w.To.X)),
            MinZ = walls.Min(w => MathF.Min(w.From.Y, w.To.Y)),
            MaxX = walls.Max(w => MathF.Max(w.From.X, w.To.X)),
            MaxZ = walls.Max(w => MathF.Max(w.From.Y, w.To.Y)),
        };
    }

    private static void Surroundings(Transform root, FloorLayoutData data)
    {
        var e = data.Extent;
        LookKit.Ground(root, "Park", new Vector3((e.MinX + e.MaxX) / 2, -0.02f, (e.MinZ + e.MaxZ) / 2 + 30), new Vector2(e.Size.X + 160, e.Size.Y + 200), LookPalette.Grass, SurfacePattern.Speckle, LookPalette.GrassFleck, 1.3f);
        // Trees behind the block and down both sides.
        int seed = 0;
        for (float x = e.MinX + 2; x <= e.MaxX + 10; x += 9f)
            SceneryLooks.Tree(root, new Vector3(x + (seed % 3) * 1.5f, 0, e.MaxZ + 3 + (seed % 2) * 4), 1.05f, seed++);
        for (float z = data.Street.Sidewalk.MaxZ + 6; z <= e.MaxZ; z += 9f)
        {
            SceneryLooks.Tree(root, new Vector3(e.MinX + 6 + (seed % 2) * 3, 0, z), 1f, seed++);
            SceneryLooks.Tree(root, new Vector3(e.MaxX - 6 - (seed % 2) * 3, 0, z + 3), 1f, seed++);
        }
    }

    private static void Street(Transform root, FloorLayoutData data)
    {
        var road = data.Street.Road;
        var walk = data.Street.Sidewalk;
        float width = road.Size.X + 160, cx = road.Center.X;
        LookKit.Ground(root, "Road", new Vector3(cx, 0.0f, road.Center.Y), new Vector2(width, road.Size.Y), LookPalette.Road, SurfacePattern.Speckle, LookPalette.RoadFleck, 0.6f);
        // Lane marks: a dashed middle line and the two edges.
        float mid = road.Center.Y;
        for (float x = cx - width / 2; x < cx + width / 2; x += 6f)
            LookKit.Ground(root, "Dash", new Vector3(x, 0.012f, mid), new Vector2(3f, 0.35f), LookPalette.LaneWhite);
        LookKit.Ground(root, "EdgeNear", new Vector3(cx, 0.012f, road.MaxZ - 0.7f), new Vector2(width, 0.22f), LookPalette.LaneYellow);
        LookKit.Ground(root, "EdgeFar", new Vector3(cx, 0.012f, road.MinZ + 0.7f), new Vector2(width, 0.22f), LookPalette.LaneYellow);
        // The sidewalk with its curb, lamps and planters along the kerb.
        LookKit.Ground(root, "Sidewalk", new Vector3(cx, 0.01f, walk.Center.Y), new Vector2(width, walk.Size.Y), LookPalette.Sidewalk, SurfacePattern.Tiles, LookPalette.SidewalkJoint, 1.5f);
        LookKit.Box(root, "Curb", new Vector3(cx, 0.12f, walk.MinZ + 0.2f), new Vector3(width, 0.24f, 0.4f), LookPalette.Curb, outline: false);
        for (float x = walk.MinX + 4; x < walk.MaxX; x += 22f)
            SceneryLooks.Lamp(root, new Vector3(x, 0, walk.MinZ + 0.7f));
        for (float x = walk.MinX + 15; x < walk.MaxX; x += 22f)
            SceneryLooks.Planter(root, new Vector3(x, 0, walk.MinZ + 1.0f));
        // Across the road: a sidewalk, trees and a row of little houses.
        float far = road.MinZ;
        LookKit.Ground(root, "FarSidewalk", new Vector3(cx, 0.01f, far - 3f), new Vector2(width, 6f), LookPalette.Sidewalk, SurfacePattern.Tiles, LookPalette.SidewalkJoint, 1.5f);
        LookKit.Box(root, "FarCurb", new Vector3(cx, 0.12f, far - 0.2f), new Vector3(width, 0.24f, 0.4f), LookPalette.Curb, outline: false);
        Color[] walls = [LookPalette.Hex("#F4D6C0"), LookPalette.Hex("#D7E7F5"), LookPalette.Hex("#F7EBC6"), LookPalette.Hex("#DDEFD9")];
        Color[] roofs = [LookPalette.Hex("#C8654A"), LookPalette.Hex("#5B6E8C"), LookPalette.Hex("#8A5A3B"), LookPalette.Hex("#4F8A6A")];
        int k = 0;
        for (float x = road.MinX - 20; x < road.MaxX + 20; x += 14f, k++)
        {
            SceneryLooks.House(root, new Vector3(x, 0, far - 12f), 9f + (k % 3), walls[k % walls.Length], roofs[(k + 1) % roofs.Length]);
            SceneryLooks.Tree(root, new Vector3(x + 7f, 0, far - 4.5f), 0.85f, k);
        }
    }

    private static void Floors(Transform root, FloorScene floor, FloorLayoutData data, Dictionary<string, SurfaceMaterial> materials)
    {
        var roomOutlines = floor.Plan.Layouts.SelectMany(x => x.BuildingRooms).Select(r => r.Outline).ToList();
        foreach (var area in data.Areas)
        {
            if (roomOutlines.Any(o => o == area.Outline)) continue; // bought later: the room's looks show it
            int a = Math.Clamp(area.Index, 0, LookPalette.AreaFloor.Length - 1);
            var ground = LookKit.Ground(root, area.Name + "Floor", area.Outline, 0.012f, LookPalette.AreaFloor[a], SurfacePattern.Checker, LookPalette.AreaFloorAlt[a], 2.5f);
            if (area.Index == 0) materials["WashingFloor"].Add(ground);
        }
        if (data.MarketingOffice is { } office)
            LookKit.Ground(root, "OfficeFloor", office.Outline, 0.012f, LookPalette.OfficeWood, SurfacePattern.Planks, LookPalette.OfficeWoodJoint, 1.2f);
        if (data.LockerRoom is { } lockers)
        {
            LookKit.Ground(root, "LockerFloor", lockers.Outline, 0.012f, LookPalette.LockerFloor, SurfacePattern.Tiles, LookPalette.LockerFloorJoint, 1.5f);
            // Bays along the wall for the lockers the room opens one by one.
            foreach (var l in lockers.Lockers)
            {
                var at = l.Position;
                LookKit.Box(root, "LockerBay", new Vector3(at.X, 1.7f, at.Z + 0.6f), new Vector3(LockerLooks.Width - 0.1f, 3.4f, 0.3f), LookPalette.Hex("#C9D6DE"));
            }
        }
    }

    private static void Walls(Transform root, FloorLayoutData data, Dictionary<string, SurfaceMaterial> materials)
    {
        foreach (var w in data.Walls)
        {
            if (w.Kind == "Rail")
            {
                Rail(root, w.From, w.To);
                continue;
            }
            materials["Walls"].Add(LookKit.Span(root, "Wall", w.From, w.To, WallWidth, 0, WallHeight, LookPalette.Wall, extend: WallWidth / 2));
            materials["WallCaps"].Add(LookKit.Span(root, "WallCap", w.From, w.To, WallWidth + 0.1f, WallHeight, 0.12f, LookPalette.WallCap, extend: WallWidth / 2 + 0.05f));
            LookKit.Span(root, "Skirting", w.From, w.To, WallWidth + 0.06f, 0, 0.3f, LookPalette.WallBase, extend: WallWidth / 2 + 0.03f, outline: false);
        }
    }

    /// <summary>The low turnstile barrier: posts and two chrome bars.</summary>
    private static void Rail(Transform root, Vector2 from, Vector2 to)
    {
        float length = (to - from).Length();
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 1.8f));
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)posts);
            LookKit.Cylinder(root, "RailPost", new Vector3(p.X, RailHeight / 2, p.Y), 0.2f, RailHeight, LookPalette.DarkChrome);
        }
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
        var mid = (from + to) / 2;
        LookKit.Cylinder(root, "RailBar", new Vector3(mid.X, RailHeight, mid.Y), 0.14f, length, LookPalette.Chrome, euler: new Vector3(90, yaw, 0));
        LookKit.Cylinder(root, "RailBarLow", new Vector3(mid.X, RailHeight * 0.55f, mid.Y), 0.1f, length, LookPalette.Chrome, euler: new Vector3(90, yaw, 0));
        var glass = LookKit.Span(root, "RailGlass", from, to, 0.06f, 0.2f, RailHeight - 0.25f, new Color(0.7f, 0.88f, 0.98f, 0.35f), outline: false);
        glass.SortingOrder = -1;
    }

    /// <summary>Door mats and glass sliding doors in the gaps of the front wall; the laundry's sign beside the entrance.</summary>
    private static void Doors(Transform root, FloorScene floor, FloorLayoutData data, FloorRect building)
    {
        float front = building.MinZ;
        var segments = data.Walls.Where(w => w.Kind != "Rail" && MathF.Abs(w.From.Y - front) < 0.01f && MathF.Abs(w.To.Y - front) < 0.01f)
            .Select(w => (Min: MathF.Min(w.From.X, w.To.X), Max: MathF.Max(w.From.X, w.To.X))).OrderBy(s => s.Min).ToList();
        float entryX = floor.Customers[data.Layout].EntryNode.Position.X;
        float signX = float.NaN;
        for (int i = 0; i + 1 < segments.Count; i++)
        {
            float a = segments[i].Max, b = segments[i + 1].Min, width = b - a;
            if (width <= 0.5f || width > 12f) continue; // the express laundry's car opening has no door
            float cx = (a + b) / 2;
            LookKit.Ground(root, "DoorMat", new Vector3(cx, 0.02f, front + 1.1f), new Vector2(width - 2.6f, 1.4f), LookPalette.Hex("#8796AB"), SurfacePattern.Stripes, LookPalette.Hex("#95A3B6"), 0.3f);
            // The two glass leaves slid open against the wall.
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side < 0 ? a + 0.7f : b - 0.7f;
                LookKit.Box(root, "DoorLeaf", new Vector3(x, 1.2f, front - 0.45f), new Vector3(1.4f, 2.3f, 0.1f), LookPalette.Glass, outline: false);
                LookKit.Box(root, "DoorFrame", new Vector3(side < 0 ? a : b, WallHeight / 2, front - 0.45f), new Vector3(0.2f, WallHeight, 0.3f), LookPalette.WallCap);
            }
            if (entryX > a && entryX < b)
            {
                signX = a - 5.5f;
                ShopSign(root, new Vector3(signX, 0, front - WallWidth / 2 - 0.05f));
            }
        }
        // Windows along the front wall's street face.
        foreach (var (min, max) in segments)
            for (float x = min + 3f; x + 3f <= max; x += 6f)
            {
                if (MathF.Abs(x + 1.5f - signX) < 5.5f) continue;
                LookKit.Box(root, "Window", new Vector3(x + 1.5f, 1.45f, front - WallWidth / 2 - 0.03f), new Vector3(3.6f, 1.5f, 0.06f), LookPalette.Hex("#A9D8F2"), outline: false);
                LookKit.Box(root, "WindowSill", new Vector3(x + 1.5f, 0.65f, front - WallWidth / 2 - 0.1f), new Vector3(3.9f, 0.12f, 0.2f), LookPalette.WallCap, outline: false);
            }
    }

    /// <summary>The laundry's sign on the street face of the front wall: a blue board with a machine and bubbles.</summary>
    private static void ShopSign(Transform root, Vector3 at)
    {
        var sign = LookKit.Group("ShopSign", root, at).Transform;
        LookKit.Box(sign, "Board", new Vector3(0, 1.45f, -0.08f), new Vector3(6.4f, 2.0f, 0.16f), LookPalette.Hex("#2F7BD8"));
        LookKit.Box(sign, "Edge", new Vector3(0, 1.45f, -0.02f), new Vector3(6.7f, 2.3f, 0.06f), LookPalette.White);
        // A little washing machine and a row of bubbles.
        LookKit.Box(sign, "Machine", new Vector3(-2.0f, 1.45f, -0.2f), new Vector3(1.5f, 1.6f, 0.1f), LookPalette.White, outline: false);
        LookKit.Shape(PrimitiveMesh.Torus, sign, "Porthole", new Vector3(-2.0f, 1.3f, -0.27f), new Vector3(1.0f, 1.0f, 0.1f), LookPalette.Hex("#2F7BD8"), outline: false);
        for (int i = 0; i < 5; i++)
            LookKit.Disc(sign, "Bubble", new Vector3(-0.6f + i * 0.8f, 1.2f + (i % 2) * 0.5f, -0.2f), 0.45f + (i % 3) * 0.12f, 0.06f, LookPalette.Hex("#BFE9FF"), outline: false);
    }

    /// <summary>Desks, screens, a whiteboard with a rising chart and plants in the marketing office.</summary>
    private static void Office(Transform office, MarketingOfficeData data, FloorClearance clear)
    {
        var t = office;
        var o = data.Outline;
        var c = o.Center;
        Vector3 Local(float x, float z) => new(x - c.X, 0, z - c.Y);
        var wood = LookPalette.Hex("#E6C49B");
        for (int i = 0; i < 2; i++)
        {
            var at = Local(c.X - 3.5f + i * 7f, c.Y);
            if (!clear.IsClear(new Vector2(at.X + c.X, at.Z + c.Y), 2.5f)) continue;
            var desk = LookKit.Group("Desk", t, at).Transform;
            LookKit.Box(desk, "Top", new Vector3(0, 1.3f, 0), new Vector3(3.6f, 0.14f, 1.8f), wood);
            LookKit.Box(desk, "Drawers", new Vector3(1.2f, 0.62f, 0), new Vector3(1.0f, 1.24f, 1.6f), LookKit.Shade(wood, 0.85f));
            LookKit.Box(desk, "LegL", new Vector3(-1.6f, 0.62f, 0), new Vector3(0.14f, 1.24f, 1.6f), LookKit.Shade(wood, 0.85f));
            LookKit.Box(desk, "Screen", new Vector3(-0.3f, 2.0f, 0.4f), new Vector3(1.5f, 1.0f, 0.1f), LookPalette.Ink);
            LookKit.Box(desk, "ScreenFace", new Vector3(-0.3f, 2.0f, 0.34f), new Vector3(1.3f, 0.8f, 0.02f), LookPalette.Hex("#6FD3F7"), outline: false).Unlit = true;
            LookKit.Box(desk, "Stand", new Vector3(-0.3f, 1.45f, 0.45f), new Vector3(0.14f, 0.3f, 0.14f), LookPalette.DarkChrome);
            LookKit.Cylinder(desk, "Chair", new Vector3(-0.3f, 0.7f, -1.4f), 1.1f, 0.22f, LookPalette.Hex("#F0635C"));
            LookKit.Box(desk, "ChairBack", new Vector3(-0.3f, 1.3f, -1.95f), new Vector3(1.0f, 1.0f, 0.16f), LookPalette.Hex("#F0635C"));
            LookKit.Cylinder(desk, "ChairPost", new Vector3(-0.3f, 0.32f, -1.4f), 0.14f, 0.6f, LookPalette.DarkChrome);
        }
        // A whiteboard with a rising bar chart against the back wall.
        var board = LookKit.Group("Whiteboard", t, Local(c.X, o.MaxZ - 0.6f)).Transform;
        LookKit.Box(board, "Board", new Vector3(0, 1.9f, 0), new Vector3(5.5f, 2.2f, 0.12f), LookPalette.White);
        LookKit.Box(board, "Frame", new Vector3(0, 1.9f, 0.04f), new Vector3(5.8f, 2.45f, 0.08f), LookPalette.DarkChrome);
        Color[] bars = [LookPalette.AreaAccent[0], LookPalette.AreaAccent[1], LookPalette.AreaAccent[2], LookPalette.AreaAccent[3]];
        for (int i = 0; i < 4; i++)
        {
            float h = 0.4f + i * 0.38f;
            LookKit.Box(board, "Bar", new Vector3(-1.6f + i * 1.05f, 1.0f + h / 2, -0.08f), new Vector3(0.7f, h, 0.04f), bars[i], outline: false);
        }
        // A megaphone on a stand and plants in the corners.
        var mega = LookKit.Group("Megaphone", t, Local(o.MinX + 2.5f, o.MaxZ - 2.5f)).Transform;
        LookKit.Cylinder(mega, "Stand", new Vector3(0, 0.9f, 0), 0.14f, 1.8f, LookPalette.DarkChrome);
        LookKit.Cone(mega, "Horn", new Vector3(0.4f, 2.0f, -0.2f), 1.1f, 1.3f, LookPalette.Hex("#F28C28"), euler: new Vector3(-20, 0, -70));
        SceneryLooks.PottedPlant(t, Local(o.MaxX - 2f, o.MaxZ - 2f));
        if (clear.IsClear(new Vector2(o.MaxX - 2f, o.MinZ + 2f), 1.2f)) SceneryLooks.PottedPlant(t, Local(o.MaxX - 2f, o.MinZ + 2f), 0.9f);
    }

    /// <summary>Benches and plants in the lobby, shelves, carts and plants in the washing room, wherever no one walks.</summary>
    private static void Props(Transform root, FloorScene floor, FloorLayoutData data, FloorClearance clear)
    {
        int seed = data.Layout * 13;
        void Plant(float x, float z, float size = 1f)
        {
            if (clear.IsClear(new Vector2(x, z), 1.0f * size)) SceneryLooks.PottedPlant(root, new Vector3(x, 0, z), size);
        }
        // Plants in the corners of every area and of the building.
        foreach (var area in data.Areas.Where(a => !floor.Plan.Layouts.SelectMany(x => x.BuildingRooms).Any(r => r.Outline == a.Outline)))
        {
            var o = area.Outline;
            Plant(o.MinX + 1.6f, o.MinZ + 1.6f);
            Plant(o.MaxX - 1.6f, o.MinZ + 1.6f);
            Plant(o.MinX + 1.6f, o.MaxZ - 1.6f, 0.9f);
            Plant(o.MaxX - 1.6f, o.MaxZ - 1.6f, 0.9f);
            // Shelves and carts along the west wall of the washing room.
            if (area.Index == 0)
            {
                for (float z = o.MinZ + 8; z + 4 <= o.MaxZ - 8; z += 6f)
                {
                    var at = new Vector2(o.MinX + 0.9f, z);
                    if (clear.IsClear(at + new Vector2(0.4f, 0), 1.1f) && clear.IsClear(at + new Vector2(0.4f, 1.6f), 1.1f) && clear.IsClear(at + new Vector2(0.4f, -1.6f), 1.1f))
                        SceneryLooks.Shelf(root, new Vector3(at.X, 0, at.Y), 90, 3.4f);
                }
                for (float z = o.MinZ + 11; z < o.MaxZ - 8; z += 13f)
                {
                    var at = new Vector2(o.MaxX - 2.2f, z);
                    if (clear.IsClear(at, 1.4f)) SceneryLooks.Cart(root, new Vector3(at.X, 0, at.Y), 90, seed++);
                }
            }
        }
        // The lobby and the halls: a waiting corner, drinks, water and plants where no one walks.
        foreach (var (kind, x, z, yaw) in Furniture.TryGetValue(data.Layout, out var list) ? list : [])
        {
            var at = new Vector2(x, z);
            switch (kind)
            {
                case "plant": Plant(x, z); break;
                case "bench": TryBench(root, clear, at, yaw, LookPalette.AreaAccent[(int)(x + z) % LookPalette.AreaAccent.Length]); break;
                case "vending": if (clear.IsClear(at, 1.3f)) SceneryLooks.VendingMachine(root, new Vector3(x, 0, z), yaw); break;
                case "cooler": if (clear.IsClear(at, 0.6f)) SceneryLooks.WaterCooler(root, new Vector3(x, 0, z)); break;
                case "table": if (clear.IsClear(at, 2.0f)) SceneryLooks.Table(root, new Vector3(x, 0, z), LookPalette.AreaAccent[2]); break;
                case "rug":
                    LookKit.Ground(root, "Rug", new Vector3(x, 0.018f, z), new Vector2(9, 6), LookPalette.Hex("#9FD3C7"), SurfacePattern.Checker, LookPalette.Hex("#B3DDD3"), 1.1f);
                    LookKit.Ground(root, "RugEdge", new Vector3(x, 0.016f, z), new Vector2(9.8f, 6.8f), LookPalette.Hex("#4E9C8C"));
                    break;
                case "pillar":
                    if (!clear.IsClear(at, 0.8f)) break;
                    LookKit.Box(root, "Pillar", new Vector3(x, WallHeight / 2, z), new Vector3(1.2f, WallHeight, 1.2f), LookPalette.Wall);
                    LookKit.Box(root, "PillarCap", new Vector3(x, WallHeight + 0.06f, z), new Vector3(1.4f, 0.12f, 1.4f), LookPalette.WallCap);
                    LookKit.Box(root, "PillarBase", new Vector3(x, 0.15f, z), new Vector3(1.36f, 0.3f, 1.36f), LookPalette.WallBase, outline: false);
                    break;
            }
        }
    }

    /// <summary>Lobby furniture by layout: kind, ground position and yaw. Pieces that would stand in a walkway are left out.</summary>
    private static readonly Dictionary<int, (string Kind, float X, float Z, float Yaw)[]> Furniture = new()
    {
        [0] =
        [
            ("plant", 2, 14, 0), ("plant", 32, 14, 0), ("plant", 2, 24, 0), ("bench", 5.5f, 19, 90), ("cooler", 31.5f, 23, 0),
            ("vending", 44.5f, 40, 270), ("plant", 44.5f, 46, 0),
        ],
        [1] =
        [
            ("plant", 32, 14, 0), ("plant", 58, 14, 0), ("cooler", 58.5f, 21, 0), ("bench", 33, 19, 90),
            ("rug", 63.5f, 40, 0), ("bench", 63.5f, 42.4f, 180), ("table", 63.5f, 39.2f, 0),
            ("vending", 68.6f, 34, 270), ("vending", 68.6f, 37, 270), ("plant", 68, 56, 0), ("plant", 50, 58, 0),
            ("plant", 32, 44, 0), ("cooler", 32, 54, 0), ("plant", 32, 66, 0), ("plant", 32, 80, 0), ("bench", 32.5f, 73, 90),
            ("pillar", 35, 48, 0), ("pillar", 33.5f, 64, 0), ("pillar", 62, 52, 0), ("plant", 58, 46.5f, 0),
        ],
    };

    private static void TryBench(Transform root, FloorClearance clear, Vector2 at, float yaw, Color seat)
    {
        var along = new Vector2(MathF.Cos(yaw * Mathf.Deg2Rad), -MathF.Sin(yaw * Mathf.Deg2Rad)) * 1.3f;
        if (clear.IsClear(at, 1.0f) && clear.IsClear(at + along, 1.0f) && clear.IsClear(at - along, 1.0f))
            SceneryLooks.Bench(root, new Vector3(at.X, 0, at.Y), yaw, seat);
    }

    // ---- shared objects ----

    private static void DressGates(FloorScene floor, FloorDressing dressing)
    {
        var template = new Template("Gate", GateLooks.Build);
        for (int l = 0; l < floor.Entrance.Gates.Length; l++)
        {
            var slots = floor.Entrance.Gates[l];
            dressing.Gates[l] = new GateLook?[slots.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i].Spare) continue;
                var go = GameObject.Instantiate(template, slots[i].Object.Transform);
                go.Name = "GateLook";
                var look = go.GetComponent<GateLook>()!;
                look.ShowBought(true);
                dressing.Gates[l][i] = look;
            }
        }
    }

    private static void DressLockers(FloorScene floor, FloorDressing dressing)
    {
        if (floor.LockerRoom is not { } room) return;
        dressing.Lockers = room.Lockers.Select(l => LockerLooks.Dress(l.Object, l.LockerDoor)).ToArray();
        dressing.LockerCount = WidgetLooks.LockerCount(room.FreeLockerCountText);
    }

    private static void DressMachines(FloorScene floor, FloorDressing dressing)
    {
        var anchors = new List<Transform>();
        foreach (var m in floor.Washing.Machines)
        {
            var anchor = LookKit.Group("TimeInfoReference", m.Object.Transform, new Vector3(0, WashingMachineLooks.Height + 1.6f, 0)).Transform;
            anchor.SetAsFirstSibling();
            anchors.Add(anchor);
        }
        dressing.WashingAnchors = anchors.ToArray();
        if (floor.Ironing is { } ironing)
            dressing.IroningSlots = ironing.Machines.Select(m => IroningLooks.DressSlot(m.Object)).ToArray();
    }

    private static void DressRooms(FloorScene floor)
    {
        foreach (var pair in floor.RoomPairs)
        {
            if (pair is null) continue;
            var rect = pair.Data.Outline;
            RoomLooks.Outside(pair.OutsideGO.Transform, rect, rect.Center);
            RoomLooks.Building(pair.BuildingGO.Transform, rect);
            RoomLooks.Inside(pair.InsideGO.Transform, rect, pair.Data.Area);
            pair.OutsideGO.SetActive(true);
        }
    }
}
