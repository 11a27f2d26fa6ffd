using Dravik.Configs;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.RewardInventory;

/// <summary>
/// The kept rewards, in the order they first came; equal rewards (same <see cref="IReward.Id"/>) stack
/// into one entry whose count grows. Saved with the game; a renovation leaves it alone.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class Inventory : IService
{
    [JsonProperty("rewardList")]
    private List<IReward> rewardList = new();

    private Dictionary<string, IReward> rewardDict = new();

    /// <summary>Raised after every <see cref="Add"/> with the reward that now holds the units.</summary>
    public event Action<IReward>? RewardAdded;

    public IReadOnlyList<IReward> Rewards => rewardList;

    public IReadOnlyList<IReward> RewardList => rewardList;

    /// <summary>
    /// Registers the inventory and rebuilds the lookup. Saved rewards read their data again; one whose data
    /// or count does not read is dropped with a log line, and two saved entries of one id are merged.
    /// </summary>
    public void Initialize(ConfigAsset? config = null, bool isLoaded = false)
    {
        Verfices.Register(this);
        if (!isLoaded || rewardList is null) rewardList = new List<IReward>();
        rewardDict = new Dictionary<string, IReward>();
        var saved = rewardList;
        rewardList = new List<IReward>(saved.Count);
        foreach (var reward in saved)
        {
            if (reward is null) continue;
            reward.Initialize(null!, true);
            if (reward is RewardBase { IsRefused: true } || reward.Count <= 0)
            {
                Log.Error($"Inventory: the kept reward {reward.Id} with {reward.Count} units does not read; it is dropped.");
                continue;
            }
            if (rewardDict.TryGetValue(reward.Id, out var held))
            {
                Log.Warning($"Inventory: the save kept {reward.Id} twice; the units are put together.");
                held.Count = Math.Min(RewardData.MaxCount, held.Count + reward.Count);
                continue;
            }
            rewardList.Add(reward);
            rewardDict.Add(reward.Id, reward);
        }
    }

    public bool Contains(string id) => rewardDict.ContainsKey(id);

    public IReward? Find(string id) => rewardDict.GetValueOrDefault(id);

    /// <summary>Keeps a reward: its units join an entry of the same id, or it becomes a new entry.</summary>
    public void Add(IReward rewardToAdd)
    {
        IReward holder;
        if (rewardDict.TryGetValue(rewardToAdd.Id, out var held))
        {
            held.Count += rewardToAdd.Count;
            holder = held;
        }
        else
        {
            rewardList.Add(rewardToAdd);
            rewardDict.Add(rewardToAdd.Id, rewardToAdd);
            holder = rewardToAdd;
        }
        RewardAdded?.Invoke(holder);
    }

    /// <summary>Uses <paramref name="useCount"/> units; an entry left with none goes.</summary>
    public void Use(IReward reward, int useCount)
    {
        reward.Use(useCount);
        if (reward.Count == 0) Remove(reward);
    }

    public void Remove(IReward reward)
    {
        rewardList.Remove(reward);
        rewardDict.Remove(reward.Id);
    }
}
