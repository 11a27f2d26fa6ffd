/*
 * Turns an UpgradableType key into a new upgradable without configuration or state; the caller
 * must initialize it. LockerRoom hands the shared instance to its container's configuration, and
 * Marketing calls it directly.
 */
using Dravik.Engine;

namespace Dravik.Models;

/// <summary>Makes the upgradable kinds from their type keys.</summary>
public sealed class UpgradableFactory : IFactory<IUpgradable?>
{
    // Keeps nothing, so one serves every game.
    public static UpgradableFactory Instance { get; } = new();

    public IUpgradable? Create(string type = "")
    {
        // Marketing casts the results for its two spawn keys, so mapping either to another class
        // makes its Initialize throw. An unknown or omitted key is logged and gives null.
        switch (type)
        {
            case UpgradableType.ProductionRate: return new ProductionRateUpgradable();
            case UpgradableType.Earning: return new EarningUpgradable();
            case UpgradableType.RailSpeed: return new RailSpeedUpgradable();
            case UpgradableType.ExpressLaundryTime: return new ExpressLaundryTimeUpgradable();
            case UpgradableType.Count: return new CountUpgradable();
            case UpgradableType.AgentSpawn: return new AgentSpawnUpgradable();
            case UpgradableType.ExpressAgentSpawn: return new ExpressCarAgentSpawnUpgradable();
            default:
                Log.Error("UpgradableFactory::Create(): Undefined UpgradableType (" + type + ").");
                return null;
        }
    }
}
