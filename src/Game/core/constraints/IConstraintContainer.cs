namespace Dravik.Models.Constraint;

/// <summary>Named constraints combined by AND.</summary>
public interface IConstraintContainer
{
    bool ConstraintsSatisfied { get; }

    event ConstraintHandler? StateChanged;

    void AddConstraint(string type, IConstraintBase constraint);

    /// <summary>The AND of every constraint's cached value; true when there is none.</summary>
    bool CheckConstraints();

    IConstraintBase? GetConstraint(string type);

    /// <summary>Called by a member constraint when it flips.</summary>
    void StateChangedInConstraints();
}
