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
    /// The remote build-cost text {"buildCosts": [...]}: the n-th price is the n-th buyable area's.
    /// Setting it applies it at once to the running laundry, if there is one.
    /// </summary>
    public static string? RCCostConfig
    {
        get => RemoteConfigTexts.Current.BuildConfig;
        set => RemoteConfigTexts.Apply(t => t.BuildConfig = value,
            static () => Verfices.Request<LaundryContainer>().GroupBase as Group,
            static group => { if (group.entities.Count > 0) group.SetRCConfigs(); });
    }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        entityFactory = EntityFactory.Instance;
        base.Initialize(config, isLoaded);
        SetRCConfigs();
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
