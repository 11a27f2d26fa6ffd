using System.Numerics;
using Dravik.Configs;
using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.Floor;

// Where the decorations' pieces stand, as written in "Floor/decorations": per layout, per area, per
// decoration (by its name), one piece per step in step order. A floor piece stands on the ground at its
// position; a wall piece hangs at its position's height with its face towards its yaw.

/// <summary>The kinds of decoration pieces, with the floor room each needs around its centre.</summary>
public static class DecorationKinds
{
    /// <summary>Pieces that hang on a wall at their own height instead of standing on the floor.</summary>
    public static readonly string[] WallKinds = ["Poster", "Clock"];

    private static readonly Dictionary<string, float> Footprints = new(StringComparer.Ordinal)
    {
        ["Plant"] = 0.5f, ["TallPlant"] = 0.6f, ["Basket"] = 0.6f, ["Rack"] = 0.9f, ["FloorLamp"] = 0.4f,
        ["Rug"] = 0.4f, ["Bench"] = 0.6f, ["Planter"] = 0.6f, ["Sign"] = 0.5f, ["StreetLight"] = 0.3f,
        ["Poster"] = 0f, ["Clock"] = 0f,
    };

    public static IEnumerable<string> All => Footprints.Keys;

    public static bool IsKnown(string kind) => Footprints.ContainsKey(kind);

    public static bool IsWallKind(string kind) => Array.IndexOf(WallKinds, kind) >= 0;

    /// <summary>The radius a piece of size 1 keeps clear on the floor (0 for wall pieces).</summary>
    public static float Footprint(string kind) => Footprints.TryGetValue(kind, out var r) ? r : 0.5f;
}

public sealed record DecorationPlan
{
    public static readonly DecorationPlan Empty = new();

    public List<DecorationLayoutData> Layouts { get; init; } = new();

    /// <summary>The pieces of one layout, every step of every decoration.</summary>
    public IEnumerable<DecorationStepData> Pieces(int layout)
        => Layouts.Where(l => l.Layout == layout).SelectMany(l => l.Areas).SelectMany(a => a.Decorations).SelectMany(d => d.Steps);

    public DecorationData? Find(int layout, int area, string name)
        => Layouts.FirstOrDefault(l => l.Layout == layout)?.Areas.FirstOrDefault(a => a.Area == area)?.Decorations.FirstOrDefault(d => d.Name == name);
}

public sealed record DecorationLayoutData
{
    [JsonProperty(Required = Required.Always)] public int Layout { get; init; }
    [JsonProperty(Required = Required.Always)] public List<DecorationAreaData> Areas { get; init; } = null!;
}

public sealed record DecorationAreaData
{
    /// <summary>The area's index (0 washing, 1 ironing, 2 dry cleaning, 3 express laundry).</summary>
    [JsonProperty(Required = Required.Always)] public int Area { get; init; }
    [JsonProperty(Required = Required.Always)] public List<DecorationData> Decorations { get; init; } = null!;
}

public sealed record DecorationData
{
    /// <summary>The decoration's configured name.</summary>
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public List<DecorationStepData> Steps { get; init; } = null!;
}

public sealed record DecorationStepData
{
    /// <summary>One of <see cref="DecorationKinds.All"/>.</summary>
    [JsonProperty(Required = Required.Always)] public string Kind { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public Vector3 Position { get; init; }
    public float Yaw { get; init; }
    public float Size { get; init; } = 1f;
    /// <summary>"#RRGGBB" of its accent (cushion, shade, picture, flowers); the area's colour when left out.</summary>
    public string? Color { get; init; }

    public Vector2 Ground => FloorGeometry.Ground(Position);
    public float Footprint => DecorationKinds.Footprint(Kind) * Size;
}

/// <summary>Reads "Floor/decorations" and checks it against the layouts and the configured decorations.</summary>
public static class DecorationSpots
{
    public const string Path = "Floor/decorations";
    /// <summary>How high a wall piece may hang: above the skirting, below the wall's cap.</summary>
    public const float WallPieceMin = 0.8f, WallPieceMax = 2.3f;
    /// <summary>How far a wall piece's centre may be from a wall's line: half the wall and its own depth.</summary>
    public const float WallReach = 0.5f;

