using Dravik.Models.Constraint;

namespace Dravik.Models;

/// <summary>Satisfied once the upgradable reached its level cap (or stands past it).</summary>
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

    private bool Evaluate() => upgradable.Level >= upgradable.MaxLevel;
}
