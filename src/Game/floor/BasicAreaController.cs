using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>
/// The washing and ironing areas' scene controller. For now only the breakdown factor that bought prestige
/// items lower; the areas' scenes come with the floor work.
/// </summary>
public abstract class BasicAreaController : Behaviour
{
    /// <summary>1 when the program starts; multiplies every drawn breakdown interval of both basic areas.</summary>
    public static float BreakFreqMultiplier { get; set; } = 1f;
}
