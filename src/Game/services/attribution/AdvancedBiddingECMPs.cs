/*
 * Keeps one price record per ad format in the current Runtime's local state. FetchECPMs requests
 * one document per format, each with its own callback, and the callbacks all hand their document
 * to SetValuesFor, which converts the price and writes it into that format's record. The Set
 * methods swap in a whole record instead.
 */
using System.Globalization;
using Quenvor.Brivane;
using Quenvor.Brivane.Production;
using Dravik.Engine;

namespace BIToBVOverFirestore;

/// <summary>
/// The value of one impression of one ad network per format (−1 until known), from per-mille prices in the cloud
/// document store. Nothing asks for them here, and the store never answers on this platform.
/// </summary>
public static class AdvancedBiddingECMPs
{
    public sealed class ECPMonetisationValuesByNetworkData
    {
        /// <summary>
        /// Stays at -1 until a document supplies the field, which keeps "unknown" apart from the 0
        /// stored for an unreadable price.
        /// </summary>
        public float Facebook = -1;
    }

    private sealed class GameLocal
    {
        public ECPMonetisationValuesByNetworkData Interstitial = new(), Rewarded = new(), Banner = new();
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static ECPMonetisationValuesByNetworkData InterstitialECPMonetisationValues => Local.Interstitial;
    public static ECPMonetisationValuesByNetworkData RewardedECPMonetisationValues => Local.Rewarded;
    public static ECPMonetisationValuesByNetworkData BannerECPMonetisationValues => Local.Banner;

    /// <summary>
    /// Replaces the record itself, without copying: a caller still holding the earlier one will not
    /// see the new values.
    /// </summary>
    public static void SetInterstitalECPMs(ECPMonetisationValuesByNetworkData values) => Local.Interstitial = values;
    public static void SetRewardedECPMs(ECPMonetisationValuesByNetworkData values) => Local.Rewarded = values;
    public static void SetBannerECPMs(ECPMonetisationValuesByNetworkData values) => Local.Banner = values;

    public static void FetchECPMs(string countryCode, string intAdUId, string rvAdUId, string bannerAdUId)
    {
        FirestoreManager.GetDocumentFromFireStore(countryCode, intAdUId, "InterstitialECPMs", OnInterstitialResulted, true);
        FirestoreManager.GetDocumentFromFireStore(countryCode, rvAdUId, "RewardedECPMs", OnRewardedResulted, true);
        FirestoreManager.GetDocumentFromFireStore(countryCode, bannerAdUId, "BannerECPMs", OnBannerResulted, true);
    }

    /// <summary>
    /// The record is looked up when the answer arrives, not when it was requested, so a record set
    /// in between is the one filled.
    /// </summary>
    public static void OnInterstitialResulted(Dictionary<string, object> document) => SetValuesFor(Local.Interstitial, document);
    public static void OnRewardedResulted(Dictionary<string, object> document) => SetValuesFor(Local.Rewarded, document);
    public static void OnBannerResulted(Dictionary<string, object> document) => SetValuesFor(Local.Banner, document);

    /// <summary>Each field takes its key's per-mille price as a per-impression value (0 when it is no number).</summary>
    public static void SetValuesFor(ECPMonetisationValuesByNetworkData record, Dictionary<string, object>? document)
    {
        // Without a document, or without the field below, the error is logged and the record keeps
        // its earlier value.
        if (document is null)
        {
            BrivaneLogger.LogError("ECPM Fetching is failed!");
            return;
        }
        // The document key is the field's own name, so renaming the field also changes the key
        // looked up.
        const string field = nameof(ECPMonetisationValuesByNetworkData.Facebook);
        if (!document.TryGetValue(field, out var value))
        {
            BrivaneLogger.LogError("Field named \"" + field + "\" could not be found in Firestore!");
            return;
        }
        // Going through invariant text lets numbers and numeric strings share one path. A price of
        // 2.5 per thousand becomes 0.0025 per impression; "1,200" fails to parse, as thousands
        // separators are not allowed, and gives 0.
        record.Facebook = float.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var perMille)
            ? perMille * 0.001f
            : 0;
    }
}
