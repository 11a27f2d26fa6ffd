using Dravik.Engine;
using Dravik.Engine.Animation;

namespace Dravik.Floor.Looks;

/// <summary>Relays a look-book customer's animation events the way the customers' own relay does.</summary>
public sealed class LookBookAnimatorEvents : Behaviour
{
    public Animator? Animator { get; set; }
    /// <summary>The machine finished: the pick-up's end lets the customer go.</summary>
    public bool MachineWorkDone { get; set; }
    public bool CharacterUp { get; set; }

    public void OnCharacterUpEnd()
    {
        if (MachineWorkDone) CharacterUp = true;
        else Animator?.SetBool(CustomerAnimator.Idle, true);
    }

    public void OnCharacterDownEnd()
    {
        if (MachineWorkDone) Animator?.SetBool(CustomerAnimator.BasketUp, true);
    }

    public void OnLoopingIdleWithBasketEnd() => Animator?.SetFloat(CustomerAnimator.IdleRandom, Rng.Value);
    public void OnLoopingIdleWithoutBasketEnd() => Animator?.SetFloat(CustomerAnimator.IdleRandom, Rng.Value);
}
