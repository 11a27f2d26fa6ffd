using Dravik.Engine;
using Laundry.Tests.Core;

namespace Engine.Tests.Core;

/// <summary>Local stamps turned into instants with a zone's rules, around both changes of the clocks.</summary>
public sealed class LocalTimeTests : EngineTest
{
    [Theory]
    [InlineData("2025-07-01T12:00:00", RepeatedHour.Earlier, "2025-07-01T10:00:00")]
    [InlineData("2025-01-15T12:00:00", RepeatedHour.Earlier, "2025-01-15T11:00:00")]
    // The hour shown twice when the clocks go back: the first time in summer time, the second in standard time.
    [InlineData("2025-10-26T02:30:00", RepeatedHour.Earlier, "2025-10-26T00:30:00")]
    [InlineData("2025-10-26T02:30:00", RepeatedHour.Later, "2025-10-26T01:30:00")]
    [InlineData("2025-10-26T02:00:00", RepeatedHour.Later, "2025-10-26T01:00:00")]
    [InlineData("2025-10-26T03:00:00", RepeatedHour.Earlier, "2025-10-26T02:00:00")]
    // The hour skipped when they go forward: every time in it stands for the moment of the jump.
    [InlineData("2025-03-30T02:00:00", RepeatedHour.Earlier, "2025-03-30T01:00:00")]
    [InlineData("2025-03-30T02:30:00", RepeatedHour.Later, "2025-03-30T01:00:00")]
    [InlineData("2025-03-30T02:59:59", RepeatedHour.Earlier, "2025-03-30T01:00:00")]
    [InlineData("2025-03-30T03:00:00", RepeatedHour.Earlier, "2025-03-30T01:00:00")]
    [InlineData("2025-03-30T01:59:59", RepeatedHour.Earlier, "2025-03-30T00:59:59")]
    public void A_local_stamp_is_the_instant_the_zone_gives_it(string local, RepeatedHour repeated, string utc)
    {
        var instant = LocalTime.ToUtc(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture), TestZones.CentralEurope, repeated);

        Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), instant);
        Assert.Equal(DateTimeKind.Utc, instant.Kind);
    }

    private sealed class ZoneClock(TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2025, 10, 26, 0, 30, 0, TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => zone;
    }

    [Fact]
    public void The_game_clock_reads_local_time_in_its_own_zone_not_the_machines()
    {
        Rt.Time.Clock = new ZoneClock(TestZones.CentralEurope);

        Assert.Equal(new DateTime(2025, 10, 26, 2, 30, 0), Time.Now);
        Assert.Equal(TimeSpan.FromHours(2), Time.LocalNowWithOffset.Offset);
        Assert.Equal(new DateTime(2025, 10, 26, 1, 30, 0), Time.LocalToUtc(Time.Now, RepeatedHour.Later));
        Assert.Equal(new DateTime(2025, 10, 26, 0, 30, 0), Time.LocalToUtc(Time.Now, RepeatedHour.Earlier));
    }
}
