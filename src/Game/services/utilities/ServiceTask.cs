using Dravik.Engine;
using Quenvor.Brivane.Scripts.Utilities;

namespace Quenvor.Brivane.StandIns;

public enum ServiceTaskStatus { Running, Completed, Faulted }

/// <summary>
/// The answer of a service on this machine that stands in for an outside one: it arrives after a set delay of
/// the engine's real time (so a test at a fixed frame step sees exactly when), fails, or never arrives.
/// Callers poll it once per frame from a routine, which is how outside results reach the main thread.
/// </summary>
public sealed class ServiceTask<T>
{
    private readonly double _dueAt;
    private readonly ServiceTaskStatus _outcome;
    private readonly T _result;

    private ServiceTask(double dueAt, ServiceTaskStatus outcome, T result, string? error)
    {
        _dueAt = dueAt;
        _outcome = outcome;
        _result = result;
        Error = error;
    }

    /// <summary>Completes with the result after that many seconds; a negative delay never completes.</summary>
    public static ServiceTask<T> Completing(float seconds, T result) => new(Due(seconds), ServiceTaskStatus.Completed, result, null);

    /// <summary>Fails with the error text after that many seconds; a negative delay never completes.</summary>
    public static ServiceTask<T> Faulting(float seconds, string error) => new(Due(seconds), ServiceTaskStatus.Faulted, default!, error);

    public static ServiceTask<T> Never() => new(double.PositiveInfinity, ServiceTaskStatus.Completed, default!, null);

    public ServiceTaskStatus Status => Runtime.Current.Time.RealtimeSinceStart >= _dueAt - 1e-9 ? _outcome : ServiceTaskStatus.Running;

    public bool IsCompleted => Status != ServiceTaskStatus.Running;
    public bool IsCompletedSuccessfully => Status == ServiceTaskStatus.Completed;
    public bool IsFaulted => Status == ServiceTaskStatus.Faulted;

    /// <summary>Why it failed, once it has.</summary>
    public string? Error { get; }

    public T Result => IsCompletedSuccessfully ? _result : throw new InvalidOperationException("The service has not answered.");

    private static double Due(float seconds)
        => seconds < 0 || !float.IsFinite(seconds) ? double.PositiveInfinity : Runtime.Current.Time.RealtimeSinceStart + seconds;
}

/// <summary>Timed answers of the stand-ins, run as routines of the engine itself so they outlive every scene.</summary>
internal static class StandInClock
{
    /// <summary>Runs the action after that many seconds of real time; a negative delay never runs it.</summary>
    public static void After(float seconds, Action action)
    {
        if (seconds < 0 || !float.IsFinite(seconds)) return;
        Runtime.Current.Routines.Start(DelayUtilities.After(new WaitForSecondsRealtime(seconds), action));
    }
}
