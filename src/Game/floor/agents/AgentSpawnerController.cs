using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Floor.Looks;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Models
{
    /// <summary>Per target area: one node list per floor layout.</summary>
    public sealed class GeneratorList
    {
        public NodeListsForGraphs[] generators = [];
    }

    /// <summary>The customer templates; element 1 is also the tutorial customer's.</summary>
    public sealed class AgentsListConfig
    {
        public Template[] AgentTemplates = [];

        /// <summary>
        /// Our customers: each character of the looks with the customer component on its root and the
        /// animation-event relay on its animated model.
        /// </summary>
        public static AgentsListConfig Default()
        {
            var templates = new Template[CustomerLooks.Characters];
            for (int i = 0; i < templates.Length; i++)
            {
                int character = i;
                templates[i] = new Template("Customer" + character, () => BuildCustomer(character));
            }
            return new AgentsListConfig { AgentTemplates = templates };
        }

        private static GameObject BuildCustomer(int character)
        {
            var go = CustomerLooks.Build(character);
            var look = go.GetComponent<CustomerLook>()!;
            var agent = go.AddComponent<Controllers.AgentController>();
            agent.MaxSpeed = look.MaxSpeed;
            look.Model.AddComponent<Controllers.AgentAnimatorEvents>();
            return go;
        }
    }
}

namespace Dravik.Controllers
{
    /// <summary>
    /// Passes the character animation's events to its customer: the end of picking the basket up lets the
    /// customer go once its machine is done, the end of putting it down lifts it straight back up when the
    /// machine already finished, and every idle loop draws a new chance of a fidget.
    /// </summary>
    public sealed class AgentAnimatorEvents : Behaviour, IAnimationEventReceiver
    {
        private IAnimatedAgent? agentController;

        private IAnimatedAgent? Agent => agentController ??= GetComponentInParent<IAnimatedAgent>(includeInactive: true);

        protected override void Start() => agentController ??= GetComponentInParent<IAnimatedAgent>(includeInactive: true);

        public void OnAnimationEvent(AnimationEvent e)
        {
            switch (e.FunctionName)
            {
                case CustomerAnimator.OnCharacterUpEnd: OnCharacterUpEnd(); break;
                case CustomerAnimator.OnCharacterDownEnd: OnCharacterDownEnd(); break;
                case CustomerAnimator.OnLoopingIdleWithBasketEnd: OnLoopingIdleWithBasketEnd(); break;
                case CustomerAnimator.OnLoopingIdleWithoutBasketEnd: OnLoopingIdleWithoutBasketEnd(); break;
            }
        }

        public void OnCharacterUpEnd()
        {
            if (Agent is not { } a) return;
            if (a.IsMachineWorkDone) a.IsCharacterUp = true;
            else a.Animator?.SetBool(CustomerAnimator.Idle, true);
        }

        public void OnCharacterDownEnd()
        {
            if (Agent is { IsMachineWorkDone: true } a) a.Animator?.SetBool(CustomerAnimator.BasketUp, true);
        }

        public void OnLoopingIdleWithBasketEnd() => Agent?.Animator?.SetFloat(CustomerAnimator.IdleRandom, Rng.Value);

        public void OnLoopingIdleWithoutBasketEnd()
        {
            if (Agent is not { } a) return;
            a.Animator?.SetFloat(CustomerAnimator.IdleRandom, Rng.Value);
        }
    }

    /// <summary>
    /// Brings the walking customers onto the floor: one every customer-spawn interval, a crowd of
    /// pre-placed customers when a saved game starts and after each renovation, and the tutorial's own
    /// customer. It also keeps the customers' path solver, their target areas and the named waypoints of
    /// the current floor layout.
    /// </summary>
    public sealed class AgentSpawnerController : Behaviour, IService
    {
        public const float MinSpeed = 1.2f;
        public const float HowToPlaySpeed = 2.5f;

        public NodeListsForGraphs[] preSpawnGoToEntryNodes = [];
        public NodeListsForGraphs[] preSpawnDecideGeneralNodes = [];
        public GeneratorList[] preSpawnDecideGeneratorNodes = [];
        public NodeListsForGraphs[] entryNodes = [];
        public NodeListsForGraphs[] washingAreaNodes = [];
        public MonoNode? IroningAreaNode;
        public MonoNode? DryCleaningAreaNode;
        public NodeListsForGraphs[] generatorDecisionNodes = [];
        public MonoNode? LockerRoomNode;
        public NodeListsForGraphs[] generatorAreaExitNodes = [];
        public NodeListsForGraphs[] entryExitNodes = [];
        public NodeListsForGraphs[] spawnNodes = [];
        public MonoNode? htpSpawnNode;
        public Graph[] graphs = [];
        public Transform? agentParent;
        public AgentsListConfig agentsListConfig = new();

