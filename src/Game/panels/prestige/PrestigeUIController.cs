/*
 * Fills the renovation page and runs the renovation from its button. Setup fetches the two
 * managers, wires the button, subscribes to the currency, language and level constraint events,
 * then writes the page. From then on handlers rewrite the total and the button text, while Update
 * polls the gain only as long as the page is active. A click applies the renovation, plays a
 * one-shot animation and closes the surrounding window. OnDestroy takes the subscriptions off
 * again.
 */
using System.Globalization;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>
/// The renovation page: what the next renovation brings, the prestige currency it would pay now (refreshed
/// every second while shown), what the player holds, and the button that renovates once the level allows it.
/// It also shows the heads-up display's button from level 5 or after the first renovation.
/// </summary>
public sealed class PrestigeUIController : Behaviour, IUIPanel, ITabberPage, IService
{
    /// <summary>The level from which the window's button shows on the heads-up display.</summary>
    public const int PrestigeButtonUnlockLevel = 5;
    public const string IconPath = "Images/UI/Prestige/Prestige_";
    public const string RenovateNowKey = "renovateNow";
    public const string ReachLevelKey = "reachLevel";
    public const string ComingSoonKey = "comingSoon";
    public const string GetKey = "get";
    public const string OpenedEvent = "ui_prestige_tab_opened";
    public const string AnimationClip = "animation";

    /// <summary>Scene values: the window, the page's widgets and the renovation's animation.</summary>
    public PrestigeUIPanelController? prestigeUIPanelController;
    public PrestigeUIContainer? uiContainer;
    public SkeletonGraphic? prestigeSkeletonGraphic;

    private PrestigeManager? prestigeManager;
    private LevelManager? levelManager;
    /// <summary>
    /// Seconds until the gain is written again. It starts at 0, so the first active frame with time
    /// elapsed already refreshes it.
    /// </summary>
    private float prestigeCurrencyUpdateTimer;
    /// <summary>
    /// Holds the key and not the translated text, so a language change can rewrite the button
    /// without asking the constraint again.
    /// </summary>
    private string currentPrestigeButtonText = RenovateNowKey;
    private bool registered;
    /// <summary>
    /// True only while OnLeveledUp is attached, which tells OnDestroy whether to detach it.
    /// </summary>
    private bool leveledUpSubscribed;
    private readonly ConstraintHandler levelConstraintChanged;
    private readonly EventHandler<CurrencyEventArgs<double>> prestigeCurrencyChanged;
    private readonly Action<int> leveledUp;

    public PrestigeUIController()
    {
        levelConstraintChanged = OnLevelConstraintStateChanged;
        prestigeCurrencyChanged = OnPrestigeCurrencyChanged;
        leveledUp = OnLeveledUp;
    }

    public bool IsUIActive { get; set; }

    /// <summary>The key the renovate button's text is made from: "renovateNow" or "reachLevel".</summary>
    public string CurrentPrestigeButtonText => currentPrestigeButtonText;

    public void Setup()
    {
        Verfices.Register(this);
        registered = true;
        prestigeManager = (PrestigeManager)Verfices.Request<LaundryContainer>().PrestigeManager;
        levelManager = Verfices.Request<LevelManager>();
        prestigeSkeletonGraphic?.GameObject.SetActive(false);
        if (uiContainer?.PrestigeButton is { } button)
        {
            // Clearing first keeps a listener already on the button from making one click renovate
            // twice.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnPrestigeButtonClicked);
        }
        prestigeManager.PrestigeCurrency.CurrencyChanged += prestigeCurrencyChanged;
        L10n.LanguageChanged += OnLanguageChanged;
        // Needs both managers, because it compares the prestige index and the level.
        SetupPrestigeButton();
        UpdateUI();
    }

    private void SetupPrestigeButton()
    {
        var menu = uiContainer?.MenuPrestigeButton;
        // Either condition is enough: index 0 at level 5 shows the button, and so does index 1 at
        // level 1. Index 0 at level 4 hides it and waits for the level-up event.
        if (prestigeManager!.CurrPrestigeIndex > 0 || levelManager!.Level >= PrestigeButtonUnlockLevel)
        {
            menu?.GameObject.SetActive(true);
        }
        else
        {
            menu?.GameObject.SetActive(false);
            levelManager.LeveledUp += leveledUp;
            leveledUpSubscribed = true;
        }
        prestigeManager.LevelConstraint.SatisfiedStateChanged += levelConstraintChanged;
        // The event reports only changes, so the handler is called by hand once to set the
        // starting state.
        OnLevelConstraintStateChanged(prestigeManager, prestigeManager.LevelConstraint.Satisfied);
    }

    private void OnLeveledUp(int level)
    {
        if (levelManager!.Level != PrestigeButtonUnlockLevel) return;
        uiContainer?.MenuPrestigeButton?.GameObject.SetActive(true);
        // The handler's work is done once the button shows, as nothing in this class hides it
        // afterwards.
        levelManager.LeveledUp -= leveledUp;
        leveledUpSubscribed = false;
    }

