using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Quenvor.Brivane;
using Quenvor.Brivane.User;
using CountryLookup = Quenvor.Brivane.IPLocation.IPLocation;

namespace ABTRConfig;

/// <summary>Where each remote value goes in the game, and the report of the configuration in use.</summary>
public sealed class RCClientSetup
{
    // The values this game was given: the models and the ad rules read them there.
    private readonly RemoteConfigTexts _texts = RemoteConfigTexts.Current;

    public void ApplyConfiguration(bool isStartupApply = false, bool isAppResumeApply = false)
    {
        if (!isAppResumeApply) ApplySettingsOnApplicationStart();

        var interstitialGaps = RCManager.GetStringSetting("InterstitialRequestGaps", "");
        _ = string.IsNullOrEmpty(interstitialGaps) ? RCDefaultValues.InterstitialRequestGaps : Utilities.CSVToIntegerArray(interstitialGaps);
        var rewardedGaps = RCManager.GetStringSetting("RewardedRequestGaps", "");
        _ = string.IsNullOrEmpty(rewardedGaps) ? RCDefaultValues.RewardedRequestGaps : Utilities.CSVToIntegerArray(rewardedGaps);

        _texts.SetInterstitialShowGap(Seconds("InterstitialShowGap", RCDefaultValues.InterstitialShowGap));
        if (isStartupApply) return;

        UserProperties.SetBV_ConfigInCache(RCManager.InCacheConfigId);
        UserProperties.SetBV_ConfigApplied(RCManager.UsingConfigId);
        BV_AnalyticsUtility.SendEventWithParameters("ConfigTag", new Dictionary<string, object?>
        {
            ["InCacheConfig"] = RCManager.InCacheConfigId,
            ["AppliedConfig"] = RCManager.UsingConfigId,
            ["CountryCode"] = CountryLookup.Data.Country,
        }, false);
        BV_AppTrackingAnalyticUtility.SendAppTrackingAnalyticEvent(Brivane.Root?.BV_AppTrackingConfig?.RemoteConfigToken, false,
            [("CT", RCManager.UsingConfigId ?? ""), ("AV", Application.Version)]);
    }

    /// <summary>The game's values: the interstitial gap and the balancing texts the models take over.</summary>
    public void ApplySettingsOnApplicationStart()
    {
        _texts.SetInterstitialWait(Seconds("interstitialAdTime", (int)InterstitialsManager.WaitingTimeForInterstitial));
        _texts.SetLevelConfig(RCManager.GetStringSetting("levelConfig", null));
        _texts.SetPrestigeConfig(RCManager.GetStringSetting("prestigeConfig", null));
        _texts.SetManagerConfig(RCManager.GetStringSetting("managerConfig", null));
        _texts.SetRewardConfig(RCManager.GetStringSetting("rewardConfig", null));
        _texts.SetBuildConfig(RCManager.GetStringSetting("buildConfig", null));
    }

    /// <summary>A waiting time in whole seconds; one outside its range is refused by name and <paramref name="current"/> stays.</summary>
    private static int Seconds(string key, int current)
    {
        int value = RCManager.GetIntSetting(key, current);
        return RemoteLimits.Seconds.Accept(value, key, "the value", $"{current} s stays") ? value : current;
    }

    public void ApplySettingsOnApplicationResumed()
    {
    }
}
