using Dravik.Engine;

namespace Dravik.Models;

/// <summary>Makes the decoration kinds by name.</summary>
public sealed class ConsumableFactory : IFactory<ConsumableBase?>
{
    // Keeps nothing, so one serves every game.
    public static ConsumableFactory Instance { get; } = new();

    public ConsumableBase? Create(string type = "")
    {
        switch (type)
        {
            case nameof(ConsumableType.Default): return new Consumable();
            default:
                Log.Error("Couldn't found the " + type + " type of Consumable");
                return null;
        }
    }
}
