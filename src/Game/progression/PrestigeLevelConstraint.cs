/*
 * Compares the player level with the owner's gate at construction and again whenever Check runs,
 * which PrestigeManager calls on level-up.
 */
using Dravik.Services;

namespace Dravik.Models.Constraint;

/// <summary>Satisfied while the player level is at least the owner's required level.</summary>
public sealed class PrestigeLevelConstraint : ConstraintBase
{
    public const string Type = "Level";

    private readonly ILevelConstraintable levelConstraintable;
    private readonly LevelManager levelManager;

    public PrestigeLevelConstraint(ILevelConstraintable levelConstraintable) : base(levelConstraintable)
    {
        this.levelConstraintable = levelConstraintable;
        levelManager = Verfices.Request<LevelManager>();
        satisfied = Evaluate();
    }

    public override void Check() => Apply(Evaluate());

    /// <summary>
    /// Reads the gate afresh because PrestigeManager's RequiredLevel depends on the renovation
    /// count; with a gate of 10, level 10 passes and 9 fails.
    /// </summary>
    private bool Evaluate() => levelManager.Level >= levelConstraintable.RequiredLevel;
}
