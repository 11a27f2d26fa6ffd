/*
 * Turns a ManagerType member name into a new, uninitialized manager. The match is case-sensitive,
 * and an unknown or omitted name is logged and gives null, so callers must handle null.
 */
using Dravik.Engine;
using RosterManagerConfig = Dravik.Configs.Laundry.ManagerConfig;

namespace Dravik.Models;

/// <summary>Makes the manager kinds by name.</summary>
public sealed class ManagerFactory : IFactory<GeneratorManager?>
{
    // Keeps nothing, so one serves every game.
    public static ManagerFactory Instance { get; } = new();

    public GeneratorManager? Create(string type = "")
    {
        // The nameof labels follow a renamed enum member, so keys stored as text would stop
        // matching.
        switch (type)
        {
            case nameof(ManagerType.Earning): return new EarningManager();
            case nameof(ManagerType.Speed): return new SpeedManager();
            case nameof(ManagerType.RepairTime): return new RepairTimeManager();
            default:
                Log.Error("ManagerFactory::Create(): Undefined ManagerType (" + type + ").");
                return null;
        }
    }
}
