using Dravik.Configs;
using Dravik.Helpers;
using Dravik.Models.Operators;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// What the laundry's upgradable kinds share: their own configuration record, and a value that starts from
/// that record when the kind is new, again when the save held no number for it, and after every renovation.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class UpgradableKind<TConfig> : Upgradable where TConfig : UpgradableConfig
{
    protected TConfig kindConfig = null!;

    /// <summary>The saved name of the kind's value, for the repair of a save that held no number there; none for whole numbers.</summary>
    protected virtual string? ValueMember => null;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        kindConfig = (TConfig)config;
        if (!isLoaded || (ValueMember is { } member && SaveRepairs.Replaced(this, member))) TakeConfiguredValue();
    }

    public override void OnPrestige()
    {
        base.OnPrestige();
        TakeConfiguredValue();
    }

    /// <summary>The kind's value as its configuration record gives it.</summary>
    protected virtual void TakeConfiguredValue()
    {
    }

    /// <summary>The kind's own multiplier: the saved one in a loaded game, else a new one.</summary>
    protected static Multiplier<float, FloatOperator> OwnMultiplier(Multiplier<float, FloatOperator>? saved, bool isLoaded)
        => isLoaded && saved is not null ? saved : new Multiplier<float, FloatOperator>();
}

/// <summary>A kind that belongs to an area and reads the area's and the laundry's multipliers.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class AreaUpgradableKind<TConfig> : UpgradableKind<TConfig> where TConfig : UpgradableConfig
{
    protected GeneratorBase generator = null!;
    protected LaundryContainer laundry = null!;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        generator = (GeneratorBase)Parent!;
        laundry = Verfices.Request<LaundryContainer>();
    }
}

/// <summary>A kind of an area with a time multiplier of its own, saved with it and reset by a renovation.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class AreaTimeUpgradableKind<TConfig> : AreaUpgradableKind<TConfig> where TConfig : UpgradableConfig
{
    [JsonProperty("timeMultipliers")]
    protected Multiplier<float, FloatOperator>? timeMultipliers;

    public Multiplier<float, FloatOperator> TimeMultipliers => timeMultipliers!;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        timeMultipliers = OwnMultiplier(timeMultipliers, isLoaded);
    }

    public override void OnPrestige()
    {
        base.OnPrestige();
        timeMultipliers!.Reset();
    }
}

/// <summary>Seconds between arrivals (walking customers, cars): one saved time from the configuration.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class SpawnIntervalUpgradable : UpgradableKind<AgentSpawnUpgradableConfig>
{
    [JsonProperty("time")]
    [SaveRange(0, AboveMin = true)]
    protected float time;

    public float Time
    {
        get => time;
        set => time = value;
    }

    protected override string ValueMember => "time";

    protected override void TakeConfiguredValue() => time = kindConfig.Time;

    public override string GetDisplayInfo() => (60 / Time).FormatNumber(2);
}
