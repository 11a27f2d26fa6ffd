namespace Dravik.Services;

/// <summary>Marks a type whose instances may be kept in and looked up from <see cref="Verfices"/>.</summary>
public interface IService
{
}
