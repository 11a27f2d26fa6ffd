using System.Reflection;
using System.Text;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane;

/// <summary>
/// What is known of one filled ad, built from the mediation's ad info: the winning network, its placement, the
/// waterfall and its latencies, and the revenue with its precision; from these the precision code, the estimate
/// and whether the revenue is undisclosed.
/// </summary>
public sealed class AdRequestFillData
{
    public string currency = "na";
    public string? format;
    public bool readyToUse;
    public float responseTime = -1;
    public float networkResponseTime = -1;
    public string networkPlacement = "na";
    public string waterfallName = "";
    public string waterfallTestName = "";
    public MediationAdInfo? AdInfo;
    public double rawRevenue = -1.0;
    public float _parsedEstValue = -1;
    public string networkName = "na";
    public string valueType = "na";
    public int formatIssue;

    public AdRequestFillData(MediationAdInfo? adInfo) => AdInfo = adInfo;

    /// <summary>The record of a loaded or paid ad.</summary>
    public static AdRequestFillData From(MediationAdInfo adInfo)
    {
        MediatedNetworkResponse? response = null;
        if (adInfo.Waterfall?.NetworkResponses is { } responses)
            foreach (var r in responses)
                if (r.MediatedNetworkName == adInfo.NetworkName)
                {
                    response = r;
                    break;
                }
        return new AdRequestFillData(adInfo)
        {
            currency = "USD",
            waterfallName = adInfo.Waterfall?.Name ?? "",
            waterfallTestName = adInfo.Waterfall?.TestName ?? "",
            rawRevenue = adInfo.Revenue,
            format = adInfo.AdFormat,
            valueType = adInfo.RevenuePrecision,
            networkName = (adInfo.NetworkName ?? "").ToLowerInvariant(),
            responseTime = adInfo.Waterfall?.LatencyMillis ?? 0,
            networkResponseTime = response is null ? -1 : response.LatencyMillis,
            networkPlacement = adInfo.NetworkPlacement,
        };
    }

    /// <summary>0 publisher_defined, 1 exact, 2 estimated, 3 anything else (case-sensitive).</summary>
    public int precision => valueType switch
    {
        "publisher_defined" => 0,
        "exact" => 1,
        "estimated" => 2,
        _ => 3,
    };

    public bool isExact => precision == 1;

    public double estValue => precision is 1 or 3 ? rawRevenue : _parsedEstValue;

    /// <summary>1 for an impression of a Facebook network that did not disclose its revenue.</summary>
    public int undisclosed => networkName.Contains("facebook", StringComparison.Ordinal) && rawRevenue == -1.0 ? 1 : 0;

    public bool isUndisclosed => undisclosed == 1;

    /// <summary>The revenue in hundred-thousandths of a dollar, from its single-precision product, halves to even.</summary>
    public int revenue => (int)MathF.Round((float)(rawRevenue * 100000), MidpointRounding.ToEven);

    public void LogAll() { }

    /// <summary>A text dump of an object's public fields and properties.</summary>
    public static string GetFieldValues(object obj, Type type)
    {
        var sb = new StringBuilder("\n+").Append(type.Name).Append(" :\n");
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            sb.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "|-{0} : {1} \n", f.Name, f.GetValue(obj));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            sb.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "|-{0} : {1} \n", p.Name, p.GetValue(obj));
        return sb.ToString();
    }
}

/// <summary>The ad events' names, joined as "{0}_{1}" with a status or the mediation's label.</summary>
public enum AdAnalyticEvents
{
    AD_INT_REQ, AD_INT_SHOW, AD_INT_TIMEOUT, AD_REW_REQ, AD_REW_SHOW, AD_REW_TIMEOUT, AD_BANNER_REQ, AD_BANNER_SHOW,
    AD_INT_START, AD_REW_START, AD_INT_START_FAIL, AD_REW_START_FAIL, AD_INT_OPP, AD_REW_OPP, AD_INT_EOPP,
}

public enum AdRequestStatus { NONE, REQUESTING, NO_FILL, FILLED, ERROR }
