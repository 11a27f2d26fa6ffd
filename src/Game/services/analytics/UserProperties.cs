/*
 * Keeps one Stored object per running game and derives every public text from it. A setter changes
 * the field first, then writes the preference where the value is kept between runs, and then
 * passes the text to Send, the single way out to BV_AnalyticsUtility. Revenue and undisclosed
 * setters share RevenueChanged and UndisclosedChanged, which also send the recomputed total. Only
 * a revenue change raises UserLTVChanged.
 */
using System.Globalization;
using Dravik.Engine;

namespace Quenvor.Brivane.User
{
    /// <summary>
    /// The services' own "BV_" user properties: ads shown per format and how many had undisclosed revenue, the
    /// estimated ad revenue per format and in total, the attribution tracker, the remote configuration in use,
    /// the build number and a few flags. Every setter keeps the value, stores the counters and sums in the
    /// preferences, and sends the text to the analytics platform (it arrives once analytics has started, and not
    /// while it is off). A stored counter or sum that is no number reads as 0, with a log line.
    /// </summary>
    public static class UserProperties
    {
        /// <summary>
        /// These constants are preference keys, so changing one makes the value stored under the
        /// old key unreadable at the next start.
        /// </summary>
        public const string PUSH_NOTIFICATION_PERMISSION = "BV_PNPermission";
        public const string SHOWED_INT_COUNT = "BV_count_INT";
        public const string SHOWED_RV_COUNT = "BV_count_RV";
        public const string SHOWED_BANNER_COUNT = "BV_count_Banner";
        /// <summary>
        /// The revenue keys double as property names, because RevenueChanged uses the same text for
        /// the preference and for Send. They must stay equal to the names of the matching C#
        /// properties, which ForceSetAllAgain sends through nameof.
        /// </summary>
        public const string ESTLTV_INT = "BV_estLTV_INT";
        public const string ESTLTV_RV = "BV_estLTV_RV";
        public const string ESTLTV_BANNER = "BV_estLTV_Banner";
        public const string CONFIG_NOT_CHANGED = "BV_ConfigNotChanged";
        /// <summary>
        /// Used as preference key and property name alike, through UndisclosedChanged.
        /// </summary>
        public const string UNDISCLOSED_INT_COUNT = "BV_undisclosed_INT";
        public const string UNDISCLOSED_RV_COUNT = "BV_undisclosed_RV";
        public const string UNDISCLOSED_BANNER_COUNT = "BV_undisclosed_Banner";

        // The running game's properties, read from the preferences at first use.
        private sealed class Stored
        {
            /// <summary>
            /// Held here rather than in a static field, so subscribers belong to one running game
            /// like the values do.
            /// </summary>
            public Action<double>? UserLTVChanged;
            /// <summary>
            /// Not read from the preferences: each is null in a new run until its setter is called.
            /// </summary>
            public string? _BV_Tracker, _BV_TrackerName, _BV_ConfigApplied, _BV_ConfigInCache, _BV_UID;
            public int _BV_PNPermission;
            public int _BV_count_INT, _BV_count_RV, _BV_count_Banner;
            public int _BV_CGI;
            public double _BV_estLTV_INT, _BV_estLTV_RV, _BV_estLTV_Banner;
            public int _BV_undisclosed_INT, _BV_undisclosed_RV, _BV_undisclosed_Banner;
            public int _BV_ConversionValue, _BV_BuildNumber;
            public bool _BV_ConfigNotChanged;

            public Stored()
            {
                _BV_PNPermission = BrivanePrefs.GetInt(PUSH_NOTIFICATION_PERMISSION, 0);
                _BV_count_INT = BrivanePrefs.GetInt(SHOWED_INT_COUNT, 0);
                _BV_count_RV = BrivanePrefs.GetInt(SHOWED_RV_COUNT, 0);
                _BV_count_Banner = BrivanePrefs.GetInt(SHOWED_BANNER_COUNT, 0);
                _BV_undisclosed_INT = BrivanePrefs.GetInt(UNDISCLOSED_INT_COUNT, 0);
                _BV_undisclosed_RV = BrivanePrefs.GetInt(UNDISCLOSED_RV_COUNT, 0);
                _BV_undisclosed_Banner = BrivanePrefs.GetInt(UNDISCLOSED_BANNER_COUNT, 0);
                // The sums are read as text because RevenueChanged stores them as text, which
                // keeps the precision of a double.
                _BV_estLTV_INT = BrivanePrefs.GetDoubleText(ESTLTV_INT, 0);
                _BV_estLTV_RV = BrivanePrefs.GetDoubleText(ESTLTV_RV, 0);
                _BV_estLTV_Banner = BrivanePrefs.GetDoubleText(ESTLTV_BANNER, 0);
                // A missing preference counts as 1, so the flag starts true on a first run; a
                // stored 0 keeps it false in later runs.
                _BV_ConfigNotChanged = BrivanePrefs.GetInt(CONFIG_NOT_CHANGED, 1) == 1;
            }
        }