    private void OnLevelConstraintStateChanged(IConstraintable constraintable, bool state)
    {
        // One state drives both the button's usability and its text key, so the two cannot
        // disagree.
        if (uiContainer?.PrestigeButton is { } button) button.Interactable = state;
        currentPrestigeButtonText = state ? RenovateNowKey : ReachLevelKey;
        WriteButtonText();
    }

    private void WriteButtonText()
    {
        if (uiContainer?.PrestigeButtonText is not { } text) return;
        // Only the "reachLevel" text carries a number: with a required level of 10 it is the
        // translation, a space and "10".
        text.Text = currentPrestigeButtonText == RenovateNowKey
            ? L10n.t[RenovateNowKey]
            : L10n.t[ReachLevelKey] + " " + prestigeManager!.RequiredLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateUI()
    {
        // Does nothing before Setup has fetched the manager. No event handler here rewrites the
        // icon and the news, so a new prestige index appears on them at the next opening.
        if (uiContainer is null || prestigeManager is null) return;
        int index = prestigeManager.CurrPrestigeIndex;
        // Icons are numbered from 1 and stop at 4: index 0 loads Prestige_1, index 3 loads
        // Prestige_4, and index 7 still loads Prestige_4.
        SpriteLoader.LoadSpriteResource(IconPath + Math.Min(index + 1, 4).ToString(CultureInfo.InvariantCulture), uiContainer.PrestigeIcon);
        var infos = prestigeManager.Config.PrestigeInfos;
        // With three infos, index 2 shows the last one and index 3 or above falls back to
        // "comingSoon", which also keeps the array access in range.
        if (uiContainer.WhatsNewText is not null) uiContainer.WhatsNewText.Text = L10n.t[index < infos.Length ? infos[index] : ComingSoonKey];
        WriteGain();
        WriteTotal();
    }

    private void WriteGain()
    {
        // The amount is calculated anew on each call, which is why Update polls it instead of
        // waiting for an event.
        if (uiContainer?.PrestigeCurrencyToEarnText is { } gain)
            gain.Text = L10n.t[GetKey] + " " + prestigeManager!.CalculateCurrencyAmount().FormatCurrency(1);
    }

    private void WriteTotal()
    {
        if (uiContainer?.TotalPrestigeCurrencyText is { } total) total.Text = prestigeManager!.PrestigeCurrency.Amount.FormatCurrency();
    }

    protected override void Update()
    {
        if (!IsUIActive) return;
        prestigeCurrencyUpdateTimer -= Time.DeltaTime;
        // With frames of 0.4 s the timer runs 1, 0.6, 0.2, -0.2 and then refreshes. The overshoot
        // is dropped, so the interval is a second or slightly more.
        if (prestigeCurrencyUpdateTimer >= 0) return;
        WriteGain();
        prestigeCurrencyUpdateTimer = 1f;
    }

    public void OpenPanel()
    {
        if (IsUIActive) return;
        if (Verfices.GetServicesCount<PrestigeNotificationController>() > 0) Verfices.Request<PrestigeNotificationController>().RemoveNotification();
        // Written before the page counts as active, so it opens with current values rather than at
        // the timer's next turn.
        UpdateUI();
        IsUIActive = true;
        AnalyticsController.SendEvent(OpenedEvent, true);
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    public void ClosePanel() => IsUIActive = false;

    /// <summary>Renovates at once (the button is the only guard), plays the renovation over the game and closes the window.</summary>
    public void OnPrestigeButtonClicked()
    {
        prestigeManager!.ApplyPrestige();
        if (prestigeSkeletonGraphic is { } graphic)
        {
            graphic.GameObject.SetActive(true);
            var entry = graphic.AnimationState.SetAnimation(0, AnimationClip, false);
            // The clip does not loop, so its completion hides the graphic. Without an entry no
            // completion would come, and the graphic is hidden at once.
            if (entry is not null) entry.Complete += _ => graphic.GameObject.SetActive(false);
            else graphic.GameObject.SetActive(false);
        }
        // The window ignores this call if the renovation's own event has already closed it.
        prestigeUIPanelController?.ClosePanel();
    }

    private void OnPrestigeCurrencyChanged(object? sender, CurrencyEventArgs<double> e) => WriteTotal();

    /// <summary>
    /// Only the button is rewritten here; the gain follows with the timer, and the news text with
    /// the next UpdateUI.
    /// </summary>
    private void OnLanguageChanged() => WriteButtonText();

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (prestigeManager is null) return;
        prestigeManager.PrestigeCurrency.CurrencyChanged -= prestigeCurrencyChanged;
        prestigeManager.LevelConstraint.SatisfiedStateChanged -= levelConstraintChanged;
        L10n.LanguageChanged -= OnLanguageChanged;
        if (leveledUpSubscribed) levelManager!.LeveledUp -= leveledUp;
    }
}
