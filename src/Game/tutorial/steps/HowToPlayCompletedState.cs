/*
 * Ends the tutorial run on entry: it reports the analytics event, stores the completion key
 * through the shared store, then clears the play flag.
 */
using Dravik.Helpers.StateMachine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The end of every tutorial: "CompleteTutorial" is stored and the hand and spotlight go for good.</summary>
public sealed class HowToPlayCompletedState : IState
{
    public const int CompletedId = (int)HowToPlayState.Completed;

    private readonly HowToPlayManagerBase howToPlayManager;

    public HowToPlayCompletedState(HowToPlayManagerBase howToPlayManager) => this.howToPlayManager = howToPlayManager;

    public int Id => CompletedId;

    public void OnEnter()
    {
        AnalyticsController.SendEvent(AnalyticsController.FirebaseEventTutorialComplete, true);
        var store = howToPlayManager.TutorialSaveManager;
        store.SetTutorialCompleted(TutorialSaveManagerBase.CompleteTutorialKey);
        // Cleared last, so listeners to TutorialCompleted, raised inside the call above, run
        // before the flag drops.
        store.TutorialPlayActive = false;
    }

    public void OnExit() { }
}
