namespace Laundry.Tests.Core;

/// <summary>Time zones built in the test, so no machine's zone data is needed and no test touches the process's zone.</summary>
public static class TestZones
{
    /// <summary>
    /// Central Europe's rules: one hour ahead of UTC, two in summer time, which begins at 02:00 on the last Sunday of
    /// March and ends at 03:00 on the last Sunday of October. In 2025 the clocks change on 30 March and 26 October,
    /// both times at 01:00 UTC; on 26 October the local hour from 02:00 to 03:00 comes twice.
    /// </summary>
    public static readonly TimeZoneInfo CentralEurope = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Central-Europe", TimeSpan.FromHours(1), "Central Europe (test)", "CET", "CEST",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    /// <summary>An instant written as UTC ("2025-10-26T00:30:00Z").</summary>
    public static DateTimeOffset At(string utc) => DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);
}
