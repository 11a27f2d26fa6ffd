using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The level-up dialog's widgets.</summary>
public sealed class LevelUpBonusUIContainer : Behaviour
{
    public QuenvorRewardedButton? collectMultipliedButton;
    public Button? collectButton;
    public Label? bonusAmountText;
    /// <summary>The card that pops up and fades out.</summary>
    public GameObject? content;
}

/// <summary>
/// The level-up bonus: twenty seconds of the laundry's income, times <see cref="bonusMultiplier"/> after a
/// rewarded ad. Closing the dialog flies the coins to the money text; the amount is fixed when the dialog
/// closes and credited when they land, or at once when the game is paused while they fly.
/// </summary>
public sealed class LevelUpBonusUIController : Behaviour, IUIPanel, IService
{
    public const string Placement = "LevelBonus";
    public const string LevelUpEvent = "GD_LevelUp";

    public LevelUpBonusUIContainer? bonusUIContainer;
    public int bonusMultiplier = 3;

    private bool isBonusMultiplied;
    private LevelManager? levelManager;
    private Models.CurrencyManagement.ICurrencyBase<double>? mainCurrency;
    private bool registered;
    private bool isUIActive;
    // Each opening is one bonus; the coins of the last closed one may still be in the air.
    private int opening;
    private Flight? flying;

    private sealed class Flight(double amount, int opening)
    {
        public readonly double Amount = amount;
        public readonly int Opening = opening;
        public bool Landed;
    }

    public bool IsUIActive => isUIActive;

    public bool IsBonusMultiplied => isBonusMultiplied;

    /// <summary>The bonus as it would be credited now: the level manager's amount, times the factor when multiplied.</summary>
    public double increaseAmount => (levelManager?.BonusAmount ?? 0) * (isBonusMultiplied ? bonusMultiplier : 1);

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start()
    {
        levelManager = Verfices.Request<LevelManager>();
        mainCurrency = Verfices.Request<ReferenceContainerBase>().Currency;
        GameControllerBase.AppPaused += OnAppPaused;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        GameControllerBase.AppPaused -= OnAppPaused;
    }

    public void OpenPanel()
    {
        levelManager ??= Verfices.Request<LevelManager>();
        Setup();
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, false);
        if (bonusUIContainer?.content is { } content) AnimationsManagerBase.Popup(content, AnimationCancelType.CancelIfPlaying, 0.5f);
        if (bonusUIContainer?.collectButton is { } collect) BonusDialogs.FadeInLater(collect);
        isUIActive = true;
    }

    private void Setup()
    {
        opening++;
        isBonusMultiplied = false;
        levelManager!.CalculateBonusAmount();
        if (bonusUIContainer is null) return;
        if (bonusUIContainer.bonusAmountText is not null) bonusUIContainer.bonusAmountText.Text = levelManager.BonusAmount.FormatCurrency(1);
        if (bonusUIContainer.collectButton is { } collect)
        {
            collect.OnClick.RemoveAllListeners();
            collect.OnClick.AddListener(() =>
            {
                isBonusMultiplied = false;
                ClosePanel();
            });
        }
        if (bonusUIContainer.collectMultipliedButton is { } rewarded)
        {
            rewarded.From = Placement;
            rewarded.AdRewarded.RemoveAllListeners();
            rewarded.AdRewarded.AddListener(() =>
            {
                isBonusMultiplied = true;
                ClosePanel();
            });
        }
    }

    public void ClosePanel()
    {
        if (!isUIActive) return;
        isUIActive = false;
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        if (bonusUIContainer?.content is { } content) AnimationsManagerBase.FadeOut(content, AnimationCancelType.CancelIfPlaying, 0.3f);
        // The amount is fixed now: what lands is what the dialog showed and what is reported.
        var flight = new Flight(increaseAmount, opening);
        bool multiplied = isBonusMultiplied;
        flying = flight;
        if (Verfices.GetServicesCount<CurrencyUIController>() > 0)
        {
            var hud = Verfices.Request<CurrencyUIController>();
            var target = hud.VisibleMainCurrency.Position;
            hud.MainCurrencyCollectAnimator.Play(new Vector2(target.X, target.Y), flight.Amount, () => Credit(flight));
        }
        else Credit(flight);
        AnalyticsController.SendEventWithParam(LevelUpEvent, ("MoneyGained", flight.Amount), ("Rewarded", multiplied));
    }

    private void Credit(Flight flight)
    {
        if (flight.Landed) return;
        flight.Landed = true;
        if (flying == flight) flying = null;
        mainCurrency?.Increase(flight.Amount);
        // A later opening has a bonus of its own that is not collected yet.
        if (levelManager is not null && flight.Opening == opening) levelManager.BonusCollected = true;
    }

    /// <summary>A pause while this dialog's own coins fly credits the bonus at once; their landing then adds nothing.</summary>
    private void OnAppPaused(bool paused)
    {
        if (!paused || flying is not { } flight || levelManager is null || levelManager.BonusCollected) return;
        if (Verfices.GetServicesCount<CurrencyUIController>() == 0) return;
        var animator = Verfices.Request<CurrencyUIController>().MainCurrencyCollectAnimator;
        if (!animator.IsAnimating) return;
        animator.Cancel();
        Credit(flight);
    }
}
