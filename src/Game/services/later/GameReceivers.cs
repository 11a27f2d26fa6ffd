namespace Dravik.Controllers;

/// <summary>The game's interstitial rules. For now only the gap that remote configuration sets ("interstitialAdTime").</summary>
public static class InterstitialsManager
{
    /// <summary>Seconds the game itself requires between interstitials.</summary>
    public static float WaitingTimeForInterstitial { get; set; } = 120f;

    internal static void ClearRemote() => WaitingTimeForInterstitial = 120f;
}

/// <summary>The side-column rewards. For now only the remote text of their data ("rewardConfig"), kept for when they exist.</summary>
public static class SideRewardManager
{
    public static string? RCRewardConfig { get; set; }

    internal static void ClearRemote() => RCRewardConfig = null;
}
