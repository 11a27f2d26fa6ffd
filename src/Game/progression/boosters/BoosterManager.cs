using Dravik.Engine;
using Dravik.RewardInventory;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The running boosters by key, for the whole game (renovation leaves them alone). A key already running
/// gets the new time added; a new key makes a booster of the kind its first part names. Saved with the game.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class BoosterManager : IService
{
    [JsonProperty("boosters")]
    private List<BoosterBase> boosters = new();

    private Dictionary<string, BoosterBase> boosterDict = new();
    private IGameBase? gameBase;

    /// <summary>The running boosters, in the order they started.</summary>
    public IReadOnlyList<BoosterBase> Boosters => boosters;

    public void Initialize(bool isLoaded = false)
    {
        Verfices.Register(this);
        gameBase = Verfices.Request<IGameBase>();
        if (!isLoaded || boosters is null) boosters = new List<BoosterBase>();
        boosterDict = new Dictionary<string, BoosterBase>();
        foreach (var booster in boosters.ToList())
        {
            if (booster is null)
            {
                boosters.Remove(booster!);
                continue;
            }
            if (boosterDict.ContainsKey(booster.Type))
            {
                // Two saved boosters of one key: the second one's effect was never applied twice, so it just goes.
                Log.Error($"Booster {booster.Type} was saved twice; the second one is dropped.");
                boosters.Remove(booster);
                continue;
            }
            var refusal = booster.CheckLoaded();
            if (refusal is not null) booster.RefuseLoaded(refusal);
            boosterDict[booster.Type] = booster;
            gameBase.UpdatableManager.Add(booster);
            // A booster whose time ran out while away ends here and leaves again.
            booster.Initialize(true, booster.Type);
            if (refusal is not null && booster.State == BoosterState.Using && boosterDict.ContainsKey(booster.Type)) booster.OnBoostUsageEnded();
        }
    }

    /// <summary>Starts the booster of <paramref name="boosterType"/>, or adds the time to the one that runs.</summary>
    public void UseBooster(string boosterType, int multiplier, int timeInSeconds)
    {
        if (timeInSeconds is < 0 or > RewardData.MaxSeconds)
        {
            Log.Error($"Booster {boosterType}: {timeInSeconds} s is not a booster's time; refused.");
            return;
        }
        if (boosterDict.TryGetValue(boosterType, out var running))
        {
            running.AddTime(timeInSeconds);
            return;
        }
        var booster = BoosterFactory.Instance.Create(BoosterFactory.NameOf(boosterType));
        if (booster is null) return;
        booster.Initialize(false, boosterType, timeInSeconds, multiplier);
        boosters.Add(booster);
        boosterDict[booster.Type] = booster;
        gameBase ??= Verfices.Request<IGameBase>();
        gameBase.UpdatableManager.Add(booster);
        booster.Use();
    }

    /// <summary>The running booster under exactly this key, or null.</summary>
    public BoosterBase? GetBoosterOfType(string boosterType) => boosterDict.GetValueOrDefault(boosterType);

    /// <summary>A booster that ended leaves the list, the lookup and the frame ticks.</summary>
    public void RemoveBooster(BoosterBase booster)
    {
        boosters.Remove(booster);
        if (boosterDict.TryGetValue(booster.Type, out var held) && held == booster) boosterDict.Remove(booster.Type);
        gameBase?.UpdatableManager.Remove(booster);
    }
}
