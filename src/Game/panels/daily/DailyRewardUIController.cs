/*
 * Builds one cell per reward when the component wakes, and lets the player claim the reward whose
 * index equals the manager's streak. Awake fetches the DailyRewardManager, registers the panel as
 * a service, spawns the cells and hooks the language, game-ready and button events. The button on
 * the cell and the panel's own button both end in Claim, which calls ClaimReward and moves the
 * cell button one day on. OnGameReady asks NonStackableUIManager to open the panel, and ClosePanel
 * reports back to it. Cell index, reward index and streak share one zero-based count.
 */
using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>
/// The daily reward calendar: one cell a day with its reward, the days claimed marked, today's cell with a
/// claim button while a reward is ready. It opens by itself once the game is ready, after the main
/// tutorial, when a reward is ready.
/// </summary>
public sealed class DailyRewardUIController : Behaviour, IUIPanel, IService
{
    public const string DayKey = "day";
    public const string OpenedEvent = "ui_daily_reward_opened";

    public Template? cellTemplate;
    public Transform? rewardContainer;
    public GameObject? dailyRewardUIContainer;
    public Button? collectButton;

    private DailyRewardManager? manager;
    private readonly Dictionary<string, DailyRewardUIContainer> cells = new(StringComparer.Ordinal);
    /// <summary>
    /// Position i holds the cell of manager.Rewards[i]; Claim and OnLanguageChanged index both
    /// lists with the same number.
    /// </summary>
    private readonly List<DailyRewardUIContainer> cellList = new();
    private Button? cellButton;
    /// <summary>
    /// Set once Register has run, so that OnDestroy unregisters only a panel that got that far.
    /// </summary>
    private bool registered;

    public bool IsUIActive { get; private set; }

    /// <summary>The cells in day order.</summary>
    public IReadOnlyList<DailyRewardUIContainer> Cells => cellList;

    /// <summary>The claim button on today's cell, or null.</summary>
    public Button? CellButton => cellButton;

    protected override void Awake()
    {
        manager = Verfices.Request<DailyRewardManager>();
        Verfices.Register(this);
        registered = true;
        BuildCells();
        L10n.LanguageChanged += OnLanguageChanged;
        // The game is ready before the interface's components start: listen from the moment this one exists.
        GameBase.GameReady += OnGameReady;
        // The streak is read at the moment of the press, not when the listener is added, so the
        // button follows the streak as it changes.
        collectButton?.OnClick.AddListener(() => Claim(manager.Streak));
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        L10n.LanguageChanged -= OnLanguageChanged;
        GameBase.GameReady -= OnGameReady;
    }

    private void BuildCells()
    {
        // Without a template or a parent no cell is made; Claim then returns early because
        // cellList stays empty.
        if (manager is null || cellTemplate is null || rewardContainer is null) return;
        if (collectButton is not null) collectButton.Interactable = manager.IsRewardReady;
        var rewards = manager.Rewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            var reward = rewards[i];
            var go = SimplePool.Spawn(cellTemplate, Vector3.Zero, Quaternion.Identity);
            go.Transform.SetParent(rewardContainer, false);
            go.SetActive(true);
            var cell = go.GetComponent<DailyRewardUIContainer>()!;
            cells[reward.GetIdentifier()] = cell;
            cellList.Add(cell);
            SetTexts(cell, reward, i);
            SpriteLoader.LoadSpriteResource(RewardDeciderUIController.RewardIconFolder + reward.IconName, cell.RewardIcon);
            // The highlight follows CurrDay, while the claimed marks and the claim button follow
            // Streak: with a streak of 2, cells 0 and 1 are marked claimed and cell 2 gets the
            // button.
            cell.CurrDayPanel?.SetActive(i == manager.CurrDay);
            cell.ClaimedPanel?.SetActive(i < manager.Streak);
            if (i == manager.Streak) AddClaimButton(cell, i, manager.IsRewardReady);
        }
    }

    private static void SetTexts(DailyRewardUIContainer cell, IReward reward, int index)
    {
        if (cell.DescriptionText is not null) cell.DescriptionText.Text = reward.ShortDescription;
        // An empty second description hides the badge's frame, or the label itself where no frame
        // is set.
        string badge = reward.ShortDescription2;
        if (cell.DescriptionText2 is not null) cell.DescriptionText2.Text = badge;
        (cell.DescriptionText2Frame ?? cell.DescriptionText2?.GameObject)?.SetActive(badge.Length > 0);
        if (cell.DayText is not null) cell.DayText.Text = L10n.t[DayKey] + " " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A button on the cell itself; disabled it keeps the cell's look.</summary>
    private void AddClaimButton(DailyRewardUIContainer cell, int index, bool interactable)
    {
        var button = cell.GameObject.AddComponent<Button>();
        button.TargetGraphic = cell.GetComponent<Image>();
        button.Colors = button.Colors with { Disabled = Color.White };
        button.Interactable = interactable;
        button.OnClick.AddListener(() => Claim(index));
        cellButton = button;
    }

    /// <summary>A press on today's cell or on the panel's claim button.</summary>
    public void Claim(int index)
    {
        // A press counts only while a reward is ready and only for the cell at the current streak;
        // the length check covers a streak that has run past the last cell.
        if (manager is null || !manager.IsRewardReady || index != manager.Streak || index >= cellList.Count) return;
        var cell = cellList[index];
        manager.ClaimReward(manager.Rewards[index]);
        cell.ClaimedPanel?.SetActive(true);
        // Only the Button component is destroyed, so the cell stays on show with its claimed mark.
        // The next cell then gets a disabled button; after the last cell there is none to give.
        if (cellButton is not null)
        {
            GameObject.Destroy(cellButton);
            cellButton = null;
        }
        if (index + 1 < cellList.Count) AddClaimButton(cellList[index + 1], index + 1, false);
        if (collectButton is not null) collectButton.Interactable = false;
    }

    private void OnGameReady()
    {
        GameBase.GameReady -= OnGameReady;
        var tutorials = TutorialProgress.Store;
        // A missing tutorial store yields null, which differs from true, so the panel stays closed
        // just as with an unfinished tutorial.
        if (tutorials?.IsTutorialCompleted(ITutorialProgress.MainTutorialKey) != true || manager is not { IsRewardReady: true }) return;
        Verfices.Request<NonStackableUIManager>().RequestOpenPanel(this);
    }

    public void OpenPanel()
    {
        // A second call while open would attach another dim panel, whereas ClosePanel detaches
        // one.
        if (IsUIActive) return;
        if (dailyRewardUIContainer is not null) AnimationsManagerBase.Popup(dailyRewardUIContainer, AnimationCancelType.CancelIfPlaying, 0.5f);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
        IsUIActive = true;
        AnalyticsController.SendEvent(OpenedEvent);
    }

    public void ClosePanel()
    {
        if (!IsUIActive) return;
        if (dailyRewardUIContainer is not null) AnimationsManagerBase.FadeOut(dailyRewardUIContainer, AnimationCancelType.CancelIfPlaying, 0.3f);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        if (Verfices.GetServicesCount<NonStackableUIManager>() > 0) Verfices.Request<NonStackableUIManager>().RequestClosePanel(this);
        IsUIActive = false;
    }

    private void OnLanguageChanged()
    {
        if (manager is null) return;
        // Texts alone depend on the language, so the cells, their marks and the claim button are
        // kept.
        for (int i = 0; i < cellList.Count && i < manager.Rewards.Count; i++) SetTexts(cellList[i], manager.Rewards[i], i);
    }
}
