namespace Dravik.Models;

/// <summary>
/// The game root's clock of this run and its saves, from which the model counts the time the player was away
/// (the while-away bonus, the boosters' time). Instants, not local times: a span between them is the time that
/// passed, whatever the clocks did in between (summer time began or ended).
/// </summary>
public interface IAwayClock
{
    /// <summary>The instant (UTC) of the save read at start; none in a new game, nor when the save's time did not read.</summary>
    DateTime? LoadedLastSavedUtc { get; }

    /// <summary>The instant (UTC) this run's model was built.</summary>
    DateTime StartedAtUtc { get; }

    /// <summary>Whether the game was paused (sent to the background) since this run started.</summary>
    bool HasPausedThisRun { get; }

    /// <summary>The instant (UTC) of the last save write.</summary>
    DateTime LastSavedUtc { get; }
}
