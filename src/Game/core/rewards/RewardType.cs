namespace Dravik.RewardInventory;

/// <summary>
/// The reward kinds. A member's name is the reward factory's key, the first half of every reward id and
/// of the timed kinds' booster keys.
/// </summary>
public enum RewardType
{
    MainCurrency = 0,
    Gem = 1,
    EarningMultiplier = 2,
    TimeJump = 3,
    DynamicMainCurrency = 4,
    MachineSpeed = 5,
    PrestigeCurrency = 6,
    Bus = 7,
    InstantGate = 8,
    InstantMachine = 9,
}
