using System.Globalization;
using Dravik.Engine;

namespace Quenvor.Brivane.User
{
    /// <summary>
    /// The services' own "BV_" user properties, as far as the start-up sets them (the advertising id flag, the build
    /// number and the configuration ids). The stored ad counters and revenue sums are read at first use; the ad
    /// updates of them come with the advertising work.
    /// </summary>
    public static class UserProperties
    {
        public const string SHOWED_INT_COUNT = "BV_count_INT";
        public const string SHOWED_RV_COUNT = "BV_count_RV";
        public const string SHOWED_BANNER_COUNT = "BV_count_Banner";
        public const string ESTLTV_INT = "BV_estLTV_INT";
        public const string ESTLTV_RV = "BV_estLTV_RV";
        public const string ESTLTV_BANNER = "BV_estLTV_Banner";
        public const string UNDISCLOSED_INT_COUNT = "BV_undisclosed_INT";
        public const string UNDISCLOSED_RV_COUNT = "BV_undisclosed_RV";
        public const string UNDISCLOSED_BANNER_COUNT = "BV_undisclosed_Banner";

        // The running game's properties.
        private sealed class Stored
        {
            public bool _loaded;
            public string? _BV_ConfigApplied;
            public string? _BV_ConfigInCache;
            public int _BV_CGI;
            public int _BV_BuildNumber;
            public int _BV_count_INT, _BV_count_RV, _BV_count_Banner;
            public double _BV_estLTV_INT, _BV_estLTV_RV, _BV_estLTV_Banner;
            public int _BV_undisclosed_INT, _BV_undisclosed_RV, _BV_undisclosed_Banner;
        }

        private static Stored S => Runtime.Current.Local<Stored>();

        /// <summary>Reads the stored counters and sums once; a stored value that is not a number reads as 0.</summary>
        private static void EnsureLoaded()
        {
            if (S._loaded) return;
            S._loaded = true;
            S._BV_count_INT = BrivanePrefs.GetInt(SHOWED_INT_COUNT, 0);
            S._BV_count_RV = BrivanePrefs.GetInt(SHOWED_RV_COUNT, 0);
            S._BV_count_Banner = BrivanePrefs.GetInt(SHOWED_BANNER_COUNT, 0);
            S._BV_undisclosed_INT = BrivanePrefs.GetInt(UNDISCLOSED_INT_COUNT, 0);
            S._BV_undisclosed_RV = BrivanePrefs.GetInt(UNDISCLOSED_RV_COUNT, 0);
            S._BV_undisclosed_Banner = BrivanePrefs.GetInt(UNDISCLOSED_BANNER_COUNT, 0);
            S._BV_estLTV_INT = BrivanePrefs.GetDoubleText(ESTLTV_INT, 0);
            S._BV_estLTV_RV = BrivanePrefs.GetDoubleText(ESTLTV_RV, 0);
            S._BV_estLTV_Banner = BrivanePrefs.GetDoubleText(ESTLTV_BANNER, 0);
        }

        public static string? BV_ConfigApplied => S._BV_ConfigApplied;
        public static string? BV_ConfigInCache => S._BV_ConfigInCache;
        public static string BV_CGI => S._BV_CGI.ToString(CultureInfo.InvariantCulture);
        public static int BV_BuildNumber => S._BV_BuildNumber;

        public static string BV_count_INT { get { EnsureLoaded(); return S._BV_count_INT.ToString(CultureInfo.InvariantCulture); } }
        public static string BV_count_RV { get { EnsureLoaded(); return S._BV_count_RV.ToString(CultureInfo.InvariantCulture); } }
        public static string BV_count_Banner { get { EnsureLoaded(); return S._BV_count_Banner.ToString(CultureInfo.InvariantCulture); } }
        public static string BV_undisclosed_ALL { get { EnsureLoaded(); return (S._BV_undisclosed_INT + S._BV_undisclosed_RV + S._BV_undisclosed_Banner).ToString(CultureInfo.InvariantCulture); } }
        public static double BV_estLTV_ALL_DOUBLE { get { EnsureLoaded(); return S._BV_estLTV_Banner + S._BV_estLTV_RV + S._BV_estLTV_INT; } }
        public static string BV_estLTV_ALL => BV_estLTV_ALL_DOUBLE.ToString("F6", CultureInfo.InvariantCulture);

        public static void SetBV_CGI(int value)
        {
            S._BV_CGI = value;
            BV_AnalyticsUtility.SetUserProperty("BV_CGI", BV_CGI);
        }

        public static void SetBV_BuildNumber(int value)
        {
            S._BV_BuildNumber = value;
            BV_AnalyticsUtility.SetUserProperty("BV_BuildNumber", value.ToString("0000", CultureInfo.InvariantCulture));
        }

        public static void SetBV_ConfigInCache(string? value)
        {
            S._BV_ConfigInCache = value;
            BV_AnalyticsUtility.SetUserProperty("BV_ConfigInCache", value ?? "");
        }

        public static void SetBV_ConfigApplied(string? value)
        {
            S._BV_ConfigApplied = value;
            BV_AnalyticsUtility.SetUserProperty("BV_ConfigApplied", value ?? "");
        }
    }
}
