using System.Numerics;
using Dravik.Animation;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// A car on the street: drives at 3 to 5 units a second and bounces on its springs (a looping scale
/// ping-pong). The bounce is paused whenever the car goes back to the pool and resumed when it drives
/// again, so a car never carries two bounces.
/// </summary>
public sealed class CarAgentController : FreeAgentBase
{
    public static readonly Vector3 BounceScale = new(1f, 1.1f, 1.05f);
    public const float BounceTime = 0.2f;

    protected override float MinSpeed => 3f;
    protected override float MaxSpeed => 5f;

    public override void ResetAgent(INode startNode, INode targetNode, FreeAgentSpawnerController spawnerController)
    {
        base.ResetAgent(startNode, targetNode, spawnerController);
        // A car sent again without going back to the pool keeps the bounce it has.
        if (AnimationsManagerBase.IsPaused(GameObject)) AnimationsManagerBase.Resume(GameObject);
        else if (!AnimationsManagerBase.IsTweening(GameObject)) AnimationsManagerBase.ScalePingPong(Transform, BounceScale, BounceTime);
    }

    protected override void ReturnToPool()
    {
        AnimationsManagerBase.Pause(GameObject);
        base.ReturnToPool();
    }
}
