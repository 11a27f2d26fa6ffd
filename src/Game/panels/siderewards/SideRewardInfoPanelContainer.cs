using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.RewardInventory;

namespace Dravik.Controllers;

/// <summary>
/// The info panel's content: what the offer gives, and its claim button. The first claim of each reward type is
/// free; every later one of that type asks for a rewarded video, remembered under "rewarded_" and the type's
/// name for good.
/// </summary>
public sealed class SideRewardInfoPanelContainer : Component
{
    public const string RewardKeyPrefix = "rewarded_";

    public Image? rewardIcon;
    public Label? txtName;
    public Label? txtDescription;
    /// <summary>Shown for a free claim.</summary>
    public GameObject? freeTextGo;
    /// <summary>Shown when the claim needs a video.</summary>
    public GameObject? videoIconGo;
    public QuenvorRewardedButton? btnAds;

    public static string GetRewardKey(IReward reward) => RewardKeyPrefix + reward.Type;

    public void SetupUI(IReward reward, Action claim, Action failure)
    {
        if (reward is IQuantitativeReward quantitative) quantitative.CalculateAmount();
        if (txtName is not null) txtName.Text = reward.Name;
        if (txtDescription is not null) txtDescription.Text = reward.Description;
        bool needsAd = Prefs.GetInt(GetRewardKey(reward), 0) != 0;
        if (btnAds is not null)
        {
            btnAds.From = reward.Type.ToString();
            btnAds.AdRewarded.RemoveAllListeners();
            btnAds.AdFailed.RemoveAllListeners();
            btnAds.Clicked.RemoveAllListeners();
            if (needsAd) RegisterRewarded(claim, failure);
            else RegisterFree(reward, claim);
        }
        videoIconGo?.SetActive(needsAd);
        freeTextGo?.SetActive(!needsAd);
    }

    private void RegisterFree(IReward reward, Action claim)
    {
        var button = btnAds!;
        button.CanShowAd = false;
        button.Clicked.AddListener(() =>
        {
            claim();
            button.Clicked.RemoveAllListeners();
            Prefs.SetInt(GetRewardKey(reward), 1);
        });
    }

    private void RegisterRewarded(Action claim, Action failure)
    {
        var button = btnAds!;
        button.CanShowAd = true;
        button.AdRewarded.AddListener(claim);
        button.AdFailed.AddListener(failure);
    }
}
