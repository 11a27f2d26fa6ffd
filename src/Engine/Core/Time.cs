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
}
