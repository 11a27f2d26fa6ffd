using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The floor's one door to the panels: a tap on the floor opens the area upgrade sheet, the build-room popup,
/// the entrance sheet, the marketing or the locker popup, each found in the registry by its type, and the
/// floor follows the decorations page's choice and the build-room popup's close. A panel the running game does
/// not have (a floor without its interface) is logged once and the tap opens nothing.
/// </summary>
internal static class FloorPanels
{
    // The panels the running game has reported missing.
    private sealed class ReportedPanels : HashSet<string>
    {
        public ReportedPanels() : base(StringComparer.Ordinal) { }
    }

    private static HashSet<string> Reported => Runtime.Current.Local<ReportedPanels>();

    /// <summary>A bought area: it becomes the area of the upgrade sheet, which opens for the device class.</summary>
    public static void OpenAreaSheet(IGeneratorBase area)
    {
        if (Verfices.GetServicesCount<GeneratorUIController>() == 0 || Verfices.GetServicesCount<DecideUpgradeUIController>() == 0)
        {
            NotYet("the area upgrade sheet");
            return;
        }
        Verfices.Request<GeneratorUIController>().OnAreaClicked(area);
        Verfices.Request<DecideUpgradeUIController>().OpenUpgradeUI();
    }

    /// <summary>An area not bought yet: the build-room popup opens and scrolls to its card.</summary>
    public static void OpenBuildRoom(IGeneratorBase area)
    {
        if (Find<BuildingRoomUIController>("the build-room popup") is not { } popup) return;
        popup.SelectedGenerator = area as Generator;
        popup.OpenPanel();
    }

    /// <summary>The rooms themselves: the build-room popup opens where it is.</summary>
    public static void OpenBuildRoom() => Find<BuildingRoomUIController>("the build-room popup")?.OpenPanel();

    public static void OpenEntrance() => Find<EntryUIController>("the entrance sheet")?.OpenPanel();

    public static void OpenLockers() => Find<LockerUIController>("the locker popup")?.OpenPanel();

    public static void OpenMarketing() => Find<MarketingUIController>("the marketing popup")?.OpenPanel();

    /// <summary>
    /// Follows the decorations page: a decoration chosen and its choice ended (the floor previews its next
    /// step). Disposing the answer stops; none while the game has no such page.
    /// </summary>
    public static IDisposable? FollowDecorations(Action<ConsumableBase> selected, Action<ConsumableBase> canceled)
    {
        if (Verfices.GetServicesCount<ConsumableUIController>() == 0) return null;
        var page = Verfices.Request<ConsumableUIController>();
        page.ConsumableSelected += selected;
        page.ConsumableSelectionCanceled += canceled;
        return new Following(() =>
        {
            page.ConsumableSelected -= selected;
            page.ConsumableSelectionCanceled -= canceled;
        });
    }

    /// <summary>Follows the build-room popup's close (the rooms then move the camera); none while the game has no such popup.</summary>
    public static IDisposable? FollowBuildRoomClosed(Action closed)
    {
        if (Verfices.GetServicesCount<BuildingRoomUIController>() == 0) return null;
        var popup = Verfices.Request<BuildingRoomUIController>();
        popup.PanelClosed += closed;
        return new Following(() => popup.PanelClosed -= closed);
    }

    private sealed class Following(Action stop) : IDisposable
    {
        private Action? stop = stop;

        public void Dispose()
        {
            stop?.Invoke();
            stop = null;
        }
    }

    private static T? Find<T>(string panel) where T : class, IService
    {
        if (Verfices.GetServicesCount<T>() > 0) return Verfices.Request<T>();
        NotYet(panel);
        return null;
    }

    private static void NotYet(string panel)
    {
        if (Reported.Add(panel)) Log.Info($"Floor tap: {panel} is not in this game; the tap opens nothing.");
    }
}
