/*
 * Runs one machine's work cycle as a countdown driven by Update. The calls must come in order:
 * SetGenerator binds models, services and the time bar, ActivateGenerator loads the model and
 * cycle time, and StartGenerator begins a cycle. Update then lowers currentTime until
 * StopGenerator hides the bar, pays and raises GeneratorEarned. The flags isCurrentlyWorking,
 * isMachineBroken and isInstantRewardActive decide what Update does each frame; a break freezes
 * the countdown and a repair lets it go on from the same point. Subclasses supply the template and
 * animation paths.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Helpers;
using Dravik.Floor.Looks;
using Dravik.Managers.SpineAnimations;
using Dravik.Models;
using Dravik.Models.Animation;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// A machine of a basic area (a washing machine or an ironing board). A customer who reached it starts
/// it; it runs for the area's production time while its time bar fills, then pays the area's earning per
/// second × that time, floats an earning label and tells its customer. Its area may break it while it
/// runs: then it stops counting, shows the broken-machine smoke and a help sign, and takes taps until the
/// area's repair widget is full. Its model grows a tier every ten earning levels.
/// </summary>
public abstract class BasicGeneratorController : GeneratorControllerBase, IInstantRewardTarget
{
    public const string BrokenMachineAnimPath = LookPaths.BrokenMachine;
    public const string HelpHereAnimPath = LookPaths.HelpHere;
    public const string PuffAnimPath = LookPaths.Puff;
    public const string EarningAnimPath = LookPaths.EarningAnim;
    public const string InstantMachineKey = "InstantMachine";
    /// <summary>
    /// Seconds a cycle lasts while the instant reward is active, in place of the production time.
    /// </summary>
    public const float InstantStopTime = 0.1f;

    public Vector3 puffAnimPosOffset = new(1.5f, 1f, 1f);
    public Vector3 brokenMachineAnimPosOffset = new(1.5f, 1f, 1f);
    /// <summary>
    /// Scene value: how much higher than the reference points above our models need their effects, the
    /// help sign and the earning label (our machines stand taller than those points assume).
    /// </summary>
    public Vector3 effectLift;

    /// <summary>Scene value: per floor layout, where the customer stands to use the machine (node 0).</summary>
    public NodeListsForGraphs[] nodes = [];

    public int Index;

    protected Generator? generator;
    protected IGameBase? gameBase;
    protected EarningUpgradable? earningUpgradable;
    protected ProductionRateUpgradable? productionRateUpgradable;
    protected GameController? gameController;
    protected CameraController? cameraController;
    protected BasicAreaController? areaController;
    protected IPrestigeManagerBase? prestigeManager;
    protected BoxCollider? boxCollider;

    protected GameObject? generatorGo;
    /// <summary>
    /// -1 matches no tier, so the first activation counts as a model change.
    /// </summary>
    protected int currentIndex = -1;
    protected GameObject? timeInfoObject;
    protected TimeInfoContainer? timeInfoContainer;
    /// <summary>
    /// currentTime is the seconds left and falls from currStartTime, the length fixed when the
    /// cycle began.
    /// </summary>
    protected float currentTime, currStartTime;
    protected bool isCurrentlyWorking, isMachineBroken, isInstantRewardActive;
    protected float timerForStoppingGenerator = InstantStopTime;
    protected Vector3 earningInfoPos;
    protected EarningInfoController? earningInfoController;
    protected GameObject? workingAnimationGO;
    protected GameObject? helpHereGo;
    protected SkeletonAnimation? brokenAnimationSkeleton;

    private bool startStepDone;
    private bool boosterSubscribed;
    /// <summary>
    /// The smoke entry of the latest break, cleared when it completes; OnBrokenAnimationCompleted
    /// compares against it to tell an older break's smoke apart.
    /// </summary>
    private TrackEntry? brokenEntry;
    private Action<TrackEntry>? brokenCompleted;
    private Action<TrackEntry>? popUpCompleted;
    private UpgradeHandler? earningUpgraded;

    public event Action<BasicGeneratorController>? GeneratorEarned;
    public event Action<BasicGeneratorController>? StartedWorking;
    public event Action? GeneratorBroke;
    /// <summary>
    /// Raised when the smoke animation of the current break has played through, so later than
    /// GeneratorBroke.
    /// </summary>
    public event Action? AgentRealized;
    public event Action? GeneratorRepaired;

    public Transform? TimeInfoReference { get; private set; }
    public ProductionRateUpgradable? ProductionRateUpgradable => productionRateUpgradable;
    /// <summary>
    /// Stays true through a breakdown, because a broken machine still has an unfinished cycle.
    /// </summary>
    public bool IsCurrentlyWorking => isCurrentlyWorking;
    public bool IsMachineBroken => isMachineBroken;
    public bool IsInstantRewardActive => isInstantRewardActive;
    public float CurrentTime => currentTime;
    /// <summary>The length of the running (or last) cycle.</summary>
    public float CycleTime => currStartTime;
    public GameObject? Model => generatorGo;
    public int ModelTier => currentIndex;
    public GameObject? TimeBar => timeInfoObject;
    public GameObject? HelpSign => helpHereGo;
    public GameObject? WorkingAnimation => workingAnimationGO;
    public BoxCollider? TapCollider => boxCollider;
    public Vector3 EarningInfoPosition => earningInfoPos;

    protected abstract string machineTemplatePath { get; }
    protected abstract string timeInfoTemplatePath { get; }
    protected abstract string WorkingAnimPath { get; }
    protected virtual Vector3 workingAnimOffset => new(0.8f, 1f, 0.5f);

    /// <summary>Where the customer stands to use the machine.</summary>
    public virtual INode? Node => NodeOf(FloorServices.CurrentLayout(prestigeManager));

    /// <summary>
    /// The offsets follow world axes and do not turn with the machine. An upright machine at the
    /// origin with no lift gives (1.5, 2, -0.7).
    /// </summary>
    public virtual Vector3 HelpHerePos => Transform.Position + 2 * Transform.Up + new Vector3(1.5f, 0f, -0.7f) + effectLift;

    /// <summary>
    /// Gives null for a layout past the end of the list or one without nodes; layout must not be
    /// negative.
    /// </summary>
    protected INode? NodeOf(int layout) => layout < nodes.Length && nodes[layout].Nodes.Length > 0 ? nodes[layout].Nodes[0] : null;

    protected override void Start() => StartStep();

    /// <summary>
    /// The tap box off, the time bar's anchor, the prestige manager. Machines wait inactive until their
    /// area puts them to use, so binding does this too when the machine never started.
    /// </summary>
    private void StartStep()
    {
        // Both Start and SetGenerator come through here, in either order, and the second call does
        // nothing.
        if (startStepDone) return;
        startStepDone = true;
        boxCollider = GetComponent<BoxCollider>();
        if (boxCollider is not null) boxCollider.Enabled = false;
        // The anchor must be picked before ActivateGenerator parents a model under this transform;
        // on a machine with no children, the model would otherwise be taken as child 0.
        TimeInfoReference = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
    }

    public override void SetGenerator(IGeneratorBase generatorBase)
    {
        // Must come first: the Prestiged subscription below needs the manager that StartStep
        // fetches, and an inactive machine has not had its Start yet.
        StartStep();
        base.SetGenerator(generatorBase);
        generator = (Generator)generatorBase;
        gameBase = Verfices.Request<IGameBase>();
        gameController = Verfices.Request<GameController>();
        cameraController = Verfices.Find<CameraController>();
        prestigeManager!.Prestiged += OnPrestiged;
        earningUpgradable = (EarningUpgradable)generator.UpgradableContainer.GetUpgradable(UpgradableType.Earning)!;
        productionRateUpgradable = (ProductionRateUpgradable)generator.UpgradableContainer.GetUpgradable(UpgradableType.ProductionRate)!;
        areaController = (BasicAreaController)gameController.AreaControllers[generator.Index];
        var template = ResourceLoader.Load<Template>(timeInfoTemplatePath);
        // Without a template the machine still runs and pays, just with no bar, which is why later
        // uses of timeInfoObject check for null.
        if (template is not null)
        {
            timeInfoObject = GameObject.Instantiate(template, Transform.Position, Quaternion.Identity, gameController.EarningTimeContainerTransform);
            FloorServices.FaceCamera(timeInfoObject.Transform);
            timeInfoContainer = timeInfoObject.GetComponent<TimeInfoContainer>();
            timeInfoObject.SetActive(false);
        }
        // AnyStateChanged is shared by all boosters, so the flag keeps a second binding from
        // handling each change twice.
        if (!boosterSubscribed)
        {
            BoosterBase.AnyStateChanged += OnBoosterStateChanged;
            boosterSubscribed = true;
        }
    }

    /// <summary>The area puts the machine to use: the model of its tier, a full cycle time, the label's place.</summary>
    public override void ActivateGenerator()
    {
        earningUpgraded ??= OnEarningUpgraded;
        // Removing before adding leaves one subscription however often the machine is activated.
        earningUpgradable!.Upgraded -= earningUpgraded;
        earningUpgradable.Upgraded += earningUpgraded;
        // Called directly because no upgrade may happen for a while, and the machine needs its
        // model now.
        OnEarningUpgraded(earningUpgradable);
        currentTime = currStartTime = productionRateUpgradable!.Time;
        // Computed once here, two units up from the machine, so moving the machine later does not
        // move its earning labels until the next activation.
        earningInfoPos = Transform.Position + 2 * Transform.Up + effectLift;
        GameObject.SetActive(true);
    }

    // ---- the cycle ----

    public virtual void StartGenerator()
    {
        isCurrentlyWorking = true;
        // The length is fixed for this cycle, while Pay reads the production time again at the
        // end. If an upgrade cuts 10 s to 8 s midway, this cycle still lasts 10 s but pays for 8.
        currentTime = currStartTime = productionRateUpgradable!.Time;
        SpawnWorkingAnimation();
        ShowTimeBar();
        StartedWorking?.Invoke(this);
    }

    protected override void Update()
    {
        // Returning here while broken is what freezes currentTime; PauseGenerator hides the
        // visuals and does not touch the countdown.
        if (!isCurrentlyWorking || isMachineBroken) return;
        float dt = Time.DeltaTime;
        if (isInstantRewardActive)
        {
            // currentTime is left alone in this mode, so if the reward ends midway the normal
            // countdown goes on from where it stood.
            timerForStoppingGenerator -= dt;
            if (timerForStoppingGenerator <= 0)
            {
                StopGenerator();
                timerForStoppingGenerator = InstantStopTime;
            }
            return;
        }
        currentTime -= dt;
        if (currentTime > 0)
        {
            // With 7.5 s left of 10, the fill is 0.25. The divisor is above zero here, since
            // currentTime started equal to it and is still positive.
            if (timeInfoContainer is { FillerImage: { } fill }) fill.FillAmount = (currStartTime - currentTime) / currStartTime;
        }
        else
        {
            StopGenerator();
        }
    }

    public virtual void StopGenerator()
    {
        // The flag is cleared and the effect despawned before GeneratorEarned, so a handler may
        // start the next cycle at once; with the event first, this method would then switch that
        // new cycle off.
        isCurrentlyWorking = false;
        timeInfoObject?.SetActive(false);
        Pay();
        DespawnWorkingAnimation();
        GeneratorEarned?.Invoke(this);
    }

    /// <summary>Earning per second × production time, both read now, multiplied in single precision.</summary>
    public double Payout => earningUpgradable!.EarningPerSec * productionRateUpgradable!.Time;

    private void Pay()
    {
        // Narrowing to float keeps about seven significant digits, so a product of 16,777,217 is
        // paid as 16,777,216. The label and the currency receive the same rounded amount.
        double amount = (float)(earningUpgradable!.EarningPerSec * productionRateUpgradable!.Time);
        earningInfoController = EarningInfoPoolManager.SpawnEarningInfo(amount, earningInfoPos);
        // The label is null when the game config has no label template; the payment below happens
        // all the same.
        if (earningInfoController is not null)
        {
            var label = earningInfoController.Transform;
            AnimationsManager.AnimateProduceInfo(label, label.Position + new Vector3(0, 1, 0), 1f);
        }
        SpineAnimationManager.SpawnAnimation(EarningAnimPath, Transform.Position + effectLift);
        var laundry = (IContainerHolder)gameBase!.GroupContainer.GroupContainers[0];
        laundry.Container!.Currency!.Increase(amount);
    }

    private void SpawnWorkingAnimation()
    {
        // Clears a leftover effect first, because overwriting the field would lose the reference
        // needed to despawn it.
        DespawnWorkingAnimation();
        workingAnimationGO = SpineAnimationManager.SpawnAnimation(WorkingAnimPath, Transform.Position + workingAnimOffset + effectLift, loop: true);
    }

    /// <summary>Gives the working effect back when there is one (never twice).</summary>
    private void DespawnWorkingAnimation()
    {
        if (workingAnimationGO is null) return;
        SpineAnimationManager.Despawn(workingAnimationGO);
        workingAnimationGO = null;
    }

    private void ShowTimeBar()
    {
        if (timeInfoObject is null) return;
        if (TimeInfoReference is not null) timeInfoObject.Transform.Position = TimeInfoReference.Position;
        // The lower bound on the divisor keeps a zero-length cycle from giving 0 / 0. On resuming
        // with 4 s left of 10, the bar reappears at 0.6.
        if (timeInfoContainer is { FillerImage: { } fill }) fill.FillAmount = (currStartTime - currentTime) / MathF.Max(currStartTime, 1e-6f);
        timeInfoObject.SetActive(true);
    }

    public virtual void PauseGenerator()
    {
        timeInfoObject?.SetActive(false);
        DespawnWorkingAnimation();
    }

    public virtual void ResumeGenerator()
    {
        // Brings the bar and effect back without checking isCurrentlyWorking, so call it for a
        // machine with a cycle in progress.
        ShowTimeBar();
        SpawnWorkingAnimation();
    }

    public void AnimatePuff() => SpineAnimationManager.SpawnAnimation(PuffAnimPath, Transform.Position + puffAnimPosOffset + effectLift);

    /// <summary>
    /// A fraction, not 0 to 100: 4 s left of 10 gives 0.6. It can pass 1 slightly after a cycle
    /// ends, as the last frame may take currentTime below zero. Needs a non-zero cycle length.
    /// </summary>
    public float GetTimeAsPercent() => (currStartTime - currentTime) / currStartTime;

    // ---- breakdowns ----

    public virtual void OnMachineBroken()
    {
        PauseGenerator();
        var broken = SpineAnimationManager.SpawnAnimation(BrokenMachineAnimPath, Transform.Position + brokenMachineAnimPosOffset + effectLift);
        brokenAnimationSkeleton = broken?.GetComponent<SkeletonAnimation>();
        brokenEntry = brokenAnimationSkeleton?.AnimationState.GetCurrent(0);
        if (brokenEntry is not null)
        {
            brokenCompleted ??= OnBrokenAnimationCompleted;
            brokenEntry.Complete += brokenCompleted;
        }
        // The sign plays Pop_Up once, and OnPopUpCompleted then switches it to the looping
        // Swizzling.
        helpHereGo = SpineAnimationManager.SpawnAnimation(HelpHereAnimPath, HelpHerePos, false, "Pop_Up");
        if (helpHereGo?.GetComponent<SkeletonAnimation>() is { } help && help.AnimationState.GetCurrent(0) is { } popUp)
        {
            popUpCompleted ??= OnPopUpCompleted;
            popUp.Complete += popUpCompleted;
        }
        if (boxCollider is not null) boxCollider.Enabled = true;
        isMachineBroken = true;
        GeneratorBroke?.Invoke();
    }

    private void OnBrokenAnimationCompleted(TrackEntry entry)
    {
        entry.Complete -= brokenCompleted;
        // A repair does not stop the smoke, so smoke from an earlier break may finish after a new
        // break has begun; that entry must not raise AgentRealized for the new one.
        if (!ReferenceEquals(entry, brokenEntry)) return;
        brokenEntry = null;
        brokenAnimationSkeleton = null;
        AgentRealized?.Invoke();
    }

    private void OnPopUpCompleted(TrackEntry entry)
    {
        entry.Complete -= popUpCompleted;
        // The sign may have been returned by a repair or be playing something else by now, so the
        // loop starts only if this entry is still its current one.
        if (helpHereGo?.GetComponent<SkeletonAnimation>() is { } help && help.AnimationState.GetCurrent(0) == entry)
            help.AnimationState.SetAnimation(0, "Swizzling", true);
    }

    public virtual void OnMachineRepaired()
    {
        ResumeGenerator();
        ReturnHelpSign();
        if (boxCollider is not null) boxCollider.Enabled = false;
        // Handlers run while IsMachineBroken is still true; the countdown resumes with the first
        // Update after the flag clears.
        GeneratorRepaired?.Invoke();
        isMachineBroken = false;
    }

    private void ReturnHelpSign()
    {
        if (helpHereGo is null) return;
        SpineAnimationManager.Despawn(helpHereGo);
        helpHereGo = null;
    }

    /// <summary>A tap reaches the machine only while it is broken (its tap box is on only then): one repair tap.</summary>
    public override void OnTouchEnded(Vector2 screenPos)
    {
        // Taps are ignored before a model exists or while camera interaction is off. A missing
        // camera controller does not block them.
        if (generatorGo is null || cameraController is { IsInteractionActive: false }) return;
        base.OnTouchEnded(screenPos);
        areaController?.CurrGeneratorBreakController?.OnClick();
    }

    // ---- model tier ----

    /// <summary>Tier = level / 10 + 1, capped at the area's model count; a maxed level asks for level / 10.</summary>
    public bool ShouldGeneratorModelChange(out int index)
    {
        int level = earningUpgradable!.Level;
        index = level / 10 + 1;
        // With MaxModelCount 5, level 23 gives tier 3 and level 57 is capped to 5. The maxed case
        // below runs last and overrides the cap: a maxed level 50 gives 5, a maxed level 40 gives
        // 4.
        if (level / 10 >= generator!.MaxModelCount) index = generator.MaxModelCount;
        if (earningUpgradable.LevelMaxedConstraint.Satisfied) index = level / 10;
        return index != currentIndex || generatorGo is null;
    }

    protected virtual void OnEarningUpgraded(IUpgradable upgradable)
    {
        if (!ShouldGeneratorModelChange(out int index)) return;
        var template = ResourceLoader.Load<Template>(machineTemplatePath + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Leaving currentIndex unchanged keeps the old model in place and makes the next upgrade
        // try the load again.
        if (template is null) return;
        if (generatorGo is not null) GameObject.Destroy(generatorGo);
        var rotation = Rotation.LookRotation(Transform.Forward, Vec.Up);
        generatorGo = GameObject.Instantiate(template, Transform.Position, rotation, Transform);
        if (timeInfoObject is not null && TimeInfoReference is not null) timeInfoObject.Transform.Position = TimeInfoReference.Position;
        currentIndex = index;
    }

    // ---- booster, renovation ----

    private void OnBoosterStateChanged(string type, BoosterState state)
    {
        // A substring match, so any booster type whose name contains the key switches the instant
        // reward.
        if (!type.Contains(InstantMachineKey, StringComparison.Ordinal)) return;
        if (state == BoosterState.Using) ActivateInstantReward();
        else if (state == BoosterState.Ended) DeactivateInstantReward();
    }

    public void ActivateInstantReward() => isInstantRewardActive = true;

    public void DeactivateInstantReward() => isInstantRewardActive = false;

    /// <summary>The running cycle is dropped unpaid; the machine goes out of use.</summary>
    protected virtual void OnPrestiged()
    {
        // A machine without a model was never put to use and has no cycle, effect or upgrade
        // subscription to undo. The model itself stays, and the next activation replaces it if the
        // tier differs.
        if (generatorGo is not null)
        {
            if (isCurrentlyWorking)
            {
                timeInfoObject?.SetActive(false);
                isCurrentlyWorking = false;
            }
            if (isMachineBroken)
            {
                ReturnHelpSign();
                if (brokenAnimationSkeleton is not null)
                {
                    // Detached before despawning, so the dropped break cannot raise AgentRealized
                    // later.
                    if (brokenEntry is not null && brokenCompleted is not null) brokenEntry.Complete -= brokenCompleted;
                    SpineAnimationManager.Despawn(brokenAnimationSkeleton.GameObject);
                    brokenAnimationSkeleton = null;
                    brokenEntry = null;
                }
            }
            DespawnWorkingAnimation();
            if (earningUpgraded is not null) earningUpgradable!.Upgraded -= earningUpgraded;
        }
        timerForStoppingGenerator = InstantStopTime;
        isMachineBroken = false;
        if (boxCollider is not null) boxCollider.Enabled = false;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        // A static event would otherwise keep the destroyed machine referenced and go on calling
        // it.
        if (boosterSubscribed) BoosterBase.AnyStateChanged -= OnBoosterStateChanged;
        if (earningUpgraded is not null && earningUpgradable is not null) earningUpgradable.Upgraded -= earningUpgraded;
    }
}
