using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The badge that says an area upgrade can be bought. For now only what the area sheet needs of it: the sheet
/// clears it when its Improve page opens. Watching the upgrades and showing the badge come with the badges.
/// </summary>
public sealed class UpgradePanelNotificationController : Behaviour, IService
{
    /// <summary>The badge objects, shown and hidden together.</summary>
    public GameObject[] upgradeNotifications = [];
    private bool _registered;

    /// <summary>How often the sheet cleared the badge.</summary>
    public int ClearCount { get; private set; }

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }

    /// <summary>Hides the badge: the player has seen the sheet.</summary>
    public void RemoveNotifications()
    {
        ClearCount++;
        foreach (var badge in upgradeNotifications) badge.SetActive(false);
    }
}
