/// <summary>The services' attribution asset: the ad-goal tokens and points, and the remote-configuration event token.</summary>
public sealed class BV_AppTrackingConfig
{
    public string AdGoal1ID = "";
    public string AdGoal2ID = "";
    public string AdGoal3ID = "";
    public string RemoteConfigToken = "";
    public int InterstitialPoint = 10;
    public int RewardedPoint = 25;
    public int[] GoalThresholdArray = [250, 400, 600];
}
