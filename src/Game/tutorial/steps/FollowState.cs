using System.Numerics;
using Dravik.Helpers.StateMachine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The camera follows the tutorial customer while every tap is held back.</summary>
public sealed class FollowState : IState, IStateTickable
{
    private readonly HowToPlayManager howToPlayManager;
    private CameraSwipeController? cameraSwipeController;

    public FollowState(HowToPlayState state, HowToPlayManager howToPlayManager)
    {
        Id = (int)state;
        this.howToPlayManager = howToPlayManager;
    }

    public int Id { get; set; }

    public void OnEnter()
    {
        howToPlayManager.BlockInput();
        cameraSwipeController = Verfices.Request<CameraSwipeController>();
        howToPlayManager.TutorialPlayActive = true;
    }

    public void Tick(float deltaTime)
    {
        // Every frame, so the camera stays on the walking customer even with the pan switched off.
        if (howToPlayManager.agent is { } agent && !agent.GameObject.IsDestroyed)
            cameraSwipeController?.Follow(agent.Transform, Vector3.Zero);
    }

    public void OnExit()
    {
        howToPlayManager.StopInteractableArea();
        howToPlayManager.TutorialPlayActive = false;
    }
}
