using Dravik.Engine;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The game's timed boosters. For now only the saved list, always empty, so the root model can own and
/// save it; the boosters themselves come with the progression work.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class BoosterManager : IService
{
    [JsonProperty("boosters")]
    private List<BoosterBase> boosters = new();

    public IReadOnlyList<BoosterBase> Boosters => boosters;

    public void Initialize(bool isLoaded = false)
    {
        boosters ??= new List<BoosterBase>();
        Verfices.Register(this);
    }
}

/// <summary>Where a booster stands; <see cref="CoolDown"/> is never entered.</summary>
public enum BoosterState
{
    Ready = 0,
    CoolDown = 1,
    Using = 2,
    Ended = 3,
}

/// <summary>A booster's state changed: its type key and the new state.</summary>
public delegate void BoosterHandler(string type, BoosterState state);

/// <summary>
/// A timed booster. For now only the event every booster raises when its state changes, which the
/// floor's machines listen to (the instant machine); the boosters themselves come with the progression work.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class BoosterBase
{
    private sealed class GameLocal
    {
        public BoosterHandler? AnyStateChanged;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>Raised by every booster of the running game after its own state event.</summary>
    public static event BoosterHandler? AnyStateChanged
    {
        add => Local.AnyStateChanged += value;
        remove => Local.AnyStateChanged -= value;
    }

    /// <summary>Tells every listener that the booster of <paramref name="type"/> is now in <paramref name="state"/>.</summary>
    protected static void RaiseAnyStateChanged(string type, BoosterState state) => Local.AnyStateChanged?.Invoke(type, state);
}
