using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.RewardInventory;

// What rewards need of the game above the model: the heads-up display's coin flight, the
// use-now-or-keep dialog, the reward bus on the floor and the sound service. Each registers under its
// door; a game without one (a model on its own) gets the plain fallback of RewardDoors.

/// <summary>Money that flies into the money text and is credited when the coins land.</summary>
public interface IMainCurrencyGrant : IService
{
    void GrantMainCurrency(double amount, Action? credited = null);
}

/// <summary>The use-now-or-keep dialog.</summary>
public interface IRewardDecider : IService
{
    void AddReward(IReward reward);
}

/// <summary>The bus that brings a reward's passengers as customers.</summary>
public interface IRewardBus : IService
{
    void Activate(int passengerCount);

    /// <summary>The bus is out on a run.</summary>
    bool IsActive { get; }

    /// <summary>True when a run starts, false when the bus has left the street again.</summary>
    event Action<bool>? BusActiveStateChanged;
}

/// <summary>Sounds by the name of their sound type.</summary>
public interface IRewardSound : IService
{
    void Play(string soundType);
}

/// <summary>The doors with their fallbacks.</summary>
public static class RewardDoors
{
    /// <summary>The sound every reward but the instant ones and the bus plays.</summary>
    public const string RewardCollectedSound = "RewardCollected";

    /// <summary>Money through the coin flight; straight into the laundry's money when there is no display.</summary>
    public static void GrantMainCurrency(double amount, Action? credited = null)
    {
        if (Verfices.GetServicesCount<IMainCurrencyGrant>() > 0)
        {
            Verfices.Request<IMainCurrencyGrant>().GrantMainCurrency(amount, credited);
            return;
        }
        Verfices.Request<ReferenceContainerBase>().Currency?.Increase(amount);
        credited?.Invoke();
    }

    /// <summary>
    /// The claim rule: a reward for the dialog goes there (into the inventory when there is no dialog),
    /// any other is used once.
    /// </summary>
    public static void Claim(IReward reward)
    {
        if (reward.IsInventoryReward) Decide(reward);
        else reward.Use(1);
    }

    /// <summary>Offers the reward in the use-now-or-keep dialog, or keeps it when there is none.</summary>
    public static void Decide(IReward reward)
    {
        if (Verfices.GetServicesCount<IRewardDecider>() > 0) Verfices.Request<IRewardDecider>().AddReward(reward);
        else Verfices.Request<Inventory>().Add(reward);
    }

    public static void ActivateBus(int passengerCount)
    {
        if (Verfices.GetServicesCount<IRewardBus>() > 0) Verfices.Request<IRewardBus>().Activate(passengerCount);
        else Log.Warning($"The bus reward found no bus on the floor; {passengerCount} passengers stay at home.");
    }

    public static void PlayRewardCollected()
    {
        if (Verfices.GetServicesCount<IRewardSound>() > 0) Verfices.Request<IRewardSound>().Play(RewardCollectedSound);
    }
}
