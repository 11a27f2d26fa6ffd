/*
 * Pops up the first child of its transform over a dim and fades it out again, and stays in the
 * service registry from its wake to its end. Opening attaches the dim through the panel stacker
 * and closing detaches it, with IsUIActive deciding whether either call acts.
 */
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The remove-ads popup; the remove-ads grant closes it. Its open and close are guarded, so each acts once.</summary>
public sealed class RemoveAdsUIController : Behaviour, IService, IUIPanel
{
    private Transform? container;
    private bool _registered;

    public bool IsUIActive { get; set; }

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    /// <summary>
    /// An open that comes before this, or with no child, attaches the dim but animates nothing.
    /// </summary>
    protected override void Start() => container = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void OnDestroy()
    {
        // Skipped when Awake never got as far as registering.
        if (_registered) Verfices.Unregister(this);
    }

    public void OpenPanel()
    {
        if (IsUIActive) return;
        IsUIActive = true;
        if (container is not null) AnimationsManagerBase.Popup(container, AnimationCancelType.CancelIfPlaying, 0.5f);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
    }

    public void ClosePanel()
    {
        if (!IsUIActive) return;
        IsUIActive = false;
        if (container is not null) AnimationsManagerBase.FadeOut(container, 0.3f, null, AnimationCancelType.DontCancel);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
    }
}
