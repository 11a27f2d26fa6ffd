using Dravik.Configs;

namespace Dravik.Models;

/// <summary>First pass of the model build: a node takes what it needs from its record.</summary>
public interface IInitializable
{
    /// <param name="config">The node's configuration record.</param>
    /// <param name="isLoaded">True when the node came from the save file and keeps what was restored.</param>
    void Initialize(ConfigAsset config, bool isLoaded = false);
}
