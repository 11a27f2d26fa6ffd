using Dravik.Services;

namespace Dravik.Models.Constraint;

/// <summary>
/// Common part of every constraint. At creation it takes the registered game model and the laundry's
/// prestige manager from the registry and joins that manager's renovation list, so every renovation
/// re-evaluates it. Kinds compute their first value silently in their own constructor.
/// </summary>
public abstract class ConstraintBase : IConstraintBase
{
    protected bool satisfied;
    protected IConstraintContainer? constraintContainer;
    protected readonly IConstraintable constraintable;
    protected readonly IGameBase gameBase;

    protected ConstraintBase(IConstraintable constraintable)
    {
        ArgumentNullException.ThrowIfNull(constraintable);
        this.constraintable = constraintable;
        gameBase = Verfices.Request<IGameBase>();
        PrestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        PrestigeManager?.AddPrestigable(this);
    }

    public IPrestigeManagerBase? PrestigeManager { get; }

    public bool Satisfied => satisfied;

    public event ConstraintHandler? SatisfiedStateChanged;

    public abstract void Check();

    public void SetContainer(IConstraintContainer constraintContainer) => this.constraintContainer = constraintContainer;

    public virtual void OnPrestige() => Check();

    /// <summary>Stores <paramref name="result"/> and tells the listeners and the container, when it is a flip.</summary>
    protected void Apply(bool result)
    {
        if (result == satisfied) return;
        satisfied = result;
        NotifyConstraintStateChanged(result);
    }

    protected void NotifyConstraintStateChanged(bool satisfied)
    {
        SatisfiedStateChanged?.Invoke(constraintable, satisfied);
        constraintContainer?.StateChangedInConstraints();
    }
}
