/*
 * Caches whether a currency amount covers the owner's DecreaseAmount. The constructor computes the
 * first answer; afterwards Check reads price and amount again and hands the result to Apply. Until
 * Check is called, the cached answer can lag behind both.
 */
using Dravik.Helpers.Interfaces;
using Dravik.Models.CurrencyManagement;

namespace Dravik.Models.Constraint;

/// <summary>Satisfied while the main currency can pay the owner's price.</summary>
public sealed class MainCurrencyConstraint : ConstraintBase
{
    public const string Type = "MainCurrency";

    private readonly IMainCurrencyDecreaser mainCurrencyDecreaser;
    private readonly ICurrencyBase<double> mainCurrency;

    /// <exception cref="InvalidCastException">The owner is not an <see cref="IConstraintable"/>.</exception>
    public MainCurrencyConstraint(IMainCurrencyDecreaser mainCurrencyDecreaser, ICurrencyBase<double> mainCurrency)
        : base((IConstraintable)mainCurrencyDecreaser)
    {
        this.mainCurrencyDecreaser = mainCurrencyDecreaser;
        this.mainCurrency = mainCurrency;
        // Evaluate reads both fields, so this has to follow their assignment.
        satisfied = Evaluate();
    }

    public override void Check() => Apply(Evaluate());

    private bool Evaluate() => mainCurrency.CanAfford(mainCurrencyDecreaser.DecreaseAmount);
}
