using Dravik.Animation;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The renovation window: a popup over two pages, the renovation first and the prestige items second. A
/// renovation closes every open panel.
/// </summary>
public sealed class PrestigeUIPanelController : Behaviour, IUIPanel, IService
{
    public const float PopupTime = 0.5f;
    public const float FadeTime = 0.3f;

    /// <summary>Scene values: the window's content and its two pages.</summary>
    public GameObject? container;
    public Tabber? tabber;

    private IPrestigeManagerBase? prestigeManager;
    private bool registered;
    private bool initialized;

    public Tabber? Tabber => tabber;

    public bool IsUIActive { get; set; }

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    /// <summary>The pages are set up when the window starts, while its tab buttons are still active for the tabber to find; then it closes.</summary>
    protected override void Start() => Initialize();

    private void Initialize()
    {
        if (initialized) return;
        initialized = true;
        tabber?.Initialize();
        container?.SetActive(false);
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
    }

    public void OpenPanel()
    {
        if (IsUIActive || container is null) return;
        Initialize();
        IsUIActive = true;
        tabber?.OnOpened();
        AnimationsManagerBase.Popup(container, AnimationCancelType.CancelIfPlaying, PopupTime);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
    }

    public void ClosePanel()
    {
        if (!IsUIActive || container is null) return;
        IsUIActive = false;
        tabber?.OnClosed();
        AnimationsManagerBase.FadeOut(container, AnimationCancelType.DontCancel, FadeTime);
        Verfices.Request<IPanelStacker>().DetachDimPanel(true);
    }

    private void OnPrestiged() => Verfices.Request<IPanelStacker>().PopAll();

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
