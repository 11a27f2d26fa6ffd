namespace Dravik.Models;

/// <summary>The prestige item kinds; the names are the factory names.</summary>
public enum PrestigeItemType
{
    Earning = 0,
    WhileAwayBonus = 1,
    DecreaseMachineBreakFreq = 2,
}
