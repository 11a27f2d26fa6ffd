using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.RewardInventory;

namespace Dravik.Controllers;

/// <summary>
/// One booster's badge: its looping animation and icon, the time left refreshed once a second (as its
/// remaining-time text reads, without making a new text each second), and for an earning multiplier its
/// factor. It goes back to the pool when its booster ends.
/// </summary>
public sealed class BoosterUsageUIController : Behaviour
{
    public const float WaitTimeForUpdate = 1.0f;

    public SkeletonGraphic? usageAnim;
    public Image? icon;
    public GameObject? multiplierTextGO;
    /// <summary>The time left, "hh:mm:ss" (what the booster's remaining time text reads).</summary>
    public CountdownText? txtTime;
    public Label? txtMultiplier;

    private BoosterBase? booster;
    private float currWaitTimeForUpdate;

    public BoosterBase? Booster => booster;

    public void Setup(BoosterBase booster, SkeletonDataAsset? dataAsset, RewardType type)
    {
        this.booster = booster;
        booster.StateChanged += OnStateChanged;
        if (usageAnim is not null)
        {
            usageAnim.AnimationState.ClearTracks();
            usageAnim.InitialSkinName = "default";
            usageAnim.SkeletonDataAsset = dataAsset;
            usageAnim.Initialize(true);
            usageAnim.AnimationState.SetAnimation(0, "animation", true);
            usageAnim.UpdateMaterial();
        }
        if (icon is not null) SpriteLoader.LoadSpriteResource(RewardDeciderUIController.RewardIconFolder + BoosterIcons.Of(type), icon);
    }

    private void OnStateChanged(string type, BoosterState state)
    {
        if (state != BoosterState.Ended || booster is null) return;
        booster.StateChanged -= OnStateChanged;
        booster = null;
        SimplePool.Despawn(GameObject);
    }

    protected override void Update()
    {
        if (booster is null) return;
        if (currWaitTimeForUpdate <= 0)
        {
            currWaitTimeForUpdate = WaitTimeForUpdate;
            txtTime?.Show(booster.RemainingWholeSeconds);
            return;
        }
        currWaitTimeForUpdate -= Time.DeltaTime;
    }
}

/// <summary>The reward icon each booster kind shows on its badge.</summary>
public static class BoosterIcons
{
    public static string Of(RewardType type) => type switch
    {
        RewardType.EarningMultiplier => "Inventory_Multiplier",
        RewardType.MachineSpeed => "MachineSpeedIcon",
        RewardType.InstantGate => "InstantGate",
        RewardType.InstantMachine => "InstantMachine",
        _ => type.ToString(),
    };
}
