using System.Globalization;
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Helpers;
using Dravik.Managers.SpineAnimations;
using Dravik.Models;
using Dravik.Models.Animation;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// A dry cleaner: the customer at the head of its 3-place line hands in clothes, which ride the rail through
/// the machine (its drums turn while clothes are inside), are folded and wait at the pick-up point; the
/// customer takes them and the machine pays the area's earning per second for every second they spent on the
/// rail. Its model changes every ten earning levels (five models).
/// </summary>
public sealed class DryCleaningController : GeneratorControllerBase, IInstantRewardTarget
{
    public const string PuffAnimPath = "Prefabs/MachineAnimations/Puff";
    public const string EarningAnimPath = "Prefabs/EarningAnimation/EarningAnim";
    public const string MachineTemplatePath = "Prefabs/DryCleaningMachines/Machine";
    public const string ClothesTemplatePath = "Prefabs/Agents/ClothAgents/ClothesAgent";
    public const int ClothesVariants = 16;
    public const float INSTANT_AGENT_SPEED = 25.0f;
    public const string DrumClip = "animation";

    /// <summary>Scene values: the rail's nodes for this machine, and where the earning label and the puff appear.</summary>
    public MonoNode? clothesSpawnNode;
    public MonoNode? clothesExitNode;
    public MonoNode? foldingNode;
    public MonoNode? pickUpNode;
    public Transform? earningInfoReferencePos;
    public Transform? puffAnimationRefPos;
    /// <summary>Where pooled clothes wait between trips.</summary>
    public Transform? clothesParent;

    private QueueManager? queueManager;
    private EarningUpgradable? earningUpgradable;
    private RailSpeedUpgradable? railSpeedUpgradable;
    private GameObject? generatorGo;
    private int currentIndex;
    private SkeletonAnimation[] skeletonAnimations = [];
    private int numberOfClothesInMachine;
    private bool cleanClothReady;
    private GameObject? clothAgentGO;
    private float startTime;
    private IGameBase? gameBase;
    private IPrestigeManagerBase? prestigeManager;
    private bool earningSubscribed;
    private bool boosterSubscribed;
    private readonly UpgradeHandler earningUpgraded;

    public DryCleaningController() => earningUpgraded = OnEarningUpgraded;

    /// <summary>The machine's 3-place line, among its children.</summary>
    public QueueManager QueueManager => queueManager ??= GetComponentInChildren<QueueManager>(includeInactive: true)
        ?? throw new InvalidOperationException($"{Name} has no waiting line.");

    public MonoNode? ClothesExitNode => clothesExitNode;
    public MonoNode? FoldingNode => foldingNode;
    public MonoNode? PickUpNode => pickUpNode;
    public RailSpeedUpgradable? RailSpeedUpgradable => railSpeedUpgradable;
    public EarningUpgradable? EarningUpgradable => earningUpgradable;

    /// <summary>The clothes agent of the customer being served, or none.</summary>
    public GameObject? ClothAgentGO => clothAgentGO;
    public ClothesAgent? ClothAgent => clothAgentGO?.GetComponent<ClothesAgent>();
    public float StartTime => startTime;
    public int CurrentIndex => currentIndex;
    public GameObject? Model => generatorGo;
    public IReadOnlyList<SkeletonAnimation> Drums => skeletonAnimations;
    public bool AreDrumsTurning => skeletonAnimations.Length > 0 && skeletonAnimations[0].GameObject.ActiveSelf;

    /// <summary>Clothes between the spawn and the exit node: the drums turn while there are any.</summary>
    public int NumberOfClothesInMachine
    {
        get => numberOfClothesInMachine;
        set
        {
            if (value > 0 && numberOfClothesInMachine == 0) StartDrums();
            else if (value == 0 && numberOfClothesInMachine > 0) StopDrums();
            numberOfClothesInMachine = value;
        }
    }

    /// <summary>Clothes wait, folded, at the pick-up point; a puff shows it.</summary>
    public bool CleanClothReady
    {
        get => cleanClothReady;
        set
        {
            cleanClothReady = value;
            if (value && puffAnimationRefPos is not null) SpineAnimationManager.SpawnAnimation(PuffAnimPath, puffAnimationRefPos.Position);
        }
    }

    public override void SetGenerator(IGeneratorBase generatorBase)
    {
        base.SetGenerator(generatorBase);
        gameBase = Verfices.Request<IGameBase>();
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
        var queue = QueueManager;
        if (!queue.IsInited)
        {
            queue.InitQueueNodes(Floor.FloorCapacities.DryCleaningQueuePlaces);
            prestigeManager.Prestiged += queue.OnPrestiged;
        }
        var upgradables = ((Generator)generatorBase).UpgradableContainer;
        earningUpgradable = (EarningUpgradable)upgradables.GetUpgradable(UpgradableType.Earning)!;
        railSpeedUpgradable = (RailSpeedUpgradable)upgradables.GetUpgradable(UpgradableType.RailSpeed)!;
        if (!boosterSubscribed)
        {
            BoosterBase.AnyStateChanged += OnBoosterStateChanged;
            boosterSubscribed = true;
        }
    }

