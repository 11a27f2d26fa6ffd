using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Helpers;

/// <summary>
/// The remote configuration values one game has been given (the balancing texts, the reward text, the
/// interstitial gap) and what was read from them, held by its runtime: a new game starts from the
/// shipped configuration. The static setters of the nodes that read them all work the same way,
/// through <see cref="Apply{T}"/>: keep the text, hand it at once to the running node if there is one.
/// </summary>
public sealed class RemoteConfigTexts
{
    /// <summary>"buildConfig": the areas' build prices.</summary>
    public string? BuildConfig;
    /// <summary>"levelConfig": the first blocks of the level curve.</summary>
    public string? LevelConfig;
    /// <summary>"managerConfig": the managers' prices.</summary>
    public string? ManagerConfig;
    /// <summary>"prestigeConfig": the renovations' start money and the items' prices.</summary>
    public string? PrestigeConfig;
    /// <summary>"rewardConfig": the side rewards' data, kept for when they exist.</summary>
    public string? RewardConfig;
    /// <summary>"interstitialAdTime": seconds the game itself requires between interstitials.</summary>
    public float InterstitialWait = 120f;
    /// <summary>How often a panel offered the interstitial rules an opportunity.</summary>
    public int InterstitialOpportunities;

    /// <summary>The last readable records of the balancing texts.</summary>
    internal RCGeneratorDataContainer? BuildData;
    internal RCManagerData? ManagerData;
    internal RCPrestigeDataContainer? PrestigeData;

    /// <summary>The current game's values.</summary>
    public static RemoteConfigTexts Current => Runtime.Current.Local<RemoteConfigTexts>();

    /// <summary>
    /// Stores a newly given text with <paramref name="store"/>, then applies it to the running node that
    /// reads it: <paramref name="find"/> looks the node up in the registry (nothing registered yet: the
    /// node's own initialisation reads the stored text later), <paramref name="apply"/> hands it over.
    /// </summary>
    public static void Apply<T>(Action<RemoteConfigTexts> store, Func<T?> find, Action<T> apply) where T : class
    {
        store(Current);
        T? node;
        try
        {
            node = find();
        }
        catch (InvalidOperationException)
        {
            return; // nothing running yet
        }
        if (node is not null) apply(node);
    }
}
