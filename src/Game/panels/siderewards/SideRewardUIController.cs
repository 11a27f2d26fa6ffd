/*
 * Puts an offer on screen through ShowButton or StartFloating, which take an object from
 * SimplePool, dress it for the reward and wire its tap to OpenInfoPanel. That method opens the
 * shared panel and tells the spawner that knows the id to hold the offer; CloseInfoPanel repeats
 * the lookup to end it, and a claim closes first, then goes to RewardDoors. The two dictionaries
 * record which ids are shown and refuse doubles, while isUIActive and currReward describe the
 * panel. Start has to run before the first ShowButton, because it prepares the pool, fills the
 * animation table and replaces both dictionaries.
 */
using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The side offers on screen: buttons that slide into the side column, bubbles that float up the screen, and the
/// info panel through which the player claims an offer. Buttons and bubbles are kept by the reward's id, one
/// each. One info panel at a time; while it is open the offer's source is told to wait, and closing it (a
/// claim, a failed video, a tap on the dim, the back key) always ends the offer.
/// </summary>
public sealed class SideRewardUIController : Behaviour, IUIPanel, ISideRewardPanel
{
    public const string RewardIconFolder = "Images/UI/Rewards/";
    public const string BubbleTemplateFolder = "Prefabs/FloatingSidereward/";
    public const string HideButtonError = "SideRewardUIController::HideButton(): This actually should not be happening???";
    public const string ButtonAnimation = "animation";
    public const string BubbleIdle = "Idle_Light_Up";
    public const string BubblePop = "Popping_Bubble";
    public const string ButtonNamePrefix = "SideReward_";

    public Template? sideRewardButtonPrefab;
    public SideRewardInfoPanelContainer? sideRewardInfoPanelContainer;
    public RectTransform? sideRewardButtonParent;
    public RectTransform? floatingSideRewardButtonParent;
    public RewardAnimationHolder[] rewardAnimationHolders = [];
    public float preferredHeight = 125f;

    /// <summary>
    /// Set as the last step of OpenInfoPanel and cleared as the last step of CloseInfoPanel, which
    /// needs it to know whose offer to end.
    /// </summary>
    private IReward? currReward;
    private Dictionary<string, SideRewardButtonContainer> rewardId2buttonContainerDict = new(StringComparer.Ordinal);
    private Dictionary<string, GameObject> rewardId2FloatingGoDict = new(StringComparer.Ordinal);
    private Dictionary<RewardType, SkeletonDataAsset> rewardAnimationDict = new();
    private bool isUIActive;
    private bool registered;

    public UiEvent OnPanelOpen { get; } = new();
    public UiEvent OnPanelClose { get; } = new();

    public IReadOnlyDictionary<string, SideRewardButtonContainer> RewardId2buttonContainerDict => rewardId2buttonContainerDict;
    public IReadOnlyDictionary<string, GameObject> RewardId2FloatingGoDict => rewardId2FloatingGoDict;
    public IReward? CurrReward => currReward;
    public bool IsUIActive => isUIActive;

    protected override void Awake()
    {
        Verfices.Register(this);
        // The second registration lets callers ask for the panel by its interface alone; OnDestroy
        // has to undo both.
        Verfices.Register<ISideRewardPanel>(this);
        registered = true;
    }

    protected override void Start()
    {
        rewardId2buttonContainerDict = new Dictionary<string, SideRewardButtonContainer>(StringComparer.Ordinal);
        rewardId2FloatingGoDict = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        rewardAnimationDict = new Dictionary<RewardType, SkeletonDataAsset>();
        if (sideRewardButtonPrefab is not null && sideRewardButtonParent is not null)
        {
            // A button already placed in the column decides the height of the spawned ones: a
            // first child of 140 turns the default 125 into 140. With no child, no container or no
            // layout element, the field keeps its value.
            if (sideRewardButtonParent.ChildCount > 0
                && sideRewardButtonParent.GetChild(0).GameObject.GetComponent<SideRewardButtonContainer>()?.layoutElement is { } element)
                preferredHeight = element.PreferredHeight;
            SimplePool.InitPreloaded(sideRewardButtonPrefab, sideRewardButtonParent);
        }
        // Add throws on a repeated key, so each reward type may have only one holder with a
        // skeleton. A type without a holder is allowed and gives ShowButton a null asset.
        foreach (var holder in rewardAnimationHolders)
            if (holder.skeletonDataAsset is not null) rewardAnimationDict.Add(holder.rewardType, holder.skeletonDataAsset);
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        Verfices.Unregister(this);
        Verfices.Unregister<ISideRewardPanel>(this);
    }

    // ---- the side column ----

