namespace Dravik.Services;

/// <summary>Raised when the same instance is registered twice under the same type.</summary>
public sealed class RegistrationException(string message) : Exception(message);
