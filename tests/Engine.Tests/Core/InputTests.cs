/*
 * Checks how pointer input reaches game code: from raw pointer events, from a right mouse button
 * turned into two touches, and from timed text scripts. Each test feeds or schedules input and
 * then steps the runtime, because touch phases move on with the stepped frames. A touch shows
 * Began for a single frame, so the tests sample after each step instead of looking once at the
 * end. The static Input reads the same state that Rt.Input is fed.
 */
using System.Numerics;
using Dravik.Engine;

namespace Engine.Tests.Core;

public class InputTests : EngineTest
{
    [Fact]
    public void A_press_and_release_in_one_frame_still_shows_began_then_ended()
    {
        // Both events arrive before any frame has run. The release must wait for a frame of its
        // own, or a quick tap would never be seen as pressed; the third frame then drops the
        // finished touch.
        Rt.Input.FeedPointerDown(0, new Vector2(10, 10));
        Rt.Input.FeedPointerUp(0, new Vector2(10, 10));
        Frames(1);
        Assert.True(Input.PointerDown);
        Frames(1);
        Assert.True(Input.PointerUp);
        Frames(1);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_right_click_touches_nothing_and_a_right_drag_is_two_fingers_moving_together()
    {
        var mouse = new TwoFingerMouse(Rt.Input);
        var at = new Vector2(200, 300);
        int began = 0;
        // Feeds the mouse before stepping, so the touches read afterwards belong to this same
        // frame. Began is summed over all frames, which would expose a finger that starts twice.
        void Frame(bool down, Vector2 p)
        {
            mouse.Update(down, p);
            Frames(1);
            began += Rt.Input.Touches.Count(t => t.Phase == TouchPhase.Began);
        }

        Frame(true, at);
        Frame(true, at + new Vector2(2, 0)); // a hand's tremble is still a click
        Frame(false, at);
        Frame(false, at);
        Assert.Equal(0, began);

        Frame(true, at);
        // 30 pixels from the press is far enough to count as a drag, where the 2 pixels above were
        // not. Only now do the two fingers come down, 80 pixels apart.
        Frame(true, at + new Vector2(30, 0));
        Assert.Equal(2, Rt.Input.TouchCount);
        Assert.Equal(80f, Vector2.Distance(Rt.Input.GetTouch(0).Position, Rt.Input.GetTouch(1).Position), 3);
        Frame(true, at + new Vector2(60, 0));
        Assert.All(Rt.Input.Touches, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        // Ended touches stay in the list for the frame of the release, and it takes one more frame
        // to empty it.
        Frame(false, at + new Vector2(60, 0));
        Assert.All(Rt.Input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Frame(false, at);
        Assert.Equal(0, Rt.Input.TouchCount);
        Assert.Equal(2, began);
    }

    [Fact]
    public void A_script_tap_is_logged_from_the_top_left_and_one_on_an_object_off_the_screen_is_left_out_with_its_name()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var shown = new GameObject("Shown");
        shown.AddComponent<BoxCollider>();
        var away = new GameObject("Away");
        // The camera at z = -10 sees the area around the origin; 500 units up is far outside its
        // view, so this object has no screen point to tap.
        away.Transform.Position = new Vector3(0, 500, 0);
        away.AddComponent<BoxCollider>();
        var lines = new List<string>();
        Rt.Log.Written += e => lines.Add(e.Message);
        _ = new InputScriptPlayer(Rt, InputScript.Parse("""
            0.1 tap 30 40
            0.2 tap @Away
            0.3 down @Away
            0.4 up @Away
            """));
        int began = 0;
        // 30 steps of 0.02 s reach 0.6 s, past the last command at 0.4 s.
        for (int i = 0; i < 30; i++)
        {
            Rt.Step(0.02f);
            if (Input.TryPrimary(out var t) && t.Phase == TouchPhase.Began) began++;
        }

        // As the script wrote it, as the object list prints points: pixels from the top-left corner.
        Assert.Contains("Input script: tap at 30,40", lines);
        Assert.Equal(1, began);
        var refused = lines.Where(l => l.Contains("@Away is off screen", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, refused.Count);
        Assert.Contains("line 2", refused[0]);
        Assert.Contains(ScriptTargets.List(Rt), t => t.Name == "Away" && !t.OnScreen);
        Assert.Contains(ScriptTargets.List(Rt), t => t.Name == "Shown" && t.OnScreen);
    }

    [Fact]
    public void Script_taps_named_objects_drags_and_keys_at_their_times()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(2, 1, 0);
        target.AddComponent<BoxCollider>();
        // A plus sign counts from the command before: 0.1 + 0.2 puts the drag at 0.3 s, which is
        // frame 15 at 0.02 s a step. The tap at 0.1 s falls in frame 5 in the same way.
        var script = InputScript.Parse("""
            # comment
            0.1 tap @Target
            +0.2 drag 100 100 200 100 0.1
            0.5 key esc
            """);
        _ = new InputScriptPlayer(Rt, script);
        var seen = new List<(int frame, TouchPhase phase, Vector2 pos)>();
        bool back = false;
        for (int i = 0; i < 40; i++)
        {
            Rt.Step(0.02f);
            if (Input.TryPrimary(out var t)) seen.Add((Time.FrameCount, t.Phase, t.Position));
            // Collected with |= over the whole run, so one frame with the key pressed is enough
            // and later frames cannot clear it.
            back |= Input.BackPressed;
        }
        var expected = cam.WorldToScreenPoint(target.Transform.Position);
        var tap = seen.First(s => s.phase == TouchPhase.Began);
        Assert.Equal(5, tap.frame);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), tap.pos) < 0.5f);
        // The drag moves in screen space from top-left coordinates, so y is flipped.
        var drag = seen.Where(s => s.frame >= 15).ToList();
        Assert.Equal(new Vector2(100, Rt.Screen.Height - 100), drag.First(s => s.phase == TouchPhase.Began).pos);
        Assert.Equal(new Vector2(200, Rt.Screen.Height - 100), drag.Last(s => s.phase == TouchPhase.Ended).pos);
        Assert.Contains(drag, s => s.phase == TouchPhase.Moved);
        Assert.True(back);
    }

    [Theory]
    [InlineData("tap 1 2", "not a time")]
    [InlineData("1 jump", "unknown command")]
    [InlineData("1 drag 1 2 3", "drag needs")]
    [InlineData("1 key warp", "key needs")]
    [InlineData("1 tap x 2", "not a number")]
    public void Bad_scripts_name_the_line_and_the_problem(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("\n" + text));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(message, e.Message);
    }
}
