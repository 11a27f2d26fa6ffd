using Dravik.Services;
using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// One locker of the locker room: its door, the node where its customer stands, and the areas that
/// customer still has to visit, in order.
/// </summary>
public sealed class LockerController : Behaviour
{
    public static readonly Vector3 OpenAngles = new(0, -90, 0);

    public GameObject? LockerDoor;
    public MonoNode? LockerNode;

    private int index;
    private Queue<Generator> generatorsToVisit = new();
    private LockerRoomController? lockerRoomController;
    private IPrestigeManagerBase? prestigeManager;

    public int Index => index;

    public IReadOnlyCollection<Generator> GeneratorsToVisit => generatorsToVisit;

    public void Setup(int index)
    {
        this.index = index;
        GameObject.SetActive(false);
        prestigeManager = Verfices.Find<LaundryContainer>()?.PrestigeManager;
        if (prestigeManager is not null)
        {
            prestigeManager.Prestiged -= OnPrestiged;
            prestigeManager.Prestiged += OnPrestiged;
        }
        lockerRoomController = Verfices.Find<LockerRoomController>();
        generatorsToVisit = new Queue<Generator>();
    }

    /// <summary>Comes into use: shown, its door swinging open.</summary>
    public void Activate()
    {
        GameObject.SetActive(true);
        if (LockerDoor is not null) AnimationsManagerBase.RotateLocal(LockerDoor, OpenAngles, 1f);
    }

    /// <summary>Given to a customer: it will visit the room's current areas in their order.</summary>
    public void PickedByAgent()
    {
        generatorsToVisit.Clear();
        if (lockerRoomController is null) return;
        foreach (var area in lockerRoomController.CurrentGenerators) generatorsToVisit.Enqueue(area);
    }

    public bool RequestNextGenerator(out Generator? generator) => generatorsToVisit.TryDequeue(out generator);

    private void OnPrestiged()
    {
        generatorsToVisit.Clear();
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
