using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.Floor;

/// <summary>Both floor layouts, read and checked.</summary>
public sealed class FloorPlan
{
    public FloorPlan(IReadOnlyList<FloorLayoutData> layouts, StreetPlanData? street = null)
    {
        Layouts = layouts;
        Street = street;
    }

    /// <summary>By layout index: 0 before the first renovation, 1 from it on.</summary>
    public IReadOnlyList<FloorLayoutData> Layouts { get; }

    public FloorLayoutData this[int layout] => Layouts[layout];

    /// <summary>Where the decorations' pieces stand on each layout.</summary>
    public DecorationPlan Decorations { get; init; } = DecorationPlan.Empty;

    /// <summary>The street's traffic and bus route; none for a plan made without them (tests of the floor alone).</summary>
    public StreetPlanData? Street { get; }

    /// <summary>The layout for a renovation count.</summary>
    public FloorLayoutData ForPrestige(int prestigeIndex) => Layouts[prestigeIndex > 0 ? 1 : 0];
}

/// <summary>Reads the floor layouts ("Floor/layout0", "Floor/layout1") and checks them before use.</summary>
public static class FloorLoader
{
    public const int LayoutCount = 2;

    public static string PathOf(int layout) => $"Floor/layout{layout}";

    public const string StreetPath = "Floor/street";

    /// <summary>How the floor's files are read: unknown members are errors, vectors are arrays, numbers invariant.</summary>
    internal static readonly JsonSerializerSettings Settings = new()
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

    /// <summary>Reads the street's text; a malformed text throws <see cref="FloorDataException"/> naming where.</summary>
    public static StreetPlanData ParseStreet(string json, string source)
    {
        try
        {
            return JsonConvert.DeserializeObject<StreetPlanData>(json, Settings)
                   ?? throw new FloorDataException($"The street {source} is empty.");
        }
        catch (JsonException e)
        {
            throw new FloorDataException($"The street {source} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Reads the street from the game's resources and checks it against the layouts it runs along.</summary>
    public static StreetPlanData LoadStreet(IReadOnlyList<FloorLayoutData> layouts)
    {
        var asset = Resources.Load<TextAsset>(StreetPath) ?? throw new FloorDataException($"The street {StreetPath} is missing.");
        var street = ParseStreet(asset.Text, StreetPath);
        StreetValidator.ThrowIfInvalid(street, layouts, StreetPath);
        return street;
    }

    /// <summary>Reads and checks one layout from the game's resources.</summary>
    public static FloorLayoutData LoadLayout(int layout, FloorRequirements? requirements = null)
    {
        string path = PathOf(layout);
        var asset = Resources.Load<TextAsset>(path) ?? throw new FloorDataException($"Floor layout {path} is missing.");
        var data = Parse(asset.Text, path);
        FloorValidator.ThrowIfInvalid(data, path, requirements);
        return data;
    }

    /// <summary>The layouts being read on a worker thread for a runtime, from the game's start on.</summary>
    private sealed class Reading
    {
        public Task<FloorLayoutData[]>? Task;
    }

    /// <summary>
    /// Starts reading and checking both layouts on a worker thread, so that the floor finds them ready when
    /// "Main" builds it; the texts are taken from the game's resources now. <see cref="LoadPlan"/> waits for it.
    /// </summary>
    public static void StartReading(Runtime runtime)
    {
        var texts = new string[LayoutCount];
        for (int i = 0; i < LayoutCount; i++)
        {
            // A missing layout is reported where the floor is built.
            if (Resources.Load<TextAsset>(PathOf(i)) is not { } asset) return;
            texts[i] = asset.Text;
        }
        runtime.Local<Reading>().Task = System.Threading.Tasks.Task.Run(() =>
        {
            var layouts = new FloorLayoutData[LayoutCount];
            for (int i = 0; i < LayoutCount; i++)
            {
                layouts[i] = Parse(texts[i], PathOf(i));
                FloorValidator.ThrowIfInvalid(layouts[i], PathOf(i));
            }
            return Checked(layouts);
        });
    }

    private static FloorLayoutData[] Checked(FloorLayoutData[] layouts)
    {
        var problems = FloorValidator.CheckPlan(layouts);
        if (problems.Count > 0) throw new FloorValidationException("Floor", problems);
        return layouts;
    }

    /// <summary>Reads and checks both layouts, each on its own and against each other (or takes them from <see cref="StartReading"/>).</summary>
    public static FloorPlan LoadPlan(FloorRequirements? requirements = null)
    {
        FloorLayoutData[] layouts;
        var reading = requirements is null ? Runtime.CurrentOrNull?.Local<Reading>() : null;
        if (reading?.Task is { } task)
        {
            // Taken once: a second floor reads its own.
            reading.Task = null;
            layouts = task.GetAwaiter().GetResult();
        }
        else
        {
            layouts = new FloorLayoutData[LayoutCount];
            for (int i = 0; i < LayoutCount; i++) layouts[i] = LoadLayout(i, requirements);
            Checked(layouts);
        }
        var street = LoadStreet(layouts);
        Log.Info($"Floor layouts read: {string.Join(", ", layouts.Select(l => $"{l.Layout} ({l.Graphs.Sum(g => g.Nodes.Count)} nodes)"))}; the street {street.Graphs.Sum(g => g.Nodes.Count)} nodes");
        return new FloorPlan(layouts, street) { Decorations = DecorationSpots.Load(layouts) };
    }
}
