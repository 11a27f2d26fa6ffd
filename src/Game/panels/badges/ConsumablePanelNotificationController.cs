using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The badge that says a decoration can be bought. For now only what the decorations tab needs of it: the tab
/// clears it when it opens. Watching the decorations and showing the badge come with the badges.
/// </summary>
public sealed class ConsumablePanelNotificationController : Behaviour, IService
{
    /// <summary>The badge objects, shown and hidden together.</summary>
    public GameObject[] decorateNotifications = [];
    private bool _registered;

    /// <summary>How often the tab cleared the badge.</summary>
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

    /// <summary>Hides the badge: the player has seen the decorations.</summary>
    public void RemoveNotifications()
    {
        ClearCount++;
        foreach (var badge in decorateNotifications) badge.SetActive(false);
    }
}
