using Dravik.Engine;
using Dravik.RewardInventory;

namespace Dravik.Models;

/// <summary>Makes a new, uninitialised reward from the exact name of its kind.</summary>
public sealed class RewardFactory : IFactory<IReward?>
{
    // Keeps nothing, so one serves every game.
    public static RewardFactory Instance { get; } = new();

    public IReward? Create(string type = "") => type switch
    {
        nameof(RewardType.MainCurrency) => new MainCurrencyReward(),
        nameof(RewardType.Gem) => new GemReward(),
        nameof(RewardType.EarningMultiplier) => new EarningMultiplierReward(),
        nameof(RewardType.TimeJump) => new TimeJumpReward(),
        nameof(RewardType.DynamicMainCurrency) => new DynamicMainCurrencyReward(),
        nameof(RewardType.MachineSpeed) => new MachineSpeedReward(),
        nameof(RewardType.PrestigeCurrency) => new PrestigeCurrencyReward(),
        nameof(RewardType.Bus) => new BusReward(),
        nameof(RewardType.InstantGate) => new InstantGateReward(),
        nameof(RewardType.InstantMachine) => new InstantMachineReward(),
        _ => Unknown(type),
    };

    /// <summary>A reward made and initialised from its record, or null when the kind is unknown.</summary>
    public IReward? Build(RewardConfig config)
    {
        var reward = Create(config.RewardType.ToString());
        reward?.Initialize(config, false);
        return reward;
    }

    private static IReward? Unknown(string type)
    {
        Log.Error("RewardFactory::Create(): Couldn't find type " + type);
        return null;
    }
}
