using Dravik.Services;

namespace Dravik.Models;

/// <summary>
/// The player level. For now only the level itself, which the level constraint reads; experience,
/// level-ups and the level curve belong to the level system.
/// </summary>
public class LevelManager : IService
{
    public int Level { get; internal set; } = 1;
}
