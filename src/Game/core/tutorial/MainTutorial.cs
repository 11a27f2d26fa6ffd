using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// "MainTutorial" done: the end of the first-run tutorial, which the save's loading, the levels, the ads, the
/// automatic panels and most upgrade analytics wait for. Marked done here only, by the tutorial's last step,
/// by a start that skips the tutorial and by tests.
/// </summary>
public static class MainTutorial
{
    /// <summary>Whether the running game's tutorial store has it done; not before the store is there.</summary>
    public static bool IsDone => Store is { } store && store.IsTutorialCompleted(ITutorialProgress.MainTutorialKey);

    /// <summary>
    /// Marks it done in the running game. With the tutorial store up it goes through the store, once, so its
    /// listeners hear it (the levels start to grow, the banner comes); before the store is there (a skipped
    /// tutorial, a test's new game) it is written where the store will read it when the game starts. Either way
    /// the preference is on disk when this returns.
    /// </summary>
    public static void MarkDone()
    {
        const string key = ITutorialProgress.MainTutorialKey;
        if (Store is not { } store) Prefs.SetInt(key, 1);
        else if (!store.IsTutorialCompleted(key)) store.SetTutorialCompleted(key);
    }

    private static ITutorialProgress? Store => TutorialProgress.Store;
}