        /// <summary>While set the interval timer does not run (the tutorial's customer walks alone).</summary>
        public bool stopSpawning;

        private GraphSolver? graphSolver;
        private Game? game;
        private float currTime;
        private AgentSpawnUpgradable? agentSpawnUpgradable;
        private PrestigeManager? prestigeManager;
        private Generator[] targetGenerators = [];
        private bool preSpawnPending;
        private bool registered;
        private readonly List<AgentController> spawned = new();

        public GraphSolver GraphSolver => graphSolver ?? throw new InvalidOperationException("The customer spawner has not started.");

        public Generator[] TargetGenerators { get => targetGenerators; set => targetGenerators = value; }

        /// <summary>Seconds since the last regular spawn.</summary>
        public float CurrTime => currTime;

        /// <summary>Every customer this spawner ever made (on the floor or in the pool).</summary>
        public IReadOnlyList<AgentController> Customers => spawned;

        private int Layout => FloorServices.CurrentLayout(prestigeManager);

        private static MonoNode? First(NodeListsForGraphs[] lists, int layout)
            => layout < lists.Length && lists[layout].Nodes.Length > 0 ? lists[layout].Nodes[0] : null;

        public MonoNode? EntryNode => First(entryNodes, Layout);
        public MonoNode? WashingAreaNode => First(washingAreaNodes, Layout);
        public MonoNode? GeneratorDecisionNode => First(generatorDecisionNodes, Layout);

        /// <summary>A uniformly random exit for customers who give up at the entrance, drawn anew on every read.</summary>
        public MonoNode? EntryExitNode
        {
            get
            {
                var nodes = Layout < entryExitNodes.Length ? entryExitNodes[Layout].Nodes : [];
                return nodes.Length == 0 ? null : nodes[Rng.Range(0, nodes.Length)];
            }
        }

        public IReadOnlyList<MonoNode> GeneratorAreaExitNodes => Layout < generatorAreaExitNodes.Length ? generatorAreaExitNodes[Layout].Nodes : [];

        protected override void Awake()
        {
            Verfices.Register(this);
            registered = true;
        }

        protected override void Start()
        {
            game = Verfices.Request<Game>();
            agentSpawnUpgradable = Verfices.Request<Marketing>().AgentSpawnUpgradable;
            prestigeManager = (PrestigeManager)Verfices.Request<LaundryContainer>().Container!.PrestigeManager!;
            graphSolver = new GraphSolver(graphs[Layout]);
            var leading = new List<Generator>();
            foreach (var entity in Verfices.Request<LaundryContainer>().GroupBase!.Entities)
            {
                var area = (Generator)entity;
                if (!area.ShouldAddToLocker) break;
                leading.Add(area);
            }
            targetGenerators = leading.ToArray();
            prestigeManager.Prestiged += OnPrestiged;
            currTime = 0;
            graphSolver.GenerateRandomTargetList(0);
            GameBase.GameLoaded += OnGameLoaded;
        }

        protected override void Update()
        {
            // Customers placed after a renovation come once every customer has handled it (see OnPrestiged).
            if (preSpawnPending)
            {
                preSpawnPending = false;
                PreSpawnAll();
            }
            if (stopSpawning || agentSpawnUpgradable is null) return;
            currTime += Time.DeltaTime;
            if (currTime < agentSpawnUpgradable.Time) return;
            currTime = 0;
            SpawnDefaultAgent();
        }

        public AgentController SpawnAgent(MonoNode startNode) => Spawn(agentsListConfig.AgentTemplates[Rng.Range(0, agentsListConfig.AgentTemplates.Length)], startNode, null);

        /// <summary>A customer of <paramref name="template"/> at <paramref name="startNode"/> at a given pace (the reward bus's passengers).</summary>
        public AgentController SpawnAgent(Template template, MonoNode startNode, float speed) => Spawn(template, startNode, speed);

