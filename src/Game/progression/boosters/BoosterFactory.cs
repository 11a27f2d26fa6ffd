using Dravik.Engine;

namespace Dravik.Models;

/// <summary>Makes a booster from the part of its key before the first "-".</summary>
public sealed class BoosterFactory : IFactory<BoosterBase?>
{
    // Keeps nothing, so one serves every game.
    public static BoosterFactory Instance { get; } = new();

    public BoosterBase? Create(string type = "")
    {
        switch (type)
        {
            case BoosterType.MachineSpeed: return new MachineSpeedBoost();
            case BoosterType.EarningMultiplier: return new EarningMultiplierBoost();
            case BoosterType.InstantGate: return new InstantGateBoost();
            case BoosterType.InstantMachine: return new InstantMachineBoost();
            default:
                Log.Error("BoosterFactory::Create(): Undefined multiplier type! Type: " + type);
                return null;
        }
    }

    /// <summary>The factory name of a key: the part before the first "-", or the whole key.</summary>
    public static string NameOf(string key)
    {
        int dash = key.IndexOf('-');
        return dash < 0 ? key : key[..dash];
    }
}
