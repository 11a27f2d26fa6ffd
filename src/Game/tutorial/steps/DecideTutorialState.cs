using Dravik.Helpers.StateMachine;

namespace Dravik.Controllers;

/// <summary>The hub between the side tutorials: the player plays freely until one of them can run.</summary>
public sealed class DecideTutorialState : IState
{
    private readonly HowToPlayManager howToPlayManager;

    public DecideTutorialState(HowToPlayState state, HowToPlayManager howToPlayManager)
    {
        Id = (int)state;
        this.howToPlayManager = howToPlayManager;
    }

    public int Id { get; set; }

    public void OnEnter() => howToPlayManager.TutorialPlayActive = false;

    public void OnExit() => howToPlayManager.TutorialPlayActive = true;
}
