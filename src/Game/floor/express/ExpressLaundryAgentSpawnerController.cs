using System.Numerics;
using Dravik.Controllers.ExpressLaundry.CarAgent;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Animation;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Brings the express laundry's cars: one every express-car interval (marketing's car spawn time) while the
/// express laundry is bought, each a random template at a random speed with its driving bounce. It stops at
/// every renovation and starts again when the area is bought again. It also keeps the cars' path solver.
/// </summary>
public sealed class ExpressLaundryAgentSpawnerController : Behaviour, IService
{
    public const int ExpressAreaIndex = 3;
    public const float MinSpeed = 5f;
    public static readonly Vector3 BounceScale = new(1f, 1.1f, 1.05f);
    public const float BounceTime = 0.2f;

    // Scene values.
    public MonoNode? spawnNode;
    public Graph? graph;
    public Transform? agentParent;
    public Template[] agentTemplates = [];

    /// <summary>No car is released while set.</summary>
    public bool stopSpawning;

    private GraphSolver? graphSolver;
    private float currTime;
    private ExpressCarAgentSpawnUpgradable? agentSpawnUpgradable;
    private IPrestigeManagerBase? prestigeManager;
    private Generator? expressArea;
    private Action<Generator>? generatorBought;
    private bool registered;
    private readonly List<ExpressLaundryCarAgentController> spawned = new();

    public GraphSolver GraphSolver => graphSolver ?? throw new InvalidOperationException("The express car spawner has not started.");

    /// <summary>Seconds counted towards the next car.</summary>
    public float CurrTime => currTime;

    /// <summary>Every car this spawner ever made (on the floor or in the pool).</summary>
    public IReadOnlyList<ExpressLaundryCarAgentController> Cars => spawned;

    protected override void Start()
    {
        Verfices.Register(this);
        registered = true;
        graphSolver = new GraphSolver(graph ?? throw new InvalidOperationException("The express car spawner has no graph."));
        agentSpawnUpgradable = Verfices.Request<Marketing>().ExpressAgentSpawnUpgradable;
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        var laundry = Verfices.Request<LaundryContainer>();
        expressArea = laundry.GroupBase!.Entities.ElementAtOrDefault(ExpressAreaIndex) as Generator;
        if (expressArea is not null)
        {
            generatorBought ??= OnGeneratorBouhgt;
            expressArea.GeneratorBought += generatorBought;
        }
        currTime = 0;
        stopSpawning = expressArea is not { IsActive: true };
    }

    protected override void Update()
    {
        if (stopSpawning || agentSpawnUpgradable is null) return;
        currTime += Time.DeltaTime;
        if (currTime < agentSpawnUpgradable.Time) return;
        currTime = 0;
        SpawnAgent();
    }

    /// <summary>One car at the spawn node, on its way to the decision node.</summary>
    public ExpressLaundryCarAgentController? SpawnAgent()
    {
        if (agentTemplates.Length == 0 || spawnNode is null) return null;
        var template = agentTemplates[Rng.Range(0, agentTemplates.Length)];
        var go = SimplePool.Spawn(template, spawnNode.Position, Quaternion.Identity);
        if (agentParent is not null) go.Transform.SetParent(agentParent, true);
        go.SetActive(true);
        // A car from the pool resumes its bounce; a new one starts it.
        if (AnimationsManagerBase.IsPaused(go)) AnimationsManagerBase.Resume(go);
        else AnimationsManagerBase.ScalePingPong(go.Transform, BounceScale, BounceTime);
        var car = go.GetComponent<ExpressLaundryCarAgentController>()
            ?? throw new InvalidOperationException($"The car template {template.Name} has no car component.");
        float speed = Rng.Range(MinSpeed, car.MaxSpeed);
        if (!car.IsInitialized)
        {
            car.InitAgent(spawnNode, speed);
            spawned.Add(car);
        }
        else
        {
            car.ResetAgent(spawnNode, speed);
        }
        return car;
    }

    /// <summary>The end of a car's trip: its bounce pauses and it goes back to the pool.</summary>
    public void DespawnAgent(ExpressLaundryCarAgentController agent)
    {
        AnimationsManagerBase.Pause(agent.GameObject);
        SimplePool.Despawn(agent.GameObject);
    }

    private void OnGeneratorBouhgt(Generator area) => stopSpawning = false;

    private void OnPrestiged()
    {
        stopSpawning = true;
        currTime = 0;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        if (expressArea is not null && generatorBought is not null) expressArea.GeneratorBought -= generatorBought;
    }
}
