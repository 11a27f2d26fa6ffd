using Dravik.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dravik.Floor.Looks;

/// <summary>
/// One look of a floor surface ("Images/Textures/{material}/{n}"): its colour and the pattern the renderer
/// paints over it. The renovated laundry wears look n after its n-th renovation (the fourth look from then on).
/// </summary>
public sealed record SurfaceTexture(Color Color, SurfacePattern Pattern, Color PatternColor, float PatternScale);

/// <summary>A surface shared by many parts of the floor (the lobby's floor, the walls...), which change their look together.</summary>
public sealed class SurfaceMaterial(string name)
{
    private readonly List<MeshRenderer> renderers = new();

    public string Name { get; } = name;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public SurfaceTexture? MainTexture { get; private set; }

    public void Add(MeshRenderer renderer) => renderers.Add(renderer);

    /// <summary>Every part takes the look.</summary>
    public void SetMainTexture(SurfaceTexture texture)
    {
        MainTexture = texture;
        foreach (var r in renderers)
        {
            r.Color = texture.Color;
            r.Pattern = texture.Pattern;
            r.PatternColor = texture.PatternColor;
            r.PatternScale = texture.PatternScale;
        }
    }
}

/// <summary>
/// The surfaces' looks for renovation counts 0 to 4, from "Floor/surfaces" (a material's name to its five
/// looks), read and checked once per game and served as "Images/Textures/{material}/{n}".
/// </summary>
public static class SurfaceTextures
{
    public const string DataPath = "Floor/surfaces";
    public const string PathPrefix = "Images/Textures/";
    /// <summary>Looks 0 (the starter laundry) to 4 (every renovation from the fourth on).</summary>
    public const int LooksPerMaterial = 5;

    /// <summary>The materials the floor's dresser makes, each of which needs its looks.</summary>
    public static readonly string[] Materials = ["Lobby", "Walls", "WallCaps", "WashingFloor"];

    public static string PathOf(string material, int look) => PathPrefix + material + "/" + look;

    /// <summary>Serves "Images/Textures/..." from the data file (read on the first load, checked then).</summary>
    public static void Install()
    {
        Dictionary<string, SurfaceTexture[]>? table = null;
        Resources.RegisterProvider<SurfaceTexture>(path =>
        {
            if (!path.StartsWith(PathPrefix, StringComparison.Ordinal)) return null;
            table ??= Load();
            var rest = path[PathPrefix.Length..].Split('/');
            return rest.Length == 2 && table.TryGetValue(rest[0], out var looks) && int.TryParse(rest[1], out int n)
                   && n >= 0 && n < looks.Length ? looks[n] : null;
        });
    }

    /// <summary>Reads the game's file; a missing or broken one throws <see cref="FloorDataException"/> naming what is wrong.</summary>
    public static Dictionary<string, SurfaceTexture[]> Load()
    {
        var asset = Resources.Load<TextAsset>(DataPath) ?? throw new FloorDataException($"Surface looks {DataPath} are missing.");
        return Parse(asset.Text, DataPath);
    }

    public static Dictionary<string, SurfaceTexture[]> Parse(string json, string source)
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FloorDataException($"Surface looks {source} cannot be read: {e.Message}", e);
        }
        var problems = new List<string>();
        var table = new Dictionary<string, SurfaceTexture[]>(StringComparer.Ordinal);
        foreach (var (name, value) in root)
        {
            if (value is not JArray looks)
            {
                problems.Add($"{name}: a list of {LooksPerMaterial} looks is wanted.");
                continue;
            }
            if (looks.Count != LooksPerMaterial) problems.Add($"{name}: {looks.Count} looks, {LooksPerMaterial} wanted (renovations 0 to 4).");
            var parsed = new SurfaceTexture[looks.Count];
            for (int i = 0; i < looks.Count; i++) parsed[i] = Look(looks[i], $"{name}[{i}]", problems);
            table[name] = parsed;
        }
        foreach (var m in Materials)
            if (!table.ContainsKey(m)) problems.Add($"{m}: the floor's material has no looks.");
        if (problems.Count > 0)
            throw new FloorDataException($"Surface looks {source} are not usable:\n{string.Join("\n", problems.Select(p => "  - " + p))}");
        return table;
    }

    private static SurfaceTexture Look(JToken token, string where, List<string> problems)
    {
        var fallback = new SurfaceTexture(Color.White, SurfacePattern.None, Color.Black, 2f);
        if (token is not JObject o)
        {
            problems.Add($"{where}: an object with Color, Pattern, PatternColor and PatternScale is wanted.");
            return fallback;
        }
        foreach (var (key, _) in o)
            if (key is not ("Color" or "Pattern" or "PatternColor" or "PatternScale")) problems.Add($"{where}: unknown member {key}.");
        Color Colour(string key)
        {
            var text = (string?)o[key];
            if (text is not null && text.StartsWith('#') && (text.Length == 7 || text.Length == 9)
                && text.Skip(1).All(Uri.IsHexDigit)) return Color.Html(text);
            problems.Add($"{where}: {key} must be a colour \"#RRGGBB\", not {o[key]?.ToString() ?? "missing"}.");
            return Color.White;
        }
        var color = Colour("Color");
        var pattern = SurfacePattern.None;
        if ((string?)o["Pattern"] is { } p && !Enum.TryParse(p, false, out pattern) || !Enum.IsDefined(pattern))
            problems.Add($"{where}: Pattern {o["Pattern"]} is none of {string.Join(", ", Enum.GetNames<SurfacePattern>())}.");
        var patternColor = o["PatternColor"] is null ? color : Colour("PatternColor");
        float scale = o["PatternScale"]?.Type is JTokenType.Float or JTokenType.Integer ? (float)o["PatternScale"]! : 2f;
        if (!(scale > 0) || !float.IsFinite(scale)) problems.Add($"{where}: PatternScale must be above 0.");
        return new SurfaceTexture(color, pattern, patternColor, scale);
    }
}
