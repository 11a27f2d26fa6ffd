using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The row of booster badges on the heads-up display: a badge from the pool for every booster that goes
/// into use (the restored ones announce themselves when the game has loaded), each leaving when its
/// booster ends. On every return from the background the boosters take the time away off.
/// </summary>
public sealed class BoosterUIController : Behaviour
{
    public Transform? boostUsageContainerParent;
    public Template? boostUsageContainerPrefab;
    public RewardAnimationHolder[] usageAnimations = [];

    private BoosterManager? boosterManager;
    private readonly Dictionary<RewardType, SkeletonDataAsset?> rewardAnimationsDict = new();
    private readonly List<BoosterBase> resumePass = new();
    private bool subscribed;

    protected override void Awake()
    {
        // Restored boosters announce themselves when the game has loaded, before the interface's components start.
        BoosterBase.AnyStateChanged += OnBoosterStateChanged;
        GameControllerBase.AppPaused += OnAppPaused;
        subscribed = true;
        if (boostUsageContainerPrefab is not null && boostUsageContainerParent is not null)
            SimplePool.InitPreloaded(boostUsageContainerPrefab, boostUsageContainerParent);
        foreach (var holder in usageAnimations) rewardAnimationsDict.Add(holder.rewardType, holder.skeletonDataAsset);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        BoosterBase.AnyStateChanged -= OnBoosterStateChanged;
        GameControllerBase.AppPaused -= OnAppPaused;
    }

    private BoosterManager? Manager => boosterManager ??= Verfices.Find<BoosterManager>();

    private void OnBoosterStateChanged(string type, BoosterState state)
    {
        if (state == BoosterState.Using) SetUpBoosterComponent(type);
    }

    public BoosterUsageUIController? SetUpBoosterComponent(string boosterId)
    {
        if (boostUsageContainerPrefab is null || boostUsageContainerParent is null) return null;
        var go = SimplePool.Spawn(boostUsageContainerPrefab, Vector3.Zero, Quaternion.Identity);
        // The row's layout places the badge.
        go.Transform.SetParent(boostUsageContainerParent, false);
        go.Transform.SetAsLastSibling();
        go.SetActive(true);
        var badge = go.GetComponent<BoosterUsageUIController>()!;
        var booster = Manager?.GetBoosterOfType(boosterId);
        string name = BoosterFactory.NameOf(boosterId);
        if (!Enum.TryParse<RewardType>(name, ignoreCase: false, out var rewardType) || !Enum.IsDefined(rewardType) || name != rewardType.ToString())
        {
            Log.Error("Unable to parse " + name + " as rewardType! ");
            return badge;
        }
        if (booster is null) return badge;
        badge.Setup(booster, rewardAnimationsDict.GetValueOrDefault(rewardType), rewardType);
        badge.multiplierTextGO?.SetActive(false);
        if (name == nameof(RewardType.EarningMultiplier) && badge.txtMultiplier is not null)
        {
            badge.multiplierTextGO?.SetActive(true);
            badge.txtMultiplier.Text = "X" + boosterId[(boosterId.IndexOf('-') + 1)..];
        }
        return badge;
    }

    /// <summary>Back from the background: every booster takes the time away off, each reached once even when one ends.</summary>
    private void OnAppPaused(bool pauseStatus)
    {
        if (pauseStatus || Manager is not { } manager) return;
        resumePass.Clear();
        resumePass.AddRange(manager.Boosters);
        foreach (var booster in resumePass) booster.CalculateRemainingTime();
        resumePass.Clear();
    }
}
