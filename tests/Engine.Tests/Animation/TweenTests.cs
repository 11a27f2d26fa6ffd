/*
 * Tests TweenScheduler by starting tweens, advancing the runtime with Run and checking values,
 * callbacks and the scheduler's own counts. S fetches the scheduler that belongs to the test's
 * runtime, so tweens move only when that runtime is stepped. The tests cover delays, cancelling,
 * reused handles, loops, sequences, pausing, destroyed objects and rotation. Many run slightly
 * longer than the tween lasts, which absorbs rounding and would expose a second completion.
 */
using System.Numerics;
using Dravik.Engine.Animation;

namespace Dravik.Engine.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowCallbackExceptions = true, WriteLogFile = false });
    private TweenScheduler S => TweenScheduler.For(_rt);

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Takes whole steps, so a time that is no multiple of dt is rounded up: Run(2.05f) makes 21
    /// steps, 2.1 s. The 1e-4 margin keeps float error in t from adding a step, so Run(0.5f) makes
    /// 5.
    /// </summary>
    private void Run(float seconds, float dt = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) _rt.Step(dt);
    }

    [Fact]
    public void A_delayed_float_tween_waits_then_reaches_its_end_and_completes_once()
    {
        float value = -1;
        int done = 0;
        // The initial -1 lies outside 10 to 20, so it shows that the setter has not been called
        // during the delay.
        S.Value(null, 10, 20, 1f, v => value = v).SetDelay(0.5f).SetOnComplete(() => done++);
        Run(0.5f);
        Assert.Equal(-1, value); // still waiting
        // Half of the 1 s tween after the delay: 10 + 0.5 * 10 = 15.
        Run(0.5f);
        Assert.Equal(15f, value, 3);
        Run(0.6f);
        Assert.Equal(20f, value, 4);
        Assert.Equal(1, done);
        Assert.Equal(0, S.ActiveCount);
    }

    [Fact]
    public void A_cancelled_tween_never_completes_whether_cancelled_by_id_object_or_handle()
    {
        var go = new GameObject("Target");
        int completions = 0;
        // Has no target object, so the later cancel by object cannot reach it and only its id can.
        var byId = S.Value(null, 0, 1, 1f).SetOnComplete(() => completions++);
        S.Scale(go.Transform, new Vector3(2), 1f).SetOnComplete(() => completions++);
        var byHandle = S.DelayedCall(0.5f, () => completions++);
        // Stops short of the 0.5 s delayed call, so all three are still pending when cancelled.
        Run(0.3f);
        Assert.True(S.Cancel(byId.Id));
        // Returns how many tweens it cancelled; just the scale tween is bound to this object.
        Assert.Equal(1, S.Cancel(go));
        byHandle.Cancel();
        Run(2f);
        Assert.Equal(0, completions);
        Assert.False(S.IsTweening(go));
        Assert.False(byId.IsAlive);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_slot()
    {
        var old = S.Value(null, 0, 1, 0.1f);
        Run(0.2f); // ends; its pooled state goes back to the pool
        float v = 0;
        var fresh = S.Value(null, 0, 1, 1f, x => v = x);
        // If the old handle reached the new tween, the 100 s delay or the cancel would leave v at
        // 0.
        old.SetDelay(100).Cancel();
        Run(1.1f);
        Assert.Equal(1f, v, 4);
        Assert.False(fresh.IsAlive);
    }

    /// <summary>
    /// A cycle is two legs of 1 s, there and back, so the end is due at 2 * cycles seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 2.0f)]
    [InlineData(2, 4.0f)]
    [InlineData(3, 6.0f)]
    public void Ping_pong_cycles_go_there_and_back_and_complete_at_the_start(int cycles, float expectedEnd)
    {
        var go = new GameObject("Pulse");
        int done = 0;
        float finishedAt = -1;
        S.Scale(go.Transform, new Vector3(3, 3, 3), 1f).SetLoopPingPong(cycles).SetOnComplete(() => { done++; finishedAt = (float)_rt.Time.TimeSinceStart; });
        Run(1f);
        // After one leg the scale is at its far value; it returns to 1 on the second.
        Assert.Equal(3f, go.Transform.LocalScale.X, 3);
        // Brings the total to 1 s beyond the expected end, so a surplus cycle or completion would
        // be noticed.
        Run(expectedEnd);
        Assert.Equal(1, done);
        Assert.Equal(expectedEnd, finishedAt, 2);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_endless_ping_pong_keeps_going_until_cancelled_by_its_object()
    {
        var go = new GameObject("Loop");
        // Without a count the loop has no end; 10 s is ten full cycles of 2 * 0.5 s.
        S.Scale(go.Transform, new Vector3(2), 0.5f).SetLoopPingPong();
        Run(10f);
        Assert.True(S.IsTweening(go));
        S.Cancel(go);
        Run(0.2f);
        Assert.Equal(0, S.ActiveCount);
    }

    [Fact]
    public void A_sequence_runs_steps_in_order_with_pauses_joins_and_callbacks()
    {
        var log = new List<string>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        // Join starts its step together with the one before it. Timeline: a runs 0 to 1.0 and b 0
        // to 0.5, the callback comes at 1.0, the pause lasts until 1.5, and the last tween runs
        // 1.5 to 2.0.
        var seq = S.Sequence()
            .Append(S.MoveLocal(a.Transform, new Vector3(10, 0, 0), 1f).SetOnComplete(() => log.Add($"a@{_rt.Time.TimeSinceStart:0.0}")))
            .Join(S.Scale(b.Transform, new Vector3(2), 0.5f).SetOnComplete(() => log.Add($"b@{_rt.Time.TimeSinceStart:0.0}")))
            .Append(() => log.Add($"call@{_rt.Time.TimeSinceStart:0.0}"))
            .Append(0.5f)
            .Append(S.Value(null, 0, 1, 0.5f).SetOnComplete(() => log.Add($"c@{_rt.Time.TimeSinceStart:0.0}")));
        bool completed = false;
        seq.Completed += () => completed = true;
        Run(0.5f);
        Assert.Equal(5f, a.Transform.LocalPosition.X, 2); // joined steps run side by side
        Run(2f);
        Assert.Equal(["b@0.5", "a@1.0", "call@1.0", "c@2.0"], log);
        Assert.True(completed);
    }

    [Fact]
    public void A_sequence_time_scale_speeds_up_every_step_and_cancel_stops_them_without_completion()
    {
        float v = 0;
        int done = 0;
        // At scale 2 the 1 s tween needs just 0.5 s of runtime.
        var fast = S.Sequence().Append(S.Value(null, 0, 1, 1f, x => v = x).SetOnComplete(() => done++)).SetScale(2f);
        Run(0.5f);
        Assert.Equal(1f, v, 3);
        Assert.Equal(1, done);

        int late = 0;
        // The tween runs from 0.2 to 1.2 s, so cancelling at 0.5 s catches it midway, with the
        // appended callback still to come.
        var slow = S.Sequence().Append(0.2f).Append(S.Value(null, 0, 1, 1f).SetOnComplete(() => late++)).Append(() => late++);
        Run(0.5f);
        Assert.True(S.Cancel(slow.Id));
        Run(2f);
        Assert.Equal(0, late);
        Assert.False(fast.Active);
    }

    [Fact]
    public void Pause_and_resume_by_object_hold_the_tween_where_it_is()
    {
        var go = new GameObject("Mover");
        S.MoveLocal(go.Transform, new Vector3(10, 0, 0), 1f);
        Run(0.3f);
        S.Pause(go);
        Assert.True(S.IsPaused(go));
        float held = go.Transform.LocalPosition.X;
        Run(1f);
        // Compared without tolerance: a paused tween must not move its target at all.
        Assert.Equal(held, go.Transform.LocalPosition.X);
        S.Resume(go);
        // Together with the 0.3 s before the pause this makes 1.1 s of play, enough for the 1 s
        // tween.
        Run(0.8f);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_repeating_call_fires_every_interval_until_cancelled()
    {
        int calls = 0;
        var t = S.RepeatingCall(0.5f, () => calls++);
        // Calls fall at 0.5, 1.0, 1.5 and 2.0 s; the fifth would be due at 2.5 s.
        Run(2.05f);
        Assert.Equal(4, calls);
        S.Cancel(t.Id);
        Run(2f);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void A_curve_ease_that_returns_to_zero_turns_and_comes_back()
    {
        var go = new GameObject("Badge");
        float maxAngle = 0;
        // The curve scales the 20 degrees: +20 at a quarter of the time, -20 at three quarters and
        // 0 at the end. The angle is measured without sign, so both swings count.
        S.RotateAroundLocal(go.Transform, Vector3.UnitZ, 20f, 0.2f).SetEase(AnimationCurve.Wiggle())
            .SetOnUpdate((float _) => maxAngle = MathF.Max(maxAngle, Rotation.Angle(Quaternion.Identity, go.Transform.LocalRotation)));
        // Needs the fine step: at 0.1 s the 0.2 s tween would be sampled only at its middle and
        // end, missing the peaks at 0.05 and 0.15 s.
        Run(0.3f, 0.01f);
        Assert.InRange(maxAngle, 15f, 20.5f);
        Assert.True(Rotation.Angle(Quaternion.Identity, go.Transform.LocalRotation) < 0.5f);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_silently()
    {
        var go = new GameObject("Gone");
        int done = 0;
        S.Scale(go.Transform, Vector3.Zero, 1f).SetOnComplete(() => done++);
        Run(0.2f);
        GameObject.Destroy(go);
        Run(2f);
        Assert.Equal(0, done);
        // The tween must also leave the scheduler, though nobody cancelled it.
        Assert.Equal(0, S.ActiveCount);
    }

    [Theory]
    [InlineData(0f, -90f)]    // a door closing from -90 (read back as 270) swings back through -45
    [InlineData(-90f, 0f)]    // and opening passes -45 on its way
    [InlineData(170f, -170f)] // across 180 it turns the 20 degrees, not the 340
    public void A_local_rotation_tween_turns_each_axis_the_short_way(float to, float start)
    {
        var door = new GameObject("Door");
        door.Transform.LocalEulerAngles = new Vector3(0, start, 0);
        S.RotateLocal(door.Transform, new Vector3(0, to, 0), 1f);
        Run(0.5f);
        // Measured as a signed turn from the start, so it does not matter whether -90 reads back
        // as 270. For 170 to -170 the span is +20 and halfway is +10.
        float halfway = Mathf.DeltaAngle(start, door.Transform.LocalEulerAngles.Y);
        float span = Mathf.DeltaAngle(start, to);
        Assert.Equal(span / 2, halfway, 1);
        Run(0.6f);
        Assert.Equal(0f, Mathf.DeltaAngle(to, door.Transform.LocalEulerAngles.Y), 2);
    }
}
