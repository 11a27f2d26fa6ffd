namespace Dravik.Engine;

/// <summary>
/// One instance of <typeparamref name="T"/> per runtime (the UI, the tween scheduler, audio, and every
/// static facade's state), created on first use so that a new runtime starts with its own and
/// disposing a runtime forgets it. A lookup is an array index: static facades may use it every frame.
/// </summary>
public static class PerRuntime<T> where T : class
{
    // The slot of T in every runtime's table; the number is the same for the whole process.
    private static readonly int Slot = Runtime.NewSlot();

    public static T Get(Runtime runtime, Func<Runtime, T> create)
    {
        if (runtime.PeekSlot(Slot) is T existing) return existing;
        var made = create(runtime);
        // The factory may have stored one itself (a constructor that registers its own systems).
        if (runtime.PeekSlot(Slot) is T stored) return stored;
        runtime.SetSlot(Slot, made);
        return made;
    }

    public static T? Peek(Runtime runtime) => runtime.PeekSlot(Slot) as T;

    /// <summary>The current runtime's instance, or null when there is no runtime or it has none yet.</summary>
    public static T? PeekCurrent() => Runtime.CurrentOrNull is { } rt ? rt.PeekSlot(Slot) as T : null;
}