        private static Stored S => Runtime.Current.Local<Stored>();

        /// <summary>Raised with the total estimated revenue after every change of a per-format sum.</summary>
        public static event Action<double>? UserLTVChanged
        {
            add => S.UserLTVChanged += value;
            remove => S.UserLTVChanged -= value;
        }

        /// <summary>
        /// Every number other than 0 and 1 reads as "Allowed", negative ones included.
        /// </summary>
        public static string BV_PNPermission => S._BV_PNPermission switch { 0 => "Not-Set", 1 => "Denied", _ => "Allowed" };
        public static string? BV_Tracker => S._BV_Tracker;
        public static string? BV_TrackerName => S._BV_TrackerName;
        public static string? BV_ConfigApplied => S._BV_ConfigApplied;
        public static string BV_ConfigNotChanged => S._BV_ConfigNotChanged ? "True" : "False";
        public static string? BV_ConfigInCache => S._BV_ConfigInCache;
        public static string? BV_UID => S._BV_UID;
        public static string BV_count_INT => Int(S._BV_count_INT);
        public static string BV_count_RV => Int(S._BV_count_RV);
        public static string BV_count_Banner => Int(S._BV_count_Banner);
        public static string BV_CGI => Int(S._BV_CGI);
        public static string BV_ConversionValue => Int(S._BV_ConversionValue);
        /// <summary>
        /// Rounded after adding, so it can differ from the sum of the three texts: two parts of
        /// 0.0000004 each read "0.000000", yet together they give "0.000001".
        /// </summary>
        public static string BV_estLTV_ALL => F6(BV_estLTV_ALL_DOUBLE);
        public static string BV_estLTV_INT => F6(S._BV_estLTV_INT);
        public static string BV_estLTV_RV => F6(S._BV_estLTV_RV);
        public static string BV_estLTV_Banner => F6(S._BV_estLTV_Banner);
        public static string BV_undisclosed_ALL => Int(S._BV_undisclosed_INT + S._BV_undisclosed_RV + S._BV_undisclosed_Banner);
        public static string BV_undisclosed_INT => Int(S._BV_undisclosed_INT);
        public static string BV_undisclosed_RV => Int(S._BV_undisclosed_RV);
        public static string BV_undisclosed_Banner => Int(S._BV_undisclosed_Banner);
        public static int BV_BuildNumber => S._BV_BuildNumber;

        /// <summary>
        /// Computed from the three fields at each read and not stored, so it cannot drift away from
        /// them.
        /// </summary>
        public static double BV_estLTV_ALL_DOUBLE
        {
            get
            {
                var s = S;
                return s._BV_estLTV_Banner + s._BV_estLTV_RV + s._BV_estLTV_INT;
            }
        }

        /// <summary>
        /// The name sent is the C# property's own name through nameof, here and in the other
        /// setters, so renaming such a property also renames it on the platform. A null is kept as
        /// null but sent as an empty text.
        /// </summary>
        public static void SetBV_Tracker(string? value)
        {
            S._BV_Tracker = value;
            Send(nameof(BV_Tracker), value);
        }

        public static void SetBV_TrackerName(string? value)
        {
            S._BV_TrackerName = value;
            Send(nameof(BV_TrackerName), value);
        }

        public static void SetBV_UID(string? value)
        {
            S._BV_UID = value;
            Send(nameof(BV_UID), value);
        }

        public static void SetBV_ConfigInCache(string? value)
        {
            S._BV_ConfigInCache = value;
            Send(nameof(BV_ConfigInCache), value);
        }

