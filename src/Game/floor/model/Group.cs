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
    /// <summary>
    /// The remote build-cost text {"buildCosts": [...]}: the n-th price is the n-th buyable area's. Remote
    /// configuration gives it (<see cref="RemoteConfigTexts.SetBuildConfig"/>), at once to the running laundry.
    /// </summary>
    public static string? RCCostConfig => RemoteConfigTexts.Current.BuildConfig;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        entityFactory = EntityFactory.Instance;
        base.Initialize(config, isLoaded);
        SetRCConfigs();
    }

    /// <summary>A text given while the group runs applies once its areas are there.</summary>
    internal void ApplyRemoteText()
    {
        if (entities.Count > 0) SetRCConfigs();
    }

    public void SetRCConfigs()
    {
        var texts = RemoteConfigTexts.Current;
        if (string.IsNullOrEmpty(texts.BuildConfig)) return;
        var data = RemoteConfigReader.Read<RCGeneratorDataContainer>(texts.BuildConfig, "buildConfig");
        if (data is null) return;
        if (data.buildCosts is not { } costs)
        {
            Log.Error("Remote configuration \"buildConfig\" has no \"buildCosts\" list; the configured prices stay.");
            return;
        }
        texts.BuildData = data;
        for (int k = 1; k - 1 < costs.Length && k < entities.Count; k++)
        {
            double cost = costs[k - 1];
            if (!RemoteLimits.Money.Accept(cost, "buildConfig", $"buildCosts[{k - 1}]", $"area {k} keeps its configured price")) continue;
            ((Generator)entities[k]).Config.BuyCost = cost;
        }
    }
}
