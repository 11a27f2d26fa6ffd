using Dravik.Models;
using Newtonsoft.Json;

namespace Dravik.Configs;

/// <summary>The root game model's record.</summary>
public class GameBaseConfig : ConfigAsset
{
    public GroupContainerBaseConfig GroupContainerBaseConfig { get; set; } = null!;

    /// <summary>The gems.</summary>
    public LongCurrencyConfig SecondCurrencyConfig { get; set; } = null!;

    public DailyRewardManagerConfig DailyRewardManagerConfig { get; set; } = new();
}

/// <summary>The game's record; the earning label template is carried but not read.</summary>
public class GameConfig : GameBaseConfig
{
    [JsonIgnore]
    public object? EarningInfoTemplate { get; set; }
}

/// <summary>A container node: child containers, or one group when terminal.</summary>
public class GroupContainerBaseConfig : ConfigAsset
{
    [JsonIgnore]
    public IParent? Parent { get; set; }

    /// <summary>Pairs the saved container with this record.</summary>
    public int Id { get; set; }

    public string ContainerName { get; set; } = "";

    /// <summary>Child containers in order; empty means terminal.</summary>
    public GroupContainerBaseConfig[] ContainerBaseConfigs { get; set; } = [];

    /// <summary>The group of a terminal container.</summary>
    public GroupBaseConfig? GroupConfig { get; set; }

    /// <summary>Active at start and after every renovation.</summary>
    public bool IsActive { get; set; }
}

/// <summary>The root container's record kind; it lists at least one child.</summary>
public class GroupContainerConfig : GroupContainerBaseConfig
{
}

/// <summary>One laundry with everything it owns besides its areas.</summary>
public class LaundryContainerConfig : GroupContainerBaseConfig
{
    public DoubleCurrencyConfig MainCurrencyConfig { get; set; } = null!;

    public EntryConfig EntryConfig { get; set; } = null!;

    public ConsumableManagerConfig ConsumableManager { get; set; } = null!;

    public MarketingConfig MarketingConfig { get; set; } = null!;

    public PrestigeManagerBaseConfig PrestigeManagerBaseConfig { get; set; } = null!;

    public LevelManagerConfig LevelManagerConfig { get; set; } = null!;

    public LockerRoomConfig LockerRoomConfig { get; set; } = null!;

    public GeneratorManagersConfig GeneratorManagersConfig { get; set; } = null!;
}

/// <summary>A group of entities (a laundry's areas).</summary>
public class GroupBaseConfig : ConfigAsset
{
    [JsonIgnore]
    public IParent? Parent { get; set; }

    public string GroupName { get; set; } = "";

    /// <summary>The entities in order.</summary>
    public EntityConfig[] Entities { get; set; } = [];
}

/// <summary>The record kind of a laundry's group.</summary>
public class GroupConfig : GroupBaseConfig
{
}
