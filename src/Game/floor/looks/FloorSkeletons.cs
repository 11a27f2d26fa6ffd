/*
 * Holds the skeleton data that effects and icons are drawn from, pairing a drawing from the look
 * classes with its named clips and their lengths. Fixed entries sit in a Lazy behind a property,
 * so reading one builds that one alone; emojis are keyed by mood and cached in a dictionary under
 * a lock. FloorLooks reads these when it builds an effect, and callers receive the shared
 * instance, so changing one would show wherever it is used.
 */
using Dravik.Engine.Animation;

namespace Dravik.Floor.Looks;

/// <summary>The skeleton data the floor's effect and emoji templates use, made once.</summary>
public static class FloorSkeletons
{
    public const float EmojiLength = 1.6f;
    public const float BrokenMachineLength = 1.2f;
    public const float EarningLength = 0.9f;
    /// <summary>
    /// The help sign has two clips, hence two lengths.
    /// </summary>
    public const float PopUpLength = 0.45f, SwizzlingLength = 1.2f;

    /// <summary>
    /// Keys compare ordinally, so moods that differ only in case get separate entries.
    /// </summary>
    private static readonly Dictionary<string, SkeletonDataAsset> Emojis = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the cached data for a mood, creating it on the first request. Any non-null string is
    /// accepted and cached, with no check against EffectLooks.Moods; a null makes the dictionary
    /// lookup throw.
    /// </summary>
    public static SkeletonDataAsset Emoji(string mood)
    {
        // Lookup and insertion share one lock, so two threads asking for a new mood get the same
        // instance and the dictionary is not read while it is being changed.
        lock (Emojis)
        {
            if (!Emojis.TryGetValue(mood, out var d))
                Emojis[mood] = d = new SkeletonDataAsset("Emoji" + mood, new EffectLooks.Emoji(mood), new SkeletonClip("animation", EmojiLength));
            return d;
        }
    }

    // Definitions, made on first use and shared by every game (what plays is kept by each effect).
    private static readonly Lazy<SkeletonDataAsset> _puff = new(() => StockSkeletons.Puff());
    /// <summary>
    /// Lazy's default mode runs the factory once even when threads race for it; a factory that
    /// throws has its exception kept and thrown again on later reads.
    /// </summary>
    public static SkeletonDataAsset Puff => _puff.Value;
    private static readonly Lazy<SkeletonDataAsset> _washing = new(() => new SkeletonDataAsset("Washing", new EffectLooks.Bubbles(), new SkeletonClip("animation", 1.2f)));
    public static SkeletonDataAsset Washing => _washing.Value;
    private static readonly Lazy<SkeletonDataAsset> _ironing = new(() => new SkeletonDataAsset("Ironing", new EffectLooks.Steam(), new SkeletonClip("animation", 1.4f)));
    public static SkeletonDataAsset Ironing => _ironing.Value;
    private static readonly Lazy<SkeletonDataAsset> _drying = new(() => new SkeletonDataAsset("Drying", new ExpressLooks.HeatWaves(), new SkeletonClip("animation", 1.3f)));
    public static SkeletonDataAsset Drying => _drying.Value;
    private static readonly Lazy<SkeletonDataAsset> _broken = new(() => new SkeletonDataAsset("BrokenMachine", new EffectLooks.BrokenSmoke(), new SkeletonClip("animation", BrokenMachineLength)));
    public static SkeletonDataAsset BrokenMachine => _broken.Value;
    /// <summary>
    /// Unlike its neighbours, which name their single clip "animation", this one has "Pop_Up" and
    /// "Swizzling". A spawner must start them by exactly these names.
    /// </summary>
    private static readonly Lazy<SkeletonDataAsset> _help = new(() => new SkeletonDataAsset("HelpHere", new EffectLooks.HelpSign(), new SkeletonClip("Pop_Up", PopUpLength), new SkeletonClip("Swizzling", SwizzlingLength)));
    public static SkeletonDataAsset HelpHere => _help.Value;
    private static readonly Lazy<SkeletonDataAsset> _earning = new(() => new SkeletonDataAsset("EarningAnim", new EffectLooks.EarningBurst(), new SkeletonClip("animation", EarningLength)));
    public static SkeletonDataAsset EarningAnim => _earning.Value;
    private static readonly Lazy<SkeletonDataAsset> _drum = new(() => new SkeletonDataAsset("Drum", new EffectLooks.DrumFoam(), new SkeletonClip("animation", 0.8f)));
    public static SkeletonDataAsset Drum => _drum.Value;
    /// <summary>
    /// The icons pass a member of EffectLooks directly instead of constructing a drawing object.
    /// </summary>
    private static readonly Lazy<SkeletonDataAsset> _repairIcon = new(() => new SkeletonDataAsset("RepairIcon", EffectLooks.RepairIcon, new SkeletonClip("animation", 1f)));
    public static SkeletonDataAsset RepairIcon => _repairIcon.Value;
    private static readonly Lazy<SkeletonDataAsset> _lockerIcon = new(() => new SkeletonDataAsset("LockerIcon", EffectLooks.LockerIcon, new SkeletonClip("animation", 1f)));
    public static SkeletonDataAsset LockerIcon => _lockerIcon.Value;
    private static readonly Lazy<SkeletonDataAsset> _clockIcon = new(() => new SkeletonDataAsset("ClockIcon", EffectLooks.ClockIcon, new SkeletonClip("animation", 1f)));
    public static SkeletonDataAsset ClockIcon => _clockIcon.Value;
    private static readonly Lazy<SkeletonDataAsset> _personIcon = new(() => new SkeletonDataAsset("PersonIcon", EffectLooks.PersonIcon, new SkeletonClip("animation", 1f)));
    public static SkeletonDataAsset PersonIcon => _personIcon.Value;
}
