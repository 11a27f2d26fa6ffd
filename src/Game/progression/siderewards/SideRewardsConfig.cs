using Dravik.Configs;
using Dravik.Engine;
using Dravik.RewardInventory;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The side offers of the laundry ("Configs/sideRewards"): the permanent offers of the side-reward manager
/// with the level they come at, the side column's timed offers and the bubbles with their motion. Every
/// offer's id is unique across the four services, and is the id of the reward made from it (the panel and
/// the spawners find offers by it).
/// </summary>
public sealed class SideRewardsConfig
{
    public const string AssetPath = "Configs/sideRewards";

    /// <summary>
    /// The fewest passengers a bus offer of the manager may bring: the tutorial waits for the bus stop to count
    /// as reached, which takes a seventh passenger.
    /// </summary>
    public const int MinBusPassengers = 7;

    public int UnlockSideRewardLevel { get; set; } = 1;
    public RewardConfig[] Manager { get; set; } = [];
    public SideColumnConfig SideColumn { get; set; } = new();
    public BubblesConfig Bubbles { get; set; } = new();
    /// <summary>The reward characters' offers (none: the laundry has no characters).</summary>
    public RewardConfig[] Agents { get; set; } = [];

    public sealed class SideColumnConfig
    {
        public bool DeactivateSpawner { get; set; }
        public RewardConfig[] Offers { get; set; } = [];
    }

    public sealed class BubblesConfig
    {
        /// <summary>Screen units a second upwards.</summary>
        public float Speed { get; set; } = 20f;
        /// <summary>Seconds of one sway across the screen and back.</summary>
        public float Period { get; set; } = 15f;
        public RewardConfig[] Offers { get; set; } = [];
    }

    private static readonly JsonSerializerSettings Settings = new() { MissingMemberHandling = MissingMemberHandling.Error };

    /// <summary>The game's side offers, read and checked.</summary>
    /// <exception cref="ConfigException">The asset is missing, not valid, or breaks a rule.</exception>
    public static SideRewardsConfig Load()
    {
        var text = Resources.Load<TextAsset>(AssetPath)?.Text ?? throw new ConfigException($"Configuration asset \"{AssetPath}\" is missing.");
        return Parse(text, AssetPath);
    }

    public static SideRewardsConfig Parse(string text, string source)
    {
        SideRewardsConfig config;
        try
        {
            config = JsonConvert.DeserializeObject<SideRewardsConfig>(text, Settings) ?? throw new ConfigException($"Configuration asset \"{source}\" is empty.");
        }
        catch (JsonException e)
        {
            throw new ConfigException($"Configuration asset \"{source}\" is not valid: {e.Message}", e);
        }
        config.Validate(source);
        return config;
    }

    public IEnumerable<(string Owner, RewardConfig Offer)> AllOffers()
    {
        foreach (var o in Manager) yield return ("the side-reward manager", o);
        foreach (var o in SideColumn.Offers) yield return ("the side column", o);
        foreach (var o in Bubbles.Offers) yield return ("the bubbles", o);
        foreach (var o in Agents) yield return ("the reward characters", o);
    }

    public void Validate(string source)
    {
        if (UnlockSideRewardLevel < 1) throw new ConfigException($"{source}: the side offers unlock at level {UnlockSideRewardLevel}; levels start at 1.");
        if (!(Bubbles.Speed > 0) || !float.IsFinite(Bubbles.Speed) || !(Bubbles.Period > 0) || !float.IsFinite(Bubbles.Period))
            throw new ConfigException($"{source}: the bubbles need a speed and a period above 0.");
        foreach (var offer in Manager)
            if (offer?.RewardType == RewardType.Bus && RewardData.TryWhole(offer.Data, RewardData.MaxPassengers, out int passengers, out _) && passengers < MinBusPassengers)
                throw new ConfigException($"{source}: the manager's bus offer {offer.Id} brings fewer than {MinBusPassengers} passengers (the tutorial waits for the seventh).");
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (owner, offer) in AllOffers())
        {
            if (offer is null) throw new ConfigException($"{source}: an offer of {owner} is empty.");
            if (!RewardData.IsAcceptable(offer.RewardType, offer.Data, out var reason))
                throw new ConfigException($"{source}: the offer {offer.Id} of {owner}: {reason}.");
            if (!RewardData.IsAcceptableCount(offer.Count, out reason))
                throw new ConfigException($"{source}: the offer {offer.Id} of {owner}: {reason}.");
            if (!ids.TryAdd(offer.Id, owner))
                throw new ConfigException($"{source}: the offer {offer.Id} is made twice ({ids[offer.Id]} and {owner}); every offer needs an id of its own.");
            if (CanonicalId(offer) is { } made && made != offer.Id)
                throw new ConfigException($"{source}: the offer {offer.Id} of {owner} makes a reward with the id {made}; write its data as \"{made[(made.IndexOf('-') + 1)..]}\".");
        }
    }

    /// <summary>The id of the reward <paramref name="offer"/> makes (the panel finds the offer by it).</summary>
    public static string? CanonicalId(RewardConfig offer)
    {
        var reward = RewardFactory.Instance.Create(offer.RewardType.ToString());
        if (reward is null) return null;
        reward.Initialize(offer, false);
        return reward.Id;
    }
}
