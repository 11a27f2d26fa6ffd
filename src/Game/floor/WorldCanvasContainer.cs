using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>The world canvas over the floor and its three parents: earning labels, machine timers, customers' emoji bubbles.</summary>
public sealed class WorldCanvasContainer : Behaviour
{
    public Transform? earningInfoContainer;
    public Transform? earningTimeContainer;
    public Transform? emojiBubbleContainer;
}
