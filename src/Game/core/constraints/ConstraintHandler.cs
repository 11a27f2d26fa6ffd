namespace Dravik.Models.Constraint;

/// <summary>A constraint or a container flipped to <paramref name="state"/>.</summary>
public delegate void ConstraintHandler(IConstraintable constraintable, bool state);
