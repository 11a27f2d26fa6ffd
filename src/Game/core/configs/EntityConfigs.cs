using Dravik.Models;
using Newtonsoft.Json;

namespace Dravik.Configs;

public class EntityConfig : ConfigAsset
{
    public string EntityName { get; set; } = "";

    [JsonIgnore]
    public IParent? Parent { get; set; }

    /// <summary>Position in the group, written by the group at run time.</summary>
    [JsonIgnore]
    public int Index { get; set; }

    /// <summary>Pairs the saved entity with this record.</summary>
    public int Id { get; set; }
}

public class GeneratorBaseConfig : EntityConfig
{
    /// <summary>The area's upgradables; "Earning" and "Count" are required.</summary>
    public UpgradableConfig[] upgradables { get; set; } = [];
}

/// <summary>One area of the laundry.</summary>
public class GeneratorConfig : GeneratorBaseConfig
{
    /// <summary>The area's price; remote configuration may overwrite it for areas 1 and up.</summary>
    public double BuyCost { get; set; }

    /// <summary>Owned from the start.</summary>
    public bool IsActive { get; set; }

    /// <summary>Customers who take a locker list this area.</summary>
    public bool ShouldAddToLocker { get; set; }

    /// <summary>Machine model tiers; the look advances every 10 earning levels up to this tier.</summary>
    public int MaxModelCount { get; set; }
}

/// <summary>The entrance: the gate count and the gates.</summary>
public class EntryConfig : ConfigAsset
{
    public CountUpgradableConfig countUpgradableConfig { get; set; } = null!;

    public GateConfig[] gateConfigs { get; set; } = [];

    [JsonIgnore]
    public IParent? Parent { get; set; }
}

public class GateConfig : ConfigAsset
{
    public int Id { get; set; }

    /// <summary>Not read: gates are bought through the entrance's gate count.</summary>
    public double Cost { get; set; }

    [JsonIgnore]
    public IParent? Parent { get; set; }

    /// <summary>Open from the start.</summary>
    public bool IsActive { get; set; }

    public GateTimeUpgradableConfig gateTimeUpgradableConfig { get; set; } = null!;
}

public class LockerRoomConfig : ConfigAsset
{
    /// <summary>The lockers ("Count").</summary>
    public UpgradableContainerConfig UpgradableContainerConfig { get; set; } = null!;

    [JsonIgnore]
    public IParent? Parent { get; set; }
}

public class MarketingConfig : ConfigAsset
{
    /// <summary>Seconds between walking customers.</summary>
    public AgentSpawnUpgradableConfig AgentSpawnUpgradableConfig { get; set; } = null!;

    /// <summary>Seconds between express-laundry cars.</summary>
    public AgentSpawnUpgradableConfig ExpressCarAgentSpawnUpgradableConfig { get; set; } = null!;

    [JsonIgnore]
    public IParent? Parent { get; set; }
}
