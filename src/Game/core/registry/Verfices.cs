using System.Collections;
using Dravik.Engine;

namespace Dravik.Services;

/// <summary>
/// The process-wide directory of shared objects. Each type argument has its own list: an object is found
/// only under the exact type it was registered as, and the first one registered is the one requests return.
/// </summary>
public static class Verfices
{
    private static readonly List<IList> AllLists = new();

    public static void Register<T>(T service) where T : class, IService
    {
        var list = VerficesInternal<T>.services;
        if (list.Contains(service))
            throw new RegistrationException("[Vervices]: Service instance: `" + (service?.ToString() ?? "") + "` has already registered!");
        list.Add(service);
    }

    public static void Unregister<T>(T service) where T : class, IService => VerficesInternal<T>.services.Remove(service);

    public static T Request<T>() where T : class, IService => RequestAt<T>(0);

    public static T RequestAt<T>(int index) where T : class, IService
    {
        var list = VerficesInternal<T>.services;
        if (list.Count == 0)
            throw new InvalidOperationException("No registered services of type `" + typeof(T).Name + "`");
        return list[index];
    }

    /// <summary>The live list of everything registered under <typeparamref name="T"/>, in registration order.</summary>
    public static IReadOnlyList<T> RequestAll<T>() where T : class, IService => VerficesInternal<T>.services;

    /// <summary>A new list of the first <paramref name="count"/> services registered under <typeparamref name="T"/>.</summary>
    public static List<T> RequestMany<T>(int count) where T : class, IService
    {
        var list = VerficesInternal<T>.services;
        if (list.Count < count)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "There's only {0} services of type {1}, yet requesting {2}", list.Count, typeof(T).Name, count));
        return list.GetRange(0, count);
    }

    public static bool HasRegistered<T>(T service) where T : class, IService => VerficesInternal<T>.services.Contains(service);

    public static int GetServicesCount<T>() where T : class, IService => VerficesInternal<T>.services.Count;

    public static void RemoveServiceType<T>() where T : class, IService => VerficesInternal<T>.services.Clear();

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

    /// <summary>Empties every type's list, so each test starts from an empty registry.</summary>
    internal static void ClearAll()
    {
        lock (AllLists)
            foreach (var list in AllLists) list.Clear();
    }

    private static class VerficesInternal<T> where T : class, IService
    {
        // One list per type argument, made empty on first use and kept for the whole process.
        internal static readonly List<T> services = Track(new List<T>());

        private static List<T> Track(List<T> list)
        {
            lock (AllLists) AllLists.Add(list);
            return list;
        }
    }
}
