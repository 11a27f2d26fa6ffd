using System.Numerics;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The dry-cleaning area: its dry cleaners, each with its own 3-place line, and the clothes rail they share
/// (its own graph and path solver). It brings one more dry cleaner into use with every machine-count upgrade,
/// tells a customer which line is shortest, and opens the area's panels when tapped.
/// </summary>
public sealed class DryCleaningAreaController : Behaviour, IAreaController, IService, IEndTouchHandler
{
    public const string UnlockedEvent = "dry_cleaning_area_unlocked";
    public static readonly Vector3 PulseScale = new(1.2f, 1.2f, 1f);

    /// <summary>Scene values: the clothes rail of every machine, and the buy indicator with the shape of its pulse.</summary>
    public Graph? graph;
    public GameObject? indicator;
    public Engine.Animation.AnimationCurve? curve;

    public DryCleaningController[] generatorControllers = [];

    private IGeneratorBase? generatorBase;
    private CountUpgradable? generatorCountUpgradable;
    private CameraController? cameraController;
    private bool registered;
    private int pulseId = -1;
    private readonly Action<Generator> generatorBought;
    private readonly UpgradeHandler countChanged;
    private readonly ConstraintHandler satisfiedChanged;

    public DryCleaningAreaController()
    {
        generatorBought = OnGeneratorBought;
        countChanged = OnGeneratorCountChanged;
        satisfiedChanged = OnSatisifedStateChanged;
    }

    /// <summary>The shortest paths of the clothes rail, made when the area starts.</summary>
    public GraphSolver? GraphSolver { get; set; }

    public IGeneratorBase? GeneratorBase => generatorBase;

    public bool IsPulsing => pulseId >= 0 && indicator is not null && Animation.AnimationsManagerBase.IsTweening(indicator);

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start() => StartStep();

    private void StartStep()
    {
        if (GraphSolver is not null) return;
        cameraController = Verfices.Find<CameraController>();
        if (graph is not null) GraphSolver = new GraphSolver(graph);
    }

    public void SetupArea(int index)
    {
        StartStep();
        var laundry = (IGroupContainerBase)Verfices.Request<IGameBase>().GroupContainer.GroupContainers[0];
        generatorBase = (IGeneratorBase)laundry.GroupBase!.Entities[index];
        var area = (Generator)generatorBase;
        area.GeneratorBought += generatorBought;
        area.BuyConstraint.SatisfiedStateChanged += satisfiedChanged;
        OnSatisifedStateChanged(area, area.BuyConstraint.Satisfied);

        generatorControllers = GetComponentsInChildren<DryCleaningController>(includeInactive: true);
        generatorCountUpgradable = area.CountUpgradable;
        var gameController = Verfices.Request<GameController>();
        foreach (var m in generatorControllers)
        {
            m.SetGenerator(generatorBase);
            gameController.GeneratorControllerList.Add(m);
        }
        if (area.IsActive)
            for (int i = 0; i < generatorCountUpgradable.Count && i < generatorControllers.Length; i++) generatorControllers[i].ActivateGenerator();
        generatorCountUpgradable.Upgraded += countChanged;
    }

    private void OnGeneratorBought(Generator area)
    {
        if (generatorControllers.Length > 0) generatorControllers[0].ActivateGenerator();
        AnalyticsController.SendEvent(UnlockedEvent);
    }

    private void OnGeneratorCountChanged(IUpgradable upgradable)
    {
        int count = generatorCountUpgradable!.Count;
        if (generatorControllers.Length < count)
        {
            Log.Error(BasicAreaController.MoreMachinesError);
            return;
        }
        generatorControllers[count - 1].ActivateGenerator();
    }

    /// <summary>Among the machines in use, the first whose line is not full and has the fewest places taken.</summary>
    public bool TryToFindBestQueue(out DryCleaningController? bestOption)
    {
        bestOption = null;
        int fewest = int.MaxValue;
        int count = generatorCountUpgradable?.Count ?? 0;
        for (int i = 0; i < count && i < generatorControllers.Length; i++)
        {
            var queue = generatorControllers[i].QueueManager;
            if (queue.IsQueueFull || queue.ReservationCount >= fewest) continue;
            fewest = queue.ReservationCount;
            bestOption = generatorControllers[i];
        }
        return bestOption is not null;
    }

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (cameraController is { IsInteractionActive: false } || generatorBase is not Generator area) return;
        if (area.IsActive)
        {
            FloorServices.PlayPopup();
            FloorPanels.OpenAreaSheet(area);
        }
        else
        {
            FloorPanels.OpenBuildRoom(area);
        }
    }

    /// <summary>The indicator pulses while the area is affordable and not bought.</summary>
    private void OnSatisifedStateChanged(IConstraintable constraintable, bool state)
    {
        if (indicator is null || generatorBase is not Generator area) return;
        if (area.IsActive || !state)
        {
            if (pulseId < 0) return;
            Animation.AnimationsManagerBase.CancelAnimation(pulseId);
            Animation.AnimationsManagerBase.CancelAnimation(indicator);
            indicator.Transform.LocalScale = Vector3.One;
            pulseId = -1;
            return;
        }
        if (pulseId < 0) pulseId = Models.Animation.AnimationsManager.ScalePingPong(indicator.Transform, PulseScale, curve);
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (generatorBase is not Generator area) return;
        area.GeneratorBought -= generatorBought;
        area.BuyConstraint.SatisfiedStateChanged -= satisfiedChanged;
        area.CountUpgradable.Upgraded -= countChanged;
    }
}
