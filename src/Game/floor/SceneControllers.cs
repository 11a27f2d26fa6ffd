using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>What the game controller calls on each area's scene controller at start, with its place in scene order.</summary>
public interface IAreaController
{
    void SetupArea(int index);
}

/// <summary>
/// The entrance's scene component: child 0 holds the gates of the first floor layout, child 1 those of
/// the renovated one. For now it only keeps the gate controllers paired per layout; the entrance's
/// behaviour comes with the floor work.
/// </summary>
public sealed class EntryManager : Behaviour
{
    private readonly List<GateController>[] gates = [new(), new()];

    /// <summary>The gate controllers of a layout, in the order they were paired with the entrance's gates.</summary>
    public IReadOnlyList<GateController> GatesOf(int layout) => gates[layout];

    public void AddGate(int layout, GateController gateController) => gates[layout].Add(gateController);
}

/// <summary>
/// One gate's scene component. For now only its gate and the plus marker shown on the place where the
/// next gate can be bought; the turnstile and its queue come with the floor work.
/// </summary>
public sealed class GateController : Behaviour
{
    /// <summary>The marker of the next gate to buy; switched on by the game controller.</summary>
    public GameObject? plusObj;

    public Gate? Gate { get; private set; }

    public void InitGate(Gate gate) => Gate = gate;
}

/// <summary>The locker room's scene component. For now it only records that it was set up; the room comes with the floor work.</summary>
public sealed class LockerRoomController : Behaviour
{
    public bool IsSetUp { get; private set; }

    public void SetupLockerRoom() => IsSetUp = true;
}

/// <summary>Base of every machine's scene component; the machines come with the floor work.</summary>
public abstract class GeneratorControllerBase : Behaviour
{
}
