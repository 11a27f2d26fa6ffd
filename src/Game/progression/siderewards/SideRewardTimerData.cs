using Dravik.Engine;
using Dravik.RewardInventory;

namespace Dravik.Models;

/// <summary>
/// One offer's timer: armed with a duration drawn between a minimum and a maximum (both included), it loses
/// the frame time at every tick of its spawner and fires once when it reaches 0, then waits disarmed.
/// </summary>
public sealed class SideRewardTimerData
{
    public RewardConfig RewardConfig { get; private init; } = null!;

    /// <summary>Seconds left.</summary>
    public float Time { get; set; }

    /// <summary>Armed.</summary>
    public bool IsActive { get; set; }

    public static SideRewardTimerData Create(RewardConfig rewardConfig) => new() { RewardConfig = rewardConfig };

    public void Arm(float minTime, float maxTime)
    {
        Time = Rng.Range(minTime, maxTime);
        IsActive = true;
    }

    public void Disarm() => IsActive = false;

    /// <summary>One tick; true exactly when the timer fires.</summary>
    public bool Tick(float deltaTime)
    {
        if (!IsActive) return false;
        Time -= deltaTime;
        if (Time > 0) return false;
        IsActive = false;
        return true;
    }
}

/// <summary>The remote "rewardConfig" record: the offers' data texts, in the order of the side-reward manager's offers.</summary>
[Serializable]
public sealed class RCRewardDataContainer
{
    public string[] rewardConfigs = [];
}
