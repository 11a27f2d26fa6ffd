using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>Shows the panels that open by themselves (bonus dialogs, daily reward) one at a time, in request order.</summary>
public sealed class NonStackableUIManager : Behaviour, IService
{
    private readonly Queue<IUIPanel> queuedPanels = new();
    private IUIPanel? currPanel;
    private bool _registered;

    public IUIPanel? CurrentPanel => currPanel;
    public int QueuedCount => queuedPanels.Count;

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }

    public void RequestOpenPanel(IUIPanel uIPanel)
    {
        if (currPanel is not null)
        {
            queuedPanels.Enqueue(uIPanel);
            return;
        }
        currPanel = uIPanel;
        uIPanel.OpenPanel();
    }

    /// <summary>Only the current panel's close counts; the next queued panel then opens.</summary>
    public void RequestClosePanel(IUIPanel uIPanel)
    {
        if (currPanel != uIPanel) return;
        currPanel = null;
        if (queuedPanels.TryDequeue(out var next))
        {
            currPanel = next;
            next.OpenPanel();
        }
    }
}
