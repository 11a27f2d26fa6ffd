using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// What the affordability badges share: each is found in the registry under its own type from its wake; when it
/// starts it watches its prices in the laundry (<see cref="Watch"/>: record each one's answer, subscribe, set the
/// badge) and at its end stops (<see cref="Unwatch"/>); a change that comes while the panel it points to is open
/// (<see cref="Frozen"/>) is lost. The badge's look and the affordability rule are in <see cref="BadgeKit"/>.
/// </summary>
public abstract class AffordabilityBadge<TSelf> : Behaviour, IService where TSelf : AffordabilityBadge<TSelf>
{
    private bool registered;

    /// <summary>The badge is shown.</summary>
    public abstract bool IsShown { get; }

    /// <summary>The panel the badge points to is open: the badge ignores every change.</summary>
    protected abstract bool Frozen { get; }

    protected override void Awake()
    {
        Verfices.Register((TSelf)this);
        registered = true;
    }

    protected override void Start()
    {
        if (Verfices.Find<LaundryContainer>() is { } laundry) Watch(laundry);
    }

    protected override void OnDestroy()
    {
        Unwatch();
        if (registered) Verfices.Unregister((TSelf)this);
    }

    /// <summary>Records the current answer of every price watched, subscribes to each and sets the badge.</summary>
    protected abstract void Watch(LaundryContainer laundry);

    /// <summary>Unsubscribes what <see cref="Watch"/> subscribed (nothing when it never ran).</summary>
    protected abstract void Unwatch();
}