    public override void ActivateGenerator()
    {
        if (!earningSubscribed)
        {
            earningUpgradable!.Upgraded += earningUpgraded;
            earningSubscribed = true;
        }
        OnEarningUpgraded(earningUpgradable!);
        GameObject.SetActive(true);
    }

    private void OnEarningUpgraded(IUpgradable upgradable)
    {
        int tier = ModelTiers.TierFor(earningUpgradable!.Level, earningUpgradable.LevelMaxedConstraint.Satisfied);
        if (tier == currentIndex && generatorGo is not null) return;
        var template = ResourceLoader.Load<Template>(MachineTemplatePath + tier.ToString(CultureInfo.InvariantCulture));
        if (template is null) return;
        if (generatorGo is not null)
        {
            Animation.AnimationsManagerBase.CancelAnimation(generatorGo);
            GameObject.Destroy(generatorGo);
        }
        generatorGo = GameObject.Instantiate(template, Transform.Position, Rotation.LookRotation(Transform.Forward, Vec.Up), Transform);
        skeletonAnimations = generatorGo.GetComponentsInChildren<SkeletonAnimation>(includeInactive: true);
        foreach (var s in skeletonAnimations) s.Initialize(true);
        StopDrums();
        // A machine changing its model while clothes are inside keeps its drums turning.
        if (numberOfClothesInMachine > 0) StartDrums();
        currentIndex = tier;
    }

    private void StartDrums()
    {
        foreach (var d in skeletonAnimations)
        {
            d.GameObject.SetActive(true);
            d.AnimationState.SetAnimation(0, DrumClip, true);
        }
    }

    private void StopDrums()
    {
        foreach (var d in skeletonAnimations)
        {
            d.AnimationState.SetEmptyAnimation(0, 0);
            d.GameObject.SetActive(false);
        }
    }

    /// <summary>The head customer hands in its clothes: they start along the rail, and their time on it starts now.</summary>
    public void DropClothes()
    {
        if (clothesSpawnNode is null) return;
        int n = Rng.Range(0, ClothesVariants);
        var template = ResourceLoader.Load<Template>(ClothesTemplatePath + n.ToString(CultureInfo.InvariantCulture));
        if (template is null) return;
        var go = SimplePool.Spawn(template, clothesSpawnNode.Position, Quaternion.Identity);
        if (clothesParent is not null && go.Transform.Parent != clothesParent) go.Transform.SetParent(clothesParent, true);
        go.Transform.Position = clothesSpawnNode.Position;
        clothAgentGO = go;
        var agent = go.GetComponent<ClothesAgent>()!;
        if (agent.IsInitialized) agent.ResetAgent(clothesSpawnNode, this);
        else agent.InitAgent(clothesSpawnNode, this);
        go.SetActive(true);
        startTime = Time.TimeSinceStart;
    }

    /// <summary>What the clothes earned: the seconds on the rail times the earning per second, in single precision.</summary>
    public double EarningFor(float seconds) => (float)(seconds * earningUpgradable!.EarningPerSec);

    /// <summary>The head customer takes the clean clothes (it clears the ready flag itself): the machine pays for their time on the rail.</summary>
    public void ManageEarning()
    {
        double amount = EarningFor(Time.TimeSinceStart - startTime);
        var at = earningInfoReferencePos?.Position ?? Transform.Position;
        if (EarningInfoPoolManager.SpawnEarningInfo(amount, at) is { } label)
            AnimationsManager.AnimateProduceInfo(label.Transform, label.Transform.Position + new Vector3(0, 1, 0), 1f);
        SpineAnimationManager.SpawnAnimation(EarningAnimPath, at);
        clothAgentGO = null;
        var laundry = (IContainerHolder)gameBase!.GroupContainer.GroupContainers[0];
        laundry.Container!.Currency!.Increase(amount);
    }

    private void OnBoosterStateChanged(string type, BoosterState state)
    {
        if (!type.Contains(BasicGeneratorController.InstantMachineKey, StringComparison.Ordinal)) return;
        if (state == BoosterState.Using) ActivateInstantReward();
        else if (state == BoosterState.Ended) DeactivateInstantReward();
    }

    public void ActivateInstantReward()
    {
        if (ClothAgent is { } agent) agent.AgentSpeed = INSTANT_AGENT_SPEED;
    }

    public void DeactivateInstantReward()
    {
        if (ClothAgent is { } agent && railSpeedUpgradable is not null) agent.AgentSpeed = railSpeedUpgradable.Speed;
    }

    /// <summary>Out of use: no clothes inside, none ready, none travelling (the clothes go back to their pool by themselves).</summary>
    private void OnPrestiged()
    {
        if (generatorGo is not null)
        {
            StopDrums();
            if (earningSubscribed)
            {
                earningUpgradable!.Upgraded -= earningUpgraded;
                earningSubscribed = false;
            }
        }
        GameObject.SetActive(false);
        numberOfClothesInMachine = 0;
        clothAgentGO = null;
        cleanClothReady = false;
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        if (boosterSubscribed) BoosterBase.AnyStateChanged -= OnBoosterStateChanged;
        if (earningSubscribed && earningUpgradable is not null) earningUpgradable.Upgraded -= earningUpgraded;
    }
}
