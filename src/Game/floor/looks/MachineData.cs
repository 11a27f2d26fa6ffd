using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// On every washing-machine model: its door and the local angles the door turns to when open
/// (closed is (0, 0, 0)). The door turns about its hinge: <see cref="coverObject"/> sits on the hinge.
/// </summary>
public sealed class MachineData : Component
{
    public Transform coverObject = null!;
    public Vector3 open;
}

/// <summary>On the time-bar templates: the image whose fill amount (0 to 1) shows a cycle's progress.</summary>
public sealed class TimeInfoContainer : Component
{
    public Image FillerImage = null!;
}
