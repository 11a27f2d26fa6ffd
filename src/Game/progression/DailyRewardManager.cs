using Dravik.Configs;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The daily reward streak. For now only its saved members (a new game keeps the defaults); the
/// calendar, readiness and claiming come with the progression work.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class DailyRewardManager : IInitializable, IService
{
    [JsonProperty("streak")]
    private int streak = 0;

    [JsonProperty("startDate")]
    private DateTime startDate = default;

    [JsonProperty("rewardClaimDate")]
    private DateTime rewardClaimDate = default;

    public int Streak => streak;

    public DateTime StartDate => startDate;

    public DateTime RewardClaimDate => rewardClaimDate;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        _ = (DailyRewardManagerConfig)config;
        Verfices.Register(this);
    }
}
