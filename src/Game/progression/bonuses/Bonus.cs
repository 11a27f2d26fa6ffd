using Dravik.Engine;
using Dravik.Helpers.Interfaces;

namespace Dravik.Models;

/// <summary>The money bonuses by name: only the while-away bonus is a model object.</summary>
public enum BonusType
{
    LevelUp = 0,
    WhileAway = 1,
}

/// <summary>How a bonus is collected: plainly, or multiplied after a rewarded ad.</summary>
public struct BonusArgs
{
    public bool IsMultiplied { get; set; }

    public static BonusArgs DefaultArgs => default;
}

/// <summary>
/// A money bonus. Reading <see cref="IncreaseAmount"/> is the collection: it raises <see cref="Collected"/>
/// with the amount, so read it once per collection.
/// </summary>
public abstract class Bonus : IMainCurrencyIncreaser
{
    private sealed class GameLocal
    {
        public Action<double>? Collected;
    }

    protected bool isMultiplied;
    protected int multiplier = 3;

    /// <summary>Raised with the amount at every collection of any bonus of the running game.</summary>
    public static event Action<double>? Collected
    {
        add => Runtime.Current.Local<GameLocal>().Collected += value;
        remove => Runtime.Current.Local<GameLocal>().Collected -= value;
    }

    public bool IsMultiplied => isMultiplied;

    /// <summary>The factor of the multiplied collection.</summary>
    public int Multiplier => multiplier;

    public virtual double IncreaseAmount
    {
        get
        {
            RaiseCollected(CollectAmount);
            return 0;
        }
    }

    public abstract double CollectAmount { get; set; }

    public virtual void SetArgs(BonusArgs args) => isMultiplied = args.IsMultiplied;

    public virtual void CalculateBonusAmount()
    {
    }

    protected static void RaiseCollected(double amount) => Runtime.Current.Local<GameLocal>().Collected?.Invoke(amount);
}

/// <summary>Makes the bonus of a name; only "WhileAway" has one.</summary>
public sealed class BonusFactory : IFactory<Bonus?>
{
    public static BonusFactory Instance { get; } = new();

    public Bonus? Create(string type = "") => type == nameof(BonusType.WhileAway) ? new WhileAwayBonus() : null;
}

/// <summary>The one bonus object of each kind in the running game.</summary>
public static class BonusManager
{
    /// <summary>The running game's bonuses and the factory that makes them.</summary>
    public sealed class Table
    {
        /// <summary>The game model sets it while it initialises.</summary>
        public IFactory<Bonus?>? Factory { get; set; }

        internal readonly Bonus?[] Bonuses = new Bonus?[Enum.GetNames<BonusType>().Length];
    }

    /// <summary>The running game's table, made on first use.</summary>
    public static Table Current => Runtime.Current.Local<Table>();

    private static Table Local => Current;

    /// <summary>The factory the running game was given (<see cref="Table.Factory"/>).</summary>
    public static IFactory<Bonus?>? Factory => Local.Factory;

    /// <summary>The bonus of <paramref name="type"/>, made on first request; every call resets it to a plain collection.</summary>
    public static Bonus? Get(BonusType type)
    {
        var local = Local;
        ref var slot = ref local.Bonuses[(int)type];
        slot ??= (local.Factory ?? BonusFactory.Instance).Create(type.ToString());
        slot?.SetArgs(BonusArgs.DefaultArgs);
        return slot;
    }
}
