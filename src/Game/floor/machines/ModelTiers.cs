namespace Dravik.Controllers;

/// <summary>
/// Which machine model a dry cleaner or an express laundry set shows for its area's earning level. (The washers
/// and irons follow their area's model count instead: <see cref="BasicGeneratorController.ShouldGeneratorModelChange"/>.)
/// </summary>
public static class ModelTiers
{
    public const int LastTier = 5;

    /// <summary>
    /// A new model every ten earning levels: level / 10 + 1, or level / 10 once the level is maxed, at most five.
    /// (The configuration check keeps a maximum level from 10 on and in tens, so the maxed rule never gives 0.)
    /// </summary>
    public static int TierFor(int level, bool maxed) => Math.Min(maxed ? level / 10 : level / 10 + 1, LastTier);
}
