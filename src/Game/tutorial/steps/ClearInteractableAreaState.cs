using Dravik.Helpers.StateMachine;

namespace Dravik.Controllers;

/// <summary>A pause that holds every tap back (the spotlight around a rectangle of no size).</summary>
public sealed class ClearInteractableAreaState : IState
{
    private readonly HowToPlayManager howToPlayManager;
    private readonly Action? onEnter;

    public ClearInteractableAreaState(HowToPlayState state, HowToPlayManager howToPlayManager, Action? onEnter)
    {
        Id = (int)state;
        this.howToPlayManager = howToPlayManager;
        this.onEnter = onEnter;
    }

    public int Id { get; set; }

    public void OnEnter()
    {
        onEnter?.Invoke();
        howToPlayManager.BlockInput();
    }

    public void OnExit() => howToPlayManager.StopInteractableArea();
}
