/*
 * Runs the floor's looks headless and checks what gameplay code relies on: template paths,
 * component wiring, animator states, doors, drums and layout switching. The constructor makes a
 * private Runtime, hooks its log and installs the looks; after that a test instantiates templates
 * or a whole dressed floor and moves time on only by calling Frames. Warnings and errors gather in
 * _problems, which the tests that build in bulk expect to find empty at the end. EventRecorder,
 * added to a customer's model, stamps animation events with runtime time so that clip lengths can
 * be measured.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Floor;
using Dravik.Floor.Looks;
using Laundry.Tests.Core;

namespace Laundry.Tests.Floor.Looks;

/// <summary>Looks of the floor: templates, the customers' animator, the dresser and the doors.</summary>
public sealed class FloorLooksTests : StaticStateTest
{
    private readonly Runtime _rt;
    // The runtime's own log: what other tests write in parallel never reaches it.
    private readonly List<LogEntry> _problems = new();

    /// <summary>
    /// The base is told not to make a runtime because this class needs its own: callback exceptions
    /// are rethrown so that they fail the test, and the seed is fixed so that runs repeat. The log
    /// is hooked before Install, so a warning raised during installation is caught too.
    /// </summary>
    public FloorLooksTests() : base(withRuntime: false)
    {
        _rt = new Runtime(new RuntimeOptions { RethrowCallbackExceptions = true, RandomSeed = 3, WriteLogFile = false });
        _rt.Log.Written += OnLog;
        FloorLooks.Install();
    }

    private void OnLog(LogEntry e)
    {
        if (e.Level >= LogLevel.Warning) _problems.Add(e);
    }

    /// <summary>
    /// The private runtime goes first, while whatever the base class restores or tears down is
    /// still in place.
    /// </summary>
    public override void Dispose()
    {
        _rt.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Simulated time moves by n * dt and does not depend on the wall clock, so 31 frames of 1/30 s
    /// end just past a one second tween.
    /// </summary>
    private void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) _rt.Step(dt);
    }

    /// <summary>
    /// A missing template fails here with its path in the message, instead of as a null reference
    /// further on.
    /// </summary>
    private static Template Load(string path) => Resources.Load<Template>(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not registered");

    // The paths the floor's controllers ask for by name (the rest are our own and listed by FloorLooks.Paths).
    public static TheoryData<string> NamedPaths()
    {
        var data = new TheoryData<string>();
        foreach (var mood in new[] { "Angry", "Bored", "Happy", "Regular", "Wondering" }) data.Add("Prefabs/EmojiPrefabs/" + mood);
        foreach (var fx in new[] { "Puff", "BrokenMachine", "HelpHere", "Washing", "Ironing" }) data.Add("Prefabs/MachineAnimations/" + fx);
        data.Add("Prefabs/EarningAnimation/EarningAnim");
        // Tiers run from 1 to 5 inclusive, so each machine kind adds five paths.
        for (int t = 1; t <= 5; t++)
        {
            data.Add("Prefabs/WashMachines/Machine" + t);
            data.Add("Prefabs/IroningMachines/Ironing" + t);
            data.Add("Prefabs/DryCleaningMachines/Machine" + t);
        }
        data.Add("Prefabs/WashMachines/Machine10"); // a maxed earning level of 100 asks for level / 10
        data.Add("Prefabs/IroningMachines/Ironing10");
        data.Add("Prefabs/UI/TimeInfos/TimeInfoWashing");
        data.Add("Prefabs/UI/TimeInfos/TimeInfoIroning");
        // The sixteen clothes agents are numbered from zero, 0 to 15.
        for (int i = 0; i < 16; i++) data.Add("Prefabs/Agents/ClothAgents/ClothesAgent" + i);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedPaths))]
    public void Every_template_the_floor_asks_for_by_name_is_registered(string path)
    {
        // Being loadable is not enough: the path must also be listed by Paths, because the test
        // that builds the templates walks that list and would otherwise pass over it.
        Assert.True(Resources.HasTemplate(path), path);
        Assert.Contains(path, FloorLooks.Paths());
    }

    [Fact]
    public void Every_template_builds_headless_and_carries_what_its_users_reach_for()
    {
        foreach (var path in FloorLooks.Paths())
        {
            // The instances are not destroyed between turns, so all of them are alive together
            // when the frames run after the loop.
            var go = GameObject.Instantiate(Load(path), Vector3.Zero, Quaternion.Identity);
            Assert.True(go.ActiveSelf, path);
            // The path decides which parts are examined. A path that matches no case is still
            // checked for being active and for logging no problem.
            switch (path)
            {
                case var p when p.StartsWith("Prefabs/EmojiPrefabs/") || p.StartsWith("Prefabs/MachineAnimations/") || p.StartsWith("Prefabs/EarningAnimation/"):
                {
                    var s = go.GetComponent<SkeletonAnimation>();
                    Assert.NotNull(s);
                    // Clip names differ by effect: HelpHere has Pop_Up and the looping Swizzling
                    // in place of "animation", while Puff needs Consumables_VFX besides
                    // "animation". A null track entry fails the test.
                    string clip = p.EndsWith("HelpHere") ? "Pop_Up" : "animation";
                    Assert.NotNull(s!.AnimationState.SetAnimation(0, clip, false));
                    if (p.EndsWith("HelpHere")) Assert.NotNull(s.AnimationState.SetAnimation(0, "Swizzling", true));
                    if (p.EndsWith("Puff")) Assert.NotNull(s.AnimationState.SetAnimation(0, "Consumables_VFX", false));
                    break;
                }
                case var p when p.StartsWith("Prefabs/WashMachines/"):
                {
                    var data = go.GetComponent<MachineData>()!;
                    Assert.NotNull(data.coverObject);
                    Assert.True(data.coverObject.IsChildOf(go.Transform));
                    // The open angles are the target of the door's tween; with zero the door would
                    // "open" without moving.
                    Assert.NotEqual(Vector3.Zero, data.open);
                    break;
                }
                case var p when p.StartsWith("Prefabs/DryCleaningMachines/"):
                    // The two counts must match because the machine collects drums by component
                    // type. Another SkeletonAnimation anywhere in the model would be taken for a
                    // drum.
                    Assert.NotEmpty(go.GetComponent<DryCleanerLook>()!.Drums);
                    // The machine finds its drums among the model's children, inactive ones included.
                    Assert.Equal(go.GetComponent<DryCleanerLook>()!.Drums.Length, go.GetComponentsInChildren<SkeletonAnimation>(includeInactive: true).Length);
                    break;
                case var p when p.StartsWith("Prefabs/UI/TimeInfos/"):
                    Assert.NotNull(go.GetComponent<TimeInfoContainer>()!.FillerImage);
                    break;
                case var p when p.StartsWith("Prefabs/Agents/ClothAgents/"):
                {
                    var c = go.GetComponent<ClothesLook>()!;
                    // A fresh clothes agent shows the unfolded cloth only; with both active the
                    // two models would be drawn over each other.
                    Assert.True(c.NonFoldedCloth.ActiveSelf && !c.FoldedCloth.ActiveSelf);
                    break;
                }
                case var p when p.StartsWith(LookPaths.Customer):
                {
                    var c = go.GetComponent<CustomerLook>()!;
                    // The customer reaches its clothes by position: first child's first child, clean then dirty.
                    var holder = go.Transform.GetChild(0).GetChild(0);
                    Assert.Same(c.CleanClothes.Transform, holder.GetChild(0));
                    Assert.Same(c.DirtyClothes.Transform, holder.GetChild(1));
                    Assert.Same(c.Animator, go.GetComponentInChildren<Animator>(includeInactive: true));
                    Assert.True(c.MaxSpeed >= 1.2f);
                    break;
                }
                case LookPaths.EarningInfo:
                {
                    var e = go.GetComponent<EarningLabelLook>()!;
                    Assert.False(e.CollectButton.GameObject.ActiveSelf);
                    // The shown label is prefix and amount read together, so "12" must come out as
                    // "+$12" with the sign supplied by the look and not by the caller.
                    e.Show("12");
                    Assert.Equal("+$12", e.Prefix.Text + e.EarningText.Text);
                    break;
                }
                case LookPaths.GeneratorBreak:
                {
                    var r = go.GetComponent<RepairWidgetLook>()!;
                    // Passed time and tap help are two separate fills. If both fields held one
                    // image, each update would overwrite the other, and an image that is not
                    // Filled would ignore its fill amount.
                    Assert.NotSame(r.PassedTimeImage, r.FixTimeImage);
                    Assert.All(new[] { r.PassedTimeImage, r.FixTimeImage }, i => Assert.Equal(ImageType.Filled, i.Type));
                    break;
                }
                case LookPaths.Gate:
                {
                    var g = go.GetComponent<GateLook>()!;
                    // Parenting does the hiding: the plus disappears with the inactive gate object
                    // and the tourniquet with the active one, so switching those two objects is
                    // enough.
                    Assert.True(g.PlusObj.Transform.IsChildOf(g.InactiveGateObject.Transform));
                    Assert.True(g.Tourniquet.IsChildOf(g.ActiveGateObject.Transform));
                    Assert.False(g.TimeInfo.ActiveSelf);
                    break;
                }
            }
        }
        // A few frames let the callbacks of all the instances run; an exception in one is rethrown
        // here, and a warning lands in _problems.
        Frames(3, 1 / 30f);
        Assert.Empty(_problems);
    }

    [Theory]
    [InlineData(CustomerAnimator.IdleWithBasket, CustomerAnimator.OnLoopingIdleWithBasketEnd, CustomerAnimator.IdleWithBasketLength)]
    [InlineData(CustomerAnimator.IdleWithoutBasket, CustomerAnimator.OnLoopingIdleWithoutBasketEnd, CustomerAnimator.IdleWithoutBasketLength)]
    [InlineData(CustomerAnimator.CharacterDown, CustomerAnimator.OnCharacterDownEnd, CustomerAnimator.CharacterDownLength)]
    [InlineData(CustomerAnimator.CharacterUp, CustomerAnimator.OnCharacterUpEnd, CustomerAnimator.CharacterUpLength)]
    public void The_customer_animator_raises_each_clip_end_event_at_its_authored_length(string state, string evt, float length)
    {
        const float dt = 1 / 60f;
        var customer = GameObject.Instantiate(Load(LookPaths.Customer + "0"), Vector3.Zero, Quaternion.Identity);
        var look = customer.GetComponent<CustomerLook>()!;
        // The recorder sits on the model because that is where animation events are delivered, and
        // it is added before the clip starts so that no event is missed.
        var relay = look.Model.AddComponent<EventRecorder>();
        relay.Clock = () => _rt.Time.TimeSinceStart;
        Frames(1, dt);
        look.Animator.Play(state, 0, 0);
        double started = _rt.Time.TimeSinceStart;
        // Two and a half clip lengths take in two loop ends of an idle clip and would expose a
        // second event from a clip that should raise only one. A 2 s clip would run 300 + 2
        // frames.
        Frames((int)MathF.Ceiling(length * 2.5f / dt) + 2, dt);

        var times = relay.Times(evt);
        Assert.True(times.Count >= 1, $"{evt} was never raised");
        // An event can be seen only when a frame is stepped, so the measured time may be off by
        // one frame; the extra 1e-4 absorbs rounding.
        Assert.Equal(length, times[0] - started, 1 / 60.0 + 1e-4);
        if (state.StartsWith("Idle"))
            Assert.Equal(length, times[1] - times[0], 1 / 60.0 + 1e-4); // once every loop
        else
            Assert.Single(times);                                       // once per play
    }

    [Fact]
    public void A_customer_at_a_machine_puts_the_basket_down_waits_and_picks_it_up_when_the_washing_is_done()
    {
        const float dt = 1 / 30f;
        var customer = GameObject.Instantiate(Load(LookPaths.Customer + "1"), Vector3.Zero, Quaternion.Identity);
        var look = customer.GetComponent<CustomerLook>()!;
        var a = look.Animator;
        var relay = look.Model.AddComponent<EventRecorder>();
        relay.Clock = () => _rt.Time.TimeSinceStart;
        a.SetBool(CustomerAnimator.Walk, true);
        // Flags take effect only when the animator is stepped, so two frames pass before the state
        // is read.
        Frames(2, dt);
        Assert.Equal(CustomerAnimator.Walking, a.CurrentStateName);
        a.SetBool(CustomerAnimator.Walk, false);
        a.SetBool(CustomerAnimator.ReachedToMachine, true);
        Frames(2, dt);
        Assert.Equal(CustomerAnimator.CharacterDown, a.CurrentStateName);
        // The cast drops any part of a frame and the added two make up for it, so the run ends
        // just past the clip and its end event has been raised.
        Frames((int)(CustomerAnimator.CharacterDownLength / dt) + 2, dt);
        Assert.Equal(CustomerAnimator.IdleWithoutBasket, a.CurrentStateName);
        Assert.Single(relay.Times(CustomerAnimator.OnCharacterDownEnd));

        // The machine pays: flags reset, washing done; the pick-up plays and ends with its event.
        a.SetBool(CustomerAnimator.ReachedToMachine, false);
        a.SetBool(CustomerAnimator.WashingDone, true);
        Frames(2, dt);
        Assert.Equal(CustomerAnimator.CharacterUp, a.CurrentStateName);
        Frames((int)(CustomerAnimator.CharacterUpLength / dt) + 2, dt);
        Assert.Single(relay.Times(CustomerAnimator.OnCharacterUpEnd));
        // WashingDone is cleared before Walk is set, which leaves Walk as the only flag the test
        // has raised.
        a.SetBool(CustomerAnimator.WashingDone, false);
        a.SetBool(CustomerAnimator.Walk, true);
        Frames(2, dt);
        Assert.Equal(CustomerAnimator.Walking, a.CurrentStateName);
    }

    [Fact]
    public void A_machine_that_finishes_while_the_basket_goes_in_is_picked_up_straight_after()
    {
        const float dt = 1 / 30f;
        var look = GameObject.Instantiate(Load(LookPaths.Customer + "2"), Vector3.Zero, Quaternion.Identity).GetComponent<CustomerLook>()!;
        var a = look.Animator;
        a.SetBool(CustomerAnimator.ReachedToMachine, true);
        Frames(2, dt);
        Assert.Equal(CustomerAnimator.CharacterDown, a.CurrentStateName);
        a.SetBool(CustomerAnimator.ReachedToMachine, false);
        // BasketUp arrives while the put-down clip is still playing. The clip must finish, and the
        // animator must then go on to the pick-up instead of staying in the idle without a basket.
        a.SetBool(CustomerAnimator.BasketUp, true);
        Frames((int)(CustomerAnimator.CharacterDownLength / dt) + 2, dt);
        Assert.Equal(CustomerAnimator.CharacterUp, a.CurrentStateName);
    }

    [Fact]
    public void The_dresser_builds_both_layouts_and_the_layout_switch_shows_exactly_one()
    {
        var floor = FloorSceneBuilder.BuildFromResources(0);
        var dressing = FloorDresser.Dress(floor);
        Assert.Equal(2, dressing.LayoutRoots.Length);
        foreach (var root in dressing.LayoutRoots)
            Assert.True(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length > 100, root.Transform.HierarchyPath);
        // Both layouts are shown in turn, so the second pass also proves that the layout shown
        // first is hidden again.
        for (int shown = 0; shown < 2; shown++)
        {
            dressing.ShowLayout(shown);
            // Collecting the active indices and comparing them with a single one fails both when
            // no layout is shown and when two are. The same check on the entrance proves that
            // ShowLayout switches the floor's own objects along with the dressing.
            Assert.Equal(new[] { shown }, Enumerable.Range(0, 2).Where(l => dressing.LayoutRoots[l].ActiveInHierarchy));
            Assert.Equal(new[] { shown }, Enumerable.Range(0, 2).Where(l => floor.Entrance.LayoutChildren[l].ActiveInHierarchy));
            // Only the shown layout's gates are drawn.
            for (int l = 0; l < 2; l++)
                Assert.All(dressing.Gates[l].Where(g => g is not null), g => Assert.Equal(l == shown, g!.GameObject.ActiveInHierarchy));
        }
        // Each gate with a line has a look; spare slots have none.
        for (int l = 0; l < 2; l++)
            Assert.Equal(floor.Entrance.Gates[l].Select(g => !g.Spare), dressing.Gates[l].Select(g => g is not null));
        // The machines' anchors are their first children, as their controllers take them.
        Assert.All(floor.Washing.Machines, m => Assert.Equal("TimeInfoReference", m.Object.Transform.GetChild(0).Name));
        Assert.All(floor.Ironing!.Machines, m => Assert.Equal("TimeInfoReference", m.Object.Transform.GetChild(0).Name));
        // Every room shows exactly one of its looks.
        foreach (var pair in floor.RoomPairs.Where(p => p is not null))
        {
            // Only the Building state is tried; the expected flags stand in the order outside,
            // building, inside. Null pairs were filtered out above, so the null-forgiving access
            // holds.
            dressing.ShowRoom(pair!.Data.Area, RoomState.Building);
            Assert.Equal(new[] { false, true, false }, new[] { pair.OutsideGO.ActiveSelf, pair.BuildingGO.ActiveSelf, pair.InsideGO.ActiveSelf });
        }
        Frames(2, 1 / 30f);
        Assert.Empty(_problems);
    }

    [Fact]
    public void The_machine_door_opens_to_its_authored_angle_and_closes_back_the_way_it_came()
    {
        var machine = GameObject.Instantiate(Load(LookPaths.WashMachine + "3"), Vector3.Zero, Quaternion.Identity);
        var data = machine.GetComponent<MachineData>()!;
        var door = data.coverObject;
        Tweens.RotateLocal(door, data.open, 1f);
        Frames(31, 1 / 30f);
        // DeltaAngle compares directions instead of raw numbers: Euler angles may read 260 where
        // the authored angle is -100, and the difference is still 0.
        Assert.Equal(0f, Mathf.DeltaAngle(data.open.Y, door.LocalEulerAngles.Y), 2);

        // The door swings shut through the half-open angle, not round through the cabinet.
        Tweens.RotateLocal(door, Vector3.Zero, 1f);
        Frames(15, 1 / 30f);
        float half = Mathf.DeltaAngle(0, door.LocalEulerAngles.Y);
        // The authored Y angle is negative, so 0.6 of it is the lower bound. For -100 the door
        // must stand between -60 and -40 halfway through; a turn the long way round would read
        // about 130.
        Assert.InRange(half, data.open.Y * 0.6f, data.open.Y * 0.4f);
        // With the 15 frames before, this makes 31, one more than the one second tween needs.
        Frames(16, 1 / 30f);
        Assert.Equal(0f, Mathf.DeltaAngle(0, door.LocalEulerAngles.Y), 2);

        // Open, the door stands out in front of the machine (towards its customer), clear of the cabinet.
        Tweens.RotateLocal(door, data.open, 0.1f);
        Frames(4, 1 / 30f);
        var handle = door.Find("Handle")!;
        // The handle is measured in the machine's own space, where +Z is the front, so the result
        // does not depend on where the machine stands.
        Assert.True(machine.Transform.InverseTransformPoint(handle.Position).Z > WashingMachineLooks.Depth / 2 + 1f);
    }

    [Fact]
    public void A_drum_turns_while_its_machine_works_with_the_door_shut_and_stands_still_otherwise()
    {
        var machine = GameObject.Instantiate(Load(LookPaths.WashMachine + "1"), Vector3.Zero, Quaternion.Identity);
        var look = machine.GetComponent<WashingMachineLook>()!;
        // The tween is far shorter than a frame, so the door is fully open well before the ten
        // frames are over.
        Tweens.RotateLocal(look.Door, look.Data.open, 0.01f);
        Frames(10, 1 / 30f);
        // Idle with the door open: still.
        Assert.False(look.IsSpinning);
        // Working (the model shakes) with the door shut: the drum turns.
        Tweens.RotateLocal(look.Door, Vector3.Zero, 0.01f);
        // The ping-pong scale never ends by itself, so the machine counts as working until the
        // tween is paused.
        var shake = Tweens.Scale(machine.Transform, new Vector3(1.1f, 1, 1.1f), 0.2f).SetLoopPingPong();
        Frames(20, 1 / 30f);
        Assert.True(look.IsSpinning);
        // IsSpinning is only a flag; comparing the rotation two frames apart proves that the drum
        // really moves.
        var before = look.Drum.LocalRotation;
        Frames(2, 1 / 30f);
        Assert.NotEqual(before, look.Drum.LocalRotation);
        // Paused by a breakdown: the shake stops and so does the drum.
        shake.Pause();
        // Forty frames, about 1.3 s, leave the look time to notice that the shake has stopped.
        Frames(40, 1 / 30f);
        Assert.False(look.IsSpinning);
    }

    [Fact]
    public void A_locker_door_turns_on_the_floors_own_door_object()
    {
        var floor = FloorSceneBuilder.BuildFromResources(1);
        var dressing = FloorDresser.Dress(floor);
        var locker = floor.LockerRoom!.Lockers[3];
        // The look must use the floor's own door transform, because the floor turns that object; a
        // copy would leave the drawn panel shut.
        Assert.Same(locker.LockerDoor, dressing.Lockers[3].LockerDoor);
        locker.Object.SetActive(true);
        var panel = locker.LockerDoor.Find("Panel")!;
        // The closed position is taken before the tween starts and in the locker's space, so the
        // later difference comes from the swing alone.
        float closedZ = locker.Object.Transform.InverseTransformPoint(panel.Position).Z;
        Tweens.RotateLocal(locker.LockerDoor, LockerLook.OpenAngles, 1f);
        Frames(32, 1 / 30f);
        float openZ = locker.Object.Transform.InverseTransformPoint(panel.Position).Z;
        Assert.True(openZ > closedZ + 0.7f, $"open {openZ} closed {closedZ}"); // swung out into the room
    }

    /// <summary>Notes when each animation event reached the model's behaviours.</summary>
    private sealed class EventRecorder : Behaviour, IAnimationEventReceiver
    {
        private readonly List<(string Name, double Time)> _events = new();
        /// <summary>
        /// Until a test sets the clock, events are stamped 0, so it has to be set before the frames
        /// whose times matter.
        /// </summary>
        public Func<double> Clock { get; set; } = () => 0;
        public void OnAnimationEvent(AnimationEvent e) => _events.Add((e.FunctionName, Clock()));
        /// <summary>
        /// Times come back in order of arrival, and the list is empty when the event was never
        /// raised.
        /// </summary>
        public List<double> Times(string name) => _events.Where(e => e.Name == name).Select(e => e.Time).ToList();
    }
}
