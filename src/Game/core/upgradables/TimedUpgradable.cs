using Dravik.Configs;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>Whatever an automation manager automates.</summary>
public interface IManagable
{
    IManager Manager { get; }

    /// <summary>One automated cycle is due.</summary>
    void OnManage();

    /// <summary>The manager was just hired.</summary>
    void OnHire();

    void AssignManager(IManager manager);
}

public interface ITimedUpgradable : IUpdatable, IManagable
{
    /// <summary>The length of a cycle now, in seconds.</summary>
    float Time { get; }

    /// <summary>What is left of the running cycle.</summary>
    float CurrTime { get; }

    /// <summary>The last cycle ran out and no new one started.</summary>
    bool IsTimeUp { get; }

    event Action? TimeUp;

    float GetTimeAsPercent();
}

/// <summary>
/// An upgradable with a repeating countdown, ticked by the game's updatables while
/// <see cref="ShouldUpdate"/> is set. When a cycle runs out an active manager starts the next one at once;
/// with an inactive manager it waits until the manager is hired.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class TimedUpgradable : Upgradable, ITimedUpgradable
{
    /// <summary>Cycles never get shorter than this, however many levels are bought.</summary>
    public const float MinimumTime = 0.1f;

    [JsonProperty("time")]
    [SaveRange(0, AboveMin = true)]
    protected float time;

    [JsonProperty("timeMultipliers")]
    protected Multiplier<float, Operators.FloatOperator>? timeMultipliers;

    [JsonProperty("manager")]
    protected IManager? manager;

    protected float currTime;
    protected float currStartTime;
    protected bool isTimeUp;
    protected TimedUpgradableConfig timedUpgradableConfig = null!;

    public bool ShouldUpdate { get; set; }

    public virtual float Time
    {
        get => time / timeMultipliers!.AllMult;
        set => time = value;
    }

    public float CurrTime => currTime;

    public bool IsTimeUp => isTimeUp;

    public IManager Manager => manager!;

    public Multiplier<float, Operators.FloatOperator> TimeMultipliers => timeMultipliers!;

    public event Action? TimeUp;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        timedUpgradableConfig = (TimedUpgradableConfig)config;
        bool managerLoaded = isLoaded && manager is not null;
        if (!isLoaded)
        {
            manager = new Manager();
            time = timedUpgradableConfig.Time;
            timeMultipliers = new Multiplier<float, Operators.FloatOperator>();
        }
        else
        {
            manager ??= new Manager();
            timeMultipliers ??= new Multiplier<float, Operators.FloatOperator>();
            // A saved time that was not a number starts again from the configuration.
            if (SaveRepairs.Replaced(this, "time")) time = timedUpgradableConfig.Time;
        }
        currTime = currStartTime = Time;
        timedUpgradableConfig.ManagerConfig.Managable = this;
        gameBase.UpdatableManager.Add(this);
        manager!.Initialize(timedUpgradableConfig.ManagerConfig, managerLoaded);
    }

    public virtual void Update(float deltaTime)
    {
        currTime -= deltaTime;
        if (currTime > 0) return;
        ShouldUpdate = manager!.IsActive;
        NotifyTimeUp();
        Manage();
    }

    protected virtual void NotifyTimeUp()
    {
        isTimeUp = true;
        TimeUp?.Invoke();
    }

    protected virtual void Manage()
    {
        if (manager!.IsActive) manager.Manage();
    }

    public virtual void OnManage()
    {
        currTime = currStartTime = Time;
        isTimeUp = false;
    }

    public void OnHire()
    {
        ShouldUpdate = true;
        if (isTimeUp) manager!.Manage();
    }

    public void AssignManager(IManager manager) => this.manager = manager;

    public float GetTimeAsPercent() => (currStartTime - currTime) / currStartTime;

    public override void OnPrestige()
    {
        base.OnPrestige();
        timeMultipliers!.Reset();
        time = timedUpgradableConfig.Time;
        currTime = currStartTime = Time;
        isTimeUp = false;
        ShouldUpdate = false;
    }
}
