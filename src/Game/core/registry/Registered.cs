using Dravik.Engine;

namespace Dravik.Services;

/// <summary>The running game's registered object of a type, for readers that go on without one.</summary>
internal static class Registered
{
    /// <summary>The first <typeparamref name="T"/> in the running game's registry; none outside a game or before one registers.</summary>
    public static T? Find<T>() where T : class, IService
        => Runtime.CurrentOrNull is not null && Verfices.GetServicesCount<T>() > 0 ? Verfices.Request<T>() : null;
}
