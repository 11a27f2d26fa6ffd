using System.Numerics;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Livens up the street: every <see cref="agentSpawnInterval"/> seconds one passer-by or car, drawn from the
/// templates, walks from a start node of the current layout's pairs to one of that pair's targets and
/// vanishes there. From the first renovation on it uses the renovated layout's graph and pairs. It releases
/// agents without limit; the pool grows when every copy is out.
/// </summary>
public sealed class FreeAgentSpawnerController : Behaviour
{
    /// <summary>The street graph of the starter layout (0) and of the renovated one (1).</summary>
    public Graph[] graphs = [];
    public Template[] agentTemplates = [];
    public NodePair[] nodePairsSmallGraph = [];
    public NodePair[] nodePairsBigGraph = [];
    public float agentSpawnInterval = 5f;

    private float remainingTime;
    private NodePair[] currentNodePairs = [];
    private IPrestigeManagerBase? prestigeManager;
    private readonly List<IFreeAgent> released = new();

    /// <summary>The solver of the current layout's graph.</summary>
    public GraphSolver? GraphSolver { get; set; }

    public float RemainingTime => remainingTime;
    public IReadOnlyList<NodePair> CurrentNodePairs => currentNodePairs;

    /// <summary>Every agent this spawner made (out on the street or in the pool).</summary>
    public IReadOnlyList<IFreeAgent> Agents => released;

    protected override void Start()
    {
        prestigeManager = Verfices.Request<LaundryContainer>().Container!.PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        int layout = FloorServices.CurrentLayout(prestigeManager);
        GraphSolver = new GraphSolver(graphs[Math.Min(layout, graphs.Length - 1)]);
        currentNodePairs = layout == 1 ? nodePairsBigGraph : nodePairsSmallGraph;
        remainingTime = agentSpawnInterval;
    }

    protected override void Update()
    {
        remainingTime -= Time.DeltaTime;
        if (remainingTime > 0) return;
        remainingTime = agentSpawnInterval;
        Spawn();
    }

    /// <summary>Sends one agent out now: a random template on a random pair of the current layout, to a random target of that pair.</summary>
    public IFreeAgent? Spawn()
    {
        if (agentTemplates.Length == 0 || currentNodePairs.Length == 0 || GraphSolver is null) return null;
        var template = agentTemplates[Rng.Range(0, agentTemplates.Length)];
        var pair = currentNodePairs[Rng.Range(0, currentNodePairs.Length)];
        if (pair.startNode is null || pair.targetNodes.Length == 0) return null;
        var go = SimplePool.Spawn(template, pair.startNode.Position, Quaternion.Identity);
        var agent = go.GetComponent<IFreeAgent>()
            ?? throw new InvalidOperationException($"The street template {template.Name} has no traffic component.");
        var target = pair.targetNodes[Rng.Range(0, pair.targetNodes.Length)];
        if (!agent.IsInited)
        {
            agent.InitAgent(pair.startNode, target, this);
            released.Add(agent);
        }
        else agent.ResetAgent(pair.startNode, target, this);
        if (go.Transform.Parent is null) go.Transform.SetParent(Transform, true);
        go.SetActive(true);
        return agent;
    }

    /// <summary>Every renovation: the renovated layout's pairs and a new solver of its graph.</summary>
    private void OnPrestiged()
    {
        currentNodePairs = nodePairsBigGraph;
        GraphSolver = new GraphSolver(graphs[Math.Min(1, graphs.Length - 1)]);
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
