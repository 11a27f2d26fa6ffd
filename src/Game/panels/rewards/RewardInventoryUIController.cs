/*
 * Keeps a list of reward rows in step with the inventory and runs the use of a reward from button
 * press to row removal. Start fetches the inventory, builds the rows and listens for additions;
 * each opening builds or refreshes the rows again. A press goes through OnUseClicked, directly or
 * by way of the quantity picker, to UseReward, which spends the units and then redraws or
 * collapses the row. The dictionary of rows, keyed by reward identifier, is shared by these steps
 * and decides whether a row is reused or spawned.
 */
using System.Globalization;
using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The inventory panel: a row for every kept reward, used one unit at a time or as many as the quantity
/// picker says. A row whose last unit was used slides out and closes; the panel closes when nothing is
/// left. The button that opens it shows only while something is kept.
/// </summary>
public sealed class RewardInventoryUIController : Behaviour, IUIPanel
{
    /// <summary>
    /// Seconds given to each of the two collapse steps, the slide-out and the closing of the row's
    /// height, not to the pair.
    /// </summary>
    public const float CollapseTime = 0.3f;

    public Template? rewardItemTemplate;
    public RectTransform? rewardInventoryUIContainerTransform;
    public Transform? content;
    public CounterUIController? counterUIController;
    public GameObject? inventoryButton;
    /// <summary>The scroll view inside the panel; off while the panel pops up.</summary>
    public ScrollRect? scrollRect;

    private Inventory? rewardInventory;
    /// <summary>
    /// An entry outlives the reward's last unit: it is removed only when the collapse sequence
    /// reaches its final step.
    /// </summary>
    private readonly Dictionary<string, RewardInventoryUIContainer> rewardObjectDict = new(StringComparer.Ordinal);
    /// <summary>The row template's height in the list; set with the template.</summary>
    public float preferredHeight = 200f;
    /// <summary>
    /// Set once Start has subscribed, so OnDestroy does not unsubscribe a panel that never started.
    /// </summary>
    private bool subscribed;

    public UiEvent OnPanelOpen { get; } = new();
    public UiEvent OnPanelClose { get; } = new();

    public bool IsUIActive { get; private set; }

    /// <summary>The rows by the reward's identifier.</summary>
    public IReadOnlyDictionary<string, RewardInventoryUIContainer> Rows => rewardObjectDict;

