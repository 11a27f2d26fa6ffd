using System.Globalization;
using Dravik.Engine;

namespace Quenvor.Brivane.BrivaneCommon.AnalyticManager.Classes;

/// <summary>
/// The player's estimated ad revenue as a ladder of one-time milestone events to the analytics platform only,
/// "BV_conv_est_" and the amount with "f" for the point (BV_conv_est_0f105): steps of 0.001 below 0.05, 0.002
/// below 0.1, 0.005 below 0.6, then 0.01. The last milestone sent is kept in "LastSentEstLTV"; only a milestone
/// the analytics manager took counts as sent, and one check writes the preference once.
/// </summary>
public static class FirebaseUserAnalytics
{
    public const double _0_001_TILL = 0.05;
    public const double _0_002_TILL = 0.1;
    public const double _0_005_TILL = 0.6;
    public const string LASTSENTESTLTV = "LastSentEstLTV";
    public const string EVENT_PREFIX = "BV_conv_est_";
    private const string NeverSent = "-0.001";

    private sealed class GameLocal
    {
        public double LastSentEstLTV = double.NaN;
    }

    private static GameLocal Local
    {
        get
        {
            var local = Runtime.Current.Local<GameLocal>();
            if (double.IsNaN(local.LastSentEstLTV)) local.LastSentEstLTV = Load();
            return local;
        }
    }

    /// <summary>The amount of the last milestone sent (−0.001 before the first), read from "LastSentEstLTV" at first use.</summary>
    public static double LastSentEstLTV => Local.LastSentEstLTV;

    /// <summary>Sends every milestone above the last one sent up to <paramref name="estLTV"/> snapped onto the ladder.</summary>
    public static void SendEstLTVUpdatedEvents(double estLTV)
    {
        var local = Local;
        double target = ProcessDouble(estLTV);
        double next = Round3(local.LastSentEstLTV + IncreaseAmount(local.LastSentEstLTV));
        bool sent = false;
        while (next <= target)
        {
            if (!Send(next)) break;
            local.LastSentEstLTV = next;
            sent = true;
            next = Round3(next + IncreaseAmount(next));
        }
        if (sent) Store(local.LastSentEstLTV);
    }

    /// <summary>Sends one milestone and records it (when the manager took it).</summary>
    public static void SendAnalyticEstLTVEventAndUpdateLastSent(double value)
    {
        if (!Send(value)) return;
        Local.LastSentEstLTV = value;
        Store(value);
    }

    /// <summary>Snaps an amount down onto the milestone grid (from the thousandths digit its truncated product shows).</summary>
    public static double ProcessDouble(double value)
    {
        double a = Round3(value);
        if (a <= _0_001_TILL) return a;
        long n = (long)(a * 1000);
        long d = n % 10;
        if (a <= _0_002_TILL)
        {
            if (d % 2 != 0) a -= 0.001;
        }
        else if (a <= _0_005_TILL)
        {
            if (d % 5 != 0) a -= (d >= 6 ? d - 5 : d) * 0.001;
        }
        else
        {
            a -= d * 0.001;
        }
        return Round3(a);
    }

    /// <summary>The milestone step at <paramref name="value"/>.</summary>
    public static double IncreaseAmount(double value)
        => value < _0_001_TILL ? 0.001 : value < _0_002_TILL ? 0.002 : value < _0_005_TILL ? 0.005 : 0.01;

    /// <summary>The milestone's event name, e.g. BV_conv_est_0f105.</summary>
    public static string EventName(double value) => EVENT_PREFIX + Text(value).Replace('.', 'f');

    private static bool Send(double value)
        => Brivane.AnalyticManager.TrySendEvent(EventName(value), [AnalyticPlatform.Firebase]);

    private static void Store(double value) => Prefs.SetString(LASTSENTESTLTV, Text(value));

    // Adding 0 turns a negative zero into zero, so 0 reads "0.000".
    private static string Text(double value) => (value + 0.0).ToString("F3", CultureInfo.InvariantCulture);

    private static double Round3(double x) => Math.Round(x * 1000, MidpointRounding.ToEven) / 1000 + 0.0;

    /// <summary>The stored amount; a text that is no number reads as 0, with a log line, so the ladder keeps working.</summary>
    private static double Load()
    {
        var text = Prefs.GetString(LASTSENTESTLTV, NeverSent);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
            return Round3(value);
        Log.Warning($"Brivane -> The preference \"{LASTSENTESTLTV}\" does not hold a number; 0 is used instead.");
        return 0;
    }
}
