namespace Dravik.Models.Constraint;

/// <summary>An owner that requires a player level.</summary>
public interface ILevelConstraintable : IConstraintable
{
    int RequiredLevel { get; }
}
