using System.Reflection;

namespace com.Quenvor.CustomTests.Runtime;

/// <summary>Marks a class that holds self-checks.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CustomTestClassAttribute : Attribute
{
}

/// <summary>
/// A self-check a build tool can run against the method it is put on: whether a game supplied what the SDK
/// asks of it. No runner is part of the game.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public abstract class CustomTestMethodAttribute(string testName) : Attribute
{
    public string TestName { get; } = testName;
    public bool IsFailSafe { get; set; }
    public bool IsExceptionSafe { get; set; }

    /// <summary>Checks the method; on a failure, <paramref name="message"/> says why.</summary>
    public abstract bool TestImplementation(MethodInfo method, out string? message);

    /// <summary>The check, with an exception turned into a failure that says "[ThrewException]" and why.</summary>
    public bool RunTest(MethodInfo method, out string? message, out bool threwException)
    {
        threwException = false;
        try
        {
            return TestImplementation(method, out message);
        }
        catch (Exception e)
        {
            threwException = true;
            message = "[ThrewException]" + (e.InnerException ?? e).Message;
            return false;
        }
    }
}
