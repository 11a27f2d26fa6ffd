/*
 * Gives each kind of upgrade its own effect on top of the shared level, price and purchase logic
 * in Upgradable. A purchase raises the level and price there, calls the kind's OnUpgrade and then
 * raises Upgraded, so listeners already see the new value. Initialize takes the kind's value from
 * the configuration or keeps the saved one, and the OnPrestige overrides take the kind back to its
 * start. Multipliers of the area and the laundry are applied when a value is read and are not
 * stored in it.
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
public sealed class EarningUpgradable : Upgradable
{
    /// <summary>
    /// Null until Initialize when the save had none; a loaded set is kept.
    /// </summary>
    [JsonProperty("earningMultipliers")]
    private Multiplier<float, FloatOperator>? earningMultipliers;

    private float baseEarningPerSec;
    private GeneratorBase generator = null!;
    private LaundryContainer laundry = null!;

    public float BaseEarningPerSec => baseEarningPerSec;

    public Multiplier<float, FloatOperator> EarningMultipliers => earningMultipliers!;

    /// <summary>
    /// Worked out on each read, so a new level or multiplier shows at once. A base of 2 at level 5
    /// with factors 1, 3 and 2 gives 2 × 5 × 1 × 3 × 2 = 60; at level 0 the result is 0.
    /// </summary>
    public float EarningPerSec => baseEarningPerSec * level * earningMultipliers!.AllMults
        * generator.EarningMultipliers.AllMults * laundry.EarningMultipliers.AllMults;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        var earningConfig = (EarningUpgradableConfig)config;
        if (!isLoaded || earningMultipliers is null) earningMultipliers = new Multiplier<float, FloatOperator>();
        baseEarningPerSec = earningConfig.BaseEarningPerSec;
        // Parent is set by base.Initialize, so this has to follow it. The cast throws for an owner
        // that is not a GeneratorBase.
        generator = (GeneratorBase)Parent!;
        laundry = Verfices.Request<LaundryContainer>();
    }

    /// <summary>
    /// Nothing to store: EarningPerSec reads the level itself, which Upgradable has already raised.
    /// </summary>
    protected override void OnUpgrade()
    {
    }

    /// <summary>
    /// Resets only this upgradable's own multipliers; those of the area and the laundry are not
    /// touched here.
    /// </summary>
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
public sealed class CountUpgradable : Upgradable
{
    /// <summary>The washing area shows this many extra machines at most before the first renovation.</summary>
    public const int WashingCapBeforeRenovation = 5;

    /// <summary>
    /// Saved apart from the level because the configured start need not equal it: a start of 1 at
    /// level 0 is 4 after three upgrades.
    /// </summary>
    [JsonProperty("count")]
    private int count;

    private CountUpgradableConfig countConfig = null!;

    public int Count => count;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        countConfig = (CountUpgradableConfig)config;
        if (!isLoaded) count = countConfig.Count;
        // Has to follow base.Initialize, which sets maxLevel from the configuration. A configured
        // cap of 20 becomes 5 here, while one of 3 stays 3. Without a prestige manager the
        // comparison with 0 is false and the configured cap holds.
        if (Container?.PrestigeManager?.CurrPrestigeIndex == 0 && IsWashingArea)
            maxLevel = Math.Min(maxLevel, WashingCapBeforeRenovation);
    }

    private bool IsWashingArea => Parent is Generator { Index: 0 };

    /// <summary>
    /// Runs before Upgraded is raised, so BasicAreaController's handler reads the new count: going
    /// from 2 to 3 brings the machine with index 2 into use.
    /// </summary>
    protected override void OnUpgrade() => count++;

    public override void OnPrestige()
    {
        base.OnPrestige();
        count = countConfig.Count;
        // Initialize may have lowered maxLevel for the time before the first renovation; this
        // lifts it to the configured cap without a reload.
        if (IsWashingArea) maxLevel = countConfig.MaxLevel;
    }

    public override string GetDisplayInfo() => count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An area's machine cycle in seconds.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ProductionRateUpgradable : Upgradable
{
    public const float Step = 0.2f;

    [JsonProperty("time")]
    private float time;

    [JsonProperty("timeMultipliers")]
    private Multiplier<float, FloatOperator>? timeMultipliers;

    private ProductionRateUpgradableConfig rateConfig = null!;
    private GeneratorBase generator = null!;
    private LaundryContainer laundry = null!;

    public float Time
    {
        // A larger multiplier shortens the cycle: a stored 3 s with factors 1.5, 2 and 1 reads as
        // 1 s. The setter writes the stored time without undoing the factors, so a value set and
        // read back differs unless they come to 1.
        get => time / timeMultipliers!.AllMult / generator.TimeMultipliers.AllMults / laundry.TimeMultipliers.AllMults;
        set => time = value;
    }

    public Multiplier<float, FloatOperator> TimeMultipliers => timeMultipliers!;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        rateConfig = (ProductionRateUpgradableConfig)config;
        // The configured time is used for a new upgradable and also when SaveRepairs reports the
        // loaded one as replaced.
        if (!isLoaded || SaveRepairs.Replaced(this, "time")) time = rateConfig.Time;
        if (!isLoaded || timeMultipliers is null) timeMultipliers = new Multiplier<float, FloatOperator>();
        generator = (GeneratorBase)Parent!;
        laundry = Verfices.Request<LaundryContainer>();
    }

    /// <summary>
    /// The floor holds for the stored time only; multipliers can still take Time below it.
    /// </summary>
    protected override void OnUpgrade() => time = MathF.Max(time - Step, TimedUpgradable.MinimumTime);

    public override void OnPrestige()
    {
        base.OnPrestige();
        timeMultipliers!.Reset();
        time = rateConfig.Time;
    }

    public override string GetDisplayInfo() => Time.FormatNumber(1) + L10n.t["sec"];
}

/// <summary>The dry-cleaning rail's speed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class RailSpeedUpgradable : Upgradable
{
    public const float Step = 0.1f;

    [JsonProperty("speed")]
    private float speed;

    [JsonProperty("timeMultipliers")]
    private Multiplier<float, FloatOperator>? timeMultipliers;

    private RailSpeedUpgradableConfig speedConfig = null!;
    private GeneratorBase generator = null!;
    private LaundryContainer laundry = null!;

    public float Speed
    {
        // Speed is multiplied where the time-based kinds divide, so the same multipliers make both
        // faster: a stored 2 with factors 1.5, 2 and 1 reads as 6.
        get => speed * timeMultipliers!.AllMult * generator.TimeMultipliers.AllMults * laundry.TimeMultipliers.AllMults;
        set => speed = value;
    }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        speedConfig = (RailSpeedUpgradableConfig)config;
        if (!isLoaded || SaveRepairs.Replaced(this, "speed")) speed = speedConfig.Speed;
        if (!isLoaded || timeMultipliers is null) timeMultipliers = new Multiplier<float, FloatOperator>();
        generator = (GeneratorBase)Parent!;
        laundry = Verfices.Request<LaundryContainer>();
    }

    /// <summary>
    /// There is no ceiling here; only the level cap limits the number of steps. From 1.0, three
    /// upgrades give about 1.3.
    /// </summary>
    protected override void OnUpgrade() => speed += Step;

    public override void OnPrestige()
    {
        base.OnPrestige();
        speed = speedConfig.Speed;
        timeMultipliers!.Reset();
    }

    public override string GetDisplayInfo() => Speed.FormatNumber(1);
}

/// <summary>The express laundry's service time.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ExpressLaundryTimeUpgradable : Upgradable
{
    public const float Step = 0.1f;

    [JsonProperty("time")]
    private float time;

    private ExpressLaundryTimeUpgradableConfig timeConfig = null!;
    private GeneratorBase generator = null!;
    private LaundryContainer laundry = null!;

    /// <summary>
    /// This kind has no multipliers of its own, so only those of the area and the laundry shorten
    /// the stored time.
    /// </summary>
    public float Time => time / generator.TimeMultipliers.AllMults / laundry.TimeMultipliers.AllMults;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        timeConfig = (ExpressLaundryTimeUpgradableConfig)config;
        if (!isLoaded || SaveRepairs.Replaced(this, "time")) time = timeConfig.Time;
        generator = (GeneratorBase)Parent!;
        laundry = Verfices.Request<LaundryContainer>();
    }

    /// <summary>
    /// Each level takes 0.1 s off the stored time, down to the floor, after which further levels
    /// change nothing.
    /// </summary>
    protected override void OnUpgrade() => time = MathF.Max(time - Step, TimedUpgradable.MinimumTime);

    public override void OnPrestige()
    {
        base.OnPrestige();
        time = timeConfig.Time;
    }

    public override string GetDisplayInfo() => Time.FormatNumber(1);
}

/// <summary>Seconds between walking customers; every level divides the configured interval by 1.1.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AgentSpawnUpgradable : Upgradable
{
    public const float Factor = 1.1f;

    [JsonProperty("time")]
    private float time;

    private AgentSpawnUpgradableConfig spawnConfig = null!;

    public float Time
    {
        get => time;
        set => time = value;
    }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        spawnConfig = (AgentSpawnUpgradableConfig)config;
        if (!isLoaded || SaveRepairs.Replaced(this, "time")) time = spawnConfig.Time;
    }

    /// <summary>
    /// Worked out anew from the configured time and the level, which is already raised here: 10 s
    /// at level 2 gives 10 / 1.21, about 8.26 s. A value put in through the Time setter therefore
    /// lasts only until the next upgrade.
    /// </summary>
    protected override void OnUpgrade()
        => time = MathF.Max(spawnConfig.Time / MathF.Pow(Factor, level), TimedUpgradable.MinimumTime);

    public override void OnPrestige()
    {
        base.OnPrestige();
        time = spawnConfig.Time;
    }

    /// <summary>
    /// Shown as customers per minute, so the number grows as the interval shrinks: 8 s reads as
    /// 7.5.
    /// </summary>
    public override string GetDisplayInfo() => (60 / Time).FormatNumber(2);
}

/// <summary>Seconds between express-laundry cars.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ExpressCarAgentSpawnUpgradable : Upgradable
{
    public const float Step = 0.1f;

    [JsonProperty("time")]
    private float time;

    private AgentSpawnUpgradableConfig spawnConfig = null!;

    public float Time
    {
        get => time;
        set => time = value;
    }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        spawnConfig = (AgentSpawnUpgradableConfig)config;
        if (!isLoaded || SaveRepairs.Replaced(this, "time")) time = spawnConfig.Time;
    }

    /// <summary>
    /// Steps down from the current time, unlike AgentSpawnUpgradable, so a value put in through the
    /// setter is carried on: 12 s becomes 11.9 s.
    /// </summary>
    protected override void OnUpgrade() => time = MathF.Max(time - Step, TimedUpgradable.MinimumTime);

    public override void OnPrestige()
    {
        base.OnPrestige();
        time = spawnConfig.Time;
    }

    public override string GetDisplayInfo() => (60 / Time).FormatNumber(2);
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
        // Of the laundry's time multipliers only the permanent one counts here. A stored 2 s with
        // the other factors at 1 is 2 s, or 0.0002 s while the instant gate runs.
        get => time / timeMultipliers!.AllMult / laundry.TimeMultipliers.PermanentMult / InstantGateMultiplier;
        set => time = value;
    }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        // Fetched before base.Initialize because Time divides by the laundry's factor and would
        // fail on a null laundry if read during that call.
        laundry = Verfices.Request<LaundryContainer>();
        base.Initialize(config, isLoaded);
        // Set last so that it holds whatever the base call did: the gate starts out not counting.
        ShouldUpdate = false;
    }

    protected override void OnUpgrade() => time = MathF.Max(time - Step, MinimumTime);

    /// <summary>
    /// Switches the running cycle as well as the multiplier, since changing the multiplier alone
    /// would leave currTime and currStartTime at their old lengths.
    /// </summary>
    public void SetActivateInstantGate(bool activate)
    {
        if (activate)
        {
            currTime = currStartTime = InstantCycle;
            InstantGateMultiplier = InstantMultiplier;
        }
        else
        {
            InstantGateMultiplier = 1f;
            // Reads Time after the multiplier is back to 1; in the other order the restarted cycle
            // would get a ten-thousandth of its length.
            currTime = currStartTime = Time;
        }
    }

    /// <summary>
    /// Passages per minute: a Time of 2 s shows 30.
    /// </summary>
    public override string GetDisplayInfo() => (60 / Time).FormatNumber(2) + "/" + L10n.t["shortMinutes"];
}
