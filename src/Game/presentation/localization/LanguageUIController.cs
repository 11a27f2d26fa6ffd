using Dravik.Animation;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>The language picker: one button per shipped language; picking one sets it and closes.</summary>
public sealed class LanguageUIController : Behaviour, IUIPanel
{
    public const string PanelOpenedEvent = "SET_LanguagePanelOpened";

    /// <summary>The picker's content.</summary>
    public GameObject? container;

    /// <summary>Open now (an open while open and a close while closed do nothing).</summary>
    public bool IsUIActive { get; private set; }

    public void OpenPanel()
    {
        if (IsUIActive || container is null) return;
        IsUIActive = true;
        AnimationsManagerBase.Popup(container, AnimationCancelType.CancelIfPlaying, 0.5f);
        Services.Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
        AnalyticsController.SendEvent(PanelOpenedEvent, true);
    }

    public void ClosePanel()
    {
        if (!IsUIActive || container is null) return;
        IsUIActive = false;
        AnimationsManagerBase.FadeOut(container, AnimationCancelType.CancelIfPlaying, 0.3f);
        Services.Verfices.Request<IPanelStacker>().DetachDimPanel(false);
    }

    public void SelectLanguage(string language)
    {
        L10n.t.SetLanguage(language);
        ClosePanel();
    }
}
