namespace Dravik.Models;

// What the balancing texts of remote configuration read as; the running game keeps the last that read.

/// <summary>The parsed remote build costs.</summary>
public sealed class RCGeneratorDataContainer
{
    public double[]? buildCosts;
}

/// <summary>The remote manager prices, in roster order.</summary>
public sealed class RCManagerData
{
    public double[]? managerConfigs;
}

/// <summary>The parsed remote renovation settings.</summary>
public sealed class RCPrestigeDataContainer
{
    public double[]? prestigeStartMoneyConfigs;
    public double[]? prestigeItemConfigs;
}
