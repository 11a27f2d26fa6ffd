using Dravik.Configs;
using Dravik.Helpers.Interfaces;
using Dravik.Models.Constraint;

namespace Dravik.Models;

public delegate void UpgradeHandler(IUpgradable upgradable);

/// <summary>
/// A levelled purchase paid with the laundry's main currency; its price is
/// <see cref="IDecreaser{T}.DecreaseAmount"/>.
/// </summary>
public interface IUpgradable : IMainCurrencyDecreaser, IIdentifiable, IPrestigable, IConstraintable, IParent,
    IContainerHolder, IInitializable, IInitialized
{
    int Level { get; }

    float BaseCost { get; }

    /// <summary>The price of the next level.</summary>
    double UpgradeCost { get; }

    int MaxLevel { get; }

    UpgradableConfig Config { get; }

    /// <summary>Satisfied while the main currency can pay <see cref="UpgradeCost"/>.</summary>
    IConstraintBase UpgradeConstraint { get; }

    /// <summary>Satisfied once the level reached <see cref="MaxLevel"/>.</summary>
    IConstraintBase LevelMaxedConstraint { get; }

    event UpgradeHandler? Upgraded;

    /// <summary>Buys one level when it is affordable and not maxed.</summary>
    void Upgrade();

    /// <summary>Grants one level without payment (a rewarded advertisement), up to the cap.</summary>
    void UpgradeRewarded();

    /// <summary>The value text of the upgrade row.</summary>
    string GetDisplayInfo();

    /// <summary>The fill of the row's progress bar.</summary>
    float GetProgressAmount();
}

/// <summary>The type keys under which containers hold upgradables.</summary>
public static class UpgradableType
{
    public const string Earning = "Earning";
    public const string ProductionRate = "ProductionRate";
    public const string Count = "Count";
    public const string AgentSpawn = "AgentSpawn";
    public const string RailSpeed = "RailSpeed";
    public const string ExpressLaundryTime = "ExpressLaundryTime";
    public const string ExpressAgentSpawn = "ExpressAgentSpawn";
}
