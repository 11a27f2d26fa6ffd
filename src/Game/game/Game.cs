using Dravik.Configs;
using Dravik.Helpers;
using Dravik.Models.Shop;
using Dravik.RewardInventory;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>The game model: the root with the reward inventory and the while-away bonus factor.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Game : GameBase, IWhileAwayBonusFactor, IRenovationMaker
{
    [JsonProperty("rewardInventory")]
    private Inventory? rewardInventory;

    /// <summary>The shop's purchases that stay the player's for good (the removal of ads), by product id.</summary>
    [JsonProperty("shopPurchases")]
    private List<string>? shopPurchases;

    /// <summary>Nothing in the game sets it: it stays 0, and 0 again after every renovation.</summary>
    public int WhileAwayBonusPercent { get; private set; }

    public float WhileAwayBonusMultiplier => 1f + WhileAwayBonusPercent / 100f;

    public Inventory RewardInventory => rewardInventory!;

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        if (!isLoaded || rewardInventory is null) rewardInventory = new Inventory();
        Verfices.Register(this);
        Verfices.Register<IRenovationMaker>(this);
        groupContainerFactory = GroupContainerFactory.Instance;
        GroupContainerType = "Base";
        BonusManager.Current.Factory = BonusFactory.Instance;
        payoutFactory = PayoutFactory.Instance;
        paymentFactory = PaymentFactory.Instance;
        UseShopPurchases(isLoaded);
        base.Initialize(config, isLoaded);
        rewardInventory.Initialize(null, isLoaded);
        Verfices.Request<ReferenceContainerBase>().PrestigeManager!.Prestiged += OnPrestiged;
        HandRemoteTextsToTheLaundry(RemoteConfigTexts.Current);
    }

    /// <summary>A balancing text remote configuration gives later reaches the running laundry's node at once.</summary>
    private static void HandRemoteTextsToTheLaundry(RemoteConfigTexts texts)
    {
        texts.HandOverTo("buildConfig", static () => (Verfices.Request<LaundryContainer>().GroupBase as Group)?.ApplyRemoteText());
        texts.HandOverTo("levelConfig", static () => Verfices.Request<LevelManager>().ApplyRemoteText());
        texts.HandOverTo("managerConfig", static () => Verfices.Request<GeneratorManagers>().ApplyRemoteText());
        texts.HandOverTo("prestigeConfig", static () => (Verfices.Request<ReferenceContainerBase>().PrestigeManager as PrestigeManager)?.ApplyRemoteText());
    }

    public IPrestigeManagerBase NewPrestigeManager() => new PrestigeManager();

    private void OnPrestiged() => WhileAwayBonusPercent = 0;

    private void UseShopPurchases(bool isLoaded)
    {
        var kept = new List<string>();
        if (isLoaded && shopPurchases is not null)
            foreach (var id in shopPurchases)
                if (!string.IsNullOrEmpty(id) && !kept.Contains(id)) kept.Add(id);
        // The shop writes into the list the save holds.
        shopPurchases = kept;
        ShopManager.Instance.UsePurchases(kept);
    }
}

/// <summary>Makes the game model; every type name gives a <see cref="Game"/>.</summary>
public sealed class GameFactory : IFactory<IGameBase>
{
    // Keeps nothing, so one serves every game.
    public static GameFactory Instance { get; } = new();

    public IGameBase Create(string type = "") => new Game();
}
