namespace Dravik;

/// <summary>The options named a scene the game does not register.</summary>
public sealed class UnknownSceneException(string name) : Exception($"there is no scene named \"{name}\"");
