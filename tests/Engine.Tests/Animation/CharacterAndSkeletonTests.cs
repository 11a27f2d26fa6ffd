/*
 * Steps a real Runtime by hand and checks what animators, skeletal animations and a sprite frame
 * animator report: current states, end events, completions and the frame shown. Each test builds
 * its own GameObject, sets it going, advances the clock by fixed steps and then asserts. The
 * animator tests share the state machine from Worker(), whose clip-end events reach Relay by
 * method name. Clip lengths and step sizes are chosen together, so a changed length in Worker()
 * also changes the step counts the tests rely on.
 */
using Dravik.Engine.Animation;

namespace Dravik.Engine.Tests.Animation;

public sealed class CharacterAndSkeletonTests : IDisposable
{
    /// <summary>
    /// Must exist before a test creates objects: a new runtime becomes the thread's current one,
    /// and new GameObject(...) picks it up from there.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowCallbackExceptions = true, WriteLogFile = false });

    public void Dispose() => _rt.Dispose();

    /// <summary>A worker: idle, lifts a basket (0.8 s) when "basketUp" is set, holds it looping, puts it down (0.6 s) on the trigger.</summary>
    private static AnimatorController Worker()
    {
        var c = new AnimatorController("Worker")
            .Parameter("basketUp", AnimatorParameterType.Bool)
            .Parameter("ironingFinished", AnimatorParameterType.Trigger)
            .Parameter("idleRandom", AnimatorParameterType.Float);
        c.State("Idle", new AnimationClip("Idle", 1f, loop: true), isDefault: true);
        c.State("Up", new AnimationClip("Up", 0.8f).OnEnd("OnCharacterUpEnd"));
        // Relay has no method of this name, so the loop end is observed through EventRaised alone.
        c.State("Hold", new AnimationClip("Hold", 0.5f, loop: true).OnEnd("OnLoopingIdleWithBasketEnd"));
        c.State("Down", new AnimationClip("Down", 0.6f).OnEnd("OnCharacterDownEnd"));
        // No transition leads here, so the state is reached by Play and not through parameters.
        c.State("Angry", new AnimationClip("Angry", 1.2f));
        c.Transition("Idle", "Up", conditions: new AnimatorCondition("basketUp", ConditionMode.If));
        // No condition is given: the state is left once its clip has played out, here after 0.8 s.
        c.Transition("Up", "Hold", hasExitTime: true);
        c.Transition("Hold", "Down", conditions: new AnimatorCondition("ironingFinished", ConditionMode.If));
        c.Transition("Down", "Idle", hasExitTime: true);
        return c;
    }

    /// <summary>
    /// The method names must equal the strings given to OnEnd in Worker(), since events find their
    /// receiver by name.
    /// </summary>
    private sealed class Relay : Behaviour
    {
        public readonly List<string> Calls = new();
        public void OnCharacterUpEnd() => Calls.Add("up");
        public void OnCharacterDownEnd() => Calls.Add("down");
    }

    [Fact]
    public void Clip_end_events_come_at_the_authored_lengths_at_a_fixed_step()
    {
        var go = new GameObject("Worker");
        var anim = go.AddComponent<Animator>();
        var relay = go.AddComponent<Relay>();
        anim.Controller = Worker();
        var events = new List<(string Name, int Frame)>();
        // The frame number is stored with the event, which lets the test pin down when it came and
        // not just that it came.
        anim.EventRaised += e => events.Add((e.FunctionName, _rt.Time.FrameCount));

        anim.SetBool("basketUp", true);
        // This step only takes the transition and plays none of "Up", which is why the end event
        // is due in frame 1 + 8 = 9 and not in frame 8.
        _rt.Step(0.1f);                       // frame 1: Idle -> Up
        Assert.Equal("Up", anim.CurrentStateName);
        for (int i = 0; i < 8; i++) _rt.Step(0.1f); // frames 2..9: 0.8 s of "Up"
        Assert.Contains(("OnCharacterUpEnd", 9), events);
        Assert.Equal(["up"], relay.Calls);     // reached by name on the object's behaviours
        Assert.Equal("Hold", anim.CurrentStateName);

        for (int i = 0; i < 10; i++) _rt.Step(0.1f); // 1 s of the 0.5 s loop: two loop ends
        Assert.Equal(2, events.Count(e => e.Name == "OnLoopingIdleWithBasketEnd"));

        anim.SetTrigger("ironingFinished");
        _rt.Step(0.1f);
        Assert.Equal("Down", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("ironingFinished")); // consumed by the transition
        // Six steps of 0.1 s cover the 0.6 s of "Down" exactly.
        for (int i = 0; i < 6; i++) _rt.Step(0.1f);
        Assert.Equal(["up", "down"], relay.Calls);
    }

