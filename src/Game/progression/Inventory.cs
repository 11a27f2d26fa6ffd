using Dravik.Configs;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.RewardInventory;

/// <summary>
/// The kept rewards. For now only the saved list, always empty; stacking and use come with the rewards.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class Inventory : IService
{
    [JsonProperty("rewardList")]
    private List<IReward> rewardList = new();

    public IReadOnlyList<IReward> RewardList => rewardList;

    public void Initialize(ConfigAsset? config = null, bool isLoaded = false)
    {
        rewardList ??= new List<IReward>();
        Verfices.Register(this);
    }
}
