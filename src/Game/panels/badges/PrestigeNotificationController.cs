using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The renovation button's badge: shown while a renovation is allowed or a prestige item affordable; still while
/// the renovation page is open, cleared when it opens.
/// </summary>
public sealed class PrestigeNotificationController : Behaviour, IService
{
    public GameObject? notificationGO;
    private PrestigeManager? prestigeManager;
    private readonly List<bool> notificationStatuses = new();
    private readonly ConstraintHandler handler;
    private bool _registered;

    public PrestigeNotificationController() => handler = OnStateChanged;

    public bool IsShown => notificationGO is { ActiveSelf: true };

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void Start()
    {
        if (BadgeKit.Find<LaundryContainer>()?.PrestigeManager is not PrestigeManager prestige) return;
        prestigeManager = prestige;
        notificationStatuses.Add(prestige.LevelConstraint.Satisfied);
        foreach (var item in prestige.PrestigeItems) notificationStatuses.Add(item.BuyConstraint.Satisfied);
        prestige.LevelConstraint.SatisfiedStateChanged += handler;
        foreach (var item in prestige.PrestigeItems) item.BuyConstraint.SatisfiedStateChanged += handler;
        notificationGO?.SetActive(notificationStatuses.Contains(true));
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null)
        {
            prestigeManager.LevelConstraint.SatisfiedStateChanged -= handler;
            foreach (var item in prestigeManager.PrestigeItems) item.BuyConstraint.SatisfiedStateChanged -= handler;
        }
        if (_registered) Verfices.Unregister(this);
    }

    private void OnStateChanged(IConstraintable constraintable, bool state)
    {
        if (BadgeKit.Find<PrestigeUIController>() is { IsUIActive: true }) return;
        int at = constraintable switch
        {
            PrestigeManager => 0,
            PrestigeItem item => 1 + item.Index,
            _ => -1,
        };
        if (at < 0 || at >= notificationStatuses.Count) return;
        notificationStatuses[at] = state;
        notificationGO?.SetActive(notificationStatuses.Contains(true));
    }

    public void RemoveNotification()
    {
        for (int i = 0; i < notificationStatuses.Count; i++) notificationStatuses[i] = false;
        notificationGO?.SetActive(false);
    }
}
