namespace Dravik.Models;

/// <summary>
/// The game root's clock of this run and its saves, from which the model counts the time the player was away
/// (the while-away bonus, the boosters' time).
/// </summary>
public interface IAwayClock
{
    /// <summary>The save time read at start; none in a new game, nor when the save's time did not read.</summary>
    DateTime? LoadedLastSavedTime { get; }

    /// <summary>The local time this run's model was built.</summary>
    DateTime StartedAt { get; }

    /// <summary>Whether the game was paused (sent to the background) since this run started.</summary>
    bool HasPausedThisRun { get; }

    /// <summary>Local time of the last save write.</summary>
    DateTime LastSavedDateTime { get; }
}
