using Dravik.Configs;
using Dravik.Engine;
using Dravik.RewardInventory;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The daily reward streak: one reward a calendar day, in the calendar's order; a missed day starts the
/// row again. Whether a reward is ready is decided once per start. Saved with the game; renovation leaves
/// it alone.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class DailyRewardManager : IInitializable, IService
{
    [JsonProperty("streak")]
    [SaveRange(0)]
    private int streak;

    [JsonProperty("startDate")]
    private DateTime startDate;

    [JsonProperty("rewardClaimDate")]
    private DateTime rewardClaimDate;

    private readonly List<IReward> rewards = new();
    private DailyRewardManagerConfig? config;

    /// <summary>Rewards claimed in the current row, which is also the index of the next one.</summary>
    public int Streak => streak;

    /// <summary>The local time of the first claim of the current row.</summary>
    public DateTime StartDate => startDate;

    /// <summary>The local time of the last claim.</summary>
    public DateTime RewardClaimDate => rewardClaimDate;

    public IReadOnlyList<IReward> Rewards => rewards;

    /// <summary>Makes the calendar's rewards; the game model sets it before <see cref="Initialize"/>.</summary>
    public IFactory<IReward?> RewardFactory { get; set; } = Models.RewardFactory.Instance;

    /// <summary>Whether the next reward may be claimed now.</summary>
    public bool IsRewardReady { get; set; }

    public event Action? RewardClaimed;

    /// <summary>0 at the start of a row; otherwise the calendar days since the row's first claim.</summary>
    public int CurrDay => streak == 0 ? 0 : Math.Max(0, (Time.Now.Date - startDate.Date).Days);

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        this.config = (DailyRewardManagerConfig)config;
        Verfices.Register(this);
        rewards.Clear();
        foreach (var rewardConfig in this.config.RewardConfigs)
        {
            var reward = RewardFactory.Create(rewardConfig.RewardType.ToString());
            if (reward is null) continue;
            reward.Initialize(rewardConfig, false);
            rewards.Add(reward);
        }
        if (streak < 0 || streak >= Math.Max(1, rewards.Count))
        {
            Log.Error($"Daily rewards: the saved streak {streak} does not fit a calendar of {rewards.Count}; the row starts again.");
            streak = 0;
        }
        IsRewardReady = ComputeReadiness();
    }

    /// <summary>
    /// Ready unless a reward was claimed today (or the clock now reads before the last claim); a whole
    /// calendar day missed starts the row again. A claim date that could not be read counts as never.
    /// </summary>
    private bool ComputeReadiness()
    {
        if (rewards.Count == 0) return false;
        if (rewardClaimDate == default)
        {
            if (streak != 0) streak = 0;
            return true;
        }
        int days = (Time.Now.Date - rewardClaimDate.Date).Days;
        if (days < 1) return false;
        if (days >= 2) streak = 0;
        return true;
    }

    /// <summary>
    /// Claims the day's reward: a reward for the dialog goes there, any other is used at once. The row
    /// moves on, and starts again after its last reward; either way today is the day of the claim.
    /// </summary>
    public void ClaimReward(IReward reward)
    {
        if (!IsRewardReady)
        {
            Log.Warning("Daily rewards: today's reward was claimed already.");
            return;
        }
        RewardDoors.Claim(reward);
        var now = Time.Now;
        if (streak == 0) startDate = now;
        // The last claim of a row renews the date too, so a restart the same day claims nothing more.
        rewardClaimDate = now;
        streak = streak + 1 >= rewards.Count ? 0 : streak + 1;
        IsRewardReady = false;
        RewardClaimed?.Invoke();
    }
}
