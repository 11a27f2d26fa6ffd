using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Models;
using Dravik.Models.Animation;
using Dravik.Models.Constraint;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The express laundry's scene controller: it binds the area model, pulses the buy sign while the area is
/// affordable and not bought, puts machine sets to use as the area is bought and its set count grows, chooses
/// the line for an arriving car and opens the area's panels when the area is tapped. It keeps the workers'
/// path solver.
/// </summary>
public sealed class ExpressLaundryAreaController : Behaviour, IAreaController
{
    public const string MoreMachinesError = BasicAreaController.MoreMachinesError;
    public const string UnlockedEvent = "express_laundry_area_unlocked";
    public static readonly Vector3 PulseScale = new(1.2f, 1.2f, 1f);

    // Scene values.
    public Graph? graph;
    public MonoNode? desicionNode;
    public MonoNode? exitNode;
    public GameObject? indicator;
    public AnimationCurve? curve;

    /// <summary>Every machine set under the area, inactive ones included, in child order.</summary>
    public ExpressLaundryController[] generatorControllers = [];

    private IGeneratorBase? generatorBase;
    private Generator? generator;
    private CountUpgradable? generatorCountUpgradable;
    private CameraController? cameraController;
    private GraphSolver? graphSolver;
    private IPrestigeManagerBase? prestigeManager;
    private bool registered, started, reportedTooFewSets;
    private int pulseId = -1;
    private ConstraintHandler? satisfiedChanged;
    private Action<Generator>? generatorBought;
    private UpgradeHandler? countChanged;
    private Action? prestiged;

    public MonoNode DesicionNode => desicionNode ?? throw new InvalidOperationException("The express laundry has no decision node.");
    public MonoNode ExitNode => exitNode ?? throw new InvalidOperationException("The express laundry has no exit node.");

    /// <summary>The workers walk with it (the cars use their spawner's).</summary>
    public GraphSolver GraphSolver => graphSolver ??= new GraphSolver(graph ?? throw new InvalidOperationException("The express laundry has no graph."));

    public IGeneratorBase? GeneratorBase => generatorBase;
    public Generator? Generator => generator;
    public bool IsPulsing => pulseId >= 0 && indicator is not null && AnimationsManagerBase.IsTweening(indicator);

    /// <summary>The sets that may work: the count upgradable's count, but never more than the scene has.</summary>
    public int WorkingSets
    {
        get
        {
            if (generatorCountUpgradable is null) return 0;
            int count = generatorCountUpgradable.Count;
            if (count <= generatorControllers.Length) return Math.Max(0, count);
            ReportTooFewSets();
            return generatorControllers.Length;
        }
    }

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start() => StartStep();

    /// <summary>The camera, the workers' solver and the renovation. Setting the area up does this too when the area never started.</summary>
    private void StartStep()
    {
        if (started) return;
        started = true;
        cameraController = Verfices.Find<CameraController>();
        _ = GraphSolver;
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        prestiged ??= OnPrestiged;
        if (prestigeManager is not null) prestigeManager.Prestiged += prestiged;
    }

    /// <summary>Binds the area at <paramref name="index"/> (3, the express laundry), its sets and its buy sign.</summary>
    public void SetupArea(int index)
    {
        StartStep();
        var game = Verfices.Request<IGameBase>();
        var laundry = (IGroupContainerBase)game.GroupContainer.GroupContainers[0];
        var entities = laundry.GroupBase!.Entities;
        if (index >= entities.Count)
        {
            Log.Error($"Add config for generator {index}");
            return;
        }
        generatorBase = (IGeneratorBase)entities[index];
        generator = (Generator)generatorBase;
        satisfiedChanged ??= OnSatisifedStateChanged;
        generator.BuyConstraint.SatisfiedStateChanged += satisfiedChanged;
        OnSatisifedStateChanged(generator, generator.BuyConstraint.Satisfied);
        generatorBought ??= OnGeneratorBought;
        generator.GeneratorBought += generatorBought;

        generatorControllers = GetComponentsInChildren<ExpressLaundryController>(includeInactive: true);
        generatorCountUpgradable = generator.CountUpgradable;
        var gameController = Verfices.Request<GameController>();
        foreach (var set in generatorControllers)
        {
            set.SetGenerator(generator);
            gameController.GeneratorControllerList.Add(set);
        }
        if (generator.IsActive)
            for (int i = 0; i < WorkingSets; i++) generatorControllers[i].ActivateGenerator();
        countChanged ??= OnGeneratorCountChanged;
        generatorCountUpgradable.Upgraded += countChanged;
    }

    private void ReportTooFewSets()
    {
        if (reportedTooFewSets) return;
        reportedTooFewSets = true;
        Log.Error(MoreMachinesError);
    }

    // ---- the buy sign ----

    private void OnSatisifedStateChanged(IConstraintable constraintable, bool state)
    {
        if (indicator is null || generator is null) return;
        if (generator.IsActive || !state)
        {
            StopPulse();
            return;
        }
        if (pulseId < 0) pulseId = AnimationsManager.ScalePingPong(indicator.Transform, PulseScale, curve);
    }

    private void StopPulse()
    {
        if (indicator is null) return;
        if (pulseId >= 0) AnimationsManagerBase.CancelAnimation(pulseId);
        AnimationsManagerBase.CancelAnimation(indicator);
        indicator.Transform.LocalScale = Vector3.One;
        pulseId = -1;
    }

    // ---- purchase and count ----

    private void OnGeneratorBought(Generator area)
    {
        if (generatorControllers.Length > 0) generatorControllers[0].ActivateGenerator();
        StopPulse();
        AnalyticsController.SendEvent(UnlockedEvent);
    }

    /// <summary>The set count rose: set count − 1 comes into use.</summary>
    private void OnGeneratorCountChanged(IUpgradable upgradable)
    {
        int count = generatorCountUpgradable!.Count;
        if (generatorControllers.Length < count)
        {
            ReportTooFewSets();
            return;
        }
        generatorControllers[count - 1].ActivateGenerator();
    }

    /// <summary>
    /// The line for an arriving car: among the working sets, the one whose line is not full and has the fewest
    /// reservations (the earlier set on a tie). False when every line is full.
    /// </summary>
    public bool TryToFindBestQueue(out ExpressLaundryController? bestOption)
    {
        bestOption = null;
        int best = int.MaxValue;
        int sets = WorkingSets;
        for (int i = 0; i < sets; i++)
        {
            var queue = generatorControllers[i].QueueManager;
            if (queue.IsQueueFull || queue.ReservationCount >= best) continue;
            best = queue.ReservationCount;
            bestOption = generatorControllers[i];
        }
        return bestOption is not null;
    }

    // ---- taps, renovation ----

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (cameraController is { IsInteractionActive: false } || generator is null) return;
        if (generator.IsActive)
        {
            FloorServices.PlayPopup();
            FloorPanels.OpenAreaSheet(generator);
        }
        else
        {
            FloorPanels.OpenBuildRoom(generator);
        }
    }

    /// <summary>The area model's reset and its events do the rest: the sign's pulse comes back with affordability.</summary>
    private void OnPrestiged()
    {
        if (indicator is not null) indicator.Transform.LocalScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (prestigeManager is not null && prestiged is not null) prestigeManager.Prestiged -= prestiged;
        if (generator is not null)
        {
            if (satisfiedChanged is not null) generator.BuyConstraint.SatisfiedStateChanged -= satisfiedChanged;
            if (generatorBought is not null) generator.GeneratorBought -= generatorBought;
            if (countChanged is not null) generator.CountUpgradable.Upgraded -= countChanged;
        }
    }
}
