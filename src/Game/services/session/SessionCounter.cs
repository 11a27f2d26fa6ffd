using System.Globalization;
using Dravik.Engine;

namespace Quenvor.Brivane;

/// <summary>
/// Counts sessions and days in the preference store. A session is the start, and every return from the
/// background after at least a minute away; a day is counted at the first session of a later calendar day (UTC).
/// </summary>
public static class SessionCounter
{
    public const string SessionCountKey = "AppSessionCount";
    public const string LastSessionDateKey = "LastSessionDate";
    public const string ConsecutiveDayCountKey = "ConsecutiveDayCount";
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";
    public const double NewSessionSeconds = 60.0;

    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public DateTime PauseTime = DateTime.MinValue;
        public bool Started;
        public Action? OnSessionCountChanged;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    public static event Action? OnSessionCountChanged
    {
        add => Local.OnSessionCountChanged += value;
        remove => Local.OnSessionCountChanged -= value;
    }

    // The counts live in the preference store; only the counting below writes them.
    public static int SessionCount => BrivanePrefs.GetInt(SessionCountKey, 0);

    public static string LastSessionDate => Prefs.GetString(LastSessionDateKey, "None");

    public static int ConsecutiveDayCount => BrivanePrefs.GetInt(ConsecutiveDayCountKey, 0);

    /// <summary>A new session: counted, the day count run, the root told.</summary>
    private static void CountSession()
    {
        Prefs.SetInt(SessionCountKey, SessionCount + 1);
        DayCountCalculation();
        Local.OnSessionCountChanged?.Invoke();
    }

    private static void StampLastSession() => Prefs.SetString(LastSessionDateKey, NowText());

    public static void DayCountCalculation()
    {
        try
        {
            if (LastSessionDate == "None") StampLastSession();
            var storedAt = DateTime.ParseExact(LastSessionDate, DateFormat, CultureInfo.InvariantCulture);
            var stored = storedAt.Date;
            if (storedAt > Time.UtcNow)
            {
                // A clock that was set ahead and back again: a date still to come would stop the count for good.
                Log.Warning($"Brivane -> The last session is dated {LastSessionDate}, after now; it is moved back to now.");
                StampLastSession();
                return;
            }
            // Whole calendar dates, so the count also moves on across a month or a year.
            if (Time.UtcNow.Date > stored)
            {
                Prefs.SetInt(ConsecutiveDayCountKey, ConsecutiveDayCount + 1);
                StampLastSession();
            }
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
            StampLastSession();
        }
    }

    public static void Start()
    {
        Local.Started = true;
        CountSession();
    }

    public static void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Local.PauseTime = Time.UtcNow;
            return;
        }
        if (!Local.Started) return;
        if ((Time.UtcNow - Local.PauseTime).TotalSeconds >= NewSessionSeconds) CountSession();
    }

    private static string NowText() => Time.UtcNow.ToString(DateFormat, CultureInfo.InvariantCulture);
}
