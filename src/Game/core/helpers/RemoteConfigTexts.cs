using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Helpers;

/// <summary>
/// The remote configuration values one game has been given (the balancing texts, the reward text, the
/// interstitial gaps) and what was read from them, held by its runtime: a new game starts from the
/// shipped configuration. The nodes' static readers (`Group.RCCostConfig`, `LevelManager.RCLevelConfig`...)
/// read them here; remote configuration gives them through the setters, which all work the same way: keep the
/// value, hand it at once to the running node that reads it, if there is one (a node made later reads the kept
/// value as it initialises). Who the running node is, the layer that knows it says (<see cref="HandOverTo"/>):
/// the game's root for the laundry's nodes, the side offers' manager for its own.
/// </summary>
public sealed class RemoteConfigTexts
{
    /// <summary>"buildConfig": the areas' build prices.</summary>
    public string? BuildConfig { get; private set; }
    /// <summary>"levelConfig": the first blocks of the level curve.</summary>
    public string? LevelConfig { get; private set; }
    /// <summary>"managerConfig": the managers' prices.</summary>
    public string? ManagerConfig { get; private set; }
    /// <summary>"prestigeConfig": the renovations' start money and the items' prices.</summary>
    public string? PrestigeConfig { get; private set; }
    /// <summary>"rewardConfig": the side rewards' data, kept for when they exist.</summary>
    public string? RewardConfig { get; private set; }
    /// <summary>"interstitialAdTime": seconds the game itself requires between interstitials.</summary>
    public float InterstitialWait { get; private set; } = 120f;
    /// <summary>"InterstitialShowGap": the ad manager's own gap in seconds; none keeps the default pacing's.</summary>
    public int? InterstitialShowGap { get; private set; }
    /// <summary>How often a panel offered the interstitial rules an opportunity.</summary>
    public int InterstitialOpportunities;

    /// <summary>The last readable records of the balancing texts.</summary>
    internal RCGeneratorDataContainer? BuildData;
    internal RCManagerData? ManagerData;
    internal RCPrestigeDataContainer? PrestigeData;

    private readonly Dictionary<string, Action> _handOvers = new(StringComparer.Ordinal);

    /// <summary>The current game's values.</summary>
    public static RemoteConfigTexts Current => Runtime.Current.Local<RemoteConfigTexts>();

    public void SetBuildConfig(string? text)
    {
        BuildConfig = text;
        HandOver("buildConfig");
    }

    public void SetLevelConfig(string? text)
    {
        LevelConfig = text;
        HandOver("levelConfig");
    }

    public void SetManagerConfig(string? text)
    {
        ManagerConfig = text;
        HandOver("managerConfig");
    }

    public void SetPrestigeConfig(string? text)
    {
        PrestigeConfig = text;
        HandOver("prestigeConfig");
    }

    public void SetRewardConfig(string? text)
    {
        RewardConfig = text;
        HandOver("rewardConfig");
    }

    /// <summary>The interstitial rules read the gap whenever they start it again.</summary>
    public void SetInterstitialWait(float seconds) => InterstitialWait = seconds;

    /// <summary>The ad manager reads its gap at every request.</summary>
    public void SetInterstitialShowGap(int seconds) => InterstitialShowGap = seconds;

    /// <summary>
    /// How a newly kept value of <paramref name="key"/> (the remote key: "buildConfig", "levelConfig",
    /// "managerConfig", "prestigeConfig", "rewardConfig") reaches the running node that reads it: a lookup of the
    /// node at that moment, so one hand-over serves every node made later. The last one given stands.
    /// </summary>
    public void HandOverTo(string key, Action apply) => _handOvers[key] = apply;

    private void HandOver(string key)
    {
        if (!_handOvers.TryGetValue(key, out var apply)) return;
        try
        {
            apply();
        }
        catch (InvalidOperationException)
        {
            // nothing running yet: its initialisation reads the kept value
        }
    }
}
