using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;

namespace Dravik.Floor.Looks;

/// <summary>A look-book customer walking from one floor node to another, picking a new goal on arrival.</summary>
public sealed class LookBookWalker : AgentBase
{
    public CustomerLook Look { get; set; } = null!;
    public List<MonoNode> Goals { get; set; } = [];

    public void Begin(MonoNode start, float speed)
    {
        SetCurrentNode(start);
        AgentSpeed = speed;
        Look.Animator.Speed = speed * 0.7f;
        Look.Animator.SetBool(CustomerAnimator.Walk, true);
        Next();
    }

    private void Next()
    {
        if (currentNode is null || Goals.Count == 0 || graphSolver is null) return;
        // The walking graph is one-way in places: take a goal that can be reached from here.
        for (int tries = 0; tries < 24; tries++)
        {
            var goal = Goals[Rng.Range(0, Goals.Count)];
            if (ReferenceEquals(goal, currentNode) || !graphSolver.HasPath(currentNode, goal)) continue;
            SetTarget(currentNode, goal);
            return;
        }
        Look.Animator.SetBool(CustomerAnimator.Walk, false);
    }

    public override void OnReachedToTarget()
    {
        var reached = targetNode;
        base.OnReachedToTarget();
        if (reached is not null) SetCurrentNode(reached);
        // Clothes go in dirty and come out clean.
        bool clean = !Look.CleanClothes.ActiveSelf;
        Look.CleanClothes.SetActive(clean);
        Look.DirtyClothes.SetActive(!clean);
        Next();
    }
}
