/*
 * Caches whether the prestige currency covers the owner's DecreaseAmount. The currency is looked
 * up at construction and kept, while the price and the amount are read again whenever Check runs.
 */
using Dravik.Helpers.Interfaces;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;

namespace Dravik.Models.Constraint;

/// <summary>Satisfied while the laundry's prestige currency can pay the owner's price.</summary>
public sealed class PrestigeCurrencyConstraint : ConstraintBase
{
    public const string Type = "PrestigeCurrency";

    private readonly IDecreaser<double> prestigeCurrencyDecreaser;
    private readonly ICurrencyBase<double> prestigeCurrency;

    /// <exception cref="InvalidCastException">The owner is not an <see cref="IConstraintable"/>.</exception>
    public PrestigeCurrencyConstraint(IDecreaser<double> prestigeCurrencyDecreaser)
        : base((IConstraintable)prestigeCurrencyDecreaser)
    {
        this.prestigeCurrencyDecreaser = prestigeCurrencyDecreaser;
        // The reference container must already hold its prestige manager when this constraint is
        // made; otherwise construction throws.
        var manager = Verfices.Request<ReferenceContainerBase>().PrestigeManager
            ?? throw new InvalidOperationException("The laundry has no prestige manager to price against.");
        prestigeCurrency = manager.PrestigeCurrency;
        satisfied = Evaluate();
    }

    public override void Check() => Apply(Evaluate());

    /// <summary>
    /// A price equal to the amount passes: 5 against 5 is satisfied.
    /// </summary>
    private bool Evaluate() => prestigeCurrency.CanAfford(prestigeCurrencyDecreaser.DecreaseAmount);
}