    public static DecorationPlan Parse(string json, string source)
    {
        try
        {
            return JsonConvert.DeserializeObject<DecorationPlan>(json, FloorLoader.Settings) ?? throw new FloorDataException($"{source} is empty.");
        }
        catch (JsonException e)
        {
            throw new FloorDataException($"{source} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The game's spots, checked against the layouts; none (with a log line) when the file is not there.</summary>
    public static DecorationPlan Load(IReadOnlyList<FloorLayoutData> layouts)
    {
        if (Resources.Load<TextAsset>(Path) is not { } asset)
        {
            Log.Warning($"{Path} is missing: the decorations show nothing on the floor.");
            return DecorationPlan.Empty;
        }
        var plan = Parse(asset.Text, Path);
        var problems = Check(plan, layouts);
        if (problems.Count > 0) throw new FloorValidationException(Path, problems);
        return plan;
    }

    /// <summary>The area's ground on a layout: its room, or the express laundry's; null where the layout lacks it.</summary>
    public static FloorRect? AreaOutline(FloorLayoutData layout, int area)
        => layout.FindArea(area)?.Outline ?? (area == 3 ? layout.Express?.Outline : null);

    /// <summary>Every way the spots break the floor: outside their room, in a walkway, off the wall, on top of each other.</summary>
    public static List<string> Check(DecorationPlan plan, IReadOnlyList<FloorLayoutData> layouts)
    {
        var problems = new List<string>();
        foreach (var l in plan.Layouts)
        {
            var layout = layouts.FirstOrDefault(x => x.Layout == l.Layout);
            if (layout is null)
            {
                problems.Add($"layout {l.Layout} does not exist");
                continue;
            }
            var clear = new FloorClearance(layout, withCars: true);
            var placed = new List<(DecorationStepData Piece, string What)>();
            foreach (var a in l.Areas)
            {
                if (AreaOutline(layout, a.Area) is not { } outline)
                {
                    problems.Add($"layout {l.Layout} has no area {a.Area}");
                    continue;
                }
                foreach (var d in a.Decorations)
                    for (int k = 0; k < d.Steps.Count; k++)
                    {
                        var piece = d.Steps[k];
                        string what = $"layout {l.Layout} area {a.Area} \"{d.Name}\" step {k + 1} ({piece.Kind})";
                        CheckPiece(piece, what, outline, layout, clear, problems);
                        foreach (var (other, otherWhat) in placed)
                            if (Overlap(piece, other)) problems.Add($"{what} overlaps {otherWhat}");
                        placed.Add((piece, what));
                    }
            }
        }
        return problems;
    }

    /// <summary>The configured decorations each have their pieces, one per step, on every layout where their area stands.</summary>
    public static List<string> CheckAgainst(DecorationPlan plan, IReadOnlyList<FloorLayoutData> layouts, ConsumableManagerConfig decorations)
    {
        var problems = new List<string>();
        foreach (var layout in layouts)
            for (int i = 0; i < decorations.ConsumableConfigs.Length; i++)
            {
                if (AreaOutline(layout, i) is null) continue;
                foreach (var d in decorations.ConsumableConfigs[i].ConsumableConfigArray)
                {
                    var spots = plan.Find(layout.Layout, i, d.Name);
                    if (spots is null) problems.Add($"layout {layout.Layout} area {i} has no pieces for \"{d.Name}\"");
                    else if (spots.Steps.Count != d.Costs.Length)
                        problems.Add($"layout {layout.Layout} area {i} \"{d.Name}\" has {spots.Steps.Count} pieces for {d.Costs.Length} steps");
                }
            }
        return problems;
    }

    private static void CheckPiece(DecorationStepData piece, string what, FloorRect outline, FloorLayoutData layout, FloorClearance clear, List<string> problems)
    {
        if (!DecorationKinds.IsKnown(piece.Kind))
        {
            problems.Add($"{what} is of no known kind");
            return;
        }
        if (!(piece.Size > 0.2f && piece.Size < 3f)) problems.Add($"{what} has a size outside 0.2 to 3");
        if (piece.Color is { } c && !IsColour(c)) problems.Add($"{what} has the colour \"{c}\", not #RRGGBB");
        if (!outline.Contains(piece.Ground)) problems.Add($"{what} stands outside its area {outline}");
        if (DecorationKinds.IsWallKind(piece.Kind))
        {
            float wall = layout.Walls.Where(w => w.Kind != "Rail").Select(w => FloorClearance.Distance(piece.Ground, w.From, w.To)).DefaultIfEmpty(float.MaxValue).Min();
            if (wall > WallReach) problems.Add($"{what} hangs {wall:0.##} away from the nearest wall");
            if (piece.Position.Y < WallPieceMin || piece.Position.Y > WallPieceMax) problems.Add($"{what} hangs at {piece.Position.Y}, outside {WallPieceMin} to {WallPieceMax}");
            return;
        }
        if (piece.Position.Y != 0) problems.Add($"{what} does not stand on the floor");
        if (!clear.IsClear(piece.Ground, piece.Footprint)) problems.Add($"{what} stands in a walkway, a line or a machine");
    }

    private static bool Overlap(DecorationStepData a, DecorationStepData b)
    {
        // A rug lies under the rest; wall pieces and floor pieces do not meet.
        if (a.Kind == "Rug" || b.Kind == "Rug") return false;
        bool wallA = DecorationKinds.IsWallKind(a.Kind), wallB = DecorationKinds.IsWallKind(b.Kind);
        if (wallA != wallB) return false;
        float reach = wallA ? 0.8f * (a.Size + b.Size) : a.Footprint + b.Footprint + 0.2f;
        return Vector3.Distance(a.Position, b.Position) < reach;
    }

    private static bool IsColour(string c)
        => c.Length == 7 && c[0] == '#' && c.Skip(1).All(Uri.IsHexDigit);
}
