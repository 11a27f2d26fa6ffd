using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Helpers;

/// <summary>
/// The remote configuration values one game has been given (the balancing texts, the reward text, the
/// interstitial gaps) and what was read from them, held by its runtime: a new game starts from the
/// shipped configuration. The nodes' static readers (<see cref="Group.RCCostConfig"/>,
/// <see cref="LevelManager.RCLevelConfig"/>...) read them here; remote configuration gives them through the
/// setters, which all work the same way: keep the value, hand it at once to the running node that reads it,
/// if there is one (a node made later reads the kept value as it initialises).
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

    /// <summary>The current game's values.</summary>
    public static RemoteConfigTexts Current => Runtime.Current.Local<RemoteConfigTexts>();

    public void SetBuildConfig(string? text)
    {
        BuildConfig = text;
        HandOver(static () => Verfices.Request<LaundryContainer>().GroupBase as Group, static group => group.ApplyRemoteText());
    }

    public void SetLevelConfig(string? text)
    {
        LevelConfig = text;
        HandOver(static () => Verfices.Request<LevelManager>(), static manager => manager.ApplyRemoteText());
    }

    public void SetManagerConfig(string? text)
    {
        ManagerConfig = text;
        HandOver(static () => Verfices.Request<GeneratorManagers>(), static roster => roster.ApplyRemoteText());
    }

    public void SetPrestigeConfig(string? text)
    {
        PrestigeConfig = text;
        HandOver(static () => Verfices.Request<ReferenceContainerBase>().PrestigeManager as PrestigeManager,
            static manager => manager.ApplyRemoteText());
    }

    public void SetRewardConfig(string? text)
    {
        RewardConfig = text;
        HandOver(static () => Registered.Find<SideRewardManager>(), static manager => manager.ApplyRemoteData());
    }

    /// <summary>The interstitial rules read the gap whenever they start it again.</summary>
    public void SetInterstitialWait(float seconds) => InterstitialWait = seconds;

    /// <summary>The ad manager reads its gap at every request.</summary>
    public void SetInterstitialShowGap(int seconds) => InterstitialShowGap = seconds;

    /// <summary>
    /// Hands a newly kept value to the running node that reads it: <paramref name="find"/> looks the node up in
    /// the registry (nothing registered yet: the node's own initialisation reads the kept value later),
    /// <paramref name="apply"/> hands it over.
    /// </summary>
    private static void HandOver<T>(Func<T?> find, Action<T> apply) where T : class
    {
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
