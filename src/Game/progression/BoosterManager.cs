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

/// <summary>A timed booster; its members come with the boosters.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class BoosterBase
{
}
