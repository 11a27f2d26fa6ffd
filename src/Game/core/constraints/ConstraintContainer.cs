/*
 * Combines constraints registered under string keys into one cached AND for an owner. A member
 * that flips calls StateChangedInConstraints, which recomputes the AND through CheckConstraints
 * and raises StateChanged only if the cached value moved. Reading ConstraintsSatisfied returns
 * that cache and evaluates nothing.
 */
using Dravik.Engine;

namespace Dravik.Models.Constraint;

/// <summary>Constraints by type key, combined by AND. Listeners hear only flips of the combined value.</summary>
public sealed class ConstraintContainer : IConstraintContainer
{
    private bool state = true;
    private readonly IConstraintable constraintable;
    private readonly Dictionary<string, IConstraintBase> constraintsDict = new();

    public ConstraintContainer(IConstraintable constraintable) => this.constraintable = constraintable;

    public bool ConstraintsSatisfied => state;

    public event ConstraintHandler? StateChanged;

    public void AddConstraint(string type, IConstraintBase constraint)
    {
        if (constraintsDict.ContainsKey(type))
        {
            Log.Error("TYPE: " + type + " is already added.");
            return;
        }
        constraintsDict.Add(type, constraint);
        constraint.SetContainer(this);
        // The cache starts true and can only stay or drop here: true with an unsatisfied newcomer
        // gives false, and no event is raised.
        state = state && constraint.Satisfied;
    }

    public bool CheckConstraints()
    {
        foreach (var c in constraintsDict.Values)
            if (!c.Satisfied) return false;
        return true;
    }

    public IConstraintBase? GetConstraint(string type)
    {
        if (constraintsDict.TryGetValue(type, out var c)) return c;
        Log.Error("Constraint not found in container. TYPE:" + type);
        return null;
    }

    public void StateChangedInConstraints()
    {
        bool now = CheckConstraints();
        if (now == state) return;
        // Stored before the event, so a handler that reads ConstraintsSatisfied sees the new
        // value.
        state = now;
        StateChanged?.Invoke(constraintable, state);
    }
}
