/*
 * Checks how a mediation ad's details become the flat fill record that analytics reads. Info
 * builds an ad with a fixed unit, placement and waterfall, so a test varies just the network,
 * revenue, precision and response times. From then derives the codes, the scaled revenue and the
 * timings that the tests compare.
 */
using Quenvor.Brivane;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services;

/// <summary>The fill record of an ad: precision codes, the estimate, the undisclosed rule and the revenue's rounding.</summary>
public sealed class AdFillDataTests
{
    private static MediationAdInfo Info(string network, double revenue, string precision, params (string Name, long Ms)[] responses)
        => new("INTER", network, "placement-1", revenue, precision,
            new MediationWaterfall("Default Waterfall", "Control", 512, responses.Select(r => new MediatedNetworkResponse(r.Name, r.Ms)).ToList()));

    /// <summary>
    /// Precision names are matched by exact case, so "Exact" gets code 3, the one for unknown
    /// names. The estimate repeats the revenue for codes 1 and 3 and is -1 for 2 and 0. Revenue is
    /// in hundred-thousandths: 0.0004 gives 40. Undisclosed needs both a revenue of -1 and a
    /// network name containing "facebook" in any case.
    /// </summary>
    [Theory]
    [InlineData("AppLovin", 0.0004, "exact", 1, 0.0004, 40, 0)]
    [InlineData("AppLovin", 0.002, "estimated", 2, -1, 200, 0)]
    [InlineData("AppLovin", 0.001, "Exact", 3, 0.001, 100, 0)]
    [InlineData("AppLovin", 0.003, "publisher_defined", 0, -1, 300, 0)]
    [InlineData("Facebook", -1, "exact", 1, -1, -100000, 1)]
    [InlineData("FACEBOOK Bidding", -1, "estimated", 2, -1, -100000, 1)]
    [InlineData("AppLovin", -1, "exact", 1, -1, -100000, 0)]
    [InlineData("Facebook", 0.001, "exact", 1, 0.001, 100, 0)]
    // The product is rounded as a single-precision number, halves to the even neighbour.
    [InlineData("AppLovin", 0.0012345, "exact", 1, 0.0012345, 123, 0)]
    [InlineData("AppLovin", 0.000035, "exact", 1, 0.000035, 4, 0)]
    [InlineData("AppLovin", 0.000025, "exact", 1, 0.000025, 2, 0)]
    public void A_record_derives_its_precision_estimate_revenue_and_undisclosed_flag(string network, double revenue, string precision,
        int code, double estimate, int hundredThousandths, int undisclosed)
    {
        var data = AdRequestFillData.From(Info(network, revenue, precision));
        Assert.Equal(code, data.precision);
        Assert.Equal(estimate, data.estValue);
        Assert.Equal(hundredThousandths, data.revenue);
        Assert.Equal(undisclosed, data.undisclosed);
        Assert.Equal(network.ToLowerInvariant(), data.networkName);
    }

    [Fact]
    public void A_record_takes_the_winning_networks_own_response_time_and_the_waterfalls()
    {
        var data = AdRequestFillData.From(Info("Google AdMob", 0.01, "exact", ("AppLovin", 240), ("Google AdMob", 410)));
        Assert.Equal("USD", data.currency);
        Assert.Equal(512f, data.responseTime);
        // The time comes from the response whose name equals the winner's, 410, not from the first
        // in the list, 240. The waterfall's 512 stays separate.
        Assert.Equal(410f, data.networkResponseTime);
        Assert.Equal("placement-1", data.networkPlacement);
        Assert.Equal(("Default Waterfall", "Control"), (data.waterfallName, data.waterfallTestName));
        // Names are compared as given: a response of "google admob" is another network's.
        Assert.Equal(-1f, AdRequestFillData.From(Info("Google AdMob", 0.01, "exact", ("google admob", 410))).networkResponseTime);
        // A null ad is allowed and gives a record of defaults, with precision 3 as for an unknown
        // name.
        var empty = new AdRequestFillData(null);
        Assert.Equal(("na", "na", -1.0, 3), (empty.currency, empty.networkName, empty.rawRevenue, empty.precision));
    }
}
