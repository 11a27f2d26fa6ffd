namespace Dravik.Controllers;

/// <summary>What the instant-machine booster switches on a machine or an area.</summary>
public interface IInstantRewardTarget
{
    void DeactivateInstantReward();

    void ActivateInstantReward();
}