    public void ShowButton(IReward reward)
    {
        if (sideRewardButtonPrefab is null || sideRewardButtonParent is null) return;
        // One button per offer: a second show of a shown offer keeps the one there is.
        if (rewardId2buttonContainerDict.ContainsKey(reward.Id))
        {
            Log.Info($"Side offer {reward.Id} already has its button.");
            return;
        }
        var go = SimplePool.Spawn(sideRewardButtonPrefab, sideRewardButtonParent.Position, Quaternion.Identity);
        go.Transform.SetParent(sideRewardButtonParent, false);
        var container = go.GetComponent<SideRewardButtonContainer>()
            ?? throw new InvalidOperationException("The side-reward button template has no button container.");
        container.parent = sideRewardButtonParent;
        // A pooled button may come back as HideButton left it, slid out and with its layout
        // element closed, so height and position are restored before the entry animation runs.
        if (container.layoutElement is not null) container.layoutElement.PreferredHeight = preferredHeight;
        if (container.animatedRect is not null) container.animatedRect.AnchoredPosition = Vector2.Zero;
        SpriteLoader.LoadSpriteResource(RewardIconFolder + reward.IconName, container.rewardIcon);
        if (container.rewardSkeleton is { } skeleton)
        {
            skeleton.SkeletonDataAsset = rewardAnimationDict.GetValueOrDefault(reward.Type);
            skeleton.InitialSkinName = "default";
            // Passing true rebuilds a skeleton that is already initialised, which a reused button
            // needs when its asset has just changed. The animation is set afterwards because the
            // rebuild replaces the AnimationState.
            skeleton.Initialize(true);
            skeleton.AnimationState.SetAnimation(0, ButtonAnimation, true);
            skeleton.UpdateMaterial();
        }
        if (container.rewardButton is { } button)
        {
            // A reused button still carries the tap handler of its previous offer; without this,
            // one tap would also try to open that one.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OpenInfoPanel(reward));
        }
        rewardId2buttonContainerDict[reward.Id] = container;
        // Named by its offer, for input scripts and the hierarchy.
        go.Name = ButtonNamePrefix + reward.Id;
        go.SetActive(true);
        go.Transform.SetAsFirstSibling();
        if (container.animatedRect is not null && container.layoutElement is not null)
            AnimationsManagerBase.AnimateLayoutElementIn(sideRewardButtonParent, container.animatedRect, container.layoutElement, 0.6f);
    }

    public void HideButton(string rewardId)
    {
        // The id is freed here, before the slide-out ends. A second HideButton during the slide
        // therefore logs the error instead of despawning twice, and a ShowButton for the same id
        // spawns a fresh object.
        if (!rewardId2buttonContainerDict.Remove(rewardId, out var container))
        {
            Log.Error(HideButtonError);
            return;
        }
        var go = container.GameObject;
        if (container.animatedRect is null || container.layoutElement is null || container.parent is null)
        {
            SimplePool.Despawn(go);
            return;
        }
        // The steps run one after another: the button slides out, its gap in the column closes,
        // and only then does the object return to the pool. Despawning sooner would let a new
        // offer take an object that is still being animated.
        AnimationsManagerBase.Sequence()
            .Append(AnimationsManagerBase.MoveOut(container.parent, container.animatedRect, 0.5f))
            .Append(AnimationsManagerBase.LayoutElementClose(container.layoutElement, 0.3f))
            .Append(() => SimplePool.Despawn(go));
    }

    // ---- the bubbles ----

    public void StartFloating(IReward reward)
    {
        if (floatingSideRewardButtonParent is null) return;
        // The template is chosen by reward type, not by id, so offers of one type share a bubble
        // template and its pool.
        string path = BubbleTemplateFolder + reward.Type;
        if (ResourceLoader.Load<Template>(path) is not { } template)
        {
            Log.Error($"No bubble for {reward.Id}: the template {path} is missing.");
            return;
        }
        if (rewardId2FloatingGoDict.ContainsKey(reward.Id))
        {
            Log.Info($"Bubble {reward.Id} is already floating.");
            return;
        }
        var go = SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        rewardId2FloatingGoDict[reward.Id] = go;
        go.Transform.SetParent(floatingSideRewardButtonParent, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // With both anchors at the parent's lower left corner, this is the middle of the bottom
        // edge. The cast applies before the division, so a width of 1081.5 becomes 1081 and then
        // 540.
        rect.AnchoredPosition = new Vector2((int)floatingSideRewardButtonParent.Rect.Width / 2, 0);
        // Inactive children are searched too, because the bubble is only switched on at the end of
        // this method.
        var controller = go.GetComponentInChildren<FloatingSideRewardController>(includeInactive: true);
        controller?.ResetAll();
        controller?.StartFloating(reward.Id);
        var skeleton = go.GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
        skeleton?.AnimationState.SetAnimation(0, BubbleIdle, true);
        if (controller?.button is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() =>
            {
                OpenInfoPanel(reward);
                // Played without looping, so it comes to an end and Complete can hand the bubble
                // back. Without a skeleton there is no track to wait for, and the bubble goes at
                // once.
                var pop = skeleton?.AnimationState.SetAnimation(0, BubblePop, false);
                controller.StopFloating();
                // The bubble may be gone before the pop ends (the panel closed at once and took it), and its
                // object may float for another offer by then: only this bubble, still shown for this offer, goes.
                if (pop is not null) pop.Complete += _ => ReturnBubble(reward.Id, go);
                else ReturnBubble(reward.Id, go);
            });
        }
        go.SetActive(true);
    }

