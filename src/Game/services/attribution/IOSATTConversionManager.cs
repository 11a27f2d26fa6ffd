/*
 * Keeps the install date in Prefs as invariant-culture text and answers from it whether the
 * install's first day is still running; registration must have run before IsInFirstDay can be
 * true.
 */
using System.Globalization;
using Dravik.Engine;
using Quenvor.Brivane;

namespace Quenvor.Brivane.ATTrackingHelper;

/// <summary>The install date, stored once, and whether the first day since the install is still running.</summary>
public static class IOSATTConversionManager
{
    public const string InstallDateKey = "__BV__INSTALL_DATE_KEY__";
    public const string StopCheckingDateKey = "__BV__STOP__CHECKING__DATE_KEY__";

    public static void SkAdNetworkRegisterAppForNetworkAttribution()
    {
        // A stored date is kept, so later launches cannot restart the first day.
        if (!string.IsNullOrEmpty(Prefs.GetString(InstallDateKey, ""))) return;
        Prefs.SetString(InstallDateKey, Time.UtcNow.ToString(CultureInfo.InvariantCulture));
    }

    public static bool IsInFirstDay
    {
        get
        {
            if (BrivanePrefs.GetInt(StopCheckingDateKey, -1) >= 0) return false;
            if (!DateTime.TryParse(Prefs.GetString(InstallDateKey, ""), CultureInfo.InvariantCulture, DateTimeStyles.None, out var installed))
                return false;
            // The cast drops the fraction: 23 hours gives 0 and true, 25 hours gives 1 and false.
            return (int)(Time.UtcNow - installed).TotalDays <= 0;
        }
    }

    public static void SkAdNetworkUpdateConversionValue(int value) => _ = value;

    public static void RequestATT()
    {
    }
}
