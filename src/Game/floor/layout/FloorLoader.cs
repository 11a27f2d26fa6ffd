using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.Floor;

/// <summary>Both floor layouts, read and checked.</summary>
public sealed class FloorPlan
{
    public FloorPlan(IReadOnlyList<FloorLayoutData> layouts) => Layouts = layouts;

    /// <summary>By layout index: 0 before the first renovation, 1 from it on.</summary>
    public IReadOnlyList<FloorLayoutData> Layouts { get; }

    public FloorLayoutData this[int layout] => Layouts[layout];

    /// <summary>The layout for a renovation count.</summary>
    public FloorLayoutData ForPrestige(int prestigeIndex) => Layouts[prestigeIndex > 0 ? 1 : 0];
}

/// <summary>Reads the floor layouts ("Floor/layout0", "Floor/layout1") and checks them before use.</summary>
public static class FloorLoader
{
    public const int LayoutCount = 2;

    public static string PathOf(int layout) => $"Floor/layout{layout}";

    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        NullValueHandling = NullValueHandling.Ignore,
        Converters = { new Vector3ArrayConverter(), new Vector2ArrayConverter() },
        Culture = System.Globalization.CultureInfo.InvariantCulture,
        FloatParseHandling = FloatParseHandling.Double,
    };

    /// <summary>Reads one layout's text; a malformed text throws <see cref="FloorDataException"/> naming where.</summary>
    public static FloorLayoutData Parse(string json, string source)
    {
        try
        {
            return JsonConvert.DeserializeObject<FloorLayoutData>(json, Settings)
                   ?? throw new FloorDataException($"Floor layout {source} is empty.");
        }
        catch (JsonException e)
        {
            throw new FloorDataException($"Floor layout {source} cannot be read: {e.Message}", e);
        }
    }

    public static string Write(FloorLayoutData layout) => JsonConvert.SerializeObject(layout, Formatting.Indented, Settings);

    /// <summary>Reads and checks one layout from the game's resources.</summary>
    public static FloorLayoutData LoadLayout(int layout, FloorRequirements? requirements = null)
    {
        string path = PathOf(layout);
        var asset = Resources.Load<TextAsset>(path) ?? throw new FloorDataException($"Floor layout {path} is missing.");
        var data = Parse(asset.Text, path);
        FloorValidator.ThrowIfInvalid(data, path, requirements);
        return data;
    }

    /// <summary>Reads and checks both layouts, each on its own and against each other.</summary>
    public static FloorPlan LoadPlan(FloorRequirements? requirements = null)
    {
        var layouts = new FloorLayoutData[LayoutCount];
        for (int i = 0; i < LayoutCount; i++) layouts[i] = LoadLayout(i, requirements);
        var problems = FloorValidator.CheckPlan(layouts);
        if (problems.Count > 0) throw new FloorValidationException("Floor", problems);
        Log.Info($"Floor layouts read: {string.Join(", ", layouts.Select(l => $"{l.Layout} ({l.Graphs.Sum(g => g.Nodes.Count)} nodes)"))}");
        return new FloorPlan(layouts);
    }
}
