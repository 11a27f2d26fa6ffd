/*
 * Adds six side-tutorial keys to the store that the base class builds. The base's Initialize calls
 * OnInitialized after adding its own two keys and before it reads the preferences, so a key added
 * later would keep its flag unset.
 */
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The game's tutorial store: the main keys and the six side tutorials.</summary>
public sealed class TutorialSaveManager : TutorialSaveManagerBase
{
    public const string LockerTutorialKey = "LockerTutorial";
    public const string ManagersTutorialKey = "ManagersTutorial";
    public const string PrestigeTutorialKey = "PrestigeTutorial";
    public const string PrestigeItemTutorialKey = "PrestigeItemTutorial";
    public const string BuildTutorialKey = "BuildTutorial";
    public const string RewardedTutorialKey = "RewardedTutorial";

    protected override void OnInitialized()
    {
        Verfices.Register<TutorialSaveManager>(this);
        // A player with just TutorialCheckpoint_2 stored counts as having finished the locker
        // tutorial.
        AddTutorial(LockerTutorialKey, new TutorialData { OldKeys = ["TutorialCheckpoint_2"] });
        AddTutorial(ManagersTutorialKey, new TutorialData());
        AddTutorial(PrestigeTutorialKey, new TutorialData());
        AddTutorial(BuildTutorialKey, new TutorialData());
        AddTutorial(PrestigeItemTutorialKey, new TutorialData());
        AddTutorial(RewardedTutorialKey, new TutorialData());
    }
}
