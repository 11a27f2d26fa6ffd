using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Every dialog, popup and sheet. <see cref="OpenPanel"/> pops the content up and attaches the dim;
/// <see cref="ClosePanel"/> fades it out and detaches the dim exactly once.
/// </summary>
public interface IUIPanel
{
    void OpenPanel();
    void ClosePanel();
}

/// <summary>The one panel stack with its black dim backdrop (a registry service).</summary>
public interface IPanelStacker : IService
{
    bool IsThereActivePanel { get; }

    /// <summary>
    /// Puts <paramref name="panel"/> in front: with <paramref name="popAll"/> every open panel closes
    /// first; the dim fades in when nothing was open, then lies just behind the panel, black at
    /// <paramref name="alpha"/>; a tap on it closes the panel only with <paramref name="closeOnClick"/>.
    /// </summary>
    void AttachDimPanel(IUIPanel relatedPanel, Transform panel, float alpha = 0.5f, bool popAll = false, bool closeOnClick = true);

    /// <summary>Pops the front panel; with <paramref name="popAll"/> the panel now in front closes too.</summary>
    void DetachDimPanel(bool popAll = false);

    /// <summary>Closes every stacked panel.</summary>
    void PopAll();
}

/// <summary>One open panel: its root (the dim's parent while it is in front), its dim opacity and the panel a tap on the dim closes.</summary>
public sealed class DimPanelState(IUIPanel relatedPanel, Transform transform, float alpha)
{
    public Transform transform { get; } = transform;
    public float alpha { get; } = alpha;
    public IUIPanel RelatedPanel { get; } = relatedPanel;
}
