using Dravik.Services;

namespace Dravik.Models;

/// <summary>The entrance as the instant-gate booster switches it: every gate of the current floor at once.</summary>
public interface IInstantGateTarget : IService
{
    /// <summary>Whether the gates were paired with the entrance's models (not yet while the game loads).</summary>
    bool IsGatesInited { get; }

    void SetActiveInstantGate(bool active);
}
