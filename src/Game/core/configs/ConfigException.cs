namespace Dravik.Configs;

/// <summary>A configuration asset is missing, unreadable or inconsistent.</summary>
public sealed class ConfigException(string message, Exception? inner = null) : Exception(message, inner);
