namespace Dravik.Models;

/// <summary>Where a booster stands; <see cref="CoolDown"/> is never entered.</summary>
public enum BoosterState
{
    Ready = 0,
    CoolDown = 1,
    Using = 2,
    Ended = 3,
}

/// <summary>A booster's state changed: its key and the new state.</summary>
public delegate void BoosterHandler(string type, BoosterState state);

/// <summary>The booster factory's names, which are also the first part of every booster key.</summary>
public static class BoosterType
{
    public const string MachineSpeed = "MachineSpeed";
    public const string InstantGate = "InstantGate";
    public const string InstantMachine = "InstantMachine";
    public const string EarningMultiplier = "EarningMultiplier";
}
