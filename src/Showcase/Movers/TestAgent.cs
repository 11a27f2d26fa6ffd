using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>The walker a developer drives with <see cref="TestAgentSpawner"/>: the path follower as it is, at speed 5.</summary>
public sealed class TestAgent : AgentBase
{
    public void Initialize(GraphSolver solver)
    {
        AgentSpeed = 5f;
        graphSolver = solver;
    }

    protected override void Update() => base.Update();

    public override void OnReachedToTarget() => base.OnReachedToTarget();
}
