/*
 * Runs an ironing board through its cycle by showing and hiding two objects and firing animator
 * triggers. SetGenerator finds the animator and hides both its object and the garment; activation
 * shows the first, a started cycle the second. Start and resume share Started, stop and pause
 * share Finished, so what sets a stop apart from a pause here is that the garment leaves the
 * board. A renovation hides both again.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Floor.Looks;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>An ironing board: its iron strokes over the garment on the board while a cycle runs.</summary>
public sealed class IroningController : BasicGeneratorController
{
    public const string AnimatorMissingError = "Why did this happen? Animator null on an existing object";

    /// <summary>Scene value: the garment on the board.</summary>
    public GameObject? clothes;

    private Animator? animator;

    protected override string machineTemplatePath => LookPaths.IroningMachine;
    protected override string timeInfoTemplatePath => LookPaths.TimeInfoIroning;
    protected override string WorkingAnimPath => LookPaths.Ironing;
    protected override Vector3 workingAnimOffset => new(0.6f, 1f, 0.6f);

    public Animator? IronAnimator => animator;

    /// <summary>The same node in both layouts (the boards stand in the renovated laundry only).</summary>
    public override INode? Node => NodeOf(0);

    public override Vector3 HelpHerePos => Transform.Position + 2 * Transform.Up + new Vector3(0.9f, -0.3f, -0.6f) + effectLift;

    public override void SetGenerator(IGeneratorBase generatorBase)
    {
        base.SetGenerator(generatorBase);
        // Inactive children are searched too, because the next line hides this very object and a
        // later call must still find it. Without an animator, Started and Finished do nothing.
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        animator?.GameObject.SetActive(false);
        clothes?.SetActive(false);
    }

    public override void ActivateGenerator()
    {
        base.ActivateGenerator();
        animator?.GameObject.SetActive(true);
    }

    public override void StartGenerator()
    {
        base.StartGenerator();
        Started();
        clothes?.SetActive(true);
    }

    public override void ResumeGenerator()
    {
        base.ResumeGenerator();
        Started();
    }

    public override void StopGenerator()
    {
        base.StopGenerator();
        Finished();
        clothes?.SetActive(false);
    }

    public override void PauseGenerator()
    {
        base.PauseGenerator();
        Finished();
    }

    private void Started()
    {
        if (animator is null) return;
        // A trigger stays set until a transition uses it up, so the opposite one is cleared first;
        // a leftover finish could otherwise end the new stroke at once.
        animator.ResetTrigger(IroningLooks.IroningFinished);
        animator.SetTrigger(IroningLooks.IroningStarted);
    }

    private void Finished()
    {
        if (animator is null) return;
        animator.ResetTrigger(IroningLooks.IroningStarted);
        animator.SetTrigger(IroningLooks.IroningFinished);
    }

    protected override void OnPrestiged()
    {
        // Read before the base call, so the branch below goes by whether a model existed before
        // the renovation.
        bool hadModel = generatorGo is not null;
        base.OnPrestiged();
        if (hadModel)
        {
            if (animator is not null)
            {
                // Both triggers are cleared so that no pending start or finish acts after the jump
                // to the entry state.
                animator.ResetTrigger(IroningLooks.IroningStarted);
                animator.ResetTrigger(IroningLooks.IroningFinished);
                animator.Play(IroningLooks.Entry);
                animator.GameObject.SetActive(false);
            }
            else
            {
                Log.Error(AnimatorMissingError);
            }
        }
        clothes?.SetActive(false);
    }
}
