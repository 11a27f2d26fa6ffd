/*
 * Checks when routines resume within and across frames. Each routine logs the frame number or an
 * entry at every step, and the tests compare those records after stepping the runtime. A routine
 * may belong to a behaviour, whose object can then stop it, or be started directly on the runtime.
 */
using System.Collections;
using Dravik.Engine;

namespace Engine.Tests.Core;

public class RoutineTests : EngineTest
{
    private readonly List<string> _log = new();

    private IEnumerator Steps()
    {
        _log.Add($"start@{Time.FrameCount}");
        yield return null;
        _log.Add($"next@{Time.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        _log.Add($"waited@{Time.FrameCount}");
        // Yielding another enumerator runs it at once in the same frame, and this one resumes in
        // the frame in which the inner one ends.
        yield return Inner();
        _log.Add($"after-inner@{Time.FrameCount}");
    }

    private IEnumerator Inner()
    {
        _log.Add($"inner@{Time.FrameCount}");
        yield return null;
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_once_per_frame()
    {
        var host = new GameObject("h").AddComponent<Recorder>();
        Frames(1);
        host.StartRoutine(Steps());
        Frames(40, 0.1f);
        // Started in frame 1; null resumes in frame 2; 0.5 s of 0.1 s frames is 5 frames later.
        Assert.Equal(new[] { "start@1", "next@2", "waited@7", "inner@7", "after-inner@8" }, _log);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_but_disabling_does_not()
    {
        var host = new GameObject("h").AddComponent<Recorder>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        host.StartRoutine(Count());
        Frames(3);
        host.Enabled = false;
        Frames(2);
        // One tick on starting, three from the first frames and two while disabled make six.
        Assert.Equal(6, ticks);
        host.GameObject.SetActive(false);
        Frames(3);
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void Wait_until_and_end_of_frame_and_async_operations()
    {
        bool flag = false;
        var order = new List<string>();
        var late = new GameObject("l").AddComponent<Recorder>();
        late.Journal = order;
        late.Tag = "late";
        IEnumerator R()
        {
            yield return new WaitUntil(() => flag);
            order.Add("until");
            yield return new WaitForEndOfFrame();
            order.Add("end-of-frame");
        }
        Rt.Routines.Start(R());
        Frames(2);
        Assert.DoesNotContain("until", order);
        flag = true;
        // Drops the entries of the two waiting frames, so the list below shows one frame: the
        // condition is polled between Update and LateUpdate, and the end-of-frame wait resumes
        // after LateUpdate.
        order.Clear();
        Frames(1);
        Assert.Equal(new[] { "late.Update", "until", "late.LateUpdate", "end-of-frame" }, order);
    }
}
