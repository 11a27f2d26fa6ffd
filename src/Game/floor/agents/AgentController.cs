/*
 * Runs one customer's visit as a state machine whose states share their results through the
 * customer's own properties. The spawner calls InitAgent on first use and ResetAgent on each later
 * one; from then on Update moves the customer along its path and ticks the machine. A deciding
 * state leaves its answer in a property such as TargetGateController, IsQueueFull or Locker, and
 * the transition guards built in InitStateMachine poll those properties to pick the next state.
 * Machine and animation progress come back the same way, partly through the IAnimatedAgent flags.
 * A renovation cuts in through OnPrestige and OnPrestiged, which end the visit and clear the
 * shared properties.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Helpers;
using Dravik.Helpers.StateMachine;
using Dravik.Models;
using Dravik.Models.Operators;
using Dravik.Services;

namespace Dravik.Models
{
    /// <summary>The customer's journey, one value per state.</summary>
    public enum AgentControllerState
    {
        /// <summary>
        /// CurrentStateId casts a state's Id straight to this enum, so each state has to carry its
        /// own value. The numbers follow neither the order of the visit nor that of States:
        /// GoToLockerRoom is 22 here but the fifth element there.
        /// </summary>
        GotoEntry = 0,
        DecideGate = 1,
        GateQueue = 2,
        LeaveEntry = 3,
        GoToWashingArea = 4,
        DecideWashingQueue = 5,
        WashingQueue = 6,
        GoToWashingMachine = 7,
        WaitForWashing = 8,
        LeaveWashingArea = 9,
        GoToIroningArea = 10,
        DecideIroningQueue = 11,
        IroningQueue = 12,
        GoToIroning = 13,
        WaitForIroning = 14,
        LeaveIroningArea = 15,
        GoToDryCleaningArea = 16,
        DecideDryCleaningMachine = 17,
        DryCleaningQueue = 18,
        LeaveDryCleaning = 19,
        GoToGeneralDecision = 20,
        MakeGeneralDecision = 21,
        GoToLockerRoom = 22,
        WaitForSpawn = 23,
        DecideLocker = 24,
        GoToLocker = 25,
        LeaveLockerRoom = 26,
        WaitForLocker = 27,
    }

    /// <summary>What the character's animation-event relay needs of the one it animates.</summary>
    public interface IAnimatedAgent
    {
        Animator? Animator { get; }

        /// <summary>
        /// Turned on by the relay when the picking-up animation ends and the machine's work is
        /// done; ReachedToMachine turns it off again for the next machine.
        /// </summary>
        bool IsCharacterUp { get; set; }

        /// <summary>
        /// Decides what the relay does at the end of a basket animation: while false, the end of
        /// picking up only sets the idle flag, and the end of putting down does nothing.
        /// </summary>
        bool IsMachineWorkDone { get; }
    }
}

namespace Dravik.Controllers
{
    /// <summary>
    /// A walking customer: from a spawn node to the entrance, through a gate, to a locker or straight to an
    /// area, through its queue to a machine, and out again, after which it goes back to the pool. It follows
    /// the path graph (<see cref="AgentBase"/>) and runs one state machine of 28 states; renovation sends it
    /// back to the pool from wherever it is.
    /// </summary>
    public sealed class AgentController : AgentBase, IPrestigable, IAnimatedAgent
    {
        public const float animSpeedFactor = 0.7f;
        /// <summary>An emoji bubble floats this far over the top of the figure.</summary>
        public const float EmojiLift = 0.9f;

        /// <summary>Template: the upper bound of the random walking speed.</summary>
        public float MaxSpeed = 2.5f;

        private StateMachine? stateMachine;
        private readonly List<IState> states = new();
        /// <summary>
        /// Index i here is matched with index i of the spawner's TargetGenerators, so the two
        /// orders must agree: washing, ironing, dry cleaning.
        /// </summary>
        private readonly List<IState> goToGeneratorStates = new();
        private WaitForSpawnState? waitForSpawnState;
        /// <summary>
        /// World height of the emoji bubble. Start replaces this value with the figure's height
        /// plus EmojiLift, for example 3.3 + 0.9 = 4.2 when there is no look component.
        /// </summary>
        private float yLenght = 3.3f;
        private bool isInitied;
        private bool started;
        /// <summary>
        /// This and the other service references stay null until InitAgent; the throwing properties
        /// below turn a use before that into a clear error instead of a null reference.
        /// </summary>
        private GameController? gameController;
        private AgentSpawnerController? agentSpawnerController;
        private LaundryContainer? laundry;
        /// <summary>
        /// Cached by the LockerRoomController property, which looks the room up again when the
        /// cached one is missing or destroyed.
        /// </summary>
        private LockerRoomController? lockerRoomController;
        private IPrestigeManagerBase? prestigeManager;
        private readonly Stack<INode> slotPath = new();

        public GoToGeneralDecisionState GoToGeneralDecisionState { get; private set; } = null!;
        public GoToWashingAreaState GoToWashingAreaState { get; private set; } = null!;
        public GoToState GoToIroningAreaState { get; private set; } = null!;

        public GameObject? DirtyClothes { get; private set; }
        public GameObject? CleanClothes { get; private set; }
        public Animator? Animator { get; private set; }

        /// <summary>
        /// Read by the guards out of decideGate and waitForLocker. A value left over from an
        /// earlier decision would send the customer out at once, so it must be false before either
        /// state starts deciding.
        /// </summary>
        public bool LeaveArea { get; set; }
        public bool IsQueueFull { get; set; }
        public bool IsCharacterUp { get; set; }
        public bool IsCharacterIdling { get; set; }
        public GateController? TargetGateController { get; set; }
        /// <summary>
        /// Shared by the washing and the ironing queue guards (23 and 32). It has to be cleared
        /// between the two areas, or the ironing decision would pass on the washing area's answer.
        /// </summary>
        public BasicAreaController? TargetBasicAreaController { get; set; }
        public BasicGeneratorController? TargetBasicMachine { get; set; }
        public DryCleaningController? TargetDryCleaning { get; set; }
        /// <summary>
        /// The area the customer wants next. Guards compare it with the spawner's list to find the
        /// matching walk, and null blocks all of those transitions.
        /// </summary>
        public Generator? TargetGenerator { get; set; }
        /// <summary>
        /// Ends the waiting states at a washing or ironing machine (guards 28, 29, 37 and 38).
        /// IsMachineWorkDone is separate: it steers the basket animation and stops GetAngry.
        /// </summary>
        public bool IsGeneratorWorkDone { get; set; }
        public int PlaceInQueue { get; set; }
        public bool IsReachedToEntry { get; set; }
        public bool IsMachineWorkDone { get; set; }
        public bool IsReachedToMachine { get; set; }
        /// <summary>
        /// Null means the customer has no locker. This splits the end of each area: with a locker
        /// the customer goes back to it, without one it leaves the floor.
        /// </summary>
        public LockerController? Locker { get; set; }

        public StateMachine? StateMachine => stateMachine;
        /// <summary>How often the pool handed this customer out, and how often it went back.</summary>
        public int UseCount { get; private set; }
        public int PoolReturns { get; internal set; }
        /// <summary>The registered locker room (none on a floor without one).</summary>
        public LockerRoomController? LockerRoomController => lockerRoomController is { IsDestroyed: false } l ? l : lockerRoomController = Verfices.Find<LockerRoomController>();
        public LaundryContainer Laundry => laundry ?? throw new InvalidOperationException($"{Name} was never initialised.");
        public bool IsInitialized => isInitied;
        private readonly EmojiBubble emoji = new();
        public bool IsShowingEmoji => emoji.IsShowing;
        public GameObject? EmojiObject => emoji.Object;
        /// <summary>
        /// Null until InitAgent has built the state machine.
        /// </summary>
        public AgentControllerState? CurrentStateId => stateMachine?.CurrentState is { } s ? (AgentControllerState)s.Id : null;
        public AgentSpawnerController Spawner => agentSpawnerController ?? throw new InvalidOperationException($"{Name} was never initialised.");
        public GameController GameController => gameController ?? throw new InvalidOperationException($"{Name} was never initialised.");
        /// <summary>The states kept in the fixed order a reset starts from (element 0 is the walk to the entrance).</summary>
        public IReadOnlyList<IState> States => states;
        public IReadOnlyList<IState> GoToGeneratorStates => goToGeneratorStates;

        /// <summary>Walking speed × the laundry's permanent time factor; each read also paces the animator.</summary>
        public override float AgentSpeed
        {
            get
            {
                // The factor is 1 until InitAgent has fetched the laundry. With a speed of 2 and a
                // factor of 1.5 the property returns 3, and the animator runs at 1.5 × 2 × 0.7 =
                // 2.1. The getter is what updates the animator, so a changed factor reaches it
                // only at the next read.
                float mult = laundry is null ? 1f : laundry.TimeMultipliers.PermanentMult;
                if (Animator is not null) Animator.Speed = mult * agentSpeed * animSpeedFactor;
                return agentSpeed * mult;
            }
            set => base.AgentSpeed = value;
        }

        // ---- use ----

        /// <summary>First use of a pooled customer.</summary>
        public void InitAgent(INode startNode, float agentSpeed)
        {
            // A second call changes nothing, not even the start node or the speed; a customer that
            // is already initialised has to go through ResetAgent.
            if (isInitied) return;
            SetCurrentNode(startNode);
            isInitied = true;
            UseCount++;
            gameController = Verfices.Request<GameController>();
            agentSpawnerController = Verfices.Request<AgentSpawnerController>();
            laundry = Verfices.Request<LaundryContainer>();
            // Throws if the spawner's Start has not run yet, since the solver is made there.
            graphSolver = agentSpawnerController.GraphSolver;
            // Inactive children are included because the spawner calls this before it activates
            // the customer.
            Animator = GetComponentInChildren<Animator>(includeInactive: true);
            // The figure keeps its pose and flags over a trip through the pool; the journey resets them itself.
            if (Animator is not null) Animator.KeepStateOnDisable = true;
            AgentSpeed = agentSpeed;
            // Relies on the figure's hierarchy: the first child of the first child holds the clean
            // clothes at index 0 and the dirty ones at index 1. Reordering those children swaps or
            // breaks the two.
            var holder = Transform.GetChild(0).GetChild(0);
            CleanClothes = holder.GetChild(0).GameObject;
            DirtyClothes = holder.GetChild(1).GameObject;
            // Comes after the services, node, solver and speed are set, because it reads the game
            // controller and the spawner and ends by entering the first state.
            InitStateMachine();
            ListenForRenovation();
        }

        /// <summary>Every later use.</summary>
        public void ResetAgent(INode startNode, float agentSpeed)
        {
            UseCount++;
            SetCurrentNode(startNode);
            AgentSpeed = agentSpeed;
            // Fetched again on each use, because the spawner swaps in a new solver at a renovation
            // and a pooled customer would still hold the old one.
            graphSolver = Spawner.GraphSolver;
            // Needs an earlier InitAgent, which builds the machine and the list. The state is set
            // last so that it starts with the new node, speed and solver.
            stateMachine!.SetState(states[0]);
        }

        /// <summary>Starts the journey in another state (the spawner's pre-placed customers).</summary>
        public void SetState(IState state) => stateMachine!.SetState(state);

        private void InitStateMachine()
        {
            stateMachine = new StateMachine();
            states.Clear();
            goToGeneratorStates.Clear();
            var areas = GameController.AreaControllers;
            // Areas are found by position: 0 is washing, 1 is ironing. A short array or an area of
            // another type gives null, which is passed on to the deciding state.
            var washingArea = areas.Length > 0 ? areas[0] as BasicAreaController : null;
            var ironingArea = areas.Length > 1 ? areas[1] as BasicAreaController : null;

            var gotoEntry = new GoToEntryState(this);
            var decideGate = new DecideGateState(this);
            var gateQueue = new GateQueueState(this);
            var leaveEntry = new LeaveEntryState(this);
            var goToWashingArea = GoToWashingAreaState = new GoToWashingAreaState(this, AgentControllerState.GoToWashingArea);
            var decideWashingQueue = new DecideAreaQueueState(this, AgentControllerState.DecideWashingQueue, washingArea);
            var washingQueue = new BasicAreaQueueState(this, AgentControllerState.WashingQueue);
            var goToWashingMachine = new GoToBasicMachineState(this, AgentControllerState.GoToWashingMachine);
            var waitForWashing = new WaitForWashingState(this, AgentControllerState.WaitForWashing);
            var leaveWashingArea = new LeaveBasicAreaState(this, AgentControllerState.LeaveWashingArea);
            // The node is read once, when the customer is first used; assigning another node to
            // the spawner later does not reach customers already built. The locker room walk below
            // works the same way.
            var goToIroningArea = GoToIroningAreaState = new GoToState(this, AgentControllerState.GoToIroningArea, Spawner.IroningAreaNode);
            var decideIroningQueue = new DecideAreaQueueState(this, AgentControllerState.DecideIroningQueue, ironingArea);
            var ironingQueue = new BasicAreaQueueState(this, AgentControllerState.IroningQueue);
            var goToIroning = new GoToBasicMachineState(this, AgentControllerState.GoToIroning);
            var waitForIroning = new WaitForIroningState(this, AgentControllerState.WaitForIroning);
            var leaveIroningArea = new LeaveBasicAreaState(this, AgentControllerState.LeaveIroningArea);
            var goToDryCleaningArea = new GoToDryCleaningAreaState(this);
            var decideDryCleaning = new DecideDryCleaningState(this);
            var dryCleaningQueue = new DryCleaningQueueState(this);
            var leaveDryCleaning = new LeaveDryCleaningState(this);
            var goToGeneralDecision = GoToGeneralDecisionState = new GoToGeneralDecisionState(this, AgentControllerState.GoToGeneralDecision);
            var makeGeneralDecision = new MakeGeneralDecisionState(this);
            var goToLockerRoom = new GoToState(this, AgentControllerState.GoToLockerRoom, Spawner.LockerRoomNode);
            var waitForSpawn = waitForSpawnState = new WaitForSpawnState(this);
            var decideLocker = new DecideLockerState(this);
            var goToLocker = new GoToLockerState(this);
            var leaveLockerRoom = new LeaveLockerRoomState(this);
            var waitForLocker = new WaitForLocker(this);

            // ResetAgent starts from element 0, so gotoEntry must stay first.
            states.AddRange([gotoEntry, decideGate, gateQueue, leaveEntry, goToLockerRoom, decideLocker, goToLocker, waitForLocker,
                goToWashingArea, decideWashingQueue, washingQueue, leaveWashingArea, goToWashingMachine, goToIroningArea,
                decideIroningQueue, ironingQueue, leaveIroningArea, goToIroning, goToDryCleaningArea, decideDryCleaning,
                dryCleaningQueue, leaveDryCleaning, goToGeneralDecision, makeGeneralDecision, waitForSpawn]);
            goToGeneratorStates.AddRange([goToWashingArea, goToIroningArea, goToDryCleaningArea]);

            var m = stateMachine;
            // Only tells that the current path has ended, not which one, so each walking state has
            // to set its own target before this guard can mean its arrival.
            bool Reached() => agentState == Models.AgentState.ReachedToTarget;
            // Looks the list up at each check because the spawner's array can be replaced after
            // this machine is built. An index past the end gives null, which never equals a chosen
            // target: with two areas listed, Target(2) is null and the dry cleaning walk stays
            // closed.
            Generator? Target(int i) => Spawner.TargetGenerators is { } t && i < t.Length ? t[i] : null;

            m.AddTransition(gotoEntry, decideGate, Reached);                                                        // 1
            m.AddTransition(decideGate, gateQueue, () => TargetGateController is not null);                       // 2
            m.AddTransition(decideGate, leaveEntry, () => LeaveArea);                                              // 3
            m.AddTransition(leaveEntry, waitForSpawn, Reached);                                                    // 4
            // Both halves are needed: the queue must have finished with the customer, and the
            // customer must have completed its step to its slot.
            m.AddTransition(gateQueue, goToGeneralDecision, () => gateQueue.QueueDone && Reached());               // 5
            m.AddTransition(goToGeneralDecision, makeGeneralDecision, Reached);                                    // 6
            // The pattern fails on null as well as on a full room, so a floor without a locker
            // room never sends anyone there.
            m.AddTransition(makeGeneralDecision, goToLockerRoom,
                () => laundry!.LockerRoom.IsActive && LockerRoomController is { IsFull: false });         // 7
            for (int i = 0; i < goToGeneratorStates.Count; i++)                                                    // 8-10
            {
                // A for loop has one variable for all its rounds, and the guards run long after
                // the loop. Without this copy each guard would see the final i, 3, and no target
                // would match. The two loops below need it too.
                int k = i;
                m.AddTransition(makeGeneralDecision, goToGeneratorStates[k],
                    () => TargetGenerator is not null && TargetGenerator == Target(k) && TargetGenerator.IsActive);
            }
            m.AddTransition(goToLockerRoom, decideLocker, Reached);                                                // 11
            m.AddTransition(decideLocker, goToLocker, () => Locker is not null);                                  // 12
            for (int i = 0; i < goToGeneratorStates.Count; i++)                                                    // 13-15
            {
                int k = i;
                m.AddTransition(decideLocker, goToGeneratorStates[k], () => TargetGenerator is not null && TargetGenerator == Target(k));
            }
            // The locker is the hub between areas. For example, a customer done with washing walks
            // back to it, waits, gets ironing as its new TargetGenerator and sets off again, until
            // LeaveArea sends it out.
            m.AddTransition(goToLocker, waitForLocker, Reached);                                                   // 16
            m.AddTransition(waitForLocker, leaveLockerRoom, () => LeaveArea);                                      // 17
            m.AddTransition(leaveLockerRoom, waitForSpawn, Reached);                                               // 18
            for (int i = 0; i < goToGeneratorStates.Count; i++)                                                    // 19-21
            {
                int k = i;
                m.AddTransition(waitForLocker, goToGeneratorStates[k], () => TargetGenerator is not null && TargetGenerator == Target(k));
            }
            m.AddTransition(goToWashingArea, decideWashingQueue, Reached);                                         // 22
            m.AddTransition(decideWashingQueue, washingQueue, () => TargetBasicAreaController is not null);       // 23
            // This and the next guard split a full queue by Locker, so exactly one of them holds
            // once IsQueueFull is set.
            m.AddTransition(decideWashingQueue, goToLocker, () => IsQueueFull && Locker is not null);             // 24
            m.AddTransition(decideWashingQueue, leaveWashingArea, () => IsQueueFull && Locker is null);           // 25
            m.AddTransition(washingQueue, goToWashingMachine, () => TargetBasicMachine is not null && Reached()); // 26
            m.AddTransition(goToWashingMachine, waitForWashing, Reached);                                          // 27
            m.AddTransition(waitForWashing, leaveWashingArea, () => IsGeneratorWorkDone && Locker is null);       // 28
            m.AddTransition(waitForWashing, goToLocker, () => IsGeneratorWorkDone && Locker is not null);         // 29
            m.AddTransition(leaveWashingArea, waitForSpawn, Reached);                                              // 30
            m.AddTransition(goToIroningArea, decideIroningQueue, Reached);                                         // 31
            m.AddTransition(decideIroningQueue, ironingQueue, () => TargetBasicAreaController is not null);       // 32
            m.AddTransition(decideIroningQueue, goToLocker, () => IsQueueFull && Locker is not null);             // 33
            m.AddTransition(decideIroningQueue, leaveIroningArea, () => IsQueueFull && Locker is null);           // 34
            m.AddTransition(ironingQueue, goToIroning, () => TargetBasicMachine is not null && Reached());        // 35
            m.AddTransition(goToIroning, waitForIroning, Reached);                                                 // 36
            m.AddTransition(waitForIroning, leaveIroningArea, () => IsGeneratorWorkDone && Locker is null);       // 37
            m.AddTransition(waitForIroning, goToLocker, () => IsGeneratorWorkDone && Locker is not null);         // 38
            m.AddTransition(leaveIroningArea, waitForSpawn, Reached);                                              // 39
            m.AddTransition(goToDryCleaningArea, decideDryCleaning, Reached);                                      // 40
            m.AddTransition(decideDryCleaning, dryCleaningQueue, () => TargetDryCleaning is not null);            // 41
            m.AddTransition(decideDryCleaning, leaveDryCleaning, () => IsQueueFull && Locker is null);            // 42
            m.AddTransition(decideDryCleaning, goToLocker, () => IsQueueFull && Locker is not null);              // 43
            // Dry cleaning has no walk to a machine and no waiting state: the end of its queue is
            // the end of the service.
            m.AddTransition(dryCleaningQueue, leaveDryCleaning, () => dryCleaningQueue.QueueDone && Locker is null);     // 44
            m.AddTransition(dryCleaningQueue, goToLocker, () => dryCleaningQueue.QueueDone && Locker is not null);       // 45
            m.AddTransition(leaveDryCleaning, waitForSpawn, Reached);                                              // 46
            // Always true, so waitForSpawn is left at the first tick that checks it.
            m.AddTransition(waitForSpawn, gotoEntry, () => true);                                                  // 47
            // Entered only after all transitions are in place.
            m.SetState(gotoEntry);
        }

        // ---- per frame ----

        protected override void Start()
        {
            base.Start();
            if (started) return;
            started = true;
            // Needs the look component on the same object; without it the height falls back to
            // 3.3.
            var look = GetComponent<Floor.Looks.CustomerLook>();
            yLenght = (look?.Height ?? 3.3f) + EmojiLift;
            ListenForRenovation();
        }

        /// <summary>
        /// Once per customer. Done when it is first set on its way as well as at its start, so one made in the
        /// frame before a renovation still goes back to the pool with the others.
        /// </summary>
        private void ListenForRenovation()
        {
            // The stored manager doubles as the mark that the customer is subscribed, so InitAgent
            // and Start can both call this without a double subscription. If no manager exists at
            // the first call, the later one tries again.
            if (prestigeManager is not null) return;
            prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
            if (prestigeManager is null) return;
            prestigeManager.Prestiged += OnPrestiged;
            prestigeManager.AddPrestigable(this);
        }

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            // The path moves before the machine ticks, so the guards judge this frame's position.
            // The bubble comes last and follows the customer to where it now stands.
            FollowPath(dt);
            stateMachine?.Tick(dt);
            emoji.Follow(EmojiPoint);
        }

        // ---- what the states call ----

        /// <summary>A one-place path to the customer's place in the queue it stands in.</summary>
        internal void StepToSlot(QueueManager queue)
        {
            // A place without a node leaves the current path as it is.
            if (queue.GetNodeByQueuePlace(PlaceInQueue) is not { } slot) return;
            slotPath.Clear();
            slotPath.Push(slot);
            SetDynamicTarget(slotPath, slot);
        }

        public void Walk()
        {
            // Sets its own flag and leaves Idle alone; ResetAnimations is what clears the previous
            // pose. Idle works the same way.
            Animator?.SetBool(Floor.Looks.CustomerAnimator.Walk, true);
            IsCharacterIdling = false;
        }

        public void Idle()
        {
            Animator?.SetBool(Floor.Looks.CustomerAnimator.Idle, true);
            IsCharacterIdling = true;
        }

        public void ResetAnimations()
        {
            // Clears the animator's parameters only. Properties such as IsMachineWorkDone and
            // IsCharacterIdling keep their values.
            if (Animator is not { } a) return;
            a.SetBool(Floor.Looks.CustomerAnimator.Idle, false);
            a.SetBool(Floor.Looks.CustomerAnimator.Walk, false);
            a.SetBool(Floor.Looks.CustomerAnimator.ReachedToMachine, false);
            a.SetBool(Floor.Looks.CustomerAnimator.WashingDone, false);
            a.SetBool(Floor.Looks.CustomerAnimator.BasketUp, false);
            a.SetFloat(Floor.Looks.CustomerAnimator.IdleRandom, 0f);
        }

        public void ReachedToMachine()
        {
            Animator?.SetBool(Floor.Looks.CustomerAnimator.ReachedToMachine, true);
            IsCharacterUp = false;
            IsCharacterIdling = true;
            // Must be false again at a second machine. If it were still true from the first, the
            // relay would lift the basket as soon as it was put down, and GetAngry would do
            // nothing.
            IsMachineWorkDone = false;
            IsReachedToMachine = true;
            DirtyClothes?.SetActive(false);
        }

        public void WashingDone()
        {
            Animator?.SetBool(Floor.Looks.CustomerAnimator.WashingDone, true);
            // Lets the relay finish the pick-up. If the machine is done while the basket is still
            // going down, the end of that animation sees this flag and raises the basket at once.
            IsMachineWorkDone = true;
            DirtyClothes?.SetActive(false);
            CleanClothes?.SetActive(true);
        }

        public void GetAngry()
        {
            // A customer whose clothes are done no longer complains.
            if (IsMachineWorkDone) return;
            Animator?.Play(Floor.Looks.CustomerAnimator.Angry, 0);
            ShowEmoji("Angry");
        }

        public void ShowClothes(bool dirty, bool clean)
        {
            DirtyClothes?.SetActive(dirty);
            CleanClothes?.SetActive(clean);
        }

        /// <summary>A bubble over the customer's head; a second one replaces the first.</summary>
        public void ShowEmoji(string emojiName) => emoji.Show(emojiName, EmojiPoint);

        /// <summary>
        /// The height is absolute: it ignores the customer's own Y, so the bubble stays level while
        /// the figure moves.
        /// </summary>
        private Vector3 EmojiPoint { get { var p = Transform.Position; return new Vector3(p.X, yLenght, p.Z); } }

        /// <summary>Now and then a customer waiting behind others gets bored.</summary>
        public void MightBeBored()
        {
            // The front place, 0, never gets bored, and a bubble already showing is not replaced.
            // If Rng.Value is even over 0 to 1, about one call in five passes the 0.8 limit.
            if (!emoji.IsShowing && Rng.Value > 0.8f && PlaceInQueue != 0) ShowEmoji("Bored");
        }

        // ---- renovation ----

        /// <summary>Before the renovation: the current state drops its subscriptions.</summary>
        public void OnPrestige()
        {
            // Pooled customers are skipped, and so are states that do not implement IPrestigable.
            if (GameObject.ActiveSelf && stateMachine?.CurrentState is IPrestigable p) p.OnPrestige();
        }

        /// <summary>After it: a customer on the floor goes back to the pool, and every customer forgets its visit.</summary>
        public void OnPrestiged()
        {
            // Comes before the clearing, so the state being left still finds its targets set. A
            // customer already in the pool is inactive and only has its properties cleared, which
            // avoids returning it twice.
            if (GameObject.ActiveSelf && waitForSpawnState is not null) stateMachine?.SetState(waitForSpawnState);
            Locker = null;
            TargetGateController = null;
            TargetBasicAreaController = null;
            TargetBasicMachine = null;
            TargetDryCleaning = null;
            TargetGenerator = null;
            IsCharacterUp = false;
            LeaveArea = false;
            IsQueueFull = false;
            IsReachedToEntry = false;
            IsMachineWorkDone = false;
            IsReachedToMachine = false;
            IsGeneratorWorkDone = false;
        }

        protected override void OnDisable()
        {
            // Update stops for a disabled customer, so a bubble left showing would no longer
            // follow it.
            if (emoji.IsShowing) emoji.Return();
        }

        protected override void OnDestroy()
        {
            // The manager's event would otherwise keep the destroyed customer referenced and call
            // it at the next renovation.
            if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        }
    }
}
