namespace Dravik.Engine;

/// <summary>Frame time of one runtime.</summary>
public sealed class TimeState
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public double TimeSinceStart { get; internal set; }
    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double RealtimeSinceStart { get; internal set; }
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>The wall clock; tests replace it to move the date.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}

/// <summary>Static view of the current runtime's time.</summary>
public static class Time
{
    private static TimeState T => Runtime.Current.Time;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)T.TimeSinceStart;
    public static double TimeSinceStartPrecise => T.TimeSinceStart;
    public static float RealtimeSinceStart => (float)T.RealtimeSinceStart;
    public static int FrameCount => T.FrameCount;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value < 0 ? 0 : value; }
    /// <summary>Local wall-clock time.</summary>
    public static DateTime Now => Runtime.CurrentOrNull?.Time.Clock.GetLocalNow().DateTime ?? DateTime.Now;
    public static DateTime UtcNow => Runtime.CurrentOrNull?.Time.Clock.GetUtcNow().UtcDateTime ?? DateTime.UtcNow;

    /// <summary>The wall clock's reading with its zone's offset: one reading for a local stamp and its instant.</summary>
    public static DateTimeOffset LocalNowWithOffset => Runtime.CurrentOrNull?.Time.Clock.GetLocalNow() ?? DateTimeOffset.Now;

    /// <summary>The zone the wall clock reads local time in (the clock's own, so a test can give one).</summary>
    public static TimeZoneInfo LocalZone => Runtime.CurrentOrNull?.Time.Clock.LocalTimeZone ?? TimeZoneInfo.Local;

    /// <summary>The instant (UTC) a local stamp of the wall clock's zone stands for: <see cref="LocalTime.ToUtc"/>.</summary>
    public static DateTime LocalToUtc(DateTime local, RepeatedHour repeated) => LocalTime.ToUtc(local, LocalZone, repeated);
}

/// <summary>Which of its two instants a local time the clock showed twice (the hour repeated when the clocks go back) means.</summary>
public enum RepeatedHour
{
    /// <summary>The first time the clock showed it (summer time).</summary>
    Earlier,
    /// <summary>The second time (standard time).</summary>
    Later,
}

/// <summary>
/// Local stamps (a date and time without a zone) turned into instants with a zone's rules, so that a span
/// between two of them is the time that passed, whatever the clocks did in between.
/// </summary>
public static class LocalTime
{
    /// <summary>
    /// The instant, as a UTC date, that <paramref name="local"/> stands for in <paramref name="zone"/>. A time the
    /// clock showed twice is the instant <paramref name="repeated"/> names; a time it skipped (when the clocks
    /// go forward) is the moment it jumped over it.
    /// </summary>
    public static DateTime ToUtc(DateTime local, TimeZoneInfo zone, RepeatedHour repeated)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsAmbiguousTime(wall))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(wall);
            // The larger offset is the earlier instant.
            var offset = repeated == RepeatedHour.Earlier ? offsets.Max() : offsets.Min();
            return DateTime.SpecifyKind(wall - offset, DateTimeKind.Utc);
        }
        if (zone.IsInvalidTime(wall)) return JumpOver(wall, zone);
        return TimeZoneInfo.ConvertTimeToUtc(wall, zone);
    }

    /// <summary>The first instant whose local time is at or after <paramref name="wall"/>: the clocks' jump over it.</summary>
    private static DateTime JumpOver(DateTime wall, TimeZoneInfo zone)
    {
        // Every zone's offset lies within 14 hours of UTC, and local time only moves forward around a jump.
        long lo = wall.Ticks - TimeSpan.TicksPerHour * 15, hi = wall.Ticks + TimeSpan.TicksPerHour * 15;
        while (hi - lo > TimeSpan.TicksPerSecond)
        {
            long mid = lo + (hi - lo) / 2;
            var at = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(mid, DateTimeKind.Utc), zone);
            if (at < wall) lo = mid;
            else hi = mid;
        }
        return new DateTime(hi - hi % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
    }
}
