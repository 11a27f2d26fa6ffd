using Dravik.Engine;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The reward bus, in its first form: no bus drives up yet; its passengers come in from the street as
/// ordinary customers, one every <see cref="passengerSpawnTime"/> seconds. A second reward while
/// passengers are still waiting adds its own to the line, so no reward is lost.
/// </summary>
public sealed class RewardedBusAgent : Behaviour, IRewardBus
{
    /// <summary>More passengers than this must have left before the stop counts as reached.</summary>
    public const int PassengersForBusStop = 6;

    public float passengerSpawnTime = 1f;

    private int waiting;
    private int released;
    private float timer;
    private bool registered;

    /// <summary>Raised with true when a run starts and with false when its last passenger left.</summary>
    public event Action<bool>? BusActiveStateChanged;

    public bool IsActive { get; private set; }

    /// <summary>Whether more than six passengers of this run have got off.</summary>
    public bool IsReachedToBusStop { get; private set; }

    /// <summary>Whether the last run's passengers have all got off.</summary>
    public bool JobDone { get; private set; }

    public int WaitingPassengers => waiting;

    protected override void Awake()
    {
        Verfices.Register<IRewardBus>(this);
        Verfices.Register(this);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        Verfices.Unregister<IRewardBus>(this);
        Verfices.Unregister(this);
    }

    public void Activate(int passengerCount)
    {
        waiting += Math.Max(0, passengerCount);
        if (IsActive) return;
        IsActive = true;
        JobDone = false;
        IsReachedToBusStop = false;
        released = 0;
        timer = 0;
        BusActiveStateChanged?.Invoke(true);
    }

    protected override void Update()
    {
        if (!IsActive) return;
        timer -= Time.DeltaTime;
        if (timer > 0) return;
        timer = passengerSpawnTime;
        if (waiting > 0)
        {
            waiting--;
            released++;
            if (Verfices.GetServicesCount<AgentSpawnerController>() > 0) Verfices.Request<AgentSpawnerController>().SpawnDefaultAgent();
            if (released > PassengersForBusStop) IsReachedToBusStop = true;
            return;
        }
        IsActive = false;
        JobDone = true;
        BusActiveStateChanged?.Invoke(false);
    }
}
