/*
 * Animates a showcase floor on timers alone: Setup places models and customers on the floor's
 * nodes, and Update then advances the machines, boards, cleaners and gates by the frame time. Each
 * of these keeps its own timer, offset by its index so that they run out of step. Setup has to
 * come before ShowLayout, which reads the fields and the washer list that Setup fills. Effects,
 * bars and labels come from a shared pool, so whoever spawns a looping effect also has to see that
 * it is given back. The state of the one running repair lives in the director itself.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Helpers;
using Dravik.Models;

namespace Dravik.Floor.Looks;

/// <summary>Runs the look-book's machines, gates, lockers, rail and emoji on staggered timers.</summary>
public sealed class LookBookDirector : Behaviour
{
    /// <summary>
    /// Timer counts the rest while Working is false and the wash while it is true. Broken takes the
    /// washer out of that cycle until StepRepair clears it. User and UserLook are set together, or
    /// both stay null on a washer without a customer.
    /// </summary>
    private sealed class Washer
    {
        public int Index;
        public GameObject Slot = null!;
        public WashingMachineLook Look = null!;
        public GameObject? Bar;
        public TimeBarLook? BarLook;
        public GameObject? Effect;
        public LookBookAnimatorEvents? User;
        public CustomerLook? UserLook;
        public float Timer, Cycle;
        public bool Working, Broken;
        public int Tween = -1;
    }

    private sealed class Board
    {
        public IroningSlotLook Slot = null!;
        public GameObject Place = null!;
        public GameObject? Steam;
        public float Timer;
        public bool Working;
    }

    /// <summary>
    /// Carries one garment at a time: Clothes is null between garments, and Leg is the index of the
    /// node the garment is leaving.
    /// </summary>
    private sealed class Cleaner
    {
        public DryCleanerObjects Objects = null!;
        public DryCleanerLook Look = null!;
        public ClothesLook? Clothes;
        /// <summary>
        /// Four nodes give three legs, so LegTimes must hold one entry fewer than this array.
        /// </summary>
        public MonoNode[] Legs = [];
        public int Leg = -1;
        public float Timer;
    }

    private sealed class Gate
    {
        public GateLook Look = null!;
        public float Timer;
    }

    /// <summary>Seconds on the rail: through the machine, to the folding place, to the pick-up.</summary>
    private static readonly float[] LegTimes = [3f, 1.0f, 1.0f];
    /// <summary>
    /// ShowLayout looks washers up by machine Index, so the list order has to match the indices of
    /// the floor's machines.
    /// </summary>
    private readonly List<Washer> _washers = new();
    private readonly List<Board> _boards = new();
    private readonly List<Cleaner> _cleaners = new();
    private readonly List<Gate> _gates = new();
    private readonly List<CustomerLook> _walkers = new();
    private readonly List<(LockerLook Look, float Offset)> _lockers = new();
    private FloorDressing _dressing = null!;
    private FloorScene _floor = null!;
    private GameObject _crowd1 = null!, _crowd0 = null!;
    private GameObject? _widget;
    private RepairWidgetLook? _repair;
    private GameObject? _help;
    /// <summary>
    /// A repair ends when _passed plus _fix reaches _repairTime; _fix is the head start won by
    /// taps, and it drains away again.
    /// </summary>
    private float _repairTime, _passed, _fix, _tapTimer, _emojiTimer, _lockerTimer, _clock;
    private int _lockerStep;

    /// <summary>
    /// Fails at the first use of an unregistered path, with the path in the message, instead of
    /// handing null on to the spawn.
    /// </summary>
    private static Template T(string path) => Resources.Load<Template>(path) ?? throw new InvalidOperationException($"Template {path} is not registered.");

    public void Setup(FloorScene floor, FloorDressing dressing)
    {
        _dressing = dressing;
        _floor = floor;
        _crowd1 = LookKit.Group("Crowd1", Transform);
        _crowd0 = LookKit.Group("Crowd0", Transform);
        // Model tier by machine Index; a floor with more than ten washers needs more entries here.
        int[] washTiers = [1, 2, 3, 4, 5, 5, 4, 3, 2, 1];
        foreach (var m in floor.Washing.Machines)
        {
            var slot = m.Object;
            // Entry 1 is the spot in layout 1, and each washer must have it here; ShowLayout
            // accepts a missing spot.
            var at = m.PositionObjects[1]!;
            slot.Transform.SetPositionAndRotation(at.Position, at.Rotation);
            var model = GameObject.Instantiate(T(LookPaths.WashMachine + washTiers[m.Index]), slot.Transform);
            slot.SetActive(true);
            var w = new Washer { Index = m.Index, Slot = slot, Look = model.GetComponent<WashingMachineLook>()!, Cycle = 5f + (m.Index % 3) };
            // Washer 3 starts at -2.4 and so first washes 4.0 seconds in, when its timer reaches
            // 1.6. Cycles last 5, 6 or 7 seconds, which keeps the machines drifting apart.
            w.Timer = -m.Index * 0.8f;
            _washers.Add(w);
            Tweens.RotateLocal(w.Look.Door, WashingMachineLook.OpenAngles, 1f);
        }
        // Customers at the machines of the far row, using them.
        for (int i = 0; i < 5; i++)
        {
            var w = _washers[i];
            var node = floor.Washing.Machines[i].Nodes[1]!;
            var c = Customer(i % CustomerLooks.Characters, node.Position, node.Transform.Rotation);
            w.UserLook = c;
            // Customer has already put the relay on the model, so the lookup finds it there.
            w.User = c.Model.GetComponent<LookBookAnimatorEvents>();
        }
        // StepRepair uses the same index when it clears the breakdown, so both must change
        // together. Washer 2 is among the five with a customer, who can then get angry.
        _washers[2].Broken = true;

        int[] boardTiers = [1, 2, 3, 4, 5, 3, 2, 1];
        if (floor.Ironing is { } ironing)
            for (int i = 0; i < ironing.Machines.Length; i++)
            {
                var place = ironing.Machines[i].Object;
                GameObject.Instantiate(T(LookPaths.IroningMachine + boardTiers[i]), place.Transform);
                place.SetActive(true);
                // The board's animated parts belong to the dressing and are matched to the floor's
                // machines by index, so both arrays must run in the same order.
                var slot = dressing.IroningSlots[i];
                slot.Iron.SetActive(true);
                // Board 2 starts at -1.4 and begins to iron after about 2.9 seconds.
                _boards.Add(new Board { Slot = slot, Place = place, Timer = -i * 0.7f });
                if (i % 2 == 0)
                {
                    var node = ironing.Machines[i].Nodes[1]!;
                    var c = Customer(i + 1, node.Position, node.Transform.Rotation);
                    c.DirtyClothes.SetActive(false);
                    c.Animator.Play(CustomerAnimator.IdleWithoutBasket);
                }
            }

        if (floor.DryCleaning is { } dc)
            foreach (var m in dc.Machines)
            {
                var model = GameObject.Instantiate(T(LookPaths.DryCleaningMachine + (m.Index + 1)), m.Object.Transform);
                m.Object.SetActive(true);
                // The first garment appears when Timer reaches 1, so machine 0 starts after 1
                // second and machine 1 after 2.3.
                _cleaners.Add(new Cleaner
                {
                    Objects = m,
                    Look = model.GetComponent<DryCleanerLook>()!,
                    Timer = -m.Index * 1.3f,
                    Legs = [m.clothesSpawnNode, m.clothesExitNode, m.foldingNode, m.pickUpNode],
                });
                var head = m.Queue.firstQueueNode!;
                var c = Customer(m.Index + 2, head.Position, head.Transform.Rotation);
                c.DirtyClothes.SetActive(false);
                c.Animator.SetBool(CustomerAnimator.Idle, true);
            }

        // Gates: three bought, the next one offered with its plus marker, the last one closed.
        var gates = dressing.Gates[1];
        for (int i = 0; i < gates.Length; i++)
        {
            // An empty entry still uses up its index, so a gap among the first three leaves fewer
            // bought gates.
            if (gates[i] is not { } g) continue;
            g.ShowBought(i < 3);
            g.PlusObj.SetActive(i == 3);
            if (i < 3) _gates.Add(new Gate { Look = g, Timer = -i * 1.1f });
        }
        // A line at each bought gate.
        foreach (var slot in floor.Entrance.Gates[1].Take(3))
        {
            var q = slot.Queue!;
            var head = q.firstQueueNode!;
            for (int p = 0; p < 3; p++)
            {
                // Worked out from the head node's yaw and the queue's width and spacing; p is the
                // place in line, with 0 at the front.
                var at = FloorGeometry.QueuePlace(head.Position, head.Transform.EulerAngles.Y, q.width, q.spacing, p);
                // The length of the gate's name shifts the choice of character, so the lines at
                // two gates need not look the same.
                var c = Customer(p + slot.Data.Name.Length, at, head.Transform.Rotation);
                c.Animator.SetBool(CustomerAnimator.Idle, true);
            }
        }

        if (floor.LockerRoom is { } room)
        {
            for (int i = 0; i < room.Lockers.Length; i++)
            {
                // Lockers from the tenth on are not switched on here, and StepLockers leaves them
                // alone.
                if (i >= 9) break;
                room.Lockers[i].Object.SetActive(true);
                _lockers.Add((dressing.Lockers[i], i * 0.35f));
            }
            if (dressing.LockerCount is { } count) count.Text.Text = "4";
        }

        // The starter laundry's crowd, shown with its layout: lines at the gates and customers at the machines.
        foreach (var slot in floor.Entrance.Gates[0].Where(g => g.Queue is not null))
        {
            var q = slot.Queue!;
            var head = q.firstQueueNode!;
            // Two to four customers: a name of 7 letters gives 2 + 7 % 3 = 3.
            for (int p = 0; p < 2 + slot.Data.Name.Length % 3; p++)
            {
                var at = FloorGeometry.QueuePlace(head.Position, head.Transform.EulerAngles.Y, q.width, q.spacing, p);
                Customer(p + 1, at, head.Transform.Rotation, _crowd0).Animator.SetBool(CustomerAnimator.Idle, true);
            }
        }
        // A null first node means the washer has no customer place in layout 0; of the others,
        // those with an even index get a customer.
        foreach (var m in floor.Washing.Machines)
            if (m.Nodes[0] is { } n && m.Index % 2 == 0)
            {
                var c = Customer(m.Index, n.Position, n.Transform.Rotation, _crowd0);
                c.DirtyClothes.SetActive(false);
                c.Animator.Play(CustomerAnimator.IdleWithoutBasket);
            }
        // Hidden once it is filled, because Setup leaves layout 1's crowd on show; ShowLayout
        // swaps the two.
        _crowd0.SetActive(false);

        // Walkers all over the floor: the sidewalk, the lobby, the washing room and the corridors.
        var walk = floor.graphs[1];
        var solver = new GraphSolver(walk);
        // Bounds where walkers start and which goals they get: a node at (80, 50) is dropped for
        // having X over 70 and Z over 44, while one at (80, 40) passes that test. At least one
        // node must remain, or the modulo below divides by zero.
        var goals = walk.nodes.Where(n => n.Position.Z < 62 && !(n.Position.X > 70 && n.Position.Z > 44) && n.Index != 11 && n.Index < 56).ToList();
        for (int i = 0; i < LookBookScene.Walkers; i++)
        {
            // Steps of seven through the list spread the walkers out: with 15 goals or more,
            // walkers 0, 1 and 2 start at entries 0, 7 and 14.
            var start = goals[(i * 7) % goals.Count];
            var c = Customer(i, start.Position, Quaternion.Identity);
            if (i % 2 == 1) { c.DirtyClothes.SetActive(false); c.CleanClothes.SetActive(true); }
            var walker = c.GameObject.AddComponent<LookBookWalker>();
            walker.Look = c;
            walker.graphSolver = solver;
            walker.Goals = goals;
            // Comes after the look, solver and goals are set, so the walker has them when it
            // begins. The second value runs from 1.6 to 2.6 in steps of 0.25 and repeats after
            // five walkers.
            walker.Begin(start, 1.6f + (i % 5) * 0.25f);
            _walkers.Add(c);
        }
    }

    /// <summary>
    /// The character number wraps round, so callers may pass any non-negative value. Without a
    /// crowd the customer joins layout 1's group and is shown and hidden with it.
    /// </summary>
    private CustomerLook Customer(int character, Vector3 at, Quaternion facing, GameObject? crowd = null)
    {
        var go = GameObject.Instantiate(T(LookPaths.Customer + (character % CustomerLooks.Characters)), at, facing, (crowd ?? _crowd1).Transform);
        var look = go.GetComponent<CustomerLook>()!;
        // The relay sits on the model, where Setup looks for it, and writes to the same animator
        // that the director drives.
        var relay = look.Model.AddComponent<LookBookAnimatorEvents>();
        relay.Animator = look.Animator;
        return look;
    }

    /// <summary>Shows one layout's floor, its machines and its crowd.</summary>
    public void ShowLayout(int layout)
    {
        _dressing.ShowLayout(layout);
        foreach (var m in _floor.Washing.Machines)
        {
            var at = m.PositionObjects[layout];
            var w = _washers[m.Index];
            // The bar and the effect were not placed under the slot, and StepWasher skips a hidden
            // slot, so they must be given back here. The timer keeps its value: a washer
            // interrupted at 3 seconds starts a new wash as soon as it is shown again.
            if (at is null && w.Working)
            {
                if (w.Bar is not null) SimplePool.Despawn(w.Bar);
                if (w.Effect is not null) SimplePool.Despawn(w.Effect);
                w.Bar = w.Effect = null;
                w.Working = false;
            }
            m.Object.SetActive(at is not null);
            if (at is not null) m.Object.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        }
        _crowd0.SetActive(layout == 0);
        _crowd1.SetActive(layout == 1);
        _dressing.ShowRoom(1, layout == 1 ? RoomState.Inside : RoomState.Outside);
        _dressing.ShowRoom(2, layout == 1 ? RoomState.Inside : RoomState.Outside);
        _dressing.ShowRoom(3, layout == 1 ? RoomState.Building : RoomState.Outside);
    }

    protected override void Update()
    {
        // LookBookCamera reads the same two keys and glides to its ninth and first station, so the
        // view follows the layout. The switch comes before the steps below, so a washer it hides
        // is skipped in the same frame.
        if (Input.GetKeyDown(Key.Digit9)) ShowLayout(0);
        if (Input.GetKeyDown(Key.Digit0)) ShowLayout(1);
        float dt = Time.DeltaTime;
        _clock += dt;
        foreach (var w in _washers) StepWasher(w, dt);
        foreach (var b in _boards) StepBoard(b, dt);
        foreach (var c in _cleaners) StepCleaner(c, dt);
        foreach (var g in _gates) StepGate(g, dt);
        StepRepair(dt);
        StepLockers(dt);
        StepEmoji(dt);
    }

    // ---- washing machines ----

    private void StepWasher(Washer w, float dt)
    {
        // The timer of a hidden washer stands still, so its rest or wash does not run on out of
        // sight.
        if (!w.Slot.ActiveInHierarchy) return;
        w.Timer += dt;
        if (w.Broken)
        {
            // The director holds a single widget, so a broken washer has to wait while another
            // repair is running.
            if (_widget is null && w.Timer > 1.5f) Break(w);
            return;
        }
        if (!w.Working && w.Timer >= 1.6f) StartWasher(w);
        else if (w.Working)
        {
            if (w.BarLook is not null) w.BarLook.Progress = Mathf.Clamp01(w.Timer / w.Cycle);
            if (w.Timer >= w.Cycle) StopWasher(w);
        }
    }

    private void StartWasher(Washer w)
    {
        w.Working = true;
        w.Timer = 0;
        var pos = w.Slot.Transform.Position;
        // Drops any door swing still pending, so it cannot pull against the closing one.
        Tweens.Cancel(w.Look.Door.GameObject);
        Tweens.RotateLocal(w.Look.Door, Vector3.Zero, 0.25f);
        // StopWasher pauses the pulse instead of ending it, so later washes resume it; a new
        // ping-pong tween for each wash would pile up on the same model.
        if (Tweens.IsPaused(w.Look.GameObject)) Tweens.Resume(w.Look.GameObject);
        else Tweens.Scale(w.Look.Transform, new Vector3(1.1f, 1f, 1.1f), 0.2f).SetLoopPingPong();
        // Spawn does not return a looping clip by itself, so StopWasher or ShowLayout has to
        // despawn this one.
        w.Effect = Spawn(LookPaths.Washing, pos + new Vector3(0.8f, 1, 0.5f) + w.Slot.Transform.Forward * 1.8f + new Vector3(0, 2.2f, 0), "animation", loop: true);
        w.Bar = SimplePool.Spawn(T(LookPaths.TimeInfoWashing), AnchorOf(w), Quaternion.Identity);
        w.Bar.SetActive(true);
        w.BarLook = w.Bar.GetComponent<TimeBarLook>();
        // Clears the fill that a pooled bar may carry over from its last use.
        w.BarLook!.Progress = 0;
        if (w.User is not null)
        {
            var a = w.UserLook!.Animator;
            ResetFlags(a);
            a.SetBool(CustomerAnimator.ReachedToMachine, true);
            // While this is false the relay answers the end of the character-up clip with the idle
            // flag and ignores the end of the character-down clip.
            w.User.MachineWorkDone = false;
            w.User.CharacterUp = false;
            w.UserLook.DirtyClothes.SetActive(false);
            w.UserLook.CleanClothes.SetActive(false);
        }
    }

    private void StopWasher(Washer w)
    {
        w.Working = false;
        w.Timer = 0;
        var pos = w.Slot.Transform.Position;
        if (w.Bar is not null) SimplePool.Despawn(w.Bar);
        w.Bar = null;
        if (w.Effect is not null) SimplePool.Despawn(w.Effect);
        w.Effect = null;
        Tweens.Pause(w.Look.GameObject);
        Tweens.RotateLocal(w.Look.Door, WashingMachineLook.OpenAngles, 1f);
        // The amount rises by 3 with each index: washer 4 shows 24.
        Earn(pos + new Vector3(0, 2 + WashingMachineLooks.Height, 0) + w.Slot.Transform.Forward * 1.2f, 12 + w.Index * 3);
        Spawn(LookPaths.EarningAnim, pos + new Vector3(0, 3f, 0) + w.Slot.Transform.Forward * 1.5f, "animation", loop: false);
        Spawn(LookPaths.Puff, pos + new Vector3(1.5f, 1, 1), "animation", loop: false);
        if (w.User is not null)
        {
            var a = w.UserLook!.Animator;
            ResetFlags(a);
            a.SetBool(CustomerAnimator.WashingDone, true);
            // From here on the relay raises BasketUp when the character-down clip ends and marks
            // CharacterUp when the character-up clip ends.
            w.User.MachineWorkDone = true;
            w.UserLook.CleanClothes.SetActive(true);
        }
    }

    /// <summary>
    /// Animator flags hold their value until they are written again, so a change of pose clears the
    /// whole set before raising one; a leftover flag could lead into another pose.
    /// </summary>
    private static void ResetFlags(Animator a)
    {
        a.SetBool(CustomerAnimator.Idle, false);
        a.SetBool(CustomerAnimator.Walk, false);
        a.SetBool(CustomerAnimator.ReachedToMachine, false);
        a.SetBool(CustomerAnimator.WashingDone, false);
        a.SetBool(CustomerAnimator.BasketUp, false);
        a.SetFloat(CustomerAnimator.IdleRandom, 0);
    }

    private Vector3 AnchorOf(Washer w) => _dressing.WashingAnchors[w.Index].Position;

    // ---- the breakdown ----

    private void Break(Washer w)
    {
        var pos = w.Slot.Transform.Position;
        Tweens.RotateLocal(w.Look.Door, Vector3.Zero, 0.2f);
        Spawn(LookPaths.BrokenMachine, pos + new Vector3(0, 3.2f, 0) + w.Slot.Transform.Forward * 1.2f, "animation", loop: false);
        // The keep argument stops Spawn from returning the sign when its pop-up clip completes;
        // StepRepair despawns it instead.
        _help = Spawn(LookPaths.HelpHere, pos + 2 * Vector3.UnitY + new Vector3(1.5f, 0, -0.7f) + new Vector3(0, 2.2f, 0) + w.Slot.Transform.Forward * 1.5f, "Pop_Up", loop: false, keep: true);
        var help = _help.GetComponent<SkeletonAnimation>()!;
        // Queued on the same track, so the sign pops up once and then loops this clip until the
        // repair ends.
        help.AnimationState.AddAnimation(0, "Swizzling", true);
        _widget = SimplePool.Spawn(T(LookPaths.GeneratorBreak), AnchorOf(w) + new Vector3(0, 1f, 0), Quaternion.Identity);
        _widget.SetActive(true);
        _repair = _widget.GetComponent<RepairWidgetLook>();
        _repairTime = 14f;
        _passed = 0;
        _fix = 0;
        // At zero the first repair step taps at once, and since _fix is then below 2, that tap
        // lifts it to 4.
        _tapTimer = 0;
        if (w.User is not null)
        {
            ResetFlags(w.UserLook!.Animator);
            w.UserLook.Animator.SetBool(CustomerAnimator.ReachedToMachine, true);
            w.UserLook.DirtyClothes.SetActive(false);
            w.UserLook.CleanClothes.SetActive(false);
            w.UserLook.Animator.Play(CustomerAnimator.Angry, 0);
            var e = Spawn(LookPaths.Emoji + "Angry", w.UserLook.Transform.Position + new Vector3(0, w.UserLook.Height + 0.9f, 0), "animation", loop: false);
            e.Transform.SetParent(w.UserLook.Transform, true);
        }
    }

    /// <summary>
    /// Progress is the time passed plus a tap bonus that drains by 1.5 per second. With taps about
    /// 1.1 seconds apart the bonus falls from 4 to about 2.35, is lifted to about 3.5, falls below
    /// 2 and is set to 4 again. The sum passes 14 at the tap around 11 seconds, so the repair ends
    /// before its full time has run.
    /// </summary>
    private void StepRepair(float dt)
    {
        if (_repair is null || _widget is null) return;
        _passed += dt;
        _tapTimer -= dt;
        // Taps now and then, as a player helping out would.
        if (_tapTimer <= 0)
        {
            _tapTimer = 1.1f;
            _fix = _fix < 2f ? 4f : _fix + Math.Clamp(_fix * 0.5f, 0.15f, 1000f);
        }
        // The drain stops once the bonus is below zero, so it undershoots by one frame's worth at
        // most.
        if (_fix >= 0) _fix -= dt * 5f * 0.3f;
        _repair.PassedTimeImage.FillAmount = _passed / _repairTime;
        // Both fills use the same scale, so the gap between the two images is the tap bonus.
        _repair.FixTimeImage.FillAmount = (_passed + _fix) / _repairTime;
        if (_repairTime <= _passed + _fix)
        {
            SimplePool.Despawn(_widget);
            if (_help is not null) SimplePool.Despawn(_help);
            // StepWasher takes a null widget as leave to start the next breakdown, and until then
            // this method returns at its first check.
            _widget = null;
            _repair = null;
            _help = null;
            var w = _washers[2];
            if (w.UserLook is not null)
            {
                var e = Spawn(LookPaths.Emoji + "Regular", w.UserLook.Transform.Position + new Vector3(0, w.UserLook.Height + 0.9f, 0), "animation", loop: false);
                e.Transform.SetParent(w.UserLook.Transform, true);
            }
            // Hands the washer back to StepWasher, whose next wash starts 1.6 seconds later
            // because the timer restarts at zero.
            w.Broken = false;
            w.Timer = 0;
            Tweens.RotateLocal(w.Look.Door, WashingMachineLook.OpenAngles, 1f);
            // It breaks again later on, so screenshots catch the help sign.
            Tweens.DelayedCall(22f, () => { w.Broken = true; w.Timer = 0; if (w.Working) StopWasher(w); }, GameObject);
        }
    }

    // ---- ironing, dry cleaning, gates, lockers ----

    private void StepBoard(Board b, float dt)
    {
        b.Timer += dt;
        var a = b.Slot.Animator;
        // The board rests for 1.5 seconds and irons for 4.5; Timer restarts at each change, so a
        // full round takes about 6 seconds.
        if (!b.Working && b.Timer > 1.5f)
        {
            b.Working = true;
            b.Timer = 0;
            // A trigger left over from the previous phase must not act in this one, so the
            // opposite trigger is cleared before the new one is set.
            a.ResetTrigger(IroningLooks.IroningFinished);
            a.SetTrigger(IroningLooks.IroningStarted);
            b.Slot.Clothes.SetActive(true);
            b.Steam = Spawn(LookPaths.Ironing, b.Place.Transform.Position + new Vector3(0.6f, 1, 0.6f) + new Vector3(0, 1.8f, 0), "animation", loop: true);
        }
        else if (b.Working && b.Timer > 4.5f)
        {
            b.Working = false;
            b.Timer = 0;
            a.ResetTrigger(IroningLooks.IroningStarted);
            a.SetTrigger(IroningLooks.IroningFinished);
            b.Slot.Clothes.SetActive(false);
            // The steam clip loops, so it has to be given back by hand.
            if (b.Steam is not null) SimplePool.Despawn(b.Steam);
            b.Steam = null;
            Earn(b.Place.Transform.Position + new Vector3(0, 4.2f, 0), 25);
        }
    }

    /// <summary>
    /// Three phases follow one another: waiting without a garment, riding the three legs, and
    /// resting at the pick-up. One garment takes 3 + 1 + 1 + 1.2 = 6.2 seconds, and the next
    /// appears 2.5 seconds later, because Timer restarts at -1.5 and must reach 1.
    /// </summary>
    private void StepCleaner(Cleaner c, float dt)
    {
        c.Timer += dt;
        var o = c.Objects;
        if (c.Clothes is null)
        {
            if (c.Timer < 1f) return;
            var go = SimplePool.Spawn(T(LookPaths.ClothesAgent + (o.Index * 3 % ClothesLook.Variants)), o.clothesSpawnNode.Position, o.clothesSpawnNode.Transform.Rotation);
            go.SetActive(true);
            c.Clothes = go.GetComponent<ClothesLook>();
            // A pooled garment may come back folded from an earlier ride, so it is opened out
            // again.
            c.Clothes!.SetFolded(false);
            c.Leg = 0;
            c.Timer = 0;
            c.Look.StartDrums();
            return;
        }
        var legs = c.Legs;
        if (c.Leg < legs.Length - 1)
        {
            float k = Mathf.Clamp01(c.Timer / LegTimes[c.Leg]);
            c.Clothes.Transform.Position = Vector3.Lerp(legs[c.Leg].Position, legs[c.Leg + 1].Position, k);
            // The clamp makes k exactly 1 at the end of a leg, so the garment stands right on the
            // next node before the leg changes.
            if (k < 1) return;
            c.Timer = 0;
            c.Leg++;
            // Leg has already moved on here: 1 means out of the machine, 2 at the folding place
            // and 3 at the pick-up, where the length check above ends the ride.
            if (c.Leg == 1) c.Look.StopDrums();
            if (c.Leg == 2) c.Clothes.SetFolded(true);
            if (c.Leg == 3) Spawn(LookPaths.Puff, o.puffAnimationRefPos.Position + new Vector3(0, 0.8f, 0), "animation", loop: false);
            return;
        }
        if (c.Timer < 1.2f) return;
        Earn(o.earningInfoReferencePos.Position + new Vector3(0, 1.2f, 0), 40 + o.Index * 5);
        Spawn(LookPaths.EarningAnim, o.earningInfoReferencePos.Position + new Vector3(0, 0.8f, 0), "animation", loop: false);
        SimplePool.Despawn(c.Clothes.GameObject);
        c.Clothes = null;
        c.Timer = -1.5f;
    }

    /// <summary>
    /// The filler runs for 2.2 seconds, then the turnstile opens in 0.3 and, after a delay of 1
    /// second, takes another second to swing back. With Timer set to -1.6 the next opening is 3.8
    /// seconds away, so the swing back is over by then.
    /// </summary>
    private void StepGate(Gate g, float dt)
    {
        g.Timer += dt;
        const float wait = 2.2f;
        if (g.Timer > 0 && g.Timer < wait)
        {
            if (!g.Look.TimeInfo.ActiveSelf) g.Look.TimeInfo.SetActive(true);
            g.Look.TimeFillerImage.FillAmount = g.Timer / wait;
        }
        else if (g.Timer >= wait)
        {
            g.Look.TimeInfo.SetActive(false);
            Tweens.Cancel(g.Look.Tourniquet.GameObject);
            Tweens.RotateLocal(g.Look.Tourniquet, GateLook.OpenAngles, 0.3f).SetEase(Ease.InCubic);
            Tweens.RotateLocal(g.Look.Tourniquet, Vector3.Zero, 1f).SetEase(Ease.OutBounce).SetDelay(1f);
            g.Timer = -1.6f;
        }
    }

    private void StepLockers(float dt)
    {
        _lockerTimer -= dt;
        // Returns before the modulo below, which would divide by zero on a floor without lockers.
        if (_lockerTimer > 0 || _lockers.Count == 0) return;
        _lockerTimer = 0.7f;
        // Every other locker in turn: some stand open while others close.
        int i = (_lockerStep * 4) % _lockers.Count;
        var look = _lockers[i].Look;
        // Within one degree of zero counts as closed, and the difference wraps, so 359.5 is closed
        // too. A door caught further out in mid-swing counts as open and is sent back shut.
        bool open = MathF.Abs(Mathf.DeltaAngle(0, look.LockerDoor.LocalEulerAngles.Y)) < 1f;
        Tweens.RotateLocal(look.LockerDoor, open ? LockerLook.OpenAngles : Vector3.Zero, open ? 0.5f : 0.3f);
        // One step moves the index four places: nine lockers are visited as 0, 4, 8, 3, 7, 2, 6,
        // 1, 5 and then 0 again. With eight, just 0 and 4 would come up.
        _lockerStep++;
    }

    private void StepEmoji(float dt)
    {
        _emojiTimer -= dt;
        // Without walkers there is nobody to pick, and the lookup below would fail.
        if (_emojiTimer > 0 || _walkers.Count == 0) return;
        _emojiTimer = 0.8f;
        var c = _walkers[Rng.Range(0, _walkers.Count)];
        var mood = EffectLooks.Moods[Rng.Range(0, EffectLooks.Moods.Length)];
        var e = Spawn(LookPaths.Emoji + mood, c.Transform.Position + new Vector3(0, c.Height + 0.9f, 0), "animation", loop: false);
        // Hung on the walker while keeping its world position, so the mood moves along with the
        // customer.
        e.Transform.SetParent(c.Transform, true);
    }

    // ---- helpers ----

    /// <summary>Plays a skeletal effect from the pool; a single play goes back to the pool when it ends.</summary>
    private GameObject Spawn(string path, Vector3 at, string clip, bool loop, bool keep = false)
    {
        var go = SimplePool.Spawn(T(path), at, Quaternion.Identity);
        go.Transform.SetParent(Transform, true);
        go.SetActive(true);
        var s = go.GetComponent<SkeletonAnimation>()!;
        var entry = s.AnimationState.SetAnimation(0, clip, loop);
        // Effects that end with their clip carry their own despawner.
        if (!loop && !keep && entry is not null && go.GetComponent<Managers.SpineAnimations.SpineAnimationDespawner>() is null)
            entry.Complete += e =>
            {
                // The object may have been given a newer clip in the meantime, so it goes back
                // just when the completed entry is still the current one; otherwise the pool would
                // take it from whoever plays it now.
                if (s.AnimationState.GetCurrent(0) == e) SimplePool.Despawn(go);
            };
        return go;
    }

    /// <summary>An earning label that floats up one unit over a second while it fades, then goes back to the pool.</summary>
    private void Earn(Vector3 at, double amount)
    {
        var go = SimplePool.Spawn(T(LookPaths.EarningInfo), at, Quaternion.Identity);
        go.SetActive(true);
        var look = go.GetComponent<EarningLabelLook>()!;
        look.Show(amount.FormatCurrency());
        // The return to the pool hangs on the move; the fade below lasts the same second, so the
        // label has faded out by the time it goes back.
        Tweens.Move(go.Transform, at + new Vector3(0, 1, 0), 1f).SetEase(Ease.InSine).SetOnComplete(() => SimplePool.Despawn(go));
        Tweens.Alpha(look.Group, 0f, 1f).SetEase(Ease.InSine);
    }
}
