using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>Where the rewarded-bus tutorial glides the camera: the bus stop, the entrance and the washing area.</summary>
public sealed class TutorialMainReferences : Behaviour, IService
{
    public Transform? BusStopPos;
    public Transform? EntryPos;
    public Transform? WashingAreaPos;
    private bool registered;

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
    }
}
