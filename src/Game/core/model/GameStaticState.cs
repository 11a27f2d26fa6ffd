using Dravik.Controllers;
using Dravik.Services;
using Dravik.Services.Localization;
using Dravik.Wrappers.Quenvor;

namespace Dravik.Models;

/// <summary>
/// Everything the model keeps in static state: the registry, the one-shot events, the remote texts, the
/// prestige items' static factors, the save's listeners and mends, the pause event and the local event
/// logs. Cleared between games in one process.
/// </summary>
internal static class GameStaticState
{
    internal static void Reset()
    {
        Verfices.ClearAll();
        GameBase.ClearStaticListeners();
        GeneratorBase.ClearStaticListeners();
        BoosterBase.ClearStaticListeners();
        EarningInfoPoolManager.Reset();
        FloorPanels.Reset();
        Serializer.ClearListeners();
        SaveRepairs.Clear();
        GameControllerBase.ClearStaticListeners();
        Group.ClearRemote();
        LevelManager.ClearRemote();
        GeneratorManagers.ClearRemote();
        PrestigeManager.ClearRemote();
        WhileAwayBonus.PrestigeItemMultiplier = 1f;
        BasicAreaController.BreakFreqMultiplier = 1f;
        GeneratorBase.UpgradeMultiplier = 1;
        L10n.Reset();
        AnalyticsController.EventLog.Clear();
        QuenvorWrapper.AttributionLog.Clear();
        InterstitialsManager.ClearRemote();
        AdsManager.IsRewardedWatched = false;
        SideRewardManager.ClearRemote();
        Quenvor.Brivane.BrivaneStaticState.Reset();
    }
}
