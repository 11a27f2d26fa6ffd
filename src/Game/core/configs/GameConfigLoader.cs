/*
 * Assembles one GameConfig from nine JSON assets, using a caller's text reader or, by default, the
 * engine's resources. The "game" asset is read first because its laundry record is the object the
 * other eight parts are attached to. That laundry then becomes the root container's only child,
 * and the whole tree is validated before it is returned. Missing text, malformed JSON and absent
 * required sections all surface as ConfigException naming the asset path. Upgradables held in
 * base-typed arrays pass through a converter that picks the concrete class from the record's own
 * type key.
 */
using Dravik.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dravik.Configs;

/// <summary>
/// Builds the game's configuration from the text assets under "Configs": one asset per part of the laundry
/// (areas, entrance, lockers, marketing, managers, levels, renovation, decorations) and "game" for the root,
/// the currencies and the laundry's own record. Every load makes new records, which the game then owns.
/// </summary>
public static class GameConfigLoader
{
    public const string Folder = "Configs";
    public const string RootAsset = "game";
    public const string AreasAsset = "areas";
    public const string EntranceAsset = "entrance";
    public const string LockersAsset = "lockers";
    public const string MarketingAsset = "marketing";
    public const string ManagersAsset = "managers";
    public const string LevelsAsset = "levels";
    public const string RenovationAsset = "renovation";
    public const string DecorationsAsset = "decorations";

    /// <summary>
    /// A JSON key with no matching property is an error, so a misspelt setting fails the load
    /// instead of silently keeping its default. Renaming a config property therefore means renaming
    /// its key in the assets.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        TypeNameHandling = TypeNameHandling.None,
        Converters = { new UpgradableConfigConverter() },
    };

    /// <summary>The configuration from the game's text assets.</summary>
    /// <exception cref="ConfigException">An asset is missing, not valid JSON, or breaks a rule of <see cref="ConfigValidator"/>.</exception>
    public static GameConfig Load() => Load(path => Resources.Load<TextAsset>(path)?.Text);

    /// <summary>The configuration from texts given by asset path ("Configs/areas", ...).</summary>
    public static GameConfig Load(Func<string, string?> readText)
    {
        var game = Read<GameAsset>(readText, RootAsset);
        var laundry = game.Laundry ?? throw new ConfigException($"Configuration asset \"{Path(RootAsset)}\" has no \"Laundry\".");
        // A group given in the "game" asset is kept, so its GroupName survives; only its entities
        // are replaced.
        laundry.GroupConfig ??= new GroupConfig();
        // The asset's top level is a JSON array. Through array covariance Entities really holds a
        // GeneratorConfig[], so storing another kind of EntityConfig in it later would throw
        // ArrayTypeMismatchException.
        laundry.GroupConfig.Entities = Read<GeneratorConfig[]>(readText, AreasAsset);
        laundry.EntryConfig = Read<EntryConfig>(readText, EntranceAsset);
        laundry.LockerRoomConfig = Read<LockerRoomConfig>(readText, LockersAsset);
        laundry.MarketingConfig = Read<MarketingConfig>(readText, MarketingAsset);
        laundry.GeneratorManagersConfig = Read<GeneratorManagersConfig>(readText, ManagersAsset);
        laundry.LevelManagerConfig = Read<LevelManagerConfig>(readText, LevelsAsset);
        // Read as the derived kind although the property has the base type; the base has no
        // PrestigeItems, so that key would be rejected as unknown.
        laundry.PrestigeManagerBaseConfig = Read<PrestigeManagerConfig>(readText, RenovationAsset);
        laundry.ConsumableManager = Read<ConsumableManagerConfig>(readText, DecorationsAsset);

        var root = game.GroupContainerBaseConfig ?? throw new ConfigException($"Configuration asset \"{Path(RootAsset)}\" has no \"GroupContainerBaseConfig\".");
        // Replaces any child list the "game" asset gave for the root.
        root.ContainerBaseConfigs = [laundry];
        var config = new GameConfig
        {
            GroupContainerBaseConfig = root,
            SecondCurrencyConfig = game.SecondCurrencyConfig ?? throw new ConfigException($"Configuration asset \"{Path(RootAsset)}\" has no \"SecondCurrencyConfig\"."),
            DailyRewardManagerConfig = game.DailyRewardManagerConfig ?? new DailyRewardManagerConfig(),
        };
        // Has to come last, once every part is attached to the tree.
        ConfigValidator.Validate(config);
        return config;
    }

    private static string Path(string asset) => Folder + "/" + asset;

    private static T Read<T>(Func<string, string?> readText, string asset) where T : class
    {
        string path = Path(asset);
        var text = readText(path) ?? throw new ConfigException($"Configuration asset \"{path}\" is missing.");
        try
        {
            // Empty text and a bare JSON null both deserialize to null, which is reported as an
            // empty asset.
            return JsonConvert.DeserializeObject<T>(text, Settings)
                ?? throw new ConfigException($"Configuration asset \"{path}\" is empty.");
        }
        catch (JsonException e)
        {
            // Also catches the converter's unknown-type error, since JsonSerializationException
            // derives from JsonException.
            throw new ConfigException($"Configuration asset \"{path}\" is not valid: {e.Message}", e);
        }
    }

    /// <summary>The "game" asset: the root container, the gems, the daily rewards and the laundry's own record.</summary>
    private sealed class GameAsset
    {
        /// <summary>
        /// Nullable because the JSON may omit any section: Load rejects a missing container,
        /// currency or laundry, but substitutes an empty record for missing daily rewards.
        /// </summary>
        public GroupContainerConfig? GroupContainerBaseConfig { get; set; }
        public LongCurrencyConfig? SecondCurrencyConfig { get; set; }
        public DailyRewardManagerConfig? DailyRewardManagerConfig { get; set; }
        public LaundryContainerConfig? Laundry { get; set; }
    }

    /// <summary>Upgradable records are of the kind their type key names.</summary>
    private sealed class UpgradableConfigConverter : JsonConverter
    {
        public override bool CanWrite => false;

        /// <summary>
        /// Matches the exact base type only. A property declared as a derived kind, such as the
        /// entrance's CountUpgradableConfig, is bound by its declared type without consulting the
        /// type key.
        /// </summary>
        public override bool CanConvert(Type objectType) => objectType == typeof(UpgradableConfig);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null) return null;
            var record = JObject.Load(reader);
            // The key sits inside the record, so the whole object is buffered before its class is
            // known. This lookup is case-sensitive; an absent key gives null and ends in the
            // throwing case below.
            string? key = record["staticConfig"]?["UpgradableType"]?.Value<string>();
            UpgradableConfig target = key switch
            {
                "Earning" => new EarningUpgradableConfig(),
                "Count" => new CountUpgradableConfig(),
                "ProductionRate" => new ProductionRateUpgradableConfig(),
                "RailSpeed" => new RailSpeedUpgradableConfig(),
                "ExpressLaundryTime" => new ExpressLaundryTimeUpgradableConfig(),
                "AgentSpawn" or "ExpressAgentSpawn" => new AgentSpawnUpgradableConfig(),
                _ => throw new JsonSerializationException($"Unknown upgradable type \"{key}\" at {record.Path}."),
            };
            // The original reader is already past the object, so a fresh one replays the buffered
            // tree. Populating with the same serializer keeps the strict key check: "Speed" in an
            // "Earning" record fails, while in a "RailSpeed" record it binds.
            using var sub = record.CreateReader();
            serializer.Populate(sub, target);
            return target;
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }
}
