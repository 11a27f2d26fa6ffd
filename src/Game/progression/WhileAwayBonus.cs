namespace Dravik.Models;

/// <summary>
/// The offline-earnings bonus. For now only the factor that bought prestige items raise; the bonus itself
/// comes with the progression work.
/// </summary>
public class WhileAwayBonus
{
    /// <summary>1 when the program starts; every bought while-away item adds its effect.</summary>
    public static float PrestigeItemMultiplier { get; set; } = 1f;
}
