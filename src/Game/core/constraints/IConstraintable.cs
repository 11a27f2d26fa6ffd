namespace Dravik.Models.Constraint;

/// <summary>Owner of constraints: upgradables, areas, decorations, prestige items, managers, containers.</summary>
public interface IConstraintable
{
}
