using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Models;

/// <summary>
/// The side-reward panel as the offers reach it (the interface registers it): the side column's buttons and
/// the bubbles floating up the screen, keyed by the reward's id.
/// </summary>
public interface ISideRewardPanel : IService
{
    void ShowButton(IReward reward);

    void HideButton(string rewardId);

    void StartFloating(IReward reward);

    void StopFloating(string rewardId);

    void OpenInfoPanel(IReward reward);
}

/// <summary>A reward character on the floor, as its spawner and the side-reward panel reach it.</summary>
public interface ISideRewardAgent
{
    RewardConfig RewardConfig { get; }

    Dravik.Engine.GameObject GameObject { get; }

    /// <summary>Set by the panel while the agent's offer is shown: its waiting countdown pauses.</summary>
    bool IsInteracting { get; set; }

    /// <summary>Withdraws the offer (its button goes).</summary>
    void DeactivateInteractions();

    /// <summary>The character's mission ended and it was switched off: its spawner arms its timer again.</summary>
    event Action<ISideRewardAgent>? MissionEnded;
}