        private AgentController Spawn(Template template, MonoNode startNode, float? fixedSpeed)
        {
            var go = SimplePool.Spawn(template, startNode.Position, Quaternion.Identity);
            if (agentParent is not null) go.Transform.SetParent(agentParent, true);
            var agent = go.GetComponent<AgentController>()
                ?? throw new InvalidOperationException($"The customer template {template.Name} has no customer component.");
            float speed = fixedSpeed ?? Rng.Range(MinSpeed, agent.MaxSpeed);
            if (!agent.IsInitialized)
            {
                agent.InitAgent(startNode, speed);
                spawned.Add(agent);
            }
            else
            {
                agent.ResetAgent(startNode, speed);
            }
            go.SetActive(true);
            return agent;
        }

        public void SpawnDefaultAgent()
        {
            var nodes = Layout < spawnNodes.Length ? spawnNodes[Layout].Nodes : [];
            if (nodes.Length == 0) return;
            SpawnAgent(nodes[Rng.Range(0, nodes.Length)]);
        }

        /// <summary>The tutorial's customer, at its own start node and pace.</summary>
        public AgentController? SpawnHowToPlayAgent()
        {
            if (htpSpawnNode is null || agentsListConfig.AgentTemplates.Length < 2) return null;
            return Spawn(agentsListConfig.AgentTemplates[1], htpSpawnNode, HowToPlaySpeed);
        }

        public void PreSpawnGoToEntryAgents()
        {
            if (Layout >= preSpawnGoToEntryNodes.Length) return;
            foreach (var node in preSpawnGoToEntryNodes[Layout].Nodes) SpawnAgent(node);
        }

        public void PreSpawnDecideGeneralAgents()
        {
            if (Layout >= preSpawnDecideGeneralNodes.Length) return;
            foreach (var node in preSpawnDecideGeneralNodes[Layout].Nodes)
            {
                var agent = SpawnAgent(node);
                agent.SetCurrentNode(node);
                agent.SetState(agent.GoToGeneralDecisionState);
            }
        }

        public void PreSpawnGeneratorDecisionAgents()
        {
            int layout = Layout;
            for (int i = 0; i < preSpawnDecideGeneratorNodes.Length; i++)
            {
                if (i > 0 && prestigeManager!.CurrPrestigeIndex == 0) break;
                var lists = preSpawnDecideGeneratorNodes[i].generators;
                if (layout >= lists.Length || i >= targetGenerators.Length) continue;
                foreach (var node in lists[layout].Nodes)
                {
                    if (!targetGenerators[i].IsActive) continue;
                    var agent = SpawnAgent(node);
                    agent.TargetGenerator = targetGenerators[i];
                    agent.SetCurrentNode(node);
                    if (i == 0) agent.SetState(agent.GoToWashingAreaState);
                    else if (i == 1) agent.SetState(agent.GoToIroningAreaState);
                }
            }
        }

        private void PreSpawnAll()
        {
            PreSpawnGoToEntryAgents();
            PreSpawnDecideGeneralAgents();
            PreSpawnGeneratorDecisionAgents();
        }

        public void DespawnAgent(AgentController agent)
        {
            agent.PoolReturns++;
            SimplePool.Despawn(agent.GameObject);
        }

        // A returning player's floor comes up busy. So does a new game that starts past the main tutorial
        // (the tutorial brings its own first customer; without it the first customer would need a minute
        // from the street to a machine, a dead first minute).
        private void OnGameLoaded()
        {
            if (game is { IsFirstSessionEnded: true } || MainTutorialDone()) PreSpawnAll();
        }

        private static bool MainTutorialDone()
            => TutorialProgress.IsMainTutorialDone;

        /// <summary>
        /// A renovation: the renovated floor's solver; the crowd is placed on the next frame, once every
        /// customer has gone back to the pool through its own handler of this event. (Placing it here, as
        /// the spawner's handler runs first, would reuse pooled customers that then send themselves back.)
        /// </summary>
        private void OnPrestiged()
        {
            currTime = 0;
            graphSolver = new GraphSolver(graphs[Math.Min(1, graphs.Length - 1)]);
            graphSolver.GenerateRandomTargetList(0);
            preSpawnPending = true;
        }

        protected override void OnDestroy()
        {
            if (registered) Verfices.Unregister(this);
            if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
            GameBase.GameLoaded -= OnGameLoaded;
        }
    }
}