    protected override void Start()
    {
        // Must come first, since the button check and the row building both read this field and
        // treat null as nothing to show.
        rewardInventory = Verfices.Request<Inventory>();
        ShowInventoryButton();
        CreateItems();
        rewardInventory.RewardAdded += OnRewardAdded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && rewardInventory is not null) rewardInventory.RewardAdded -= OnRewardAdded;
    }

    private void ShowInventoryButton() => inventoryButton?.SetActive(rewardInventory is { Rewards.Count: > 0 });

    /// <summary>
    /// Updates only the button; a new reward gets its row when OpenPanel next calls CreateItems.
    /// </summary>
    private void OnRewardAdded(IReward reward) => ShowInventoryButton();

    private void CreateItems()
    {
        if (rewardInventory is null || rewardItemTemplate is null || content is null) return;
        foreach (var reward in rewardInventory.Rewards)
        {
            // A known identifier reuses its row, so repeated calls refresh the list instead of
            // duplicating it.
            if (!rewardObjectDict.TryGetValue(reward.GetIdentifier(), out var row))
            {
                var go = SimplePool.Spawn(rewardItemTemplate, Vector3.Zero, Quaternion.Identity);
                go.Transform.SetParent(content, false);
                row = go.GetComponent<RewardInventoryUIContainer>()!;
                rewardObjectDict[reward.GetIdentifier()] = row;
                go.SetActive(true);
            }
            SetupRow(row, reward);
        }
    }

    private void SetupRow(RewardInventoryUIContainer row, IReward reward)
    {
        // A collapse moves the content out and closes the height, so both are restored before a
        // pooled row shows a reward again.
        if (row.content is not null) row.content.AnchoredPosition = Vector2.Zero;
        if (row.layoutElement is not null) row.layoutElement.PreferredHeight = preferredHeight;
        if (row.txtName is not null) row.txtName.Text = reward.Name;
        if (row.txtDescription is not null) row.txtDescription.Text = reward.Description;
        if (row.txtIconInfo is not null) row.txtIconInfo.Text = reward.ShortDescription2;
        if (row.containerBGImage is not null) row.containerBGImage.Color = Color.Html(reward.Color);
        if (row.btnUse is not null)
        {
            // SetupRow runs on every refresh; without this, one press would call OnUseClicked once
            // per earlier setup.
            row.btnUse.OnClick.RemoveAllListeners();
            row.btnUse.OnClick.AddListener(() => OnUseClicked(reward));
        }
        bool many = reward.Count > 1;
        row.multiUseObject?.SetActive(many);
        row.singleUseObject?.SetActive(!many);
        if (row.txtCount is not null) row.txtCount.Text = reward.Count.ToString(CultureInfo.InvariantCulture);
        SpriteLoader.LoadSpriteResource(RewardDeciderUIController.RewardIconFolder + reward.IconName, row.imgRewardIcon);
    }

    private void OnUseClicked(IReward reward)
    {
        // A single unit skips the picker. With 5 units the picker receives 5 and calls UseReward
        // back with the chosen number.
        if (reward.Count == 1)
        {
            UseReward(reward, 1);
            return;
        }
        if (counterUIController is null) return;
        counterUIController.Setup(reward, reward.Count, UseReward);
        counterUIController.OpenPanel();
    }

    /// <summary>Uses <paramref name="count"/> units of the reward a row shows.</summary>
    public void UseReward(object sender, int count)
    {
        var reward = (IReward)sender;
        // Spends first, because the count read below decides the row's fate: 3 left redraws it, 0
        // collapses it.
        rewardInventory!.Use(reward, count);
        if (rewardObjectDict.TryGetValue(reward.GetIdentifier(), out var row))
        {
            if (reward.Count > 0) SetupRow(row, reward);
            else Collapse(row, reward);
        }
        ShowInventoryButton();
    }

    private void Collapse(RewardInventoryUIContainer row, IReward reward)
    {
        // The row stays visible during the animation, so its button is disarmed first to stop a
        // press from using the spent reward again.
        if (row.btnUse is not null) row.btnUse.OnClick.RemoveAllListeners();
        var seq = AnimationsManagerBase.Sequence();
        if (row.parent is not null && row.content is not null) seq.Append(AnimationsManagerBase.MoveOut(row.parent, row.content, CollapseTime));
        if (row.layoutElement is not null) seq.Append(AnimationsManagerBase.LayoutElementClose(row.layoutElement, CollapseTime));
        // Cleanup waits for the animation, so the panel closes only after the last row has gone.
        seq.Append(() =>
        {
            SimplePool.Despawn(row.GameObject);
            rewardObjectDict.Remove(reward.GetIdentifier());
            if (rewardInventory is { Rewards.Count: 0 }) ClosePanel();
        });
    }

    public void OpenPanel()
    {
        // Keeps attach and detach of the dim paired: a second open would attach it twice.
        if (IsUIActive) return;
        IsUIActive = true;
        OnPanelOpen.Invoke();
        if (rewardInventoryUIContainerTransform is not null)
        {
            if (scrollRect is not null) scrollRect.Enabled = false;
            AnimationsManagerBase.Popup(rewardInventoryUIContainerTransform.GameObject, AnimationCancelType.CancelIfPlaying, 0.5f)
                .AddOnComplete(() =>
                {
                    if (scrollRect is not null) scrollRect.Enabled = true;
                });
        }
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
        // Picks up rewards added and counts changed since the rows were last built.
        CreateItems();
    }

    public void ClosePanel()
    {
        if (!IsUIActive) return;
        IsUIActive = false;
        OnPanelClose.Invoke();
        if (rewardInventoryUIContainerTransform is not null)
            AnimationsManagerBase.FadeOut(rewardInventoryUIContainerTransform.GameObject, AnimationCancelType.CancelIfPlaying, 0.3f);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
    }
}
