using System.Collections;
using Dravik.Engine;

namespace Quenvor.Brivane.Scripts.Utilities;

/// <summary>Deferred calls run as routines of a host component.</summary>
public static class DelayUtilities
{
    /// <summary>Runs the action once, after that many seconds of scaled game time.</summary>
    public static Routine DoAfterSeconds(Behaviour host, float time, Action onComplete)
        => host.StartRoutine(After(new WaitForSeconds(time), onComplete));

    /// <summary>Runs the action once, after that many seconds of real (unscaled) time.</summary>
    public static Routine DoAfterSecondsRealtime(Behaviour host, float time, Action onComplete)
        => host.StartRoutine(After(new WaitForSecondsRealtime(time), onComplete));

    /// <summary>Runs the action once, in the first frame in which the condition holds (checked once per frame).</summary>
    public static Routine DoAfterCondition(Behaviour host, Func<bool> condition, Action onComplete)
        => host.StartRoutine(After(new WaitUntil(condition), onComplete));

    internal static IEnumerator After(YieldInstruction wait, Action action)
    {
        yield return wait;
        action();
    }
}
