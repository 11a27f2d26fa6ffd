using System.Globalization;
using System.Text;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Helpers;
using Dravik.RewardInventory;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// A kind that can be kept in the inventory: it saves its kind, data and count, and a restored one reads
/// its data again.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class KeptRewardBase : RewardBase
{
    [JsonProperty("type")]
    protected RewardType savedType;

    [JsonProperty("data")]
    protected string data = "";

    [JsonProperty("count")]
    [SaveRange(0)]
    protected int count = 1;

    protected int timeInHours;
    protected int timeInMinutes;

    public override int Count { get => count; set => count = value; }

    public string Data => data;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        if (!isLoaded)
        {
            var reward = TakeConfig(config);
            data = reward.Data;
            count = reward.Count;
            OnConfig(reward);
        }
        type = savedType = Kind;
        if (!ReadData(out var reason)) Refuse(data, reason);
        if (!RewardData.IsAcceptableCount(count, out reason)) Refuse(count.ToString(CultureInfo.InvariantCulture), reason);
        id = $"{Kind}-{data}";
        NewIdentifier();
    }

    protected virtual void OnConfig(RewardConfig config)
    {
    }

    /// <summary>Reads <see cref="data"/> into the kind's fields.</summary>
    protected abstract bool ReadData(out string reason);

    /// <summary>The duration as the texts show it: hours when there are any, else minutes.</summary>
    protected (int Value, string Unit) Duration()
        => timeInHours != 0 ? (timeInHours, T("hours")) : (timeInMinutes, T("minutes"));
}

/// <summary>A booster for a while, as "h:m[:s]-N": the laundry's earning or machine speed times N.</summary>
public abstract class MultiplierRewardBase : KeptRewardBase
{
    protected int multiplier;
    protected int timeInSeconds;

    public int Multiplier => multiplier;

    /// <summary>The whole time in seconds.</summary>
    public int TimeInSeconds => timeInSeconds;

    public override string ShortDescription2 => multiplier.ToString(CultureInfo.InvariantCulture) + "X";

    /// <summary>The booster key: the kind's name, "-" and the multiplier.</summary>
    public string BoosterKey => $"{Kind}-{multiplier.ToString(CultureInfo.InvariantCulture)}";

    protected override bool ReadData(out string reason)
    {
        if (!RewardData.TryTimedMultiplier(data, out var time, out multiplier, out reason)) return false;
        timeInHours = time.Hours;
        timeInMinutes = time.Minutes;
        timeInSeconds = time.TotalSeconds;
        return true;
    }

    public override void Use(int count = 1)
    {
        this.count -= count;
        if (!CanGrant()) return;
        var boosters = Verfices.Request<BoosterManager>();
        for (int i = 0; i < count; i++) boosters.UseBooster(BoosterKey, multiplier, timeInSeconds);
        RewardDoors.PlayRewardCollected();
        OnUsed();
    }

    protected virtual void OnUsed()
    {
    }
}

/// <summary>The laundry earns N times as much for a while; offered in the use-now-or-keep dialog when its record says so.</summary>
public sealed class EarningMultiplierReward : MultiplierRewardBase
{
    private RewardConfig? rewardConfig;

    protected override RewardType Kind => RewardType.EarningMultiplier;

    public override string Name => T("earningMultiplier_Name");

    public override string Description
    {
        get
        {
            var (value, unit) = Duration();
            return Text("earningMultiplier_Description", value, unit);
        }
    }

    public override string ShortDescription
    {
        get
        {
            var (value, unit) = Duration();
            return Text("earningMultiplier_ShortDescription", value, unit);
        }
    }

    public override string IconName => "Inventory_Multiplier";
    public override string Color => "#1d74ffFF";

    /// <summary>From the record it was built from; a kept one restored from the save has none.</summary>
    public override bool IsInventoryReward => rewardConfig?.IsInventoryReward ?? false;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        if (isLoaded) rewardConfig = null;
        base.Initialize(config, isLoaded);
    }

    protected override void OnConfig(RewardConfig config) => rewardConfig = config;
}

/// <summary>The machines run N times as fast for a while.</summary>
public sealed class MachineSpeedReward : MultiplierRewardBase
{
    public const string MachineSpeedEvent = "REW_Machine_Speed_2x";

    protected override RewardType Kind => RewardType.MachineSpeed;

    public override string Name => T("machineSpeed_Name");

    // The whole time in minutes: a one-hour boost reads 60 minutes, not the minutes part alone.
    public override string Description => Text("machineSpeed_Description", timeInSeconds / 60);

    public override string ShortDescription => Description;
    public override string IconName => "MachineSpeedIcon";
    public override string Color => "#61b23bFF";

    protected override void OnUsed() => AnalyticsController.SendEvent(MachineSpeedEvent);
}

/// <summary>The income of a span of time at once; always offered in the use-now-or-keep dialog.</summary>
public sealed class TimeJumpReward : KeptRewardBase
{
    private float seconds;

    protected override RewardType Kind => RewardType.TimeJump;

    public override bool IsInventoryReward => true;

    public override string Name => T("timeJump_Name");

    public override string Description
    {
        get
        {
            var (value, unit) = Duration();
            return Text("timeJump_Description", value, unit, Income().FormatCurrency(1));
        }
    }

    public override string ShortDescription => Text("timeJump_ShortDescription", Income().FormatCurrency(1));

    public override string ShortDescription2
        => timeInHours != 0
            ? timeInHours.ToString(CultureInfo.InvariantCulture) + T("shortHours")
            : timeInMinutes.ToString(CultureInfo.InvariantCulture) + T("shortMinutes");

    public override string IconName => "TimeJumpIcon";
    public override string Color => "#1d74ffFF";