    private void ReturnBubble(string rewardId, GameObject bubble)
    {
        // Suppose offer A's bubble is taken by StopFloating in mid-pop and its object now floats
        // for B. The late callback looks up A, finds nothing and leaves B alone; if A already
        // floats in another object, the comparison fails and that one stays.
        if (!rewardId2FloatingGoDict.TryGetValue(rewardId, out var shown) || shown != bubble) return;
        rewardId2FloatingGoDict.Remove(rewardId);
        SimplePool.Despawn(bubble);
    }

    public void StopFloating(string rewardId)
    {
        // A missing id is a normal case here and is not logged: ReturnBubble may have taken the
        // bubble already, after its pop.
        if (!rewardId2FloatingGoDict.Remove(rewardId, out var go)) return;
        SimplePool.Despawn(go);
    }

    // ---- the info panel ----

    public void OpenInfoPanel(IReward reward)
    {
        // While one offer is open, a tap on another is ignored, so currReward and the held timer
        // stay those of the first.
        if (isUIActive) return;
        isUIActive = true;
        void Claim()
        {
            // Closing first means the source has ended the offer and isUIActive is false before
            // the reward is handed out, so whatever the claim sets off finds the panel free. The
            // reward is captured by this function, so clearing currReward does not lose it.
            CloseInfoPanel();
            RewardDoors.Claim(reward);
        }
        var panel = sideRewardInfoPanelContainer;
        if (Verfices.GetServicesCount<IPanelStacker>() > 0) Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
        if (panel is not null)
        {
            AnimationsManagerBase.Popup(panel.GameObject, AnimationCancelType.CancelIfPlaying, 0.5f);
            panel.SetupUI(reward, Claim, CloseInfoPanel);
            SpriteLoader.LoadSpriteResource(RewardIconFolder + reward.IconName, panel.rewardIcon);
        }
        string id = reward.Id;
        // Exactly one source is told, the first that knows the id: agents, then the column, then
        // the bubbles. CloseInfoPanel asks in the same order, so keep the two chains alike or an
        // offer could be held by one spawner and ended by another.
        if (Verfices.Find<SideRewardSpawner>() is { } agents && agents.RewardId2AgentDict.TryGetValue(id, out var agent)) agent.IsInteracting = true;
        else if (Verfices.Find<NonAgentSideRewardSpawner>() is { } column && column.TimerDataDictForSpawn.ContainsKey(id)) column.DeactivateDespawnTimer(id);
        else if (Verfices.Find<FloatingSideRewardSpawner>() is { } bubbles && bubbles.TimerDataDictForSpawn.ContainsKey(id)) bubbles.DeactivateDespawnTimer(id);
        currReward = reward;
    }

    public void CloseInfoPanel()
    {
        if (!isUIActive) return;
        // Cleared before the sources are called, so a call back into CloseInfoPanel from one of
        // them returns at once and the offer is ended only once.
        isUIActive = false;
        if (currReward is { } reward)
        {
            string id = reward.Id;
            if (Verfices.Find<SideRewardSpawner>() is { } agents && agents.RewardId2AgentDict.TryGetValue(id, out var agent)) agent.DeactivateInteractions();
            else if (Verfices.Find<NonAgentSideRewardSpawner>() is { } column && column.TimerDataDictForSpawn.ContainsKey(id)) column.ResetSideRewardState(id);
            else if (Verfices.Find<FloatingSideRewardSpawner>() is { } bubbles && bubbles.TimerDataDictForSpawn.ContainsKey(id)) bubbles.ResetFloatingSideRewardState(id);
        }
        if (sideRewardInfoPanelContainer is not null) AnimationsManagerBase.FadeOut(sideRewardInfoPanelContainer.GameObject, AnimationCancelType.CancelIfPlaying, 0.3f);
        // Pairs with AttachDimPanel in OpenInfoPanel, under the same check that a stacker is
        // registered.
        if (Verfices.GetServicesCount<IPanelStacker>() > 0) Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        currReward = null;
    }

    /// <summary>
    /// Does nothing, since opening needs a reward: OpenInfoPanel is the way in, while ClosePanel
    /// does the full closing.
    /// </summary>
    public void OpenPanel()
    {
    }

    public void ClosePanel() => CloseInfoPanel();

}
