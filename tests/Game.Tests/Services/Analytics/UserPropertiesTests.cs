using Dravik.Engine;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;
using Quenvor.Brivane;
using Quenvor.Brivane.BrivaneCommon.AnalyticManager.Classes;
using Quenvor.Brivane.StandIns;
using Quenvor.Brivane.User;

namespace Laundry.Tests.Services.Analytics;

/// <summary>The services' "BV_" user properties and the ladder of estimated-revenue milestones.</summary>
public sealed class UserPropertiesTests : AnalyticsFolderTest
{
    /// <summary>
    /// Holds what the platform was handed, which can differ in form from the value UserProperties
    /// returns: build 7 is "0007" here and 7 there.
    /// </summary>
    private static IReadOnlyDictionary<string, string> Received => FirebaseAnalyticsService.UserProperties;

    /// <summary>The platform's user-property records since the mark, as "name=value".</summary>
    private static List<string> PropertySets(int from = 0)
        => AnalyticsRig.Records(FirebaseAnalyticsService.Log, "SetUserProperty").Skip(from).Select(r => (string)r["name"]! + "=" + (string)r["value"]!).ToList();

    /// <summary>
    /// Filters by prefix and keeps the log's order, so tests can check both the sequence of
    /// milestones and their number without the other events of the start.
    /// </summary>
    private static List<string> Milestones()
        => AnalyticsRig.EventsOf(FirebaseAnalyticsService.Log).Select(r => (string)r["event"]!).Where(e => e.StartsWith("BV_conv_est_", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_fresh_install_reads_zeros_a_config_never_changed_and_no_permission_asked()
    {
        Assert.Equal(["0", "0", "0", "0"], new[] { UserProperties.BV_count_INT, UserProperties.BV_count_RV, UserProperties.BV_count_Banner, UserProperties.BV_undisclosed_ALL });
        Assert.Equal(["0.000000", "0.000000", "0.000000", "0.000000"],
            new[] { UserProperties.BV_estLTV_INT, UserProperties.BV_estLTV_RV, UserProperties.BV_estLTV_Banner, UserProperties.BV_estLTV_ALL });
        Assert.Equal("True", UserProperties.BV_ConfigNotChanged);
        Assert.Equal("Not-Set", UserProperties.BV_PNPermission);
    }

    [Fact]
    public void A_revenue_increase_is_stored_sent_with_six_decimals_and_announced_and_a_negative_one_is_ignored()
    {
        AnalyticsRig.Start(Runtime);
        // Set before the handler and the mark, so it adds to the total without showing up in
        // either list: 0.5 + 0.0123 gives the expected 0.5123.
        UserProperties.SetBV_estLTV_INT(0.5);
        var totals = new List<double>();
        UserProperties.UserLTVChanged += totals.Add;
        int mark = PropertySets().Count;

        UserProperties.Increase_BV_estLTV_RV(0.0123);
        // Must leave no trace: one more property record or one more announced total would break
        // the exact lists below.
        UserProperties.Increase_BV_estLTV_INT(-1);

        // The preference keeps the plain number, while the platform gets the same amount padded to
        // "0.012300".
        Assert.Equal("0.0123", Prefs.GetString(UserProperties.ESTLTV_RV));
        Assert.Equal(["BV_estLTV_RV=0.012300", "BV_estLTV_ALL=0.512300"], PropertySets(mark));
        Assert.Equal([0.5123], totals);
        Assert.Equal("0.500000", UserProperties.BV_estLTV_INT);

        NewRun();
        Assert.Equal(0.5123, UserProperties.BV_estLTV_ALL_DOUBLE, 12);
    }

    [Fact]
    public void Counts_persist_and_each_undisclosed_count_is_followed_by_their_sum()
    {
        AnalyticsRig.Start(Runtime);
        int mark = PropertySets().Count;

        UserProperties.Increase_BV_undisclosed_Banner(1);
        UserProperties.Increase_BV_undisclosed_Banner(1);
        UserProperties.Increase_BV_count_RV(3);
        // Unlike revenue, a count accepts a negative step: 3 - 1 is stored and sent as 2.
        UserProperties.Increase_BV_count_RV(-1);

        // Two Banner steps give four records, because the sum is sent again after each of them;
        // the RV count has no such follower.
        Assert.Equal(["BV_undisclosed_Banner=1", "BV_undisclosed_ALL=1", "BV_undisclosed_Banner=2", "BV_undisclosed_ALL=2", "BV_count_RV=3", "BV_count_RV=2"],
            PropertySets(mark));
        NewRun();
        Assert.Equal(("2", "2"), (UserProperties.BV_count_RV, UserProperties.BV_undisclosed_ALL));
    }

    /// <summary>
    /// The second row returns to "A" after "B" and still reads False, so the answer cannot come
    /// from comparing the newest id with the one before it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "A" }, new[] { "True", "True" })]
    [InlineData(new[] { "A", "A", "B", "A" }, new[] { "True", "True", "False", "False" })]
    [InlineData(new[] { "A", "B" }, new[] { "True", "False" })]
    public void The_config_counts_as_changed_for_good_once_another_id_is_applied(string[] applied, string[] notChanged)
    {
        var seen = new List<string>();
        foreach (var id in applied)
        {
            UserProperties.SetBV_ConfigApplied(id);
            seen.Add(UserProperties.BV_ConfigNotChanged);
        }

        Assert.Equal(notChanged, seen);
        // The default of 1 makes a missing key count as unchanged, so the check holds whether or
        // not the unchanged state was ever written.
        Assert.Equal(notChanged[^1] == "True" ? 1 : 0, Prefs.GetInt(UserProperties.CONFIG_NOT_CHANGED, 1));
        NewRun();
        Assert.Equal(notChanged[^1], UserProperties.BV_ConfigNotChanged);
    }

    [Theory]
    [InlineData(7, "0007")]
    [InlineData(12345, "12345")]
    [InlineData(0, "0000")]
    public void The_build_number_has_at_least_four_digits(int build, string sent)
    {
        AnalyticsRig.Start(Runtime);

        UserProperties.SetBV_BuildNumber(build);

        Assert.Equal(sent, Received["BV_BuildNumber"]);
        // The padding belongs to the sent text only; the property still reads back as the plain
        // integer.
        Assert.Equal(build, UserProperties.BV_BuildNumber);
    }

    /// <summary>
    /// Stored values 2 and 7 give the same word, so "Allowed" is not tied to one exact number.
    /// </summary>
    [Theory]
    [InlineData(0, "Not-Set")]
    [InlineData(1, "Denied")]
    [InlineData(2, "Allowed")]
    [InlineData(7, "Allowed")]
    public void The_notification_permission_goes_as_a_word(int stored, string sent)
    {
        AnalyticsRig.Start(Runtime);

        UserProperties.SetBV_PNPermission(stored);

        Assert.Equal(sent, Received["BV_PNPermission"]);
    }

    [Fact]
    public void While_analytics_is_off_the_values_change_and_nothing_is_sent()
    {
        var manager = AnalyticsRig.Start(Runtime);
        manager.DisableAnalytics();
        // Taken after the switch-off, so records sent during the start do not count against the
        // empty list below.
        int mark = PropertySets().Count;

        UserProperties.Increase_BV_count_INT(1);
        UserProperties.SetBV_Tracker("tracker");

        Assert.Empty(PropertySets(mark));
        Assert.Equal("1", UserProperties.BV_count_INT);
        Assert.Equal(1, Prefs.GetInt(UserProperties.SHOWED_INT_COUNT));
    }

    // ---- the milestone ladder ----

    public static TheoryData<double, double> Snaps => new()
    {
        { 0.0537, 0.054 }, { 0.05, 0.05 }, { 0.067, 0.066 }, { 0.1044, 0.1 }, { 0.1049, 0.105 }, { 0.123, 0.12 }, { 0.127, 0.125 },
        { 0.6, 0.6 }, { 0.738, 0.73 }, { -0.2, -0.2 },
        // The thousandths digit comes from a truncated product: a few amounts above 1 snap one step low or not at all.
        { 1.001, 1.001 }, { 1.003, 1.001 },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void An_amount_snaps_down_onto_the_ladder(double amount, double rung)
        => Assert.Equal(rung, FirebaseUserAnalytics.ProcessDouble(amount), 12);

    [Fact]
    public void From_zero_a_total_of_0_0537_sends_52_milestones_in_order_and_writes_the_preference_once()
    {
        // A player whose last milestone was 0 (kept from an earlier run).
        Prefs.SetString(FirebaseUserAnalytics.LASTSENTESTLTV, "0.000");
        AnalyticsRig.Start(Runtime);
        Assert.Equal(0, FirebaseUserAnalytics.LastSentEstLTV, 12);
        int writes = Runtime.Prefs.WriteCount;

        FirebaseUserAnalytics.SendEstLTVUpdatedEvents(0.0537);

        var sent = Milestones();
        // 0.0537 snaps to 0.054. The rungs from 0.001 to 0.050 are 50 events, and 0.052 and 0.054
        // make 52. The rung at 0 is not sent, because the stored "0.000" already covers it.
        Assert.Equal(52, sent.Count);
        Assert.Equal("BV_conv_est_0f001", sent[0]);
        Assert.Equal(["BV_conv_est_0f049", "BV_conv_est_0f050", "BV_conv_est_0f052", "BV_conv_est_0f054"], sent[^4..]);
        Assert.Equal("0.054", Prefs.GetString(FirebaseUserAnalytics.LASTSENTESTLTV));
        // Start-up may write preferences too, so the count is compared with the one read just
        // before the call: the whole run of 52 costs one write.
        Assert.Equal(writes + 1, Runtime.Prefs.WriteCount);
        // Firebase only.
        Assert.DoesNotContain(AnalyticsRig.EventsOf(GameAnalyticsService.Log), r => ((string)r["event"]!).StartsWith("BV_conv_est_", StringComparison.Ordinal));
        Assert.DoesNotContain(AnalyticsRig.EventsOf(FacebookService.Log), r => ((string)r["event"]!).StartsWith("BV_conv_est_", StringComparison.Ordinal));
    }

    /// <summary>
    /// All rows start from a last milestone of 0.100. 0.0999 rounds up to 0.1 and 0.1044 falls back
    /// to it, so neither passes a new rung; 0.1049 reaches 0.105; 0.12 passes four.
    /// </summary>
    [Theory]
    [InlineData(0.1044, new string[0])]
    [InlineData(0.1049, new[] { "BV_conv_est_0f105" })]
    [InlineData(0.0999, new string[0])]
    [InlineData(0.12, new[] { "BV_conv_est_0f105", "BV_conv_est_0f110", "BV_conv_est_0f115", "BV_conv_est_0f120" })]
    public void Above_0_1_the_ladder_climbs_in_steps_of_0_005(double total, string[] sent)
    {
        Prefs.SetString(FirebaseUserAnalytics.LASTSENTESTLTV, "0.100");
        AnalyticsRig.Start(Runtime);

        FirebaseUserAnalytics.SendEstLTVUpdatedEvents(total);

        Assert.Equal(sent, Milestones());
    }

    [Fact]
    public void A_milestone_the_manager_dropped_does_not_count_as_sent()
    {
        // The manager's own check at its start comes before analytics is switched on.
        AnalyticsRig.Start(Runtime);
        // With no stored value the last milestone reads as one step below zero, which is what lets
        // the rung at 0 be sent as the first event.
        Assert.Equal(-0.001, FirebaseUserAnalytics.LastSentEstLTV, 12);
        Assert.False(Prefs.HasKey(FirebaseUserAnalytics.LASTSENTESTLTV));

        Brivane.AnalyticManager.DisableAnalytics();
        FirebaseUserAnalytics.SendEstLTVUpdatedEvents(0.002);
        // Had the dropped events moved this value, the same total after the switch-on would send
        // nothing and those milestones would be lost.
        Assert.Equal(-0.001, FirebaseUserAnalytics.LastSentEstLTV, 12);

        Brivane.AnalyticManager.EnableAnalytics();
        FirebaseUserAnalytics.SendEstLTVUpdatedEvents(0.002);
        Assert.Equal(["BV_conv_est_0f000", "BV_conv_est_0f001", "BV_conv_est_0f002"], Milestones());
        Assert.Equal("0.002", Prefs.GetString(FirebaseUserAnalytics.LASTSENTESTLTV));
    }

    [Theory]
    [InlineData(FirebaseUserAnalytics.LASTSENTESTLTV, "lots")]
    [InlineData(UserProperties.ESTLTV_BANNER, "1,5")]
    [InlineData(UserProperties.SHOWED_INT_COUNT, "twelve")]
    public void A_stored_amount_that_is_no_number_reads_as_zero_with_a_log_line_and_the_services_keep_working(string key, string stored)
    {
        Prefs.SetString(key, stored);
        // The bad text has to be met by a fresh run, as values already read in this one could hide
        // it.
        NewRun();
        // Captures only lines that quote this key, so the single entry checked below is the
        // warning about the spoiled value.
        using var log = new LogCapture($"\"{key}\"");

        AnalyticsRig.Start(Runtime);
        UserProperties.Increase_BV_count_INT(1);
        UserProperties.Increase_BV_estLTV_Banner(0.002);
        // The total is 0.002 in each row, since a spoiled Banner amount counts as 0 before the
        // increase.
        FirebaseUserAnalytics.SendEstLTVUpdatedEvents(UserProperties.BV_estLTV_ALL_DOUBLE);

        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
        Assert.Equal("1", UserProperties.BV_count_INT);
        Assert.Equal("0.002000", UserProperties.BV_estLTV_Banner);
        Assert.Contains("BV_conv_est_0f002", Milestones());
    }
}
