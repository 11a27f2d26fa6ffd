using Dravik.Services;
using System.Numerics;
using Dravik.Engine;
using Dravik.Helpers.StateMachine;
using Dravik.Models;
using Dravik.RewardInventory;

namespace Dravik.Controllers;

/// <summary>
/// A reward character on the floor: switched on by its spawner, it may offer its reward (a
/// button in the side column and its indicator on), withdraw the offer, and end its mission (switched off, back
/// in 10 to 20 s). Its state machine starts empty: which states a character passes, and when, is not settled,
/// so the laundry places none (the spawner's list is empty).
/// </summary>
public class SideRewardAgentBase : Behaviour, IEndTouchHandler, ISideRewardAgent
{
    public RewardConfig rewardConfig = new();
    /// <summary>The glow over the character while it offers.</summary>
    public GameObject? indicatorParticleSystem;
    public float Speed = 3f;
    public float MinWaitTime = 10f;
    public float MaxWaitTime = 20f;

    protected IReward? reward;
    protected StateMachine? stateMachine;
    protected IState? initialState;
    protected bool isInteractionActive;

    public RewardConfig RewardConfig => rewardConfig;
    public bool IsInteracting { get; set; }
    public event Action<ISideRewardAgent>? MissionEnded;
    public bool IsInteractionActive => isInteractionActive;
    public IReward? Reward => reward;
    public StateMachine? StateMachine => stateMachine;

    protected override void Start()
    {
        stateMachine = new StateMachine();
        initialState = new InitialState(this);
    }

    protected override void Update() => stateMachine?.Tick(Time.DeltaTime);

    public void ActivateInteractions()
    {
        reward = RewardFactory.Instance.Build(rewardConfig);
        if (reward is null) return;
        isInteractionActive = true;
        Verfices.Find<ISideRewardPanel>()?.ShowButton(reward);
        indicatorParticleSystem?.SetActive(true);
    }

    public void DeactivateInteractions()
    {
        isInteractionActive = false;
        if (reward is not null) Verfices.Find<ISideRewardPanel>()?.HideButton(reward.Id);
        indicatorParticleSystem?.SetActive(false);
        reward = null;
    }

    public void ResetMission()
    {
        if (initialState is not null) stateMachine?.SetState(initialState);
        IsInteracting = false;
        GameObject.SetActive(false);
        MissionEnded?.Invoke(this);
    }

    /// <summary>A tap on the character while it offers opens the offer's info panel.</summary>
    public void OnTouchEnded(Vector2 screenPos)
    {
        if (isInteractionActive && reward is not null) Verfices.Find<ISideRewardPanel>()?.OpenInfoPanel(reward);
    }
}

public sealed class InitialState(SideRewardAgentBase agent) : IState
{
    public SideRewardAgentBase Agent => agent;
    public int Id => 0;
    public void OnEnter() { }
    public void OnExit() { }
}

public sealed class MoveState(SideRewardAgentBase agent) : IState, IStateTickable
{
    public SideRewardAgentBase Agent => agent;
    public int Id => 1;
    public void OnEnter() { }
    public void Tick(float deltaTime) { }
    public void OnExit() { }
}

/// <summary>Offers the reward for a random time that stands still while its info panel is open, then withdraws it.</summary>
public sealed class WaitForInteractionState(SideRewardAgentBase agent) : IState, IStateTickable
{
    private float waitingTime;

    public int Id => 2;
    public float WaitingTime => waitingTime;

    public void OnEnter()
    {
        waitingTime = Rng.Range(agent.MinWaitTime, agent.MaxWaitTime);
        agent.ActivateInteractions();
    }

    public void Tick(float deltaTime)
    {
        if (agent.IsInteracting || !agent.IsInteractionActive) return;
        waitingTime -= deltaTime;
        if (waitingTime <= 0) agent.DeactivateInteractions();
    }

    public void OnExit() { }
}

public sealed class EndState(SideRewardAgentBase agent) : IState
{
    public int Id => 500;
    public void OnEnter() => agent.ResetMission();
    public void OnExit() { }
}
