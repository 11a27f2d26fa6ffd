using Dravik.Models;
using Dravik.RewardInventory;
using Newtonsoft.Json;

namespace Dravik.Configs;

public class GeneratorManagersConfig : ConfigAsset
{
    /// <summary>The hireable managers in order.</summary>
    public Laundry.ManagerConfig[] ManagerConfigs { get; set; } = [];

    /// <summary>Player level that unlocks hiring.</summary>
    public int UnlockLevel { get; set; }
}

public class LevelManagerConfig : ConfigAsset
{
    /// <summary>Start level.</summary>
    public int Level { get; set; }

    /// <summary>The level curve, one block per ten levels; the last block goes on past its ten.</summary>
    public LevelConfig[] LevelConfigs { get; set; } = [];

    public double ExpPerSec { get; set; }
}

/// <summary>A block of the level curve: level n of the block needs <c>BaseExperince × Multiplier^n</c>.</summary>
public class LevelConfig : ConfigAsset
{
    public double BaseExperince { get; set; }

    public double Multiplier { get; set; }
}

public class PrestigeManagerBaseConfig : ConfigAsset
{
    public DoubleCurrencyConfig PrestigeCurrencyConfig { get; set; } = null!;

    [JsonIgnore]
    public IParent? Parent { get; set; }
}

public class PrestigeManagerConfig : PrestigeManagerBaseConfig
{
    public PrestigeItemConfig[] PrestigeItems { get; set; } = [];

    /// <summary>Player level required for each renovation; the last entry serves every later one.</summary>
    public int[] LevelConstraints { get; set; } = [];

    /// <summary>Translation keys of the renovation panel, one per renovation.</summary>
    public string[] PrestigeInfos { get; set; } = [];
}

public class PrestigeItemConfig : ConfigAsset
{
    public int Id { get; set; }

    public PrestigeItemType Type { get; set; }

    /// <summary>Price in prestige currency; remote configuration may overwrite it.</summary>
    public double Cost { get; set; }

    public double Effect { get; set; }
}

/// <summary>The decorations, one group per area in area order.</summary>
public class ConsumableManagerConfig : ConfigAsset
{
    public ConsumableConfigs[] ConsumableConfigs { get; set; } = [];

    [JsonIgnore]
    public IParent? Parent { get; set; }
}

/// <summary>One area's decorations.</summary>
public class ConsumableConfigs
{
    public ConsumableConfig[] ConsumableConfigArray { get; set; } = [];
}

public class ConsumableConfig : ConfigAsset
{
    public int Id { get; set; }

    public ConsumableType Type { get; set; }

    public string Name { get; set; } = "";

    public string LocalizedName { get; set; } = "";

    public string Description { get; set; } = "";

    /// <summary>The price of each step in order; the length is how often it can be bought.</summary>
    public double[] Costs { get; set; } = [];

    public float Exp { get; set; }

    public float ExpPerSec { get; set; }

    [JsonIgnore]
    public IParent? Parent { get; set; }

    public int GeneratorControllerIndex { get; set; }
}

/// <summary>The rewards of the daily streak, in day order.</summary>
public class DailyRewardManagerConfig : ConfigAsset
{
    public RewardConfig[] RewardConfigs { get; set; } = [];
}