        /// <summary>Also turns <see cref="BV_ConfigNotChanged"/> false for good once a second, different id is applied.</summary>
        public static void SetBV_ConfigApplied(string? configApplied)
        {
            var s = S;
            // Read before the field is overwritten, since the comparison below needs the old id.
            var previous = s._BV_ConfigApplied;
            s._BV_ConfigApplied = configApplied;
            Send(nameof(BV_ConfigApplied), configApplied);
            // Once false, the flag is not evaluated again. The first id of a run has no
            // predecessor to compare with, and the id itself is not stored, so only a change
            // within one run counts.
            if (!s._BV_ConfigNotChanged || string.IsNullOrEmpty(previous)) return;
            // "A" then "A" keeps the flag true; a following "B" makes it false and stores 0, and
            // going back to "A" no longer changes it. A null after "A" counts as different too.
            s._BV_ConfigNotChanged = string.Equals(previous, configApplied, StringComparison.Ordinal);
            Prefs.SetInt(CONFIG_NOT_CHANGED, s._BV_ConfigNotChanged ? 1 : 0);
            Send(nameof(BV_ConfigNotChanged), BV_ConfigNotChanged);
        }

        public static void SetBV_PNPermission(int value)
        {
            S._BV_PNPermission = value;
            Send(nameof(BV_PNPermission), BV_PNPermission);
        }

        public static void SetBV_CGI(int value)
        {
            S._BV_CGI = value;
            Send(nameof(BV_CGI), BV_CGI);
        }

        public static void SetBV_ConversionValue(int value)
        {
            S._BV_ConversionValue = value;
            Send(nameof(BV_ConversionValue), BV_ConversionValue);
        }

        public static void SetBV_BuildNumber(int value)
        {
            S._BV_BuildNumber = value;
            // Padded to at least four digits: 42 is sent as "0042" and 12345 unchanged. The
            // BV_BuildNumber property itself stays a plain int.
            Send(nameof(BV_BuildNumber), value.ToString("0000", CultureInfo.InvariantCulture));
        }

        /// <summary>
        /// Replaces the count instead of adding to it. The field must be set before Send, because
        /// the text is read back through the property.
        /// </summary>
        public static void SetBV_count_INT(int value)
        {
            S._BV_count_INT = value;
            Prefs.SetInt(SHOWED_INT_COUNT, value);
            Send(nameof(BV_count_INT), BV_count_INT);
        }

        public static void SetBV_count_RV(int value)
        {
            S._BV_count_RV = value;
            Prefs.SetInt(SHOWED_RV_COUNT, value);
            Send(nameof(BV_count_RV), BV_count_RV);
        }

        public static void SetBV_count_Banner(int value)
        {
            S._BV_count_Banner = value;
            Prefs.SetInt(SHOWED_BANNER_COUNT, value);
            Send(nameof(BV_count_Banner), BV_count_Banner);
        }

        /// <summary>
        /// Reads the current count and goes through the setter, so an increase is stored and sent
        /// like any other change. The amount is not checked: a negative one lowers the count.
        /// </summary>
        public static void Increase_BV_count_INT(int incAmount) => SetBV_count_INT(S._BV_count_INT + incAmount);
        public static void Increase_BV_count_RV(int incAmount) => SetBV_count_RV(S._BV_count_RV + incAmount);
        public static void Increase_BV_count_Banner(int incAmount) => SetBV_count_Banner(S._BV_count_Banner + incAmount);

        /// <summary>
        /// The field must be set before RevenueChanged, which computes the total from the fields;
        /// the other order would send and announce the old total. Unlike the Increase method, this
        /// takes a negative value as it is.
        /// </summary>
        public static void SetBV_estLTV_INT(double value)
        {
            S._BV_estLTV_INT = value;
            RevenueChanged(ESTLTV_INT, value);
        }

        public static void SetBV_estLTV_RV(double value)
        {
            S._BV_estLTV_RV = value;
            RevenueChanged(ESTLTV_RV, value);
        }

        public static void SetBV_estLTV_Banner(double value)
        {
            S._BV_estLTV_Banner = value;
            RevenueChanged(ESTLTV_BANNER, value);
        }

        /// <summary>A negative amount is ignored.</summary>
        public static void Increase_BV_estLTV_INT(double incAmount)
        {
            // Zero passes, so it still stores, sends and raises the event with an unchanged sum.
            if (incAmount < 0) return;
            SetBV_estLTV_INT(S._BV_estLTV_INT + incAmount);
        }

        public static void Increase_BV_estLTV_RV(double incAmount)
        {
            // Returns before the sum is touched, so a negative amount stores, sends and raises
            // nothing.
            if (incAmount < 0) return;
            SetBV_estLTV_RV(S._BV_estLTV_RV + incAmount);
        }

        public static void Increase_BV_estLTV_Banner(double incAmount)
        {
            if (incAmount < 0) return;
            SetBV_estLTV_Banner(S._BV_estLTV_Banner + incAmount);
        }

