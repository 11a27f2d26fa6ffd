/*
 * Checks session counting, the consecutive day count and the reading of launch links against a
 * wall clock moved by hand. Tests that call Start run the services' scene and step it, while the
 * others install a bare Runtime, seed Prefs and call SessionCounter directly. In those, the order
 * matters: the new Runtime comes first, then its clock and the stored values, and only then the
 * call that reads them.
 */
using System.Globalization;
using Dravik.Engine;
using Laundry.Tests.Core;
using Quenvor.Brivane;
using Quenvor.Brivane.User;

namespace Laundry.Tests.Services;

/// <summary>Sessions, days and the launch link, counted and read as the services start and the game goes to the background.</summary>
public sealed class SessionAndDeepLinkTests : ServicesTest
{
    /// <summary>
    /// Uses the counter's own format and the invariant culture, so seeded and expected dates match
    /// the stored text whatever the machine's culture.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString(SessionCounter.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The limit is inclusive: 59.9 s counts nothing and 60.0 s counts one session. An hour away
    /// still adds only one.
    /// </summary>
    [Theory]
    [InlineData(59.9, 0)]
    [InlineData(60.0, 1)]
    [InlineData(3600.0, 1)]
    public void A_return_from_the_background_is_a_new_session_after_a_minute(double awaySeconds, int newSessions)
    {
        ServeRemoteConfig(new { ConfigID = "A" });
        Start();
        // Three seconds are 60 frames, enough for the start-up session and its fetch; the two
        // checks below fix that baseline of 1.
        Step(3);
        Assert.Equal(1, SessionCounter.SessionCount);
        Assert.Equal(1, Fetches);

        // Background moves the wall clock by the whole absence but steps the engine a single
        // frame, so the time away has to be measured on the wall clock.
        Background(TimeSpan.FromSeconds(awaySeconds));
        Step(1);

        Assert.Equal(1 + newSessions, SessionCounter.SessionCount);
        // Every session after the start asks for a fresh configuration.
        Assert.Equal(1 + newSessions, Fetches);
    }

    [Fact]
    public void A_resume_before_the_start_up_session_counts_nothing()
    {
        Runtime = new Runtime(new RuntimeOptions { DataPath = DataDir, WriteLogFile = false });
        Runtime.Time.Clock = Clock;

        // The pause calls are made by hand because no scene is loaded. Five minutes is well past
        // the one-minute limit, so only the missing start-up session can keep the count at 0.
        SessionCounter.OnApplicationPause(true);
        Clock.Advance(TimeSpan.FromMinutes(5));
        SessionCounter.OnApplicationPause(false);
        Assert.Equal(0, SessionCounter.SessionCount);

        SessionCounter.Start();
        Assert.Equal(1, SessionCounter.SessionCount);
    }

