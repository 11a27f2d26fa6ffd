using System.Collections;
using Dravik.Engine;

namespace Dravik.Services;

/// <summary>
/// The directory of shared objects of the current game: a facade over the current runtime's
/// <see cref="VerficesRegistry"/>, so a new runtime starts with an empty directory. Each type argument has
/// its own list: an object is found only under the exact type it was registered as, and the first one
/// registered is the one requests return.
/// </summary>
public static class Verfices
{
    private static VerficesRegistry Registry => VerficesRegistry.Current;

    public static void Register<T>(T service) where T : class, IService
    {
        var list = Registry.ListOf<T>();
        if (list.Contains(service))
            throw new RegistrationException("[Vervices]: Service instance: `" + (service?.ToString() ?? "") + "` has already registered!");
        list.Add(service);
    }

    public static void Unregister<T>(T service) where T : class, IService => Registry.ListOf<T>().Remove(service);

    public static T Request<T>() where T : class, IService => RequestAt<T>(0);

    public static T RequestAt<T>(int index) where T : class, IService
    {
        var list = Registry.ListOf<T>();
        if (list.Count == 0)
            throw new InvalidOperationException("No registered services of type `" + typeof(T).Name + "`");
        return list[index];
    }

    /// <summary>The first <typeparamref name="T"/> registered, or null when none is (or no game runs on this thread).</summary>
    public static T? Find<T>() where T : class, IService
    {
        if (Runtime.CurrentOrNull is null) return null;
        var list = Registry.ListOf<T>();
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>The live list of everything registered under <typeparamref name="T"/>, in registration order.</summary>
    public static IReadOnlyList<T> RequestAll<T>() where T : class, IService => Registry.ListOf<T>();

    /// <summary>A new list of the first <paramref name="count"/> services registered under <typeparamref name="T"/>.</summary>
    public static List<T> RequestMany<T>(int count) where T : class, IService
    {
        var list = Registry.ListOf<T>();
        if (list.Count < count)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "There's only {0} services of type {1}, yet requesting {2}", list.Count, typeof(T).Name, count));
        return list.GetRange(0, count);
    }

    public static bool HasRegistered<T>(T service) where T : class, IService => Registry.ListOf<T>().Contains(service);

    public static int GetServicesCount<T>() where T : class, IService => Registry.ListOf<T>().Count;

    public static void RemoveServiceType<T>() where T : class, IService => Registry.ListOf<T>().Clear();

    /// <summary>
    /// Makes a <typeparamref name="T"/> without registering it: a component type gets a new scene object
    /// named after the type, anything else its parameterless constructor.
    /// </summary>
    public static T? CreateService<T>() where T : class, IService
    {
        var type = typeof(T);
        if (typeof(Component).IsAssignableFrom(type))
        {
            var go = new GameObject(type.FullName ?? type.Name);
            return go.AddComponent(type) as T;
        }
        return Activator.CreateInstance(type) as T;
    }
}

/// <summary>
/// One runtime's directory of shared objects: a list per type, found by the type's slot number, so a
/// request costs an array index. It goes with its runtime.
/// </summary>
public sealed class VerficesRegistry
{
    private static int _typeCount;
    private IList?[] _lists = new IList?[64];

    public static VerficesRegistry Current => Runtime.Current.Local<VerficesRegistry>();

    /// <summary>The list of everything registered under <typeparamref name="T"/> (made empty on first use).</summary>
    public List<T> ListOf<T>() where T : class, IService
    {
        int slot = TypeSlot<T>.Index;
        if (slot >= _lists.Length) Array.Resize(ref _lists, Math.Max(slot + 1, _lists.Length * 2));
        return (List<T>?)_lists[slot] ?? (List<T>)(_lists[slot] = new List<T>());
    }

    // A number per registered type, the same for the whole process.
    private static class TypeSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _typeCount) - 1;
    }
}
