/*
 * Stands between the game and SocialService: it keeps in the preferences whether the player was
 * logged in and turns the service's later answers into events. Initialize logs in by itself only
 * when the stored flag is set. Scores and progress go out only with a login in place, while the
 * two screens ask for a login first when there is none.
 */
using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane
{
    public interface ISocialPlatformManager
    {
        event Action<bool>? AuthenticateCallback;
        event Action<long, string, bool>? ReportScoreCalback;
        event Action<string, double, bool>? ReportProgressCallback;
        event Action<string, int, bool>? IncrementAchievementCallback;
        void Initialize(bool logEnabled = false);
        void Authenticate(Action<bool>? callback = null);
        bool IsAuthenticated { get; }
        bool IsLoggedin { get; set; }
        void ReportScore(long score, string boardID);
        void ReportProgress(string achievementID, double progress);
        void IncrementAchievement(string achievementID, int steps);
        void ShowLeaderboards();
        void ShowAchievements();
        void SignOut();
        void OnApplicationPause(bool paused);
    }
}

namespace Quenvor.Brivane.Production
{
    /// <summary>The social-game services: login kept across starts, scores, progress and their screens.</summary>
    public sealed class SocialPlatformManager : ISocialPlatformManager
    {
        public const string LoggedInKey = "SocialPlatformLoggedin";

        public event Action<bool>? AuthenticateCallback;
        public event Action<long, string, bool>? ReportScoreCalback;
        public event Action<string, double, bool>? ReportProgressCallback;
#pragma warning disable CS0067 // declared by the interface; incrementing achievements does nothing on this platform
        public event Action<string, int, bool>? IncrementAchievementCallback;
#pragma warning restore CS0067

        public bool IsAuthenticated => SocialService.IsAuthenticated;

        /// <summary>
        /// The stored flag, unlike IsAuthenticated, which is the live answer: after a restart this
        /// can be true while IsAuthenticated is still false.
        /// </summary>
        public bool IsLoggedin
        {
            get => BrivanePrefs.GetInt(LoggedInKey, 0) == 1;
            set => Prefs.SetInt(LoggedInKey, value ? 1 : 0);
        }

        public void Initialize(bool logEnabled = false)
        {
            _ = logEnabled;
            if (IsLoggedin) Authenticate();
        }

        public void Authenticate(Action<bool>? callback = null)
        {
            // With a login in place neither the event nor the callback is called, so the two Show
            // methods test IsAuthenticated themselves.
            if (IsAuthenticated) return;
            SocialService.Authenticate(success =>
            {
                // Only success writes the flag here; a failed login leaves it as it was. It is
                // stored before the event and the callback, so both already see the new value.
                if (success) IsLoggedin = true;
                AuthenticateCallback?.Invoke(success);
                callback?.Invoke(success);
            });
        }

        public void ReportScore(long score, string boardID)
        {
            // Without a login the score is dropped: it is not queued, and no event is raised.
            if (!IsAuthenticated) return;
            // The score and board are captured, so the event names the report it answers even when
            // several are under way.
            SocialService.ReportScore(score, boardID, sent => ReportScoreCalback?.Invoke(score, boardID, sent));
        }

        public void ReportProgress(string achievementID, double progress)
        {
            if (!IsAuthenticated) return;
            SocialService.ReportProgress(achievementID, progress, sent => ReportProgressCallback?.Invoke(achievementID, progress, sent));
        }

        public void IncrementAchievement(string achievementID, int steps)
        {
        }

        /// <summary>
        /// Without a login the screen opens from the login's callback, and a failed login shows
        /// nothing.
        /// </summary>
        public void ShowLeaderboards()
        {
            if (IsAuthenticated) SocialService.ShowLeaderboardUI();
            else Authenticate(success => { if (success) SocialService.ShowLeaderboardUI(); });
        }

        public void ShowAchievements()
        {
            if (IsAuthenticated) SocialService.ShowAchievementsUI();
            else Authenticate(success => { if (success) SocialService.ShowAchievementsUI(); });
        }

        public void SignOut()
        {
        }

        public void OnApplicationPause(bool paused)
        {
            // Overwrites the flag both ways: if it was 1 but the login failed, a pause stores 0
            // and the next Initialize does not log in. Coming back from a pause changes nothing.
            if (paused) IsLoggedin = IsAuthenticated;
        }
    }
}