    /// <summary>
    /// Stored time, current time and days added. Calendar dates decide, not elapsed hours: 23:59 to
    /// 00:01 adds 1 after two minutes. A gap of 32 days also adds just 1 and does not reset the
    /// count. The month-end rows catch a comparison of day numbers alone, since 31 March to 30
    /// April must still count.
    /// </summary>
    public static TheoryData<string, string, int> Days => new()
    {
        { "2025-03-05 09:00", "2025-03-05 23:59", 0 },
        { "2025-03-05 23:59", "2025-03-06 00:01", 1 },
        { "2025-01-31 12:00", "2025-02-01 08:00", 1 },
        { "2024-12-20 12:00", "2025-01-21 08:00", 1 },
        { "2025-03-31 12:00", "2025-04-30 08:00", 1 },
        { "2025-03-06 12:00", "2025-03-05 12:00", 0 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_day_count_moves_on_at_the_first_session_of_a_later_calendar_day(string stored, string now, int added)
    {
        Runtime = new Runtime(new RuntimeOptions { DataPath = DataDir, WriteLogFile = false });
        Runtime.Time.Clock = Clock;
        var storedAt = DateTime.Parse(stored, CultureInfo.InvariantCulture);
        var nowAt = DateTime.Parse(now, CultureInfo.InvariantCulture);
        Prefs.SetString(SessionCounter.LastSessionDateKey, Stamp(storedAt));
        // Starting from 4 tells a kept count from a reset one: it must end at 4 or 5.
        Prefs.SetInt(SessionCounter.ConsecutiveDayCountKey, 4);
        Clock.Set(new DateTimeOffset(nowAt, TimeSpan.Zero));

        SessionCounter.Start();

        Assert.Equal(4 + added, SessionCounter.ConsecutiveDayCount);
        // A date still to come is moved back to now.
        Assert.Equal(Stamp(added > 0 || storedAt > nowAt ? nowAt : storedAt), SessionCounter.LastSessionDate);
    }

    [Fact]
    public void After_a_session_dated_in_the_future_the_day_count_resumes_the_next_day()
    {
        Runtime = new Runtime(new RuntimeOptions { DataPath = DataDir, WriteLogFile = false });
        Runtime.Time.Clock = Clock;
        var now = new DateTime(2025, 3, 5, 10, 0, 0);
        Prefs.SetString(SessionCounter.LastSessionDateKey, Stamp(new DateTime(2031, 7, 1, 12, 0, 0))); // the clock was set ahead
        Prefs.SetInt(SessionCounter.ConsecutiveDayCountKey, 4);
        Clock.Set(new DateTimeOffset(now, TimeSpan.Zero));
        using var log = new LogCapture("after now; it is moved back to now");

        SessionCounter.Start();
        Assert.Equal(Stamp(now), SessionCounter.LastSessionDate);
        Assert.Equal(4, SessionCounter.ConsecutiveDayCount);
        Assert.Single(log.Entries);

        // One day after the date that was moved back, the count goes from 4 to 5. Had the 2031
        // date stayed stored, this day would still lie before it and add nothing.
        Clock.Set(new DateTimeOffset(now.AddDays(1), TimeSpan.Zero));
        SessionCounter.DayCountCalculation();
        Assert.Equal(5, SessionCounter.ConsecutiveDayCount);
    }

    [Fact]
    public void A_first_run_stores_the_date_and_counts_no_day()
    {
        Start();
        Step(1);

        // Stepping the engine does not move the manual clock, so its present time is still the one
        // the start-up stored.
        Assert.Equal(Stamp(Clock.GetUtcNow().UtcDateTime), SessionCounter.LastSessionDate);
        Assert.Equal(0, SessionCounter.ConsecutiveDayCount);
        Assert.Equal(1, SessionCounter.SessionCount);
    }

    [Fact]
    public void An_unreadable_stored_date_is_replaced_by_now_with_a_warning()
    {
        Runtime = new Runtime(new RuntimeOptions { DataPath = DataDir, WriteLogFile = false });
        Runtime.Time.Clock = Clock;
        Prefs.SetString(SessionCounter.LastSessionDateKey, "yesterday-ish");
        // The filter is the bad text itself, so the warning must quote the stored value to be
        // found.
        using var log = new LogCapture("yesterday-ish");

        SessionCounter.DayCountCalculation();

        Assert.Equal(Stamp(Clock.GetUtcNow().UtcDateTime), SessionCounter.LastSessionDate);
        Assert.Equal(0, SessionCounter.ConsecutiveDayCount);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }

    /// <summary>
    /// The values are stored through actions, not at once, because they must be written after the
    /// test has installed its own engine. They cover text as well as a fraction where a whole
    /// number is read.
    /// </summary>
    public static TheoryData<string, Action> StoredNonNumbers => new()
    {
        { SessionCounter.SessionCountKey, () => Prefs.SetString(SessionCounter.SessionCountKey, "three") },
        { SessionCounter.ConsecutiveDayCountKey, () => Prefs.SetFloat(SessionCounter.ConsecutiveDayCountKey, 2.5f) },
        { UserProperties.ESTLTV_INT, () => Prefs.SetString(UserProperties.ESTLTV_INT, "lots") },
        { UserProperties.SHOWED_RV_COUNT, () => Prefs.SetString(UserProperties.SHOWED_RV_COUNT, "7x") },
    };

    [Theory]
    [MemberData(nameof(StoredNonNumbers))]
    public void A_stored_counter_or_sum_that_is_no_number_is_read_as_its_fallback_with_a_log_line(string key, Action store)
    {
        Runtime = new Runtime(new RuntimeOptions { DataPath = DataDir, WriteLogFile = false });
        Runtime.Time.Clock = Clock;
        Prefs.SetString(UserProperties.ESTLTV_RV, "0.25");
        // Yesterday's date makes the day count move, so an unreadable count that falls back to 0
        // ends at 1.
        Prefs.SetString(SessionCounter.LastSessionDateKey, Stamp(Clock.GetUtcNow().UtcDateTime.AddDays(-1)));
        store();
        using var log = new LogCapture($"\"{key}\"");

        SessionCounter.Start();
        // Both properties are read in every case so that whichever key is bad gets read; the
        // second is read only for its log line. A bad ESTLTV_INT must leave the 0.25 from
        // ESTLTV_RV intact.
        double revenue = UserProperties.BV_estLTV_ALL_DOUBLE;
        _ = UserProperties.BV_count_RV;

        Assert.Equal(1, SessionCounter.SessionCount);
        Assert.Equal(1, SessionCounter.ConsecutiveDayCount);
        Assert.Equal(0.25, revenue);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }

    /// <summary>
    /// Pairs follow the question mark, split by slashes, as {key},{value}. A piece without a value
    /// ends the reading, so {b},{2} after {broken} is lost, and a repeated key ends it too, keeping
    /// the first value. A third item in a piece is ignored, as is whatever follows a second
    /// question mark.
    /// </summary>
    public static TheoryData<string, string[]> Links => new()
    {
        { "laundry://open?{source},{promo}/{level},{12}", ["source=promo", "level=12"] },
        { "laundry://open", [] },
        { "laundry://open?{a},{1}/{broken}/{b},{2}", ["a=1"] },
        { "laundry://open?{a},{1}/{a},{2}/{b},{3}", ["a=1"] },
        { "laundry://open?{k},{v},{ignored}", ["k=v"] },
        { "laundry://open?{a},{1}?{b},{2}", ["a=1"] },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_launch_link_is_read_into_pairs(string link, string[] pairs)
    {
        // The link is set on the application before the scene loads, so it is read during start-up
        // and not as a link received later.
        Start(deepLink: link);
        Step(1);

        Assert.Equal(pairs, DeepLinkManager.Parameters.Select(p => $"{p.Key}={p.Value}"));
        Assert.Null(DeepLinkManager.GetDeepLinkParameter("absent"));
    }

    [Fact]
    public void Without_a_launch_link_only_the_first_link_received_is_read()
    {
        Start();
        Step(1);
        Assert.Empty(DeepLinkManager.Parameters);

        // The start found no link, so this one is taken; the next neither replaces it nor adds to
        // it.
        Runtime.Application.ActivateDeepLink("laundry://x?{first},{1}");
        Runtime.Application.ActivateDeepLink("laundry://x?{second},{2}");

        Assert.Equal("1", DeepLinkManager.GetDeepLinkParameter("first"));
        Assert.Null(DeepLinkManager.GetDeepLinkParameter("second"));
    }
}
