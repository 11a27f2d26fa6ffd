using System.Globalization;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Services;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// A timed effect that a reward switches on. It is created ready and used at once; every frame its time
/// runs down, and at the first tick after it reached zero it goes back to ready, undoes its effect, leaves
/// the manager and ends. Time spent away from the game is taken off at load and on every return.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class BoosterBase : IUpdatable
{
    [JsonProperty("multiplier")]
    [SaveRange(0)]
    protected int multiplier;

    [JsonProperty("type")]
    protected string type = "";

    [JsonProperty("state")]
    protected BoosterState state;

    [JsonProperty("currentUsingTime")]
    [SaveRange(0)]
    protected float currentUsingTime;

    protected string? description;

    private sealed class GameLocal
    {
        public BoosterHandler? AnyStateChanged;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>Raised by every booster of the running game after its own state event.</summary>
    public static event BoosterHandler? AnyStateChanged
    {
        add => Local.AnyStateChanged += value;
        remove => Local.AnyStateChanged -= value;
    }

    /// <summary>Raised whenever this booster's state is set, even to the state it had.</summary>
    public event BoosterHandler? StateChanged;

    public virtual bool ShouldUpdate { get; set; } = true;

    /// <summary>The key the manager keeps it under (EarningMultiplier-2, InstantGate).</summary>
    public string Type => type;

    public int Multiplier => multiplier;

    /// <summary>Seconds left.</summary>
    public float CurrentUsingTime => currentUsingTime;

    public virtual string Name => L10n.t[type];

    public virtual string Description => description ?? "";

    public virtual BoosterState State
    {
        get => state;
        set
        {
            state = value;
            StateChanged?.Invoke(type, value);
            Local.AnyStateChanged?.Invoke(type, value);
        }
    }

    /// <summary>A new booster takes its key, time and factor; a loaded one keeps what the save held and takes the time away off.</summary>
    public virtual void Initialize(bool isLoaded, string boosterType, int timeInSeconds = 0, int multiplier = 0)
    {
        if (!isLoaded)
        {
            this.multiplier = multiplier;
            type = boosterType;
            currentUsingTime = timeInSeconds;
        }
        else
        {
            CalculateRemainingTime();
        }
        // The game-loaded signal comes once; a booster made after it has nothing to wait for.
        if (!GameIsLoaded) GameEvents.Loaded += OnGameLoaded;
    }

    protected static bool GameIsLoaded => Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady;

    private void OnGameLoaded()
    {
        GameEvents.Loaded -= OnGameLoaded;
        // Tells the display and the floor about a booster the save brought back.
        State = state;
    }

    public virtual void Update(float deltaTime)
    {
        if (state == BoosterState.Ready) return;
        if (currentUsingTime <= 0)
        {
            currentUsingTime = 0;
            State = BoosterState.Ready;
            OnBoostUsageEnded();
            return;
        }
        currentUsingTime -= deltaTime;
    }

    /// <summary>The kind switches its effect on; the booster is then in use.</summary>
    public virtual void Use() => State = BoosterState.Using;

    /// <summary>The kind undoes its effect; the booster leaves the manager and ends.</summary>
    public virtual void OnBoostUsageEnded()
    {
        if (Verfices.GetServicesCount<BoosterManager>() > 0) Verfices.Request<BoosterManager>().RemoveBooster(this);
        State = BoosterState.Ended;
    }

    /// <summary>
    /// Takes the time away off: since the last save write once the first session ended, else since the save
    /// loaded at start. Not while a rewarded ad is watched, not unless in use; a clock set back changes nothing.
    /// </summary>
    public void CalculateRemainingTime()
    {
        if (RewardedAdState.IsWatching || state != BoosterState.Using) return;
        if (Verfices.GetServicesCount<IGameBase>() == 0) return;
        var game = Verfices.Request<IGameBase>();
        if (game is not IAwayClock clock) return;
        DateTime? reference = game.IsFirstSessionEnded ? clock.LastSavedUtc : clock.LoadedLastSavedUtc;
        // A game that never saved has no moment to count from.
        if (reference is not { } since || since == default) return;
        // Between instants: a night the clocks change takes neither more nor less off.
        double away = (Time.UtcNow - since).TotalSeconds;
        if (away >= currentUsingTime)
        {
            currentUsingTime = 0;
            OnBoostUsageEnded();
        }
        else if (away >= 0)
        {
            currentUsingTime -= (float)away;
        }
    }

    public void AddTime(float time) => currentUsingTime += time;

    /// <summary>The seconds left as "hh:mm:ss".</summary>
    public virtual string GetRemainingTime()
        => string.Format(CultureInfo.InvariantCulture, "{0}", RemainingWholeSeconds.FormatTimer("hh:mm:ss"));

    /// <summary>The seconds left, whole and never negative.</summary>
    public int RemainingWholeSeconds => currentUsingTime > 0 ? (int)currentUsingTime : 0;

    public virtual string GetInfo() => "";

    /// <summary>"Increase produce amount by", then the minutes and the seconds left when they are not 0.</summary>
    protected string RemainingDescription()
    {
        var parts = RemainingWholeSeconds.FormatTimer("m:s").Split(':');
        string text = "Increase produce amount by";
        if (parts[0] != "0") text += string.Format(CultureInfo.InvariantCulture, " {0} mins", parts[0]);
        if (parts[1] != "0") text += string.Format(CultureInfo.InvariantCulture, " {0} secs", parts[1]);
        return text;
    }

    protected string ProduceInfo() => string.Format(CultureInfo.InvariantCulture, "Produce {0}x", multiplier);

    /// <summary>Why a booster read from the save cannot run, or null when it can.</summary>
    internal virtual string? CheckLoaded()
    {
        if (!float.IsFinite(currentUsingTime) || currentUsingTime < 0)
            return $"its time left {currentUsingTime.ToString(CultureInfo.InvariantCulture)} is not a time";
        return null;
    }

    /// <summary>A booster the save held that cannot run: its time is taken as spent, so it ends and undoes its effect.</summary>
    internal void RefuseLoaded(string reason)
    {
        Log.Error($"Booster {type}: {reason}; it ends now.");
        currentUsingTime = 0;
    }
}

/// <summary>The kinds that multiply a factor of the laundry at their use and divide it out at their end.</summary>
public abstract class MultiplierBoostBase : BoosterBase
{
    public override string Description => RemainingDescription();

    public override string GetInfo() => ProduceInfo();

    /// <summary>The factor the booster multiplies into the laundry's permanent factor.</summary>
    protected abstract Multiplier<float, Operators.FloatOperator>? Target { get; }

    public override void Use()
    {
        if (Target is { } t) t.PermanentMult *= multiplier;
        base.Use();
    }

    public override void OnBoostUsageEnded()
    {
        if (Target is { } t && multiplier > 0) t.PermanentMult /= multiplier;
        base.OnBoostUsageEnded();
    }

    internal override string? CheckLoaded()
        => base.CheckLoaded() ?? (multiplier is < 1 or > RewardInventory.RewardData.MaxMultiplier ? $"its factor {multiplier} is not a factor" : null);

    protected static LaundryContainer? Laundry => Verfices.Find<LaundryContainer>();
}

/// <summary>The laundry earns <see cref="BoosterBase.Multiplier"/> times as much.</summary>
public sealed class EarningMultiplierBoost : MultiplierBoostBase
{
    public override string Name => "Earning Multiplier";

    protected override Multiplier<float, Operators.FloatOperator>? Target => Laundry?.EarningMultipliers;
}

/// <summary>The laundry's machines run <see cref="BoosterBase.Multiplier"/> times as fast.</summary>
public sealed class MachineSpeedBoost : MultiplierBoostBase
{
    public override string Name => "Machine Speed";

    protected override Multiplier<float, Operators.FloatOperator>? Target => Laundry?.TimeMultipliers;
}

/// <summary>Nothing of its own: the machine areas switch to instant mode while it is in use.</summary>
public sealed class InstantMachineBoost : BoosterBase
{
    public override string Name => "Instant Machine";

    public override string Description => RemainingDescription();

    public override string GetInfo() => ProduceInfo();
}

/// <summary>Every gate lets its customers through at once; put back after a renovation resets the gates.</summary>
public sealed class InstantGateBoost : BoosterBase
{
    private IPrestigeManagerBase? prestigeManager;

    public override string Name => "Instant Gate";

    public override string Description => RemainingDescription();

    public override string GetInfo() => ProduceInfo();

    public override void Initialize(bool isLoaded, string boosterType, int timeInSeconds = 0, int multiplier = 0)
    {
        base.Initialize(isLoaded, boosterType, timeInSeconds, multiplier);
        if (!GameIsLoaded) GameEvents.Loaded += OnGameLoadedGates;
        prestigeManager = Verfices.Find<ReferenceContainerBase>()?.PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
    }

    public override void Use()
    {
        SetGates(true);
        if (prestigeManager is not null)
        {
            prestigeManager.Prestiged -= OnPrestiged;
            prestigeManager.Prestiged += OnPrestiged;
        }
        base.Use();
    }

    private void OnGameLoadedGates()
    {
        GameEvents.Loaded -= OnGameLoadedGates;
        SetGates(currentUsingTime > 0);
    }

    private void OnPrestiged()
    {
        if (state == BoosterState.Using) SetGates(true);
    }

    public override void OnBoostUsageEnded()
    {
        try
        {
            if (Verfices.GetServicesCount<IInstantGateTarget>() > 0 && Verfices.Request<IInstantGateTarget>() is { IsGatesInited: true } gates)
                gates.SetActiveInstantGate(false);
        }
        catch (Exception e)
        {
            // Switching the gates off must never keep the booster from ending.
            Log.Warning($"Booster {type}: the gates could not be switched back: {e.Message}");
        }
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        base.OnBoostUsageEnded();
    }

    private static void SetGates(bool active)
    {
        if (Verfices.GetServicesCount<IInstantGateTarget>() > 0) Verfices.Request<IInstantGateTarget>().SetActiveInstantGate(active);
    }
}
