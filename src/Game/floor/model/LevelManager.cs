/*
 * Runs the player's level as a small cycle. Update adds experience until CheckExperience finds the
 * requirement met and raises LevelUpReady; growth then stands still until OnLevelUp clears the
 * experience, raises the level and works out the next requirement. The requirement comes from
 * blocks of the configured curve, which remote configuration may overwrite in place. Initialize
 * leaves the manager paused, and the game's Loaded event or the end of the main tutorial sets it
 * going.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Services;
using Dravik.Wrappers.Quenvor;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The player level. Experience grows per second once the main tutorial is done; when it reaches the
/// current level's requirement a level-up is ready, and the level rises only when the player collects it.
/// Renovation leaves the level alone.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class LevelManager : IInitializable, IUpdatable, IService
{
    /// <summary>
    /// Levels covered by one block of the curve: block 0 serves levels 1 to 10, block 1 levels 11
    /// to 20.
    /// </summary>
    public const int LevelInterval = 10;
    public const string Level_Complete_6 = "y4ls9a";
    public const string Level_Complete_16 = "p9hd4r";
    public const string Level_Complete_20 = "w8fm5u";
    public const string Level_Complete_26 = "k3vq8z";
    public const string Level_Complete_30 = "r2nc7y";
    public const string Level_Complete_40 = "t6bj3s";

    [JsonProperty("level")]
    [SaveRange(1)]
    private int level = 1;

    [JsonProperty("experience")]
    [SaveRange(0)]
    private double experience;

    [JsonProperty("expPerSec")]
    [SaveRange(0)]
    private double expPerSec;

    private double requiredExperience;
    /// <summary>
    /// Not saved: after a load with enough experience, the first unpaused Update sets it again and
    /// raises LevelUpReady once more.
    /// </summary>
    private bool isLevelUpReady;
    private bool isPaused;
    private LevelManagerConfig? levelManagerConfig;
    private double bonusAmount;
    private RCLevelConfigDataContainer? rcConfigLevelDataContainer;

    public int Level { get => level; internal set => level = value; }

    public double Experience => experience;

    public double RequiredExperience => requiredExperience;

    public bool IsLevelUpReady => isLevelUpReady;

    public bool IsPaused => isPaused;

    public double BonusAmount => bonusAmount;

    /// <summary>The fill of the level bar.</summary>
    public double ExperincePercentage => experience / requiredExperience;

    public bool BonusCollected { get; set; } = true;

    public bool ShouldUpdate { get; set; }

    public event Action? LevelUpReady;

    public event Action<int>? LeveledUp;

    /// <summary>
    /// The remote level curve {"levelConfigs": [{"baseVal", "mult"}]}, overwriting the first blocks of the
    /// configured curve. Remote configuration gives it (<see cref="RemoteConfigTexts.SetLevelConfig"/>), at once
    /// to the running level manager.
    /// </summary>
    public static string? RCLevelConfig => RemoteConfigTexts.Current.LevelConfig;

    /// <summary>A text given while the manager runs applies once it has its configuration.</summary>
    internal void ApplyRemoteText()
    {
        if (levelManagerConfig is not null) SetRCLevelConfigs();
    }

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        levelManagerConfig = (LevelManagerConfig)config;
        Verfices.Register(this);
        Verfices.Request<IGameBase>().UpdatableManager.Add(this);
        ShouldUpdate = true;
        // Taken from the configuration even for a loaded game, so the saved rate is overwritten.
        // The saved level, by contrast, stays unless the save repair replaced it.
        expPerSec = levelManagerConfig.ExpPerSec;
        if (!isLoaded || SaveRepairs.Replaced(this, "level")) level = levelManagerConfig.Level;
        SetRCLevelConfigs();
        // Still needed after the remote step, which returns early without recalculating when there
        // is no usable text.
        CalculateRequiredExperience();
        // Keeps experience from growing before the game has loaded and the tutorial state is
        // known.
        isPaused = true;
        GameEvents.Loaded += OnGameLoaded;
    }

    public virtual void Update(float deltaTime)
    {
        // Stopping while a level-up waits also keeps LevelUpReady from being raised again on each
        // update.
        if (isPaused || isLevelUpReady) return;
        experience += expPerSec * deltaTime;
        CheckExperience();
    }

    public void CheckExperience()
    {
        if (experience < requiredExperience) return;
        isLevelUpReady = true;
        LevelUpReady?.Invoke();
    }

    /// <summary>The player collects the level-up.</summary>
    public void OnLevelUp()
    {
        // Experience above the requirement is dropped, not carried into the next level.
        experience = 0;
        isLevelUpReady = false;
        level++;
        // Looks at the level just reached, so the step from 5 to 6 sends the token for 6. Levels
        // without a token send nothing.
        if (MilestoneToken(level) is { } token)
            QuenvorWrapper.SendAppTrackingAnalyticEvent(token, false, null);
        CalculateRequiredExperience();
        LeveledUp?.Invoke(level);
    }

    /// <summary>The level-up bonus: twenty seconds of the laundry's income.</summary>
    public void CalculateBonusAmount()
    {
        BonusCollected = false;
        var ips = Verfices.Request<ReferenceContainerBase>().Statistics!.Ips;
        float mults = Verfices.Request<LaundryContainer>().EarningMultipliers.AllMults;
        // An income of 50 per second with multipliers of 2 gives 50 * 2 * 20 = 2000. The amount is
        // fixed at this moment and does not follow later income.
        bonusAmount = ips * mults * 20;
    }

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    public void CalculateRequiredExperience()
    {
        var blocks = levelManagerConfig!.LevelConfigs;
        int count = blocks.Length;
        // Block index and position within the block, counted from 1. Level 10 gives block 0 and n
        // = 10, as the remainder 0 is turned into 10; level 11 gives block 1 and n = 1.
        int i = (level - 1) / LevelInterval;
        int n = level % LevelInterval;
        if (n == 0) n = LevelInterval;
        if (i >= count)
        {
            // Beyond the configured curve the last block goes on with a growing exponent. With 3
            // blocks, level 30 has n = 10 in block 2, and level 31 stays there with n = 31 - 20 =
            // 11. The curve needs at least one block.
            i = count - 1;
            n = level - LevelInterval * (count - 1);
        }
        // A base of 100 and a multiplier of 1.5 ask for 100 * 1.5^2 = 225 at n = 2.
        requiredExperience = blocks[i].BaseExperince * Math.Pow(blocks[i].Multiplier, n);
    }

    public void SetRCLevelConfigs()
    {
        var text = RemoteConfigTexts.Current.LevelConfig;
        if (string.IsNullOrEmpty(text)) return;
        var data = RemoteConfigReader.Read<RCLevelConfigDataContainer>(text, "levelConfig");
        if (data is null) return;
        if (data.levelConfigs is not { } remote)
        {
            Log.Error("Remote configuration \"levelConfig\" has no \"levelConfigs\" list; the configured curve stays.");
            return;
        }
        rcConfigLevelDataContainer = data;
        var blocks = levelManagerConfig!.LevelConfigs;
        // Matched by position: surplus remote entries are ignored, and blocks without an entry
        // keep their values.
        for (int i = 0; i < remote.Length && i < blocks.Length; i++)
        {
            var entry = remote[i];
            // A missing number reads as 0, which would make every level free: keep the configured block.
            if (entry is null)
            {
                Log.Error($"Remote configuration \"levelConfig\": levelConfigs[{i}] is null; it is refused and block {i} keeps its configured curve.");
                continue;
            }
            string keeps = $"block {i} keeps its configured curve";
            // The single | runs both checks even if the first one refuses, so each number is
            // examined. One refusal leaves the whole block as it was, never half changed.
            if (!RemoteLimits.LevelBase.Accept(entry.baseVal, "levelConfig", $"levelConfigs[{i}].baseVal", keeps)
                | !RemoteLimits.LevelGrowth.Accept(entry.mult, "levelConfig", $"levelConfigs[{i}].mult", keeps)) continue;
            blocks[i].BaseExperince = entry.baseVal;
            blocks[i].Multiplier = entry.mult;
        }
        // Brings the current level's requirement in line at once. Experience is kept, and a
        // level-up already waiting stays ready.
        CalculateRequiredExperience();
    }

    private static string? MilestoneToken(int level) => level switch
    {
        6 => Level_Complete_6,
        16 => Level_Complete_16,
        20 => Level_Complete_20,
        26 => Level_Complete_26,
        30 => Level_Complete_30,
        40 => Level_Complete_40,
        _ => null,
    };

    /// <summary>
    /// Starts growth at once if the main tutorial is done, otherwise waits for its completion. It
    /// then unsubscribes, so it handles a single Loaded event per Initialize.
    /// </summary>
    private void OnGameLoaded()
    {
        var tutorials = Verfices.Request<ITutorialProgress>();
        if (tutorials.IsTutorialCompleted(ITutorialProgress.MainTutorialKey)) isPaused = false;
        else tutorials.TutorialCompleted += OnTutorialCompleted;
        GameEvents.Loaded -= OnGameLoaded;
    }

    private void OnTutorialCompleted(string tutorialKey)
    {
        // Other tutorials finish through the same event and must not start the growth.
        if (tutorialKey == ITutorialProgress.MainTutorialKey) isPaused = false;
    }
}

/// <summary>The parsed remote level curve.</summary>
public sealed class RCLevelConfigDataContainer
{
    public RCLevelConfigData?[]? levelConfigs;
}

/// <summary>
/// One block of the remote curve; SetRCLevelConfigs copies both numbers into the configured block
/// only if both are accepted.
/// </summary>
public sealed class RCLevelConfigData
{
    public double baseVal;
    public double mult;
}
