using Dravik.Services;

namespace Dravik.Models;

/// <summary>
/// Makes the renovation of a laundry that has none (a new game, a save without one). Renovation is the game's
/// progression, above the laundry's own model, so the game's root registers this before the laundry is built.
/// </summary>
public interface IRenovationMaker : IService
{
    IPrestigeManagerBase NewPrestigeManager();
}
