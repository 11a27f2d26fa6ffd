/*
 * Defines the concrete upgradables of the laundry: earnings, unit counts, machine, rail and
 * service times, spawn intervals and gate passage. Initialize takes the configured or saved value
 * and finds the area or laundry whose multipliers apply. OnUpgrade changes the stored value, while
 * multipliers are applied when a property is read, so a changed multiplier shows without rewriting
 * what is saved. For the kinds built on UpgradableKind, a prestige puts the configured value back.
 */
using System.Globalization;
using Dravik.Configs;
using Dravik.Helpers;
using Dravik.Models.Operators;
using Dravik.Services;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>An area's earning per second: base × level × own, area and laundry earning multipliers.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class EarningUpgradable : AreaUpgradableKind<EarningUpgradableConfig>
{
    [JsonProperty("earningMultipliers")]
    private Multiplier<float, FloatOperator>? earningMultipliers;

    private float baseEarningPerSec;

    public float BaseEarningPerSec => baseEarningPerSec;

    public Multiplier<float, FloatOperator> EarningMultipliers => earningMultipliers!;

    /// <summary>
    /// Base 2 at level 3 with multipliers 1.5, 2 and 1 gives 2 × 3 × 1.5 × 2 × 1 = 18; level 0
    /// earns nothing.
    /// </summary>
    public float EarningPerSec => baseEarningPerSec * level * earningMultipliers!.AllMults
        * generator.EarningMultipliers.AllMults * laundry.EarningMultipliers.AllMults;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        earningMultipliers = OwnMultiplier(earningMultipliers, isLoaded);
        // Not saved but read from the configuration on each start, so a changed base also reaches
        // loaded games.
        baseEarningPerSec = kindConfig.BaseEarningPerSec;
    }

    /// <summary>
    /// Nothing to store: EarningPerSec reads the level itself.
    /// </summary>
    protected override void OnUpgrade()
    {
    }

    public override void OnPrestige()
    {
        base.OnPrestige();
        earningMultipliers!.Reset();
    }

    public override string GetDisplayInfo() => EarningPerSec.FormatCurrency(1) + "/" + L10n.t["shortSecond"];

    /// <summary>The bar fills every ten levels.</summary>
    public override float GetProgressAmount() => level % 10 / 10f;
}

/// <summary>A number of units: an area's machines, the entrance's gates, the lockers.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class CountUpgradable : UpgradableKind<CountUpgradableConfig>
{
    /// <summary>The washing area shows this many extra machines at most before the first renovation.</summary>
    public const int WashingCapBeforeRenovation = 5;

    [JsonProperty("count")]
    [SaveRange(0)]
    private int count;

    public int Count => count;

    /// <summary>
    /// The cap lowers maxLevel after the base call: a limit of 8 becomes 5, a limit of 3 stays.
    /// Without a container or prestige manager the comparison with 0 is false and no cap applies.
    /// </summary>
    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        if (Container?.PrestigeManager?.CurrPrestigeIndex == 0 && IsWashingArea)
            maxLevel = Math.Min(maxLevel, WashingCapBeforeRenovation);
    }

    private bool IsWashingArea => Parent is Generator { Index: 0 };

    protected override void TakeConfiguredValue() => count = kindConfig.Count;

    /// <summary>
    /// Counts on from the configured number: starting at 1, three upgrades give 4.
    /// </summary>
    protected override void OnUpgrade() => count++;

    public override void OnPrestige()
    {
        base.OnPrestige();
        // Lifts the cap set in Initialize, which would otherwise last until the next start.
        if (IsWashingArea) maxLevel = kindConfig.MaxLevel;
    }

    public override string GetDisplayInfo() => count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An area's machine cycle in seconds.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ProductionRateUpgradable : AreaTimeUpgradableKind<ProductionRateUpgradableConfig>
{
    public const float Step = 0.2f;

    [JsonProperty("time")]
    [SaveRange(0, AboveMin = true)]
    private float time;

    /// <summary>
    /// The getter gives the effective time, the setter stores the raw one. A stored 4 with
    /// multipliers 2, 1 and 2 reads as 1, so reading and writing back would apply the multipliers
    /// twice.
    /// </summary>
    public float Time
    {
        get => time / timeMultipliers!.AllMult / generator.TimeMultipliers.AllMults / laundry.TimeMultipliers.AllMults;
        set => time = value;
    }

    protected override string ValueMember => "time";

    protected override void TakeConfiguredValue() => time = kindConfig.Time;

    /// <summary>
    /// The floor holds for the stored time; multipliers can still bring the effective time below
    /// it.
    /// </summary>
    protected override void OnUpgrade() => time = MathF.Max(time - Step, TimedUpgradable.MinimumTime);

    public override string GetDisplayInfo() => Time.FormatNumber(1) + L10n.t["sec"];
}

