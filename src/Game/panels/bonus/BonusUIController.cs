using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers.BonusControllers;

/// <summary>
/// The offline-earnings dialog: the amount earned while away, a plain collection and a tripled one after a
/// rewarded ad. Closing it always collects; every collection shows its amount rising over the money.
/// </summary>
public sealed class BonusUIController : Behaviour, IUIPanel, IService
{
    public const string Placement = "WhileAwayBonus";
    public const string WhileAwayEvent = "GD_WhileAwayBonus";
    public static readonly Vector3 CollectedTextFrom = new(55, 585, 0);
    public static readonly Vector3 CollectedTextTo = new(55, 860, 0);

    public GameObject? bonusPanelContainer;
    public QuenvorRewardedButton? collectMultipliedButton;
    public Button? collectButton;
    public Label? bonusInfoText;
    public Label? bonusAmountText;
    public Label? bonusCollectedAmountText;

    private Bonus? currBonus;
    private bool isUIActive;
    private bool isPending;
    private bool registered;

    public bool IsUIActive => isUIActive;

    /// <summary>Set up and waiting in the queue or shown: the bonus is offered and not yet collected.</summary>
    public bool IsPending => isPending;

    public Bonus? CurrentBonus => currBonus;

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start() => Bonus.Collected += OnBonusCollected;

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        Bonus.Collected -= OnBonusCollected;
    }

    public void Setup(BonusType bonusType)
    {
        currBonus = BonusManager.Get(bonusType);
        if (currBonus is null) return;
        isPending = true;
        ShowAmount();
        if (bonusInfoText is not null) bonusInfoText.Text = L10n.t[bonusType + "Info"];
        currBonus.SetArgs(new BonusArgs { IsMultiplied = false });
        if (collectButton is not null)
        {
            collectButton.OnClick.RemoveAllListeners();
            collectButton.OnClick.AddListener(ClosePanel);
        }
        if (collectMultipliedButton is not null)
        {
            collectMultipliedButton.From = Placement;
            collectMultipliedButton.AdRewarded.RemoveAllListeners();
            collectMultipliedButton.AdRewarded.AddListener(() =>
            {
                currBonus?.SetArgs(new BonusArgs { IsMultiplied = true });
                ClosePanel();
            });
        }
    }

    /// <summary>Works the pending amount out again from the away span and shows it.</summary>
    public void ShowAmount()
    {
        if (currBonus is null) return;
        currBonus.CalculateBonusAmount();
        if (bonusAmountText is not null) bonusAmountText.Text = currBonus.CollectAmount.FormatCurrency(1);
    }

    public void OpenPanel()
    {
        if (isUIActive) return;
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, false);
        if (bonusPanelContainer is not null) AnimationsManagerBase.Popup(bonusPanelContainer, AnimationCancelType.CancelIfPlaying, 0.5f);
        if (collectButton is not null) BonusDialogs.FadeInLater(collectButton);
        isUIActive = true;
    }

    public void ClosePanel()
    {
        if (!isUIActive) return;
        if (currBonus is not null) CollectBonus(currBonus, true);
        isPending = false;
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        if (bonusPanelContainer is not null) AnimationsManagerBase.FadeOut(bonusPanelContainer, AnimationCancelType.CancelIfPlaying, 0.3f);
        if (Verfices.GetServicesCount<NonStackableUIManager>() > 0) Verfices.Request<NonStackableUIManager>().RequestClosePanel(this);
        isUIActive = false;
    }

    /// <summary>
    /// Collects: the amount worked out again, read once (which marks the bonus collected, triples it when
    /// multiplied and shows the rising label), credited through the coins or at once, and reported.
    /// </summary>
    public void CollectBonus(Bonus bonus, bool withAnimation = true)
    {
        bonus.CalculateBonusAmount();
        double amount = bonus.IncreaseAmount;
        var money = Verfices.Request<ReferenceContainerBase>().Currency;
        if (withAnimation && Verfices.GetServicesCount<CurrencyUIController>() > 0)
        {
            var hud = Verfices.Request<CurrencyUIController>();
            var target = hud.VisibleMainCurrency.Position;
            hud.MainCurrencyCollectAnimator.Play(new Vector2(target.X, target.Y), amount, () => money?.Increase(amount));
        }
        else money?.Increase(amount);
        AnalyticsController.SendEventWithParam(WhileAwayEvent, ("MoneyGained", amount), ("Rewarded", bonus.IsMultiplied));
    }

    private void OnBonusCollected(double collectAmount)
    {
        if (collectAmount <= 0 || bonusCollectedAmountText is null) return;
        bonusCollectedAmountText.Text = "+" + collectAmount.FormatCurrency(1);
        AnimationsManagerBase.AnimateCollectedBonusText(bonusCollectedAmountText.GameObject, CollectedTextFrom, CollectedTextTo);
    }
}
