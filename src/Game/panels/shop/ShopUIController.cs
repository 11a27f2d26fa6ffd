using System.Globalization;
using Dravik.Animation;
using Dravik.Controllers.ShopControllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Shop;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The game's shop panel: its button on the heads-up display from level 6 on, the cards made once the game
/// is loaded, the player's gems in the header, and the celebration of a permanent doubling of the earnings.
/// </summary>
public sealed class ShopUIController : ShopUIControllerBase, IShopPanel
{
    public const int UnlockShopLevel = 6;
    public const float CelebrationDelay = 0.5f;
    public const string CelebrationClip = "animation";

    /// <summary>Scene values: the heads-up display's shop and remove-ads buttons, the celebration, the header's gem amount.</summary>
    public GameObject? shopButton;
    public GameObject? noAdsButton;
    public SkeletonGraphic? x2PermanentEarningAnim;
    public Label? gemAmountText;

    private LevelManager? levelManager;
    private ICurrencyBase<long>? gems;
    private bool registered, leveledUpSubscribed, gameLoadedSubscribed;
    private readonly EventHandler<CurrencyEventArgs<long>> gemsChanged;

    public ShopUIController() => gemsChanged = (_, _) => ShowGems();

    public SkeletonGraphic? X2PermanentEarningAnim => x2PermanentEarningAnim;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        Verfices.Register<IShopPanel>(this);
        registered = true;
        // The game says it is loaded in the frame the interface scene wakes, before anything in it starts.
        GameBase.GameLoaded += OnGameLoaded;
        gameLoadedSubscribed = true;
    }

    protected override void Start()
    {
        levelManager = Verfices.Request<LevelManager>();
        x2PermanentEarningAnim?.GameObject.SetActive(false);
        CheckShopButtonStates();
        gems = Verfices.Request<IGameBase>().SecCurrency;
        gems.CurrencyChanged += gemsChanged;
        ShowGems();
        // A panel made after the game was loaded builds its cards at once.
        if (Verfices.Request<IGameBase>().IsGameReady) OnGameLoaded();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (registered) Verfices.Unregister<IShopPanel>(this);
        if (gameLoadedSubscribed) GameBase.GameLoaded -= OnGameLoaded;
        if (leveledUpSubscribed && levelManager is not null) levelManager.LeveledUp -= OnLeveledUp;
        if (gems is not null) gems.CurrencyChanged -= gemsChanged;
    }

    public void CheckShopButtonStates()
    {
        if (levelManager is null) return;
        if (levelManager.Level > UnlockShopLevel - 1)
        {
            shopButton?.SetActive(true);
            return;
        }
        shopButton?.SetActive(false);
        if (leveledUpSubscribed) return;
        levelManager.LeveledUp += OnLeveledUp;
        leveledUpSubscribed = true;
    }

    public void OnLeveledUp(int level)
    {
        if (levelManager is null || levelManager.Level <= UnlockShopLevel - 1) return;
        shopButton?.SetActive(true);
        levelManager.LeveledUp -= OnLeveledUp;
        leveledUpSubscribed = false;
    }

    public void OnGameLoaded()
    {
        if (gameLoadedSubscribed)
        {
            GameBase.GameLoaded -= OnGameLoaded;
            gameLoadedSubscribed = false;
        }
        CreateAllProducts();
    }

    public override void OpenPanel()
    {
        ShowGems();
        base.OpenPanel();
    }

    public void HideRemoveAdsButton() => noAdsButton?.SetActive(false);

    /// <summary>The earnings doubled for good: the shop closes and, half a second later, the celebration plays once.</summary>
    public void CelebratePermanentEarning()
    {
        ClosePanel();
        AnimationsManagerBase.DelayedCall(CelebrationDelay, () =>
        {
            if (x2PermanentEarningAnim is not { IsDestroyed: false } graphic) return;
            graphic.GameObject.SetActive(true);
            var entry = graphic.AnimationState.SetAnimation(0, CelebrationClip, false);
            if (entry is not null) entry.Complete += _ => graphic.GameObject.SetActive(false);
            else graphic.GameObject.SetActive(false);
        });
    }

    private void ShowGems()
    {
        if (gemAmountText is not null && gems is not null) gemAmountText.Text = ((double)gems.Amount).FormatCurrency(1);
    }
}
