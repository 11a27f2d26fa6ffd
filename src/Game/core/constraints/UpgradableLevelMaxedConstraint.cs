using Dravik.Models.Constraint;

namespace Dravik.Models;

/// <summary>Satisfied while the upgradable stands exactly at its level cap.</summary>
public sealed class UpgradableLevelMaxedConstraint : ConstraintBase
{
    public const string Type = "UpgradableLevelMaxed";

    private readonly IUpgradable upgradable;

    public UpgradableLevelMaxedConstraint(IUpgradable upgradable) : base(upgradable)
    {
        this.upgradable = upgradable;
        satisfied = Evaluate();
    }

    public override void Check() => Apply(Evaluate());

    private bool Evaluate() => upgradable.Level == upgradable.MaxLevel;
}
