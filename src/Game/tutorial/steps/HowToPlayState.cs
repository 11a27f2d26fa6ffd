namespace Dravik.Controllers;

/// <summary>The tutorial's steps; the values are the steps' ids. DailyReward and DailyRewardUI are not used.</summary>
public enum HowToPlayState
{
    Welcome = 0,
    FollowTillEntry = 1,
    Entry = 2,
    EntryUI = 3,
    FollowTillMachine = 4,
    Machine = 5,
    MachineUI = 6,
    ImproveUI = 7,
    Marketing = 8,
    MarketingUI = 9,
    DailyReward = 10,
    DailyRewardUI = 11,
    FinalSpeak = 12,
    DecideTutorial = 13,
    Locker = 14,
    LockerUI = 15,
    Build = 16,
    BuildUI = 17,
    Prestige = 18,
    PrestigeUI = 19,
    PrestigeItemTab = 20,
    PrestigeItem = 21,
    Manager = 22,
    Bus = 23,
    ClearInteractableAreaAfterBus = 24,
    InstantGateReward = 25,
    InstantMachineReward = 26,
    Completed = 500,
}