        /// <summary>
        /// As with revenue, the field comes first because UndisclosedChanged reads all three to
        /// build the total.
        /// </summary>
        public static void SetBV_undisclosed_INT(int value)
        {
            S._BV_undisclosed_INT = value;
            UndisclosedChanged(UNDISCLOSED_INT_COUNT, value);
        }

        public static void SetBV_undisclosed_RV(int value)
        {
            S._BV_undisclosed_RV = value;
            UndisclosedChanged(UNDISCLOSED_RV_COUNT, value);
        }

        public static void SetBV_undisclosed_Banner(int value)
        {
            S._BV_undisclosed_Banner = value;
            UndisclosedChanged(UNDISCLOSED_BANNER_COUNT, value);
        }

        public static void Increase_BV_undisclosed_INT(int incAmount) => SetBV_undisclosed_INT(S._BV_undisclosed_INT + incAmount);
        public static void Increase_BV_undisclosed_RV(int incAmount) => SetBV_undisclosed_RV(S._BV_undisclosed_RV + incAmount);
        public static void Increase_BV_undisclosed_Banner(int incAmount) => SetBV_undisclosed_Banner(S._BV_undisclosed_Banner + incAmount);

        /// <summary>Sends every text property once more, in the table's order.</summary>
        public static void ForceSetAllAgain()
        {
            // Sends only: no preference is written and UserLTVChanged is not raised. Properties
            // that were never set go out as empty texts, and BV_BuildNumber, being an int, is not
            // among them.
            Send(nameof(BV_PNPermission), BV_PNPermission);
            Send(nameof(BV_Tracker), BV_Tracker);
            Send(nameof(BV_TrackerName), BV_TrackerName);
            Send(nameof(BV_ConfigApplied), BV_ConfigApplied);
            Send(nameof(BV_ConfigNotChanged), BV_ConfigNotChanged);
            Send(nameof(BV_ConfigInCache), BV_ConfigInCache);
            Send(nameof(BV_UID), BV_UID);
            Send(nameof(BV_count_INT), BV_count_INT);
            Send(nameof(BV_count_RV), BV_count_RV);
            Send(nameof(BV_count_Banner), BV_count_Banner);
            Send(nameof(BV_CGI), BV_CGI);
            Send(nameof(BV_ConversionValue), BV_ConversionValue);
            Send(nameof(BV_estLTV_ALL), BV_estLTV_ALL);
            Send(nameof(BV_estLTV_INT), BV_estLTV_INT);
            Send(nameof(BV_estLTV_RV), BV_estLTV_RV);
            Send(nameof(BV_estLTV_Banner), BV_estLTV_Banner);
            Send(nameof(BV_undisclosed_ALL), BV_undisclosed_ALL);
            Send(nameof(BV_undisclosed_INT), BV_undisclosed_INT);
            Send(nameof(BV_undisclosed_RV), BV_undisclosed_RV);
            Send(nameof(BV_undisclosed_Banner), BV_undisclosed_Banner);
        }

        /// <summary>
        /// Common end of the three revenue setters; the caller has already updated the field that
        /// belongs to the key.
        /// </summary>
        private static void RevenueChanged(string key, double value)
        {
            // Stored unrounded, while the platform gets six decimals. Storing the rounded text
            // would lose small amounts over restarts: 0.0000004 would come back as 0.
            Prefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));
            Send(key, F6(value));
            Send(nameof(BV_estLTV_ALL), BV_estLTV_ALL);
            // Raised last, after storing and sending, with the unrounded total. Handlers run
            // inside the setter's call, so one that changes a sum again re-enters this method.
            S.UserLTVChanged?.Invoke(BV_estLTV_ALL_DOUBLE);
        }

        /// <summary>
        /// Counterpart of RevenueChanged for the undisclosed counts: it stores, sends the count and
        /// the new total, and raises no event.
        /// </summary>
        private static void UndisclosedChanged(string key, int value)
        {
            Prefs.SetInt(key, value);
            Send(key, Int(value));
            Send(nameof(BV_undisclosed_ALL), BV_undisclosed_ALL);
        }

        private static void Send(string property, string? value) => BV_AnalyticsUtility.SetUserProperty(property, value ?? "");

        private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Six decimals with a point whatever the device's language: 0.1234567 gives "0.123457".
        /// </summary>
        private static string F6(double value) => value.ToString("F6", CultureInfo.InvariantCulture);
    }
}
