using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.CurrencyManagement;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The money on the heads-up display, and the prestige currency once it matters (from level 3, or after the
/// first renovation). The texts follow the currencies' batched change events, one a frame at most. It owns
/// the coin flight that carries every grant of money into the money text.
/// </summary>
public sealed class CurrencyUIController : Behaviour, IService, IMainCurrencyGrant
{
    /// <summary>The player level from which the prestige currency shows.</summary>
    public const int PrestigeButtonUnlockLevel = 3;

    public Label? mainCurrencyText;
    public Label? prestigeCurrencyText;
    public GameObject? prestigeCurrencyContainerGO;
    /// <summary>The prestige currency as the renovation and shop parts show it; not written here.</summary>
    public Label? secCurrencyText;
    /// <summary>The shop's copy of the prestige amount (none until the shop exists).</summary>
    public Label? secCurrencyInShop;
    public CurrencyCollectAnimator? secCurrencyCollectAnimator;

    private IGameBase? gameBase;
    private IPrestigeManagerBase? prestigeManagerBase;
    private LevelManager? levelManager;
    private ICurrencyContainer<double>? mainCurrencies;
    private bool _registered, _leveledUpSubscribed;

    public CurrencyCollectAnimator MainCurrencyCollectAnimator
        => secCurrencyCollectAnimator ?? throw new InvalidOperationException("The heads-up display has no coin flight.");

    /// <summary>Where every coin flight ends: the money text.</summary>
    public Transform VisibleMainCurrency
        => mainCurrencyText?.Transform ?? throw new InvalidOperationException("The heads-up display has no money text.");

    /// <summary>The prestige currency text in sight (the shop's copy while the shop shows, once there is a shop).</summary>
    public Transform? VisibleSecCurrency
        => ShopControllers.ShopUIControllerBase.Instance is { IsUIActive: true } && secCurrencyInShop is not null ? secCurrencyInShop.Transform : secCurrencyText?.Transform;

    protected override void Start()
    {
        Verfices.Register(this);
        Verfices.Register<IMainCurrencyGrant>(this);
        _registered = true;
        gameBase = Verfices.Request<IGameBase>();
        prestigeManagerBase = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        if (prestigeManagerBase is not null)
        {
            prestigeManagerBase.Prestiged += OnPrestiged;
            prestigeManagerBase.PrestigeCurrency.CurrencyChanged += OnPrestigeCurrencyChanged;
        }
        mainCurrencies = gameBase.MainCurrencyContainer;
        mainCurrencies.CurrencyChanged += OnMainCurrencyChanged;
        InitializeUI();
        SetupPrestigeCurrencyUI();
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            Verfices.Unregister(this);
            Verfices.Unregister<IMainCurrencyGrant>(this);
        }
        if (prestigeManagerBase is not null)
        {
            prestigeManagerBase.Prestiged -= OnPrestiged;
            prestigeManagerBase.PrestigeCurrency.CurrencyChanged -= OnPrestigeCurrencyChanged;
        }
        if (mainCurrencies is not null) mainCurrencies.CurrencyChanged -= OnMainCurrencyChanged;
        if (_leveledUpSubscribed && levelManager is not null) levelManager.LeveledUp -= OnLeveledUp;
    }

    /// <summary>
    /// A grant of money: the coins fly into the money text and <paramref name="amount"/> is credited when they
    /// land, or at once while another flight runs. <paramref name="credited"/> runs right after the credit.
    /// </summary>
    public void GrantMainCurrency(double amount, Action? credited = null)
    {
        var target = VisibleMainCurrency.Position;
        MainCurrencyCollectAnimator.Play(new Vector2(target.X, target.Y), amount, () =>
        {
            gameBase?.MainCurrencyContainer.CurrentCurrency?.Increase(amount);
            credited?.Invoke();
        });
    }

    /// <summary>The money text swells to 1.5 in 0.5 s and settles back in 0.3 s.</summary>
    public void AnimateCurrencyText()
    {
        if (mainCurrencyText is null) return;
        var rect = mainCurrencyText.RectTransform;
        AnimationsManagerBase.Sequence()
            .Append(AnimationsManagerBase.Scale(rect, new Vector2(1.5f, 1.5f), 0.5f).SetEase(AnimTweenType.linear))
            .Append(AnimationsManagerBase.Scale(rect, Vector2.One, 0.3f).SetEase(AnimTweenType.easeInExpo));
    }

    public void InitializeUI()
    {
        if (gameBase?.MainCurrencyContainer.CurrentCurrency is { } money) OnMainCurrencyChanged(money.Amount);
        OnPrestigeCurrencyChanged(this, null);
    }

    public void SetupPrestigeCurrencyUI()
    {
        levelManager ??= Verfices.Request<LevelManager>();
        if ((prestigeManagerBase?.CurrPrestigeIndex ?? 0) > 0 || levelManager.Level >= PrestigeButtonUnlockLevel)
        {
            prestigeCurrencyContainerGO?.SetActive(true);
            return;
        }
        prestigeCurrencyContainerGO?.SetActive(false);
        if (_leveledUpSubscribed) return;
        levelManager.LeveledUp += OnLeveledUp;
        _leveledUpSubscribed = true;
    }

    public void OnMainCurrencyChanged(double mainCurrency)
    {
        if (mainCurrencyText is not null) mainCurrencyText.Text = mainCurrency.FormatCurrency(1);
    }

    public void OnPrestigeCurrencyChanged(object? sender, CurrencyEventArgs<double>? e)
    {
        if (prestigeManagerBase is null) return;
        string text = prestigeManagerBase.PrestigeCurrency.Amount.FormatCurrency(1);
        if (prestigeCurrencyText is not null) prestigeCurrencyText.Text = text;
        if (secCurrencyInShop is not null) secCurrencyInShop.Text = text;
    }

    public void OnLeveledUp(int level)
    {
        if (levelManager is null || levelManager.Level != PrestigeButtonUnlockLevel) return;
        prestigeCurrencyContainerGO?.SetActive(true);
        levelManager.LeveledUp -= OnLeveledUp;
        _leveledUpSubscribed = false;
    }

    /// <summary>After a renovation the texts start over and a flight still in the air credits nothing.</summary>
    public void OnPrestiged()
    {
        InitializeUI();
        secCurrencyCollectAnimator?.Cancel();
    }
}
