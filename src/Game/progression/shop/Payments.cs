using Dravik.Helpers.Interfaces;
using Dravik.Services;

namespace Dravik.Models.Shop;

/// <summary>A product's price in an in-game currency.</summary>
public interface IPayment
{
    int Amount { get; set; }

    bool CanAfford();

    /// <summary>Takes the price; false (and nothing taken) when the player cannot afford it.</summary>
    bool Pay();

    /// <summary>Gives back a price taken by <see cref="Pay"/> (a purchase whose payout failed).</summary>
    void Refund();
}

/// <summary>A price in gems.</summary>
public class GemPayment : IPayment, ISecondCurrencyDecreaser
{
    public virtual int Amount { get; set; }

    public virtual long DecreaseAmount => Amount;

    public virtual bool CanAfford() => Verfices.Request<IGameBase>().SecCurrency.CanAfford(DecreaseAmount);

    public virtual bool Pay()
    {
        if (!CanAfford()) return false;
        Verfices.Request<IGameBase>().SecCurrency.Decrease(this);
        return true;
    }

    public virtual void Refund() => Verfices.Request<IGameBase>().SecCurrency.Increase(DecreaseAmount);
}

/// <summary>A price in the current laundry's prestige currency.</summary>
public class PrestigeCurrencyPayment : IPayment
{
    public virtual int Amount { get; set; }

    private static Models.CurrencyManagement.ICurrencyBase<double>? Currency
        => Verfices.Request<ReferenceContainerBase>().PrestigeManager?.PrestigeCurrency;

    public virtual bool CanAfford() => Currency?.CanAfford(Amount) ?? false;

    public virtual bool Pay()
    {
        if (!CanAfford()) return false;
        Currency!.Decrease((double)Amount);
        return true;
    }

    public virtual void Refund() => Currency?.Increase((double)Amount);
}

public interface IPaymentFactory
{
    IPayment? Create(PaymentData? data);
}

/// <summary>Makes a payment from its record: "Gem" or "PrestigeCurrency"; no record, no payment.</summary>
public sealed class PaymentFactory : IPaymentFactory
{
    // Keeps nothing, so one serves every game.
    public static PaymentFactory Instance { get; } = new();

    public const string Gem = "Gem";
    public const string PrestigeCurrency = "PrestigeCurrency";

    public static bool IsKnown(string? type) => type is Gem or PrestigeCurrency;

    /// <exception cref="ArgumentException">A payment type the factory does not know.</exception>
    public IPayment? Create(PaymentData? data)
    {
        if (data is null) return null;
        return data.Type switch
        {
            Gem => new GemPayment { Amount = data.Amount },
            PrestigeCurrency => new PrestigeCurrencyPayment { Amount = data.Amount },
            _ => throw new ArgumentException("Can not find the type " + data.Type + " for creating"),
        };
    }
}
