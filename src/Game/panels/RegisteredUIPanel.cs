using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>A panel the floor, the badges and the tutorial find in the service registry under its own type, from its wake to its end.</summary>
public abstract class RegisteredUIPanel<TSelf> : UIPanelBase, IService where TSelf : RegisteredUIPanel<TSelf>
{
    private bool registered;

    protected RegisteredUIPanel(PanelMotion motion, string? openedEvent) : base(motion, openedEvent) { }

    protected override void Awake()
    {
        Verfices.Register((TSelf)this);
        registered = true;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister((TSelf)this);
        base.OnDestroy();
    }
}
