using Dravik.Helpers.Interfaces;

namespace Dravik.Models.Constraint;

/// <summary>Satisfied while the gems can pay the owner's price; the gems are read afresh at every check.</summary>
public sealed class SecondCurrencyConstraint : ConstraintBase
{
    public const string Type = "SecondCurrency";

    private readonly ISecondCurrencyDecreaser secondCurrencyDecreaser;

    /// <exception cref="InvalidCastException">The owner is not an <see cref="IConstraintable"/>.</exception>
    public SecondCurrencyConstraint(ISecondCurrencyDecreaser secondCurrencyDecreaser)
        : base((IConstraintable)secondCurrencyDecreaser)
    {
        this.secondCurrencyDecreaser = secondCurrencyDecreaser;
        satisfied = Evaluate();
    }

    public override void Check() => Apply(Evaluate());

    private bool Evaluate() => gameBase.SecCurrency.CanAfford(secondCurrencyDecreaser.DecreaseAmount);
}
