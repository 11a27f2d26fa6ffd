using Dravik.Models;
using Newtonsoft.Json;

namespace Dravik.Configs;

/// <summary>
/// A levelled purchase. The price of the next level is <c>BaseCost × CostMultiplier^Level</c>, so the
/// multiplier must be above 1.
/// </summary>
public class UpgradableConfig : ConfigAsset
{
    public float BaseCost { get; set; }

    public float CostMultiplier { get; set; }

    public int MaxLevel { get; set; }

    public StaticUpgradableConfig staticConfig { get; set; } = null!;

    [JsonIgnore]
    public IParent? Parent { get; set; }
}

/// <summary>An upgradable's identity: its type key, the translation key of its name, its start level.</summary>
public class StaticUpgradableConfig
{
    public string UpgradableType { get; set; } = "";

    public string UpgradableName { get; set; } = "";

    public int Level { get; set; }
}

public class UpgradableContainerConfig : ConfigAsset
{
    public UpgradableConfig[] UpgradableConfigs { get; set; } = [];

    [JsonIgnore]
    public IFactory<IUpgradable?>? UpgradableFactory { get; set; }

    [JsonIgnore]
    public IParent? Parent { get; set; }
}

/// <summary>An upgradable with a repeating countdown and its automation.</summary>
public class TimedUpgradableConfig : UpgradableConfig
{
    /// <summary>Start cycle length in seconds.</summary>
    public float Time { get; set; }

    public ManagerConfig ManagerConfig { get; set; } = null!;
}

public class EarningUpgradableBaseConfig : TimedUpgradableConfig
{
    public float BaseEarningPerSec { get; set; }
}

/// <summary>A gate's passage time.</summary>
public class GateTimeUpgradableConfig : TimedUpgradableConfig
{
}

public class EarningUpgradableConfig : UpgradableConfig
{
    /// <summary>Earning per second of level 1.</summary>
    public float BaseEarningPerSec { get; set; }
}

public class CountUpgradableConfig : UpgradableConfig
{
    public int Count { get; set; }
}

public class ProductionRateUpgradableConfig : UpgradableConfig
{
    /// <summary>Start production time in seconds.</summary>
    public float Time { get; set; }
}

public class RailSpeedUpgradableConfig : UpgradableConfig
{
    public float Speed { get; set; }
}

public class ExpressLaundryTimeUpgradableConfig : UpgradableConfig
{
    public float Time { get; set; }
}

/// <summary>A spawn interval in seconds (customers or express cars).</summary>
public class AgentSpawnUpgradableConfig : UpgradableConfig
{
    public float Time { get; set; }
}

/// <summary>The automation of a timed upgradable (a gate's passage).</summary>
public class ManagerConfig : ConfigAsset
{
    public string ManagerName { get; set; } = "";

    /// <summary>Automated from the start.</summary>
    public bool IsActive { get; set; }

    /// <summary>Copied into the automation, not otherwise read.</summary>
    public double Cost { get; set; }

    [JsonIgnore]
    public IManagable? Managable { get; set; }
}
