namespace Dravik.Models.Constraint;

/// <summary>
/// A cached yes-or-no condition of one owner. It subscribes to nothing: the owner calls <see cref="Check"/>
/// when something that matters changed, and listeners hear only flips.
/// </summary>
public interface IConstraintBase : IPrestigable
{
    bool Satisfied { get; }

    event ConstraintHandler? SatisfiedStateChanged;

    /// <summary>Re-evaluates; raises <see cref="SatisfiedStateChanged"/> only when the answer changed.</summary>
    void Check();

    void SetContainer(IConstraintContainer constraintContainer);
}
