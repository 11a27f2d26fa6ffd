using System.Globalization;
using System.Numerics;
using Dravik.Controllers.ExpressLaundry;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Floor.Looks;
using Dravik.Helpers;
using Dravik.Managers.SpineAnimations;
using Dravik.Models;
using Dravik.Models.Animation;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// One express machine set: a washer, a dryer and an ironing station worked in that order, a 3-place car
/// line and the set's worker. The worker starts each machine when it stands at it; a machine runs for a third
/// of the express time with its time bar over it and tells the worker when it is done. The car at the head
/// pays earning per second × express time when it collects its basket. The models follow the earning level
/// in tiers; the instant-machine booster makes a basket handed in while it runs clean at once.
/// </summary>
public sealed class ExpressLaundryController : GeneratorControllerBase, IInstantRewardTarget
{
    public const int NONE = -1, WASHING_INDEX = 0, DRYING_INDEX = 1, IRONING_INDEX = 2;
    public const int QueuePlaces = 3;
    public const string IroningStarted = "ironingStarted", IroningFinished = "ironingFinished";
    public static readonly Vector3 WorkPulse = new(1.1f, 1f, 1.1f);
    public const float WorkPulseTime = 0.2f, CoverCloseTime = 0.01f, CoverOpenTime = 1f;

    public static readonly string[] timeInfoTemplatePaths = [LookPaths.TimeInfoWashing, LookPaths.TimeInfoDrying, LookPaths.TimeInfoIroning];
    public static readonly string[] workingAnimPaths = [LookPaths.Washing, LookPaths.Drying, LookPaths.Ironing];
    public static readonly string[] machineModelPaths = [LookPaths.WashMachine, LookPaths.DryingMachine, LookPaths.IroningMachine];
    public static readonly Vector3[] workingAnimOffsets = [new(0.8f, 1f, 0.5f), new(0f, -0.5f, 0.54f), new(0.6f, 1f, 0.6f)];

    // Scene values.
    public MonoNode? queueEntryNode;
    public MonoNode? deliverNode;
    public MonoNode[] machineNodes = [];
    public Transform[] machinePositionRefs = [];
    public Transform[] timeInfoRefPositions = [];
    public Transform? earningInfoReferencePos;
    public ExpressLaundryAgentController? expressLaundryAgentController;
    public Animator? ironingAgentAnimator;
    public GameObject? ironingCloth;
    /// <summary>
    /// Ours: how much higher than the machine models' bases the working effects stand (our models stand on the
    /// floor at their origin; the offsets above are from the machine).
    /// </summary>
    public Vector3 effectLift;

    private readonly GameObject?[] machineGOs = new GameObject?[3];
    private readonly MachineData?[] machineDatas = new MachineData?[2];
    private GameObject? currWorkingAnimation;
    private EarningInfoController? earningInfoController;
    private GameController? gameController;
    private IGameBase? gameBase;
    private readonly List<TimeInfoContainer?> timeInfoContainerList = new(3);
    private readonly GameObject?[] timeInfoObjects = new GameObject?[3];
    private QueueManager? queueManager;
    private EarningUpgradable? earningUpgradable;
    private ExpressLaundryTimeUpgradable? productionUpgradable;
    private IPrestigeManagerBase? prestigeManager;
    private int currentIndex;
    private bool cleanClothReady;
    private bool isGeneratorWorking;
    private bool isMachineWorking;
    private float workTime, remainingTime;
    private int currentlyWorkingMachineIndex = NONE;
    private bool isInstantRewardActive;
    private bool earningSubscribed, boosterSubscribed;
    private UpgradeHandler? earningUpgraded;
    private Action? prestiged;

    /// <summary>Raised each time a machine finishes its cycle.</summary>
    public event Action? MachineWorkDone;

