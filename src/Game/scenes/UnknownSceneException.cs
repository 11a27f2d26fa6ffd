namespace Dravik;

/// <summary>The options named a scene the game cannot start with: one it does not register, or one that is only a part of another.</summary>
public sealed class UnknownSceneException(string name, string? why = null) : Exception(why ?? $"there is no scene named \"{name}\"");
