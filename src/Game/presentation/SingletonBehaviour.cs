using Dravik.Engine;

namespace Dravik.Services;

/// <summary>
/// A behaviour of which the running game keeps one: the first copy to wake becomes <see cref="Instance"/>,
/// a later copy destroys its own object while the first lives. The instance belongs to the runtime, so
/// a new game starts without one.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private sealed class Holder
    {
        public T? Instance;
    }

    /// <summary>The live copy of the running game, if one woke.</summary>
    public static T? Instance => PerRuntime<Holder>.PeekCurrent()?.Instance;

    /// <summary>True once this copy is the instance (a second copy is on its way out).</summary>
    protected bool IsInstance => Instance == this;

    protected override void Awake()
    {
        var holder = Runtime.Current.Local<Holder>();
        if (holder.Instance is { IsDestroyed: false } live && live != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        holder.Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (PerRuntime<Holder>.PeekCurrent() is { } holder && holder.Instance == this) holder.Instance = null;
    }
}
