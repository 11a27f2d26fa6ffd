/*
 * Offers rewards as cards that can be used now or kept. AddReward spawns a card, SetupCard fills
 * and records it, and the first card opens the dialog. The rewards list and the card dictionary
 * describe the same cards, so they are changed together. UseReward takes one reward out and closes
 * the dialog when none is left, while ClosePanel hands the rewards still listed to the inventory
 * and empties both collections.
 */
using System.Globalization;
using System.Numerics;
using Dravik.Animation;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Services;

namespace Dravik.RewardInventory;

/// <summary>
/// The use-now-or-keep dialog. Every reward handed to it gets a card; using a card grants one unit, and
/// closing the dialog (the keep button, a tap on the dim, the back key) keeps whatever is left in the
/// inventory, so a reward that reached the dialog is used or kept, never lost.
/// </summary>
public sealed class RewardDeciderUIController : Behaviour, IUIPanel, IRewardDecider
{
    public const string CardTemplatePath = "Prefabs/UI/Common/RewardSelector";
    public const string RewardIconFolder = "Images/UI/Rewards/";

    public Button? useLaterButton;
    public Transform? rewardSelectorContainer;
    public Transform? rewardDeciderUIContainer;

    private readonly List<IReward> rewards = new();
    private readonly Dictionary<string, RewardSelectorUIContainer> rewardSelectorContainerDict = new(StringComparer.Ordinal);
    private bool isUIActive;
    private bool registered;

    public UiEvent OnPanelOpen { get; } = new();
    public UiEvent OnPanelClose { get; } = new();

    public bool IsUIActive => isUIActive;

    /// <summary>The rewards that have a card, in the order they came.</summary>
    public IReadOnlyList<IReward> Rewards => rewards;

    /// <summary>The cards by the reward's identifier.</summary>
    public IReadOnlyDictionary<string, RewardSelectorUIContainer> Cards => rewardSelectorContainerDict;

    protected override void Awake()
    {
        // Registered under the class and under the interface, so callers can ask for either;
        // OnDestroy has to remove both.
        Verfices.Register(this);
        Verfices.Register<IRewardDecider>(this);
        registered = true;
    }

    protected override void Start()
    {
        if (useLaterButton is null) return;
        useLaterButton.OnClick.RemoveAllListeners();
        // Keeping needs no code of its own, because closing already stores what is left.
        useLaterButton.OnClick.AddListener(ClosePanel);
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        Verfices.Unregister(this);
        Verfices.Unregister<IRewardDecider>(this);
    }

    public void AddReward(IReward reward)
    {
        var template = ResourceLoader.Load<Template>(CardTemplatePath);
        if (template is null || rewardSelectorContainer is null)
        {
            // Without a card to show, the reward is kept rather than lost.
            Log.Error($"The reward dialog has no card for {reward.Id}; it goes to the inventory.");
            Verfices.Request<Inventory>().Add(reward);
            return;
        }
        var go = SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        go.Transform.SetParent(rewardSelectorContainer, false);
        go.SetActive(true);
        var card = go.GetComponent<RewardSelectorUIContainer>()
            ?? throw new InvalidOperationException($"The template {CardTemplatePath} has no card component.");
        SetupCard(card, reward);
        // Opens only after the card is in place; rewards that arrive while the dialog is open
        // simply join it.
        if (!isUIActive) OpenPanel();
    }

    private void SetupCard(RewardSelectorUIContainer card, IReward reward)
    {
        // A reward listed twice would be added to the inventory twice on closing.
        if (!rewards.Contains(reward)) rewards.Add(reward);
        rewardSelectorContainerDict[reward.GetIdentifier()] = card;
        SpriteLoader.LoadSpriteResource(RewardIconFolder + reward.IconName, card.RewardIcon);
        if (card.DescriptionText is not null) card.DescriptionText.Text = reward.Description;
        if (card.IconInfoText is not null) card.IconInfoText.Text = reward.ShortDescription2;
        if (card.backgroundImage is not null) card.backgroundImage.Color = Color.Html(reward.Color);
        if (card.CountText is not null)
        {
            // A single unit shows no count; a count of 3 shows "x3".
            card.CountText.GameObject.SetActive(reward.Count > 1);
            card.CountText.Text = "x" + reward.Count.ToString(CultureInfo.InvariantCulture);
        }
        if (card.UseButton is null) return;
        // Clears what the spawned card may already carry, so a click uses only the reward captured
        // below.
        card.UseButton.OnClick.RemoveAllListeners();
        card.UseButton.OnClick.AddListener(() => UseReward(reward));
    }

    /// <summary>Grants one unit; what the reward still holds after it is kept in the inventory.</summary>
    public void UseReward(IReward reward)
    {
        // The removal doubles as a guard: a second click on the same card finds nothing to remove
        // and grants nothing.
        if (!rewards.Remove(reward)) return;
        int before = reward.Count;
        reward.Use(1);
        // Of 3 units, Use(1) leaves 2, and those go to the inventory. A count of 1 drops to 0 and
        // leaves nothing to keep. If the count did not fall, nothing is added here.
        if (reward.Count > 0 && reward.Count < before) Verfices.Request<Inventory>().Add(reward);
        if (rewardSelectorContainerDict.Remove(reward.GetIdentifier(), out var card)) GameObject.Destroy(card.GameObject);
        // The list is empty at this point, so closing adds nothing more to the inventory.
        if (rewards.Count == 0) ClosePanel();
    }

    public void OpenPanel()
    {
        // Keeps one dim panel per opening, matched by the single detach in ClosePanel.
        if (isUIActive) return;
        OnPanelOpen.Invoke();
        if (rewardDeciderUIContainer is not null) AnimationsManagerBase.Popup(rewardDeciderUIContainer.GameObject, AnimationCancelType.CancelIfPlaying, 0.5f);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
        isUIActive = true;
    }

    public void ClosePanel()
    {
        if (!isUIActive) return;
        // Cleared before the event and the detach, so a call to ClosePanel from within them
        // returns at once and the rewards are not stored twice.
        isUIActive = false;
        OnPanelClose.Invoke();
        if (rewardDeciderUIContainer is not null) AnimationsManagerBase.FadeOut(rewardDeciderUIContainer.GameObject, AnimationCancelType.CancelIfPlaying, 0.3f);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        var inventory = Verfices.Request<Inventory>();
        // The rewards must reach the inventory before the list is cleared, as the list is what
        // this dialog knows of them.
        foreach (var reward in rewards) inventory.Add(reward);
        foreach (var card in rewardSelectorContainerDict.Values) GameObject.Destroy(card.GameObject);
        // Both are emptied so that the next opening starts without rewards already stored or cards
        // already destroyed.
        rewards.Clear();
        rewardSelectorContainerDict.Clear();
    }
}