    /// <summary>A clean basket waits for the car at the head of the line.</summary>
    public bool CleanClothReady { get => cleanClothReady; set => cleanClothReady = value; }
    /// <summary>The worker has a basket to process.</summary>
    public bool IsGeneratorWorking => isGeneratorWorking;
    public bool IsMachineWorking => isMachineWorking;
    public bool IsInstantRewardActive => isInstantRewardActive;
    public int CurrentlyWorkingMachineIndex => currentlyWorkingMachineIndex;
    public float WorkTime => workTime;
    public float RemainingTime => remainingTime;
    /// <summary>The model tier now shown (0 before the first models are built).</summary>
    public int ModelTier => currentIndex;
    public IReadOnlyList<GameObject?> MachineModels => machineGOs;
    public IReadOnlyList<GameObject?> TimeBars => timeInfoObjects;
    public GameObject? WorkingAnimation => currWorkingAnimation;
    public EarningInfoController? LastEarningLabel => earningInfoController;
    public QueueManager QueueManager => queueManager ?? throw new InvalidOperationException($"{Name} was never set up.");
    public MonoNode[] MachineNodes => machineNodes;
    public MonoNode DeliverNode => deliverNode ?? throw new InvalidOperationException($"{Name} has no delivery node.");
    public MonoNode QueueEntryNode => queueEntryNode ?? throw new InvalidOperationException($"{Name} has no queue entry node.");
    public ExpressLaundryAgentController? Worker => expressLaundryAgentController;

    /// <summary>What the car at the head is paid: earning per second × express time, multiplied in single precision.</summary>
    public double Payout => (float)(earningUpgradable!.EarningPerSec * productionUpgradable!.Time);

    /// <summary>Builds the set for its area and leaves it hidden; the area activates it when it is bought or counted in.</summary>
    public override void SetGenerator(IGeneratorBase generatorBase)
    {
        base.SetGenerator(generatorBase);
        var area = (Generator)generatorBase;
        queueManager = GetComponentInChildren<QueueManager>(includeInactive: true)
            ?? throw new InvalidOperationException($"{Name} has no car line among its children.");
        gameBase = Verfices.Request<IGameBase>();
        gameController = Verfices.Request<GameController>();
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        prestiged ??= OnPrestiged;
        if (prestigeManager is not null) prestigeManager.Prestiged += prestiged;
        if (!queueManager.IsInited)
        {
            queueManager.InitQueueNodes(QueuePlaces);
            // Before any car listens: a renovation frees every place first, then each car leaves its line.
            if (prestigeManager is not null) prestigeManager.Prestiged += queueManager.OnPrestiged;
        }
        earningUpgradable = (EarningUpgradable)area.UpgradableContainer.GetUpgradable(UpgradableType.Earning)!;
        productionUpgradable = (ExpressLaundryTimeUpgradable)(area.UpgradableContainer.GetUpgradable(UpgradableType.ExpressLaundryTime)
            ?? throw new InvalidOperationException($"Area \"{area.Name}\" has no \"{UpgradableType.ExpressLaundryTime}\" upgradable."));
        ironingCloth?.SetActive(false);
        timeInfoContainerList.Clear();
        for (int i = 0; i < 3; i++) CreateTimeInfo(i);
        expressLaundryAgentController?.InitAgent(DeliverNode, this);
        GameObject.SetActive(false);
        if (!boosterSubscribed)
        {
            BoosterBase.AnyStateChanged += OnBoosterStateChanged;
            boosterSubscribed = true;
        }
    }

    private void CreateTimeInfo(int i)
    {
        var template = ResourceLoader.Load<Template>(timeInfoTemplatePaths[i]);
        if (template is null || i >= timeInfoRefPositions.Length)
        {
            timeInfoContainerList.Add(null);
            return;
        }
        var go = GameObject.Instantiate(template, timeInfoRefPositions[i].Position, Quaternion.Identity, gameController!.EarningTimeContainerTransform);
        FloorServices.FaceCamera(go.Transform);
        timeInfoContainerList.Add(go.GetComponent<TimeInfoContainer>());
        timeInfoObjects[i] = go;
        go.SetActive(false);
    }

    /// <summary>Shows the set and follows the earning level with its models.</summary>
    public override void ActivateGenerator()
    {
        earningUpgraded ??= OnEarningUpgraded;
        if (!earningSubscribed)
        {
            earningUpgradable!.Upgraded += earningUpgraded;
            earningSubscribed = true;
        }
        OnEarningUpgraded(earningUpgradable!);
        GameObject.SetActive(true);
    }

    // ---- model tiers ----