    [Fact]
    public void Play_by_name_starts_at_a_normalised_time_and_speed_scales_the_clock()
    {
        var go = new GameObject("Customer");
        var anim = go.AddComponent<Animator>();
        anim.Controller = Worker();
        int ends = 0;
        anim.On("OnCharacterDownEnd", () => ends++);
        // The start time is a fraction of the clip: 0.5 of 0.6 s puts the clock at 0.3 s.
        anim.Play("Down", 0, 0.5f);
        anim.Speed = 2f;
        _rt.Step(0.1f); // 0.3 s + 0.2 s = 0.5 s of 0.6 s
        Assert.Equal(0, ends);
        // Another 0.1 s at double speed would bring the clock to 0.7 s, past the 0.6 s end, so the
        // event is raised now.
        _rt.Step(0.1f);
        Assert.Equal(1, ends);
        anim.Play("Angry", 0);
        Assert.Equal("Angry", anim.GetCurrentStateInfo(0).Name);
        // No step lies between Play and this check, so the new state must start from its beginning
        // at once.
        Assert.True(anim.GetCurrentStateInfo(0).NormalizedTime < 0.01f);
    }

    [Fact]
    public void Re_enabling_starts_over_from_the_default_state_and_values()
    {
        var go = new GameObject("Pooled");
        var anim = go.AddComponent<Animator>();
        anim.Controller = Worker();
        anim.SetBool("basketUp", true);
        // Moves the animator on to "Up" first; without this the later check for "Idle" would pass
        // even if nothing were reset.
        _rt.Step(0.1f);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("basketUp"));
    }

    [Fact]
    public void Skeletal_completion_is_raised_per_play_and_per_loop()
    {
        var go = new GameObject("Puff");
        var s = go.AddComponent<SkeletonAnimation>();
        s.SkeletonDataAsset = StockSkeletons.HelpHere(); // Pop_Up 0.4 s, Swizzling 1.2 s
        var first = s.AnimationState.SetAnimation(0, "Pop_Up", false)!;
        int firstDone = 0, loops = 0, ended = 0;
        first.Complete += _ => firstDone++;
        first.End += _ => ended++;
        // One second is well past the 0.4 s clip, leaving time for a wrong second completion to
        // show.
        for (int i = 0; i < 10; i++) _rt.Step(0.1f);
        Assert.Equal(1, firstDone); // once, though it stays on its last frame

        var second = s.AnimationState.SetAnimation(0, "Swizzling", true)!;
        second.Complete += _ => loops++;
        // End is separate from Complete: it is raised inside the SetAnimation call that replaces
        // the play, with no step needed.
        Assert.Equal(1, ended); // the first play ended when replaced
        // Loop ends fall at 1.2, 2.4 and 3.6 s; the extra 0.1 s keeps rounding from hiding the
        // third.
        for (int i = 0; i < 37; i++) _rt.Step(0.1f); // 3.7 s: three loop ends
        Assert.Equal(3, loops);
        Assert.Equal(1, firstDone);
        // An unknown clip name gives null and no exception, hence the null-forgiving marks on the
        // calls above.
        Assert.Null(s.AnimationState.SetAnimation(0, "NoSuchClip", false));
    }

    [Fact]
    public void A_queued_clip_follows_the_first_completion()
    {
        var go = new GameObject("Help");
        var s = go.AddComponent<SkeletonAnimation>();
        s.SkeletonDataAsset = StockSkeletons.HelpHere();
        s.AnimationState.SetAnimation(0, "Pop_Up", false);
        s.AnimationState.AddAnimation(0, "Swizzling", true);
        // 0.5 s carries the track past the 0.4 s "Pop_Up" and into the queued clip.
        for (int i = 0; i < 5; i++) _rt.Step(0.1f);
        Assert.Equal("Swizzling", s.AnimationState.GetCurrent(0)!.Animation!.Name);
        s.AnimationState.SetEmptyAnimation(0, 0);
        Assert.True(s.AnimationState.GetCurrent(0)!.IsEmpty);
    }

    [Fact]
    public void A_sprite_frame_animator_shows_each_frame_in_turn_and_holds_the_last()
    {
        var go = new GameObject("Frames", new Dravik.Engine.UI.RectTransform());
        var img = go.AddComponent<Dravik.Engine.UI.Image>();
        var anim = go.AddComponent<SpriteFrameAnimator>();
        var frames = new[] { BuiltinSprites.Circle, BuiltinSprites.Star, BuiltinSprites.Check };
        anim.Frames.AddRange(frames);
        // Ten frames per second makes each 0.1 s step worth one frame.
        anim.FramesPerSecond = 10;
        anim.Loop = false;
        bool done = false;
        anim.Completed += () => done = true;
        // A tenth of a frame's time: enough to run Start, too short to leave frame 0.
        _rt.Step(0.01f); // Start
        Assert.Same(frames[0], img.Sprite);
        _rt.Step(0.1f);
        Assert.Same(frames[1], img.Sprite);
        _rt.Step(0.1f);
        Assert.Same(frames[2], img.Sprite);
        // Gives the third frame its own 0.1 s, after which the non-looping run is complete.
        _rt.Step(0.1f);
        Assert.True(done);
        Assert.Same(frames[2], img.Sprite);
    }
}