    protected override bool ReadData(out string reason)
    {
        if (!RewardData.TryTime(data, out var time, out reason)) return false;
        timeInHours = time.Hours;
        timeInMinutes = time.Minutes;
        seconds = time.TotalSeconds;
        return true;
    }

    /// <summary>One unit's pay: the whole income per second now, times the seconds.</summary>
    public double Income()
    {
        double ips = Verfices.Find<ReferenceContainerBase>()?.Statistics?.Ips ?? 0;
        double income = Math.Floor(ips) * seconds;
        return double.IsFinite(income) && income > 0 ? income : 0;
    }

    public override void Use(int count = 1)
    {
        this.count -= count;
        if (!CanGrant()) return;
        if (count > 0) Verfices.Request<ReferenceContainerBase>().Currency?.Increase(Income() * count);
        RewardDoors.PlayRewardCollected();
    }
}

/// <summary>A booster without a factor for a while: the gates, or the machines, finish at once.</summary>
public abstract class InstantRewardBase : RewardBase
{
    protected string data = "";
    protected int count = 1;
    protected int timeInHours;
    protected int timeInMinutes;
    protected int timeInSeconds;
    protected int totalTimeInSeconds;

    /// <summary>The bare booster key.</summary>
    public abstract string BoosterKey { get; }

    protected abstract string AnalyticsEvent { get; }

    protected abstract string TextPrefix { get; }

    public override int Count { get => count; set => count = value; }

    public int TotalTimeInSeconds => totalTimeInSeconds;

    public override string Name => T(TextPrefix + "_Name");
    public override string Description => WithDuration(TextPrefix + "_Description");
    public override string ShortDescription => WithDuration(TextPrefix + "_ShortDescription");

    // The data holds no multiplier: the badge shows the duration instead.
    public override string ShortDescription2
        => timeInHours != 0
            ? timeInHours.ToString(CultureInfo.InvariantCulture) + T("shortHours")
            : timeInMinutes != 0
                ? timeInMinutes.ToString(CultureInfo.InvariantCulture) + T("shortMinutes")
                : timeInSeconds.ToString(CultureInfo.InvariantCulture) + T("sec");

    public override string Color => "#1d74ffFF";

    /// <summary>Always read from the record: the instant kinds are never kept.</summary>
    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        var reward = TakeConfig(config);
        data = reward.Data;
        count = reward.Count;
        if (RewardData.TryTime(data, out var time, out var reason))
        {
            timeInHours = time.Hours;
            timeInMinutes = time.Minutes;
            timeInSeconds = time.Seconds;
            totalTimeInSeconds = time.TotalSeconds;
        }
        else Refuse(data, reason);
        if (!RewardData.IsAcceptableCount(count, out reason)) Refuse(count.ToString(CultureInfo.InvariantCulture), reason);
        id = $"{Kind}-{data}";
        NewIdentifier();
    }

    /// <summary>"h hours m minutes s seconds", each part only when not 0; a part that ends the text keeps its blank.</summary>
    public string DurationText()
    {
        var b = new StringBuilder();
        if (timeInHours != 0) b.Append(timeInHours.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(T("hours")).Append(' ');
        if (timeInMinutes != 0) b.Append(timeInMinutes.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(T("minutes")).Append(' ');
        if (timeInSeconds != 0) b.Append(timeInSeconds.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(T("seconds"));
        return b.ToString();
    }

    private string WithDuration(string key)
    {
        string duration = DurationText();
        return duration.Length == 0 ? T("rewardTimeWarning") : Text(key, duration);
    }

    public override void Use(int count = 1)
    {
        this.count -= count;
        if (!CanGrant()) return;
        var boosters = Verfices.Request<BoosterManager>();
        for (int i = 0; i < count; i++) boosters.UseBooster(BoosterKey, 0, totalTimeInSeconds);
        AnalyticsController.SendEvent(AnalyticsEvent);
    }
}

/// <summary>Customers pass the gates at once for a while.</summary>
public sealed class InstantGateReward : InstantRewardBase
{
    protected override RewardType Kind => RewardType.InstantGate;
    public override string BoosterKey => BoosterType.InstantGate;
    protected override string AnalyticsEvent => "REW_Instant_Gate";
    protected override string TextPrefix => "instantGate";
    public override string IconName => "InstantGate";
}

/// <summary>Machines finish their cycles at once for a while.</summary>
public sealed class InstantMachineReward : InstantRewardBase
{
    protected override RewardType Kind => RewardType.InstantMachine;
    public override string BoosterKey => BoosterType.InstantMachine;
    protected override string AnalyticsEvent => "REW_Instant_Machine";
    protected override string TextPrefix => "instantMachine";
    public override string IconName => "InstantMachine";
}

/// <summary>The reward bus with its passengers, who come in as customers.</summary>
public sealed class BusReward : RewardBase
{
    public const string BusRewardEvent = "REW_BusReward";
    private int passengerCount;

    protected override RewardType Kind => RewardType.Bus;

    public int PassengerCount => passengerCount;

    public override string Name => T("bus_Name");
    public override string Description => Text("bus_Description", passengerCount);
    public override string ShortDescription => Text("bus_ShortDescription", passengerCount);
    public override string IconName => "Bus";
    public override string Color => "#FF00FFFF";

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        var reward = TakeConfig(config);
        if (!RewardData.TryWhole(reward.Data, RewardData.MaxPassengers, out passengerCount, out var reason)) Refuse(reward.Data, reason);
        id = $"{Kind}-{reward.Data}";
        NewIdentifier();
    }

    public override void Use(int count = 1)
    {
        if (!CanGrant()) return;
        RewardDoors.ActivateBus(passengerCount);
        AnalyticsController.SendEvent(BusRewardEvent);
    }
}
