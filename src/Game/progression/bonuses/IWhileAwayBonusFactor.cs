namespace Dravik.Models;

/// <summary>The game root's own factor on the while-away bonus.</summary>
public interface IWhileAwayBonusFactor
{
    float WhileAwayBonusMultiplier { get; }
}
