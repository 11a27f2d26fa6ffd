using Dravik.Configs;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>A laundry's group of areas, with the remotely configured build prices.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Group : GroupBase
{
    private static string? rcCostConfig;
    private static RCGeneratorDataContainer? rcGeneratorDataContainer;

    /// <summary>
    /// The remote build-cost text {"buildCosts": [...]}: the n-th price is the n-th buyable area's.
    /// Setting it applies it at once to the running laundry, if there is one.
    /// </summary>
    public static string? RCCostConfig
    {
        get => rcCostConfig;
        set
        {
            rcCostConfig = value;
            Group? group;
            try
            {
                group = Verfices.Request<LaundryContainer>().GroupBase as Group;
            }
            catch (InvalidOperationException)
            {
                return; // no laundry yet: the next build reads the text
            }
            if (group is not null && group.entities.Count > 0) group.SetRCConfigs();
        }
    }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        entityFactory = EntityFactory.Instance;
        base.Initialize(config, isLoaded);
        SetRCConfigs();
    }

    public void SetRCConfigs()
    {
        if (string.IsNullOrEmpty(rcCostConfig)) return;
        var data = RemoteConfigReader.Read<RCGeneratorDataContainer>(rcCostConfig, "buildConfig");
        if (data is null) return;
        if (data.buildCosts is not { } costs)
        {
            Log.Error("Remote configuration \"buildConfig\" has no \"buildCosts\" list; the configured prices stay.");
            return;
        }
        rcGeneratorDataContainer = data;
        for (int k = 1; k - 1 < costs.Length && k < entities.Count; k++)
        {
            double cost = costs[k - 1];
            if (!(cost >= 0) || !double.IsFinite(cost))
            {
                Log.Error($"Remote build cost {cost} for area {k} ignored; it keeps its configured price.");
                continue;
            }
            ((Generator)entities[k]).Config.BuyCost = cost;
        }
    }

    internal static void ClearRemote()
    {
        rcCostConfig = null;
        rcGeneratorDataContainer = null;
    }
}

/// <summary>The parsed remote build costs.</summary>
public sealed class RCGeneratorDataContainer
{
    public double[]? buildCosts;
}
