/*
 * Checks by reflection that a tracing hook calls back. Each attribute wraps a plain "invoked"
 * action in the delegate type its hook expects, and Check runs the hook with it.
 */
using System.Reflection;
using com.Quenvor.CustomTests.Runtime;

namespace Quenvor.Brivane.Scripts.CustomTests;

/// <summary>The self-checks of the three tracing hooks: each passes when its hook calls back at once.</summary>
[CustomTestClass]
public static class InGameAnalyticsImplementationTests
{
    public const string NotInvoked = "Action is not Invoked! Possibly the partial method is not Implemented!";

    public sealed class LevelIndexGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo method, out string? message)
            => Check(method, invoked => (Action<int>)(_ => invoked()), out message);
    }

    public sealed class LevelTagGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo method, out string? message)
            => Check(method, invoked => (Action<string>)(_ => invoked()), out message);
    }

    public sealed class AdditionalAnalyticsGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo method, out string? message)
            => Check(method, invoked => (Action<Dictionary<string, object?>>)(_ => invoked()), out message);
    }

    /// <summary>
    /// The factory is needed because reflection does not convert one delegate type to another: a
    /// hook taking Action&lt;int&gt; must get exactly that.
    /// </summary>
    private static bool Check(MethodInfo hook, Func<Action, Delegate> callbackOf, out string? message)
    {
        bool invoked = false;
        message = NotInvoked;
        // The null target means the hook must be static. Only a callback made before Invoke
        // returns counts; a later one finds the result already given.
        hook.Invoke(null, [callbackOf(() => invoked = true)]);
        if (invoked) message = null;
        return invoked;
    }
}
