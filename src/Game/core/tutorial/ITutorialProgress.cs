using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Which tutorials the player has finished, and whether a tutorial step plays now, as the game below the
/// tutorial asks it: the tutorial's progress store registers itself under this door when it is initialised.
/// </summary>
public interface ITutorialProgress : IService
{
    public const string MainTutorialKey = "MainTutorial";
    public const string CompleteTutorialKey = "CompleteTutorial";

    /// <summary>True while a tutorial step plays: floating offers take no taps meanwhile.</summary>
    bool TutorialPlayActive { get; }

    /// <summary>Raised each time a key is marked done, once it is stored.</summary>
    event Action<string>? TutorialCompleted;

    /// <summary>Reads which keys are done; the game controller calls it before it decides whether to load the save.</summary>
    void Initialize();

    bool IsTutorialCompleted(string tutorialKey);

    /// <summary>Marks a key done: stored at once, then announced.</summary>
    void SetTutorialCompleted(string tutorialKey);
}

/// <summary>The registered tutorial progress, where the running game has one.</summary>
public static class TutorialProgress
{
    /// <summary>The store; none in a model or a floor on its own.</summary>
    public static ITutorialProgress? Store => Verfices.Find<ITutorialProgress>();
}
