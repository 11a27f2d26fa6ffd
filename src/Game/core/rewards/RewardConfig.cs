using Dravik.Configs;
using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.RewardInventory;

/// <summary>
/// The record one reward is built from: its kind, the kind's parameter text (an amount, a time, a time
/// with a multiplier, a passenger count), how many units a timed kind carries and whether an earning
/// multiplier goes to the use-now-or-keep dialog.
/// </summary>
public class RewardConfig : ConfigAsset
{
    public RewardType RewardType { get; set; }

    public string Data { get; set; } = "";

    public int Count { get; set; } = 1;

    public bool IsInventoryReward { get; set; }

    /// <summary>The kind's name, "-" and the data text (Gem-25, TimeJump-1:30).</summary>
    [JsonIgnore]
    public string Id => $"{RewardType}-{Data}";

    /// <summary>
    /// Takes a new data text from outside (remote configuration) only when it reads well for the kind;
    /// otherwise the configured text stays and the refusal is logged.
    /// </summary>
    public bool TrySetData(string? data, string source)
    {
        if (!RewardData.IsAcceptable(RewardType, data, out var reason))
        {
            Log.Error($"Reward {Id}: {source} data \"{data}\" refused ({reason}); the configured \"{Data}\" stays.");
            return false;
        }
        Data = data!;
        return true;
    }
}
