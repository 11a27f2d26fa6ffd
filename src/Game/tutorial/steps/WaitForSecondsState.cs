/*
 * Counts down by the deltas passed to Tick and adds itself to the manager in its constructor, so
 * creating it is enough to register the step.
 */
using Dravik.Helpers.StateMachine;

namespace Dravik.Controllers;

/// <summary>A timer step: once its seconds have run out it reports so on every tick.</summary>
public sealed class WaitForSecondsState : IState, IStateTickable
{
    private readonly HowToPlayState howToPlayState;
    private readonly Action? onTimeUp;
    private float totalSecs;
    private bool isTimedUp;

    public WaitForSecondsState(HowToPlayManagerBase howToPlayManager, float timeInSecs, HowToPlayState howToPlayState, Action? onTimeUp = null)
    {
        this.howToPlayState = howToPlayState;
        this.onTimeUp = onTimeUp;
        totalSecs = timeInSecs;
        howToPlayManager.AddState(this);
    }

    public int Id => (int)howToPlayState;

    public bool IsTimedUp => isTimedUp;

    public void OnEnter() { }

    public void OnExit() { }

    public void Tick(float deltaTime)
    {
        totalSecs -= deltaTime;
        if (totalSecs > 0) return;
        // Runs before the flag is set, so the first callback still sees IsTimedUp false. With 1
        // second and ticks of 0.4 it comes on the third tick.
        onTimeUp?.Invoke();
        isTimedUp = true;
    }
}
