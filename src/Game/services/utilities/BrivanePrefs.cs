using System.Globalization;
using Dravik.Engine;

namespace Quenvor.Brivane;

/// <summary>
/// The services' counters and sums in the preference store. A stored value that is not a number (an older
/// build, a hand-edited file) is read as the fallback with a log line; reading never throws.
/// </summary>
internal static class BrivanePrefs
{
    public static int GetInt(string key, int fallback)
    {
        // A whole number reads the same whatever the default; anything else gives the default back.
        if (Prefs.HasKey(key) && Prefs.GetInt(key, 0) != Prefs.GetInt(key, 1))
        {
            Log.Warning($"Brivane -> The preference \"{key}\" does not hold a whole number; {fallback.ToString(CultureInfo.InvariantCulture)} is used instead.");
            return fallback;
        }
        return Prefs.GetInt(key, fallback);
    }

    /// <summary>A number stored as text in the invariant culture.</summary>
    public static double GetDoubleText(string key, double fallback)
    {
        if (!Prefs.HasKey(key)) return fallback;
        var text = Prefs.GetString(key, "");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
            return value;
        Log.Warning($"Brivane -> The preference \"{key}\" does not hold a number; {fallback.ToString(CultureInfo.InvariantCulture)} is used instead.");
        return fallback;
    }
}
