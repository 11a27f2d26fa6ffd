using System.Runtime.CompilerServices;

namespace Dravik.Engine;

/// <summary>
/// One service instance per runtime (the UI, the tween scheduler, audio), created on first use so
/// that a test's runtime gets its own without any set-up.
/// </summary>
internal static class PerRuntime<T> where T : class
{
    private static readonly ConditionalWeakTable<Runtime, T> Table = new();

    public static T Get(Runtime runtime, Func<Runtime, T> create)
    {
        if (Table.TryGetValue(runtime, out var existing)) return existing;
        var made = create(runtime);
        Table.AddOrUpdate(runtime, made);
        return made;
    }

    public static T? Peek(Runtime runtime) => Table.TryGetValue(runtime, out var v) ? v : null;
}