    private void OnEarningUpgraded(IUpgradable upgradable)
    {
        int tier = ModelTiers.TierFor(earningUpgradable!.Level, earningUpgradable.LevelMaxedConstraint.Satisfied);
        if (tier == currentIndex && machineGOs[WASHING_INDEX] is not null) return;
        var templates = new Template?[3];
        for (int i = 0; i < 3; i++)
        {
            templates[i] = ResourceLoader.Load<Template>(machineModelPaths[i] + tier.ToString(CultureInfo.InvariantCulture));
            if (templates[i] is null)
            {
                Log.Error($"{Name}: there is no machine model {machineModelPaths[i]}{tier}; the set keeps its models.");
                return;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            if (machineGOs[i] is not { } old) continue;
            if (i < machineDatas.Length && machineDatas[i] is { } oldData)
            {
                AnimationsManagerBase.CancelAnimation(old);
                AnimationsManagerBase.CancelAnimation(oldData.coverObject.GameObject);
            }
            GameObject.Destroy(old);
            machineGOs[i] = null;
        }
        for (int i = 0; i < 3; i++)
        {
            var at = machinePositionRefs[i];
            var model = GameObject.Instantiate(templates[i]!, at.Position, Rotation.LookRotation(at.Forward, Vec.Up), at);
            machineGOs[i] = model;
            if (i >= machineDatas.Length) continue;
            var data = machineDatas[i] = model.GetComponent<MachineData>();
            if (data is null) continue;
            AnimationsManagerBase.CancelAnimation(data.coverObject.GameObject);
            if (isMachineWorking && currentlyWorkingMachineIndex == i) CloseAndPulse(i);
            else AnimationsManagerBase.RotateLocal(data.coverObject.GameObject, data.open, CoverOpenTime);
        }
        currentIndex = tier;
    }

    private void CloseAndPulse(int i)
    {
        if (machineDatas[i] is not { } data || machineGOs[i] is not { } model) return;
        AnimationsManagerBase.RotateLocal(data.coverObject.GameObject, Vector3.Zero, CoverCloseTime);
        AnimationsManagerBase.ScalePingPong(model.Transform, WorkPulse, WorkPulseTime);
    }

    private void OpenAndStill(int i)
    {
        if (machineDatas[i] is not { } data || machineGOs[i] is not { } model) return;
        AnimationsManagerBase.CancelAnimation(model);
        model.Transform.LocalScale = Vector3.One;
        AnimationsManagerBase.CancelAnimation(data.coverObject.GameObject);
        AnimationsManagerBase.RotateLocal(data.coverObject.GameObject, data.open, CoverOpenTime);
    }

    // ---- the machines ----

    /// <summary>The worker has put the basket into machine <paramref name="index"/>: it runs a third of the express time.</summary>
    public void StartMachine(int index)
    {
        isMachineWorking = true;
        currentlyWorkingMachineIndex = index;
        workTime = remainingTime = productionUpgradable!.Time / 3f;
        if (timeInfoObjects[index] is { } bar)
        {
            if (timeInfoContainerList[index] is { FillerImage: { } fill }) fill.FillAmount = 0f;
            bar.SetActive(true);
        }
        if (currWorkingAnimation is not null) SpineAnimationManager.Despawn(currWorkingAnimation);
        var at = machineGOs[index]?.Transform.Position ?? machinePositionRefs[index].Position;
        currWorkingAnimation = SpineAnimationManager.SpawnAnimation(workingAnimPaths[index], at + workingAnimOffsets[index] + effectLift, loop: true);
        if (index == IRONING_INDEX)
        {
            ironingAgentAnimator?.ResetTrigger(IroningFinished);
            ironingAgentAnimator?.SetTrigger(IroningStarted);
            ironingCloth?.SetActive(true);
        }
        else
        {
            CloseAndPulse(index);
        }
    }

    protected override void Update()
    {
        if (!isGeneratorWorking || !isMachineWorking) return;
        remainingTime -= Time.DeltaTime;
        if (remainingTime > 0)
        {
            if (timeInfoContainerList[currentlyWorkingMachineIndex] is { FillerImage: { } fill }) fill.FillAmount = 1f - remainingTime / workTime;
            return;
        }
        StopWorkingMachine();
        MachineWorkDone?.Invoke();
    }

    private void StopWorkingMachine()
    {
        isMachineWorking = false;
        int index = currentlyWorkingMachineIndex;
        if (index >= 0) timeInfoObjects[index]?.SetActive(false);
        ReturnWorkingAnimation();
        if (index == IRONING_INDEX) IroningDone();
        else if (index >= 0) OpenAndStill(index);
        currentlyWorkingMachineIndex = NONE;
    }

    private void IroningDone()
    {
        ironingAgentAnimator?.ResetTrigger(IroningStarted);
        ironingAgentAnimator?.SetTrigger(IroningFinished);
        ironingCloth?.SetActive(false);
    }

    private void ReturnWorkingAnimation()
    {
        if (currWorkingAnimation is null) return;
        SpineAnimationManager.Despawn(currWorkingAnimation);
        currWorkingAnimation = null;
    }

    // ---- the hand-overs and the pay ----

    /// <summary>The worker hands the clean basket back.</summary>
    public void BasketDelivered()
    {
        cleanClothReady = true;
        isGeneratorWorking = false;
    }

    /// <summary>A car hands its basket in: clean at once while the instant machines run, else the worker takes it.</summary>
    public void BasketRecived()
    {
        cleanClothReady = isInstantRewardActive;
        isGeneratorWorking = !isInstantRewardActive;
    }

    /// <summary>The car collecting its basket pays: earning per second × express time into the laundry's money.</summary>
    public void ManageEarning()
    {
        double amount = (float)(earningUpgradable!.EarningPerSec * productionUpgradable!.Time);
        var at = earningInfoReferencePos?.Position ?? Transform.Position;
        earningInfoController = EarningInfoPoolManager.SpawnEarningInfo(amount, at);
        if (earningInfoController is not null)
        {
            var label = earningInfoController.Transform;
            AnimationsManager.AnimateProduceInfo(label, label.Position + new Vector3(0, 1, 0), 1f);
        }
        SpineAnimationManager.SpawnAnimation(LookPaths.EarningAnim, at);
        var laundry = (IContainerHolder)gameBase!.GroupContainer.GroupContainers[0];
        laundry.Container!.Currency!.Increase(amount);
    }

    /// <summary>The express machines show no puff.</summary>
    public void AnimatePuff()
    {
    }

    // ---- booster, renovation ----

    private void OnBoosterStateChanged(string type, BoosterState state)
    {
        if (!type.Contains(BasicGeneratorController.InstantMachineKey, StringComparison.Ordinal)) return;
        if (state == BoosterState.Using) ActivateInstantReward();
        else if (state == BoosterState.Ended) DeactivateInstantReward();
    }

    public void DeactivateInstantReward() => isInstantRewardActive = false;

    public void ActivateInstantReward() => isInstantRewardActive = true;

    /// <summary>A renovation: the set hides, a running machine stops unpaid and every flag clears; the models stay.</summary>
    private void OnPrestiged()
    {
        if (machineGOs[WASHING_INDEX] is not null && earningSubscribed && earningUpgraded is not null)
        {
            earningUpgradable!.Upgraded -= earningUpgraded;
            earningSubscribed = false;
        }
        GameObject.SetActive(false);
        if (isMachineWorking)
        {
            if (currentlyWorkingMachineIndex >= 0) timeInfoObjects[currentlyWorkingMachineIndex]?.SetActive(false);
            if (machineGOs[IRONING_INDEX] is { } ironing) AnimationsManagerBase.CancelAnimation(ironing);
            for (int i = 0; i < machineDatas.Length; i++) OpenAndStill(i);
            IroningDone();
            ReturnWorkingAnimation();
        }
        cleanClothReady = false;
        isMachineWorking = false;
        isGeneratorWorking = false;
        workTime = remainingTime = 0;
        currentlyWorkingMachineIndex = NONE;
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null)
        {
            if (prestiged is not null) prestigeManager.Prestiged -= prestiged;
            if (queueManager is not null) prestigeManager.Prestiged -= queueManager.OnPrestiged;
        }
        if (boosterSubscribed) BoosterBase.AnyStateChanged -= OnBoosterStateChanged;
        if (earningSubscribed && earningUpgraded is not null) earningUpgradable!.Upgraded -= earningUpgraded;
    }
}
