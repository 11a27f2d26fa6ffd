using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The panel stack: one black dim moves under whichever panel is in front. Hidden while nothing is
/// open (inactive, under <see cref="canvas"/>); the first attach fades it in over 0.3 s; attaches and
/// detaches in between move it without animation; the detach that empties the stack hides it at once.
/// The back key always closes the front panel; a tap on the dim only while the last attach allowed it.
/// </summary>
public sealed class DimPanelController : Behaviour, IPanelStacker
{
    /// <summary>The dim's parent while no panel is open.</summary>
    public Transform? canvas;
    /// <summary>The dim: a full-screen black image with a button and a canvas group.</summary>
    public Transform? dimPanel;
    /// <summary>The dim's button; its interactable switch is the close-on-tap setting.</summary>
    public Button? dimPanelButton;
    private Image? dimPanelImage;
    private readonly Stack<DimPanelState> panelStack = new();
    private bool _registered;

    public bool IsThereActivePanel => panelStack.Count > 0;

    /// <summary>The open panels, front first.</summary>
    public IEnumerable<DimPanelState> Panels => panelStack;

    protected override void Awake()
    {
        Verfices.Register<IPanelStacker>(this);
        _registered = true;
    }

    protected override void Start()
    {
        dimPanelImage = Dim.GetComponent<Image>();
        dimPanelButton?.OnClick.AddListener(OnDimClicked);
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister<IPanelStacker>(this);
    }

    protected override void Update()
    {
        // A paused game (under a full-screen ad) hears no back key: it goes to the ad.
        if (Input.GetKeyDown(Key.Escape) && !Application.IsPaused) OnBackButtonPressed();
    }

    public void OnBackButtonPressed()
    {
        if (panelStack.TryPeek(out var top)) top.RelatedPanel.ClosePanel();
    }

    private void OnDimClicked()
    {
        if (panelStack.TryPeek(out var top)) top.RelatedPanel.ClosePanel();
    }

    public void AttachDimPanel(IUIPanel relatedPanel, Transform panel, float alpha = 0.5f, bool popAll = false, bool closeOnClick = true)
    {
        if (popAll) PopAll();
        var dim = Dim;
        if (panelStack.Count == 0)
            AnimationsManagerBase.FadeIn(dim.GameObject, AnimationCancelType.DontCancel, 0.3f).SetEase(AnimTweenType.easeInSine);
        panelStack.Push(new DimPanelState(relatedPanel, panel, alpha));
        PlaceUnder(panel, alpha);
        if (dimPanelButton is not null) dimPanelButton.Interactable = closeOnClick;
    }

    public void DetachDimPanel(bool popAll = false)
    {
        panelStack.TryPop(out _);
        if (panelStack.TryPeek(out var top))
        {
            PlaceUnder(top.transform, top.alpha);
            if (popAll) PanelOf(top).ClosePanel();
            return;
        }
        var dim = Dim;
        dim.GameObject.SetActive(false);
        if (canvas is not null) dim.SetParent(canvas, true);
    }

    /// <summary>
    /// Closes the front panel until none is left. Every panel detaches when it closes; one that does
    /// not is taken off the stack here (with a warning), so the loop always ends.
    /// </summary>
    public void PopAll()
    {
        while (panelStack.TryPeek(out var top))
        {
            PanelOf(top).ClosePanel();
            if (!panelStack.Contains(top)) continue;
            Log.Warning($"Panel {top.transform.Name} did not leave the panel stack when it closed; taking it off.");
            if (panelStack.Peek() == top) DetachDimPanel(false);
            else Remove(top);
        }
    }

    private void Remove(DimPanelState state)
    {
        var rest = panelStack.Where(s => s != state).Reverse().ToList();
        panelStack.Clear();
        foreach (var s in rest) panelStack.Push(s);
    }

    private static IUIPanel PanelOf(DimPanelState state) => state.transform.GetComponent<IUIPanel>() ?? state.RelatedPanel;

    private void PlaceUnder(Transform panel, float alpha)
    {
        var dim = Dim;
        dim.SetParent(panel, true);
        dim.SetAsFirstSibling();
        dimPanelImage ??= dim.GetComponent<Image>();
        if (dimPanelImage is not null) dimPanelImage.Color = new Color(0, 0, 0, alpha);
    }

    private Transform Dim => dimPanel ?? throw new InvalidOperationException("The panel stack has no dim object.");
}
