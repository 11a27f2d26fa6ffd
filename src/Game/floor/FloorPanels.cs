using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The panels a tap on the floor opens: the area upgrade sheet, the build-room popup, the entrance sheet
/// and the locker panel, each found in the registry. A panel the running game does not have (a floor
/// without its interface) is logged once and the tap opens nothing.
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
