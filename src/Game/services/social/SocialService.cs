using Dravik.Engine;

namespace Quenvor.Brivane.StandIns;

/// <summary>The platform's social-game services on this machine: logins answer as the settings say; the rest is recorded.</summary>
public static class SocialService
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public bool IsAuthenticated;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>The last login's answer (none yet: false).</summary>
    public static bool IsAuthenticated => Local.IsAuthenticated;

    public static void Authenticate(Action<bool> callback)
    {
        var s = StandInSettings.Current.Social;
        BrivaneLogger.Log("Social", "login asked");
        StandInClock.After(s.AnswerSeconds, () =>
        {
            Local.IsAuthenticated = s.LoginSucceeds;
            callback(s.LoginSucceeds);
        });
    }

    public static void ReportScore(long score, string board, Action<bool> callback)
    {
        BrivaneLogger.Log("Social", $"score {score} reported to {board}");
        StandInClock.After(StandInSettings.Current.Social.AnswerSeconds, () => callback(IsAuthenticated));
    }

    public static void ReportProgress(string achievement, double progress, Action<bool> callback)
    {
        BrivaneLogger.Log("Social", $"progress {progress.ToString(System.Globalization.CultureInfo.InvariantCulture)} reported for {achievement}");
        StandInClock.After(StandInSettings.Current.Social.AnswerSeconds, () => callback(IsAuthenticated));
    }

    public static void ShowLeaderboardUI() => BrivaneLogger.Log("Social", "leaderboards shown");

    public static void ShowAchievementsUI() => BrivaneLogger.Log("Social", "achievements shown");
}
