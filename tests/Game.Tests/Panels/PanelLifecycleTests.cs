using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>
/// What every floor popup and sheet does alike: an open lays it once on the stack over its dim, clears its badge
/// and reports it, a popup grows to its size in 0.5 s and a sheet slides up to its place in 0.5 s; a close takes
/// only it off the stack and hides it after its fade or slide.
/// </summary>
public sealed class PanelLifecycleTests : PanelsTest
{
    public enum Panel { BuildRoom, Locker, Marketing, ManagerPicker, Entrance, AreaSheet }

    private static DimPanelController Stack => (DimPanelController)Verfices.Request<IPanelStacker>();

    private static T Get<T>() where T : class, IService => Verfices.Request<T>();

    private static (UIPanelBase Panel, GameObject Content, GameObject? Badge) Of(Panel which) => which switch
    {
        Panel.BuildRoom => (Get<BuildingRoomUIController>(), Get<BuildingRoomUIController>().container!, Get<BuildingUINotificationController>().notificationGO),
        Panel.Locker => (Get<LockerUIController>(), Get<LockerUIController>().container!, Get<LockerRoomNotificationController>().notificationGO),
        Panel.Marketing => (Get<MarketingUIController>(), Get<MarketingUIController>().containerGO!, Get<MarketingNotificationController>().notificationGO),
        Panel.ManagerPicker => (Get<ManagerPickerUIController>(), Get<ManagerPickerUIController>().containerGo!, null),
        Panel.Entrance => (Get<EntryUIController>(), Get<EntryUIController>().uiContainer!, Get<EntranceNotificationController>().notificationGO),
        _ => (Sheet, Sheet.Container!, null),
    };

    [Theory]
    [InlineData(Panel.BuildRoom, false, BuildingRoomUIController.OpenedEvent)]
    [InlineData(Panel.Locker, false, LockerUIController.OpenedEvent)]
    [InlineData(Panel.Marketing, false, MarketingUIController.OpenedEvent)]
    [InlineData(Panel.ManagerPicker, false, ManagerPickerUIController.OpenedEvent)]
    [InlineData(Panel.Entrance, true, EntryUIController.OpenedEvent)]
    [InlineData(Panel.AreaSheet, true, null)]
    public void A_panel_opens_once_over_its_dim_and_a_close_takes_only_it_off_the_stack(Panel which, bool sheet, string? openedEvent)
    {
        // Another popup is open underneath: what the panel does to the stack shows against it.
        var under = which == Panel.Locker ? (UIPanelBase)Get<MarketingUIController>() : Get<LockerUIController>();
        under.OpenPanel();
        StepSeconds(0.6f);
        if (which == Panel.AreaSheet) Improve.OnAreaClicked(Area(0));
        var (panel, content, badge) = Of(which);
        badge?.SetActive(true);
        int sent = Events.Analytics(openedEvent).Count;

        panel.OpenPanel();
        panel.OpenPanel();
        Assert.True(panel.IsUIActive);
        Assert.True(content.ActiveSelf);
        Assert.Equal(new IUIPanel[] { panel, under }, Stack.Panels.Select(p => p.RelatedPanel));
        Assert.Equal(sheet ? 0f : UIPanelBase.PopupDimAlpha, Stack.Panels.First().alpha);
        Assert.False(badge?.ActiveSelf ?? false);
        if (openedEvent is not null) Assert.Equal(sent + 1, Events.Analytics(openedEvent).Count);

        var rect = (RectTransform)content.Transform;
        StepSeconds(0.4f);
        Assert.NotEqual(Shown(rect, sheet), Place(rect, sheet), 2);
        StepSeconds(0.2f);
        Assert.Equal(Shown(rect, sheet), Place(rect, sheet), 2);

        panel.ClosePanel();
        panel.ClosePanel();
        Assert.False(panel.IsUIActive);
        Assert.Equal(new IUIPanel[] { under }, Stack.Panels.Select(p => p.RelatedPanel));
        StepSeconds(sheet ? 0.4f : 0.2f);
        Assert.True(content.ActiveSelf);
        StepSeconds(0.2f);
        Assert.False(content.ActiveSelf);
        Assert.True(under.IsUIActive);
    }

    /// <summary>A popup's scale, a sheet's height on the screen.</summary>
    private static float Place(RectTransform rect, bool sheet) => sheet ? rect.AnchoredPosition.Y : rect.LocalScale.X;

    private static float Shown(RectTransform rect, bool sheet) => sheet ? rect.SizeDelta.Y * 0.5f : 1f;
}