/// <summary>The dry-cleaning rail's speed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class RailSpeedUpgradable : AreaTimeUpgradableKind<RailSpeedUpgradableConfig>
{
    public const float Step = 0.1f;

    [JsonProperty("speed")]
    [SaveRange(0, AboveMin = true)]
    private float speed;

    public float Speed
    {
        // Multiplies by the time multipliers that divide a duration elsewhere, so a factor of 2
        // means faster in both: 1.5 becomes 3.
        get => speed * timeMultipliers!.AllMult * generator.TimeMultipliers.AllMults * laundry.TimeMultipliers.AllMults;
        set => speed = value;
    }

    protected override string ValueMember => "speed";

    protected override void TakeConfiguredValue() => speed = kindConfig.Speed;

    protected override void OnUpgrade() => speed += Step;

    public override string GetDisplayInfo() => Speed.FormatNumber(1);
}

/// <summary>The express laundry's service time.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ExpressLaundryTimeUpgradable : AreaUpgradableKind<ExpressLaundryTimeUpgradableConfig>
{
    public const float Step = 0.1f;

    [JsonProperty("time")]
    [SaveRange(0, AboveMin = true)]
    private float time;

    /// <summary>
    /// Has no multiplier of its own; only the area's and the laundry's shorten it.
    /// </summary>
    public float Time => time / generator.TimeMultipliers.AllMults / laundry.TimeMultipliers.AllMults;

    protected override string ValueMember => "time";

    protected override void TakeConfiguredValue() => time = kindConfig.Time;

    protected override void OnUpgrade() => time = MathF.Max(time - Step, TimedUpgradable.MinimumTime);

    public override string GetDisplayInfo() => Time.FormatNumber(1);
}

/// <summary>Seconds between walking customers; every level divides the configured interval by 1.1.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AgentSpawnUpgradable : SpawnIntervalUpgradable
{
    public const float Factor = 1.1f;

    /// <summary>
    /// Computed afresh from the configured time and level, not from the current time, so a value
    /// set through Time is lost at the next upgrade. A configured 10 at level 2 gives 10 / 1.21,
    /// about 8.26, if that is above the minimum.
    /// </summary>
    protected override void OnUpgrade()
        => time = MathF.Max(kindConfig.Time / MathF.Pow(Factor, level), TimedUpgradable.MinimumTime);
}

/// <summary>Seconds between express-laundry cars.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ExpressCarAgentSpawnUpgradable : SpawnIntervalUpgradable
{
    public const float Step = 0.1f;

    /// <summary>
    /// Unlike the walking interval, this subtracts from the current time, so a value set through
    /// Time carries on.
    /// </summary>
    protected override void OnUpgrade() => time = MathF.Max(time - Step, TimedUpgradable.MinimumTime);
}

/// <summary>
/// A gate's passage time: own multiplier, the laundry's permanent time factor and the instant gate.
/// It counts only while a customer waits at the head of the gate's queue.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GateTimeUpgradable : TimedUpgradable
{
    public const float Step = 0.05f;
    public const float InstantMultiplier = 10000f;
    private const float InstantCycle = 0.0001f;

    private LaundryContainer laundry = null!;

    /// <summary>1, or 10000 while the instant gate runs; not saved.</summary>
    public float InstantGateMultiplier { get; private set; } = 1f;

    public override float Time
    {
        // Uses only the laundry's PermanentMult, not AllMults. A stored 2 with other factors at 1
        // reads as 0.0002 while the instant gate runs.
        get => time / timeMultipliers!.AllMult / laundry.TimeMultipliers.PermanentMult / InstantGateMultiplier;
        set => time = value;
    }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        // Fetched before the base call, because Time dereferences it and could not be read during
        // that call otherwise.
        laundry = Verfices.Request<LaundryContainer>();
        base.Initialize(config, isLoaded);
        ShouldUpdate = false;
    }

    protected override void OnUpgrade() => time = MathF.Max(time - Step, MinimumTime);

    public void SetActivateInstantGate(bool activate)
    {
        if (activate)
        {
            // Overwrites the running cycle too, so a customer already waiting does not sit out the
            // old time.
            currTime = currStartTime = InstantCycle;
            InstantGateMultiplier = InstantMultiplier;
        }
        else
        {
            // Must come before Time is read, or the restarted cycle would still be divided by
            // 10000.
            InstantGateMultiplier = 1f;
            currTime = currStartTime = Time;
        }
    }

    public override string GetDisplayInfo() => (60 / Time).FormatNumber(2) + "/" + L10n.t["shortMinutes"];
}
