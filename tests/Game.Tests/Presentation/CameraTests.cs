/*
 * Drives a built camera rig through whole frames and checks where its view ends up: glides to a
 * target, finger drags with inertia, wheel zoom, the bounds, and saving the camera place. A test
 * calls Build first, which stores the rig in the field the helpers read, then feeds pointer or
 * wheel input or calls the rig's parts, and steps frames so that it takes effect. Results are read
 * as the rig's position, as the floor point at the middle of the view, or by mapping between floor
 * and screen points.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Presentation;
using Laundry.Tests.Core;

namespace Laundry.Tests.Presentation;

public class CameraTests : PresentationTest
{
    /// <summary>
    /// Set by Build; the helpers below read it, so they work only after a Build call, and a second
    /// Build redirects them to the new rig.
    /// </summary>
    private CameraRig _rig = null!;

    /// <summary>
    /// Steps one frame before returning, so a test starts from a rig that has already run once. The
    /// limits 8 and 40 are the ones the wheel tests expect to hit, and the default size 22 lies
    /// between them.
    /// </summary>
    private CameraRig Build(Vector3? centre = null, float size = 22f)
    {
        _rig = CameraRigBuilder.Build(viewCentre: centre ?? new Vector3(50, 0, 50), startSize: size, minSize: 8, maxSize: 40);
        Step();
        return _rig;
    }

    /// <summary>The floor point at the centre of the view.</summary>
    private Vector2 ViewCentre()
    {
        // Casts through the middle of the viewport onto the plane y = 0. The result's Y is the
        // world's Z, so a test that checks ViewCentre().Y checks depth on the floor, not height.
        var ray = _rig.Camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Physics.RaycastPlane(ray, Vector3.UnitY, Vector3.Zero, out float d);
        var p = ray.GetPoint(d);
        return new Vector2(p.X, p.Z);
    }

    private Vector3 Rig => _rig.Rig.Transform.Position;

    /// <summary>
    /// Steps until the glide ends and returns the frames used. The limit keeps a glide that doesn't
    /// end from hanging the run, but reaching it raises no failure here: the caller just gets 400
    /// back.
    /// </summary>
    private int GlideFrames(float dt, int limit = 400)
    {
        int n = 0;
        while (_rig.Swipe.IsLerping && n < limit)
        {
            Step(1, dt);
            n++;
        }
        return n;
    }

    /// <summary>
    /// The expected count follows from the share: with 0.8549 of the way left after each frame, 10
    /// units shrink to about 0.51 after 19 frames and 0.43 after 20, the first value under the 0.5
    /// checked below. Both frame times must give the same count, so a glide lasts twice as long in
    /// seconds at 30 frames per second.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_glide_keeps_a_fixed_share_of_the_way_each_frame_and_ends_close_to_its_target(float dt)
    {
        Build();
        var start = Rig;
        var target = start + new Vector3(10, 0, 0);
        _rig.Swipe.SetLerpTarget(target);
        Assert.False(_rig.Controller.IsInteractionActive);
        Step(1, dt);
        Assert.Equal(10f * 0.8549f, Vector3.Distance(Rig, target), 2);
        // The 1 counts the frame already stepped above to measure the first share.
        int frames = 1 + GlideFrames(dt);
        Assert.InRange(frames, 19, 21); // a number of frames, whatever the frame time
        Assert.True(Vector3.Distance(Rig, target) < 0.5f);
        Assert.Equal(start.Y, Rig.Y);
        Assert.True(_rig.Controller.IsInteractionActive);
    }

    /// <summary>
    /// The pair 1.4 and 1.5 encloses the threshold: a target 1.4 away is ignored, one 1.5 away
    /// moves the rig within a single frame.
    /// </summary>
    [Theory]
    [InlineData(1.4f, false)]
    [InlineData(1.5f, true)]
    public void A_glide_closer_than_its_start_threshold_stays_put(float distance, bool moves)
    {
        Build();
        var start = Rig;
        _rig.Swipe.SetLerpTarget(start + new Vector3(distance, 0, 0));
        Step();
        Assert.Equal(moves, Rig != start);
    }

    /// <summary>
    /// The target is passed as a transform on the floor, not as a rig position, so the glide has to
    /// allow for the offset between the tilted camera's rig and the point it looks at. Half a unit
    /// of error is accepted because a glide ends just short of its target.
    /// </summary>
    [Fact]
    public void A_glide_to_a_floor_object_centres_it_in_the_view()
    {
        Build();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(20, 0, 70);
        _rig.Swipe.SetLerpTarget(target.Transform);
        GlideFrames(1f / 60f);
        Assert.True(Vector2.Distance(ViewCentre(), new Vector2(20, 70)) < 0.5f, $"view centre {ViewCentre()}");
    }

    /// <summary>
    /// The view starts at x = 90 with the edge at 104, so only 14 of the 200 units can be
    /// travelled. The glide must end by itself there, and the other axis must stay at 50.
    /// </summary>
    [Fact]
    public void A_glide_straight_across_an_edge_stops_at_the_bound()
    {
        Build(new Vector3(90, 0, 50));
        _rig.Swipe.SetLerpTarget(Rig + new Vector3(200, 0, 0));
        GlideFrames(1f / 60f);
        Assert.False(_rig.Swipe.IsLerping);
        Assert.True(_rig.Bound.ShouldStopDamping);
        Assert.Equal(104f, ViewCentre().X, 1);
        Assert.Equal(50f, ViewCentre().Y, 1);
    }

    /// <summary>
    /// The target lies at about (130, 90) in view terms. X is held at 104 while Z runs on from 20,
    /// so the bound may take away only the part of the motion that crosses the edge.
    /// </summary>
    [Fact]
    public void A_glide_along_an_edge_slides_on_it()
    {
        Build(new Vector3(100, 0, 20));
        _rig.Swipe.SetLerpTarget(Rig + new Vector3(30, 0, 70));
        GlideFrames(1f / 60f);
        var c = ViewCentre();
        Assert.Equal(104f, c.X, 1);
        Assert.True(c.Y > 80f, $"view centre {c}"); // it kept going up the edge
        Assert.InRange(c.Y, 0f, 100.01f);
    }

    /// <summary>
    /// Both axes overshoot here: 95 + 40 = 135 on each, brought back to 104 in X and 100 in Z.
    /// </summary>
    [Fact]
    public void A_view_beyond_a_corner_is_pushed_back_on_both_axes()
    {
        Build(new Vector3(95, 0, 95));
        _rig.Swipe.SetLerpTarget(Rig + new Vector3(40, 0, 40));
        GlideFrames(1f / 60f);
        var c = ViewCentre();
        Assert.Equal(104f, c.X, 1);
        Assert.Equal(100f, c.Y, 1);
    }

    [Fact]
    public void Dragging_pans_against_the_finger_with_inertia_and_stays_in_the_bound()
    {
        Build();
        var start = Rig;
        var input = Runtime.Input;
        input.FeedPointerDown(0, new Vector2(270, 300));
        Step();
        // Ten moves of 20 px to the left, one per frame, which gives the swipe a steady speed to
        // carry on with after the release.
        for (int i = 1; i <= 10; i++)
        {
            input.FeedPointerMove(0, new Vector2(270 - i * 20, 300));
            Step();
        }
        Assert.True(_rig.Swipe.IsSwiping);
        Assert.False(_rig.Controller.IsInteractionActive); // no floor taps while panning
        var atRelease = Rig;
        Assert.True(atRelease.X > start.X); // the finger went left, the view follows it
        // Lifts at the last move's position, so the release itself adds no motion and whatever
        // follows is inertia.
        input.FeedPointerUp(0, new Vector2(70, 300));
        Step();
        Assert.True(_rig.Swipe.IsLerping);
        GlideFrames(1f / 60f);
        Assert.True(Rig.X > atRelease.X + 1f); // inertia carried it on
        Assert.InRange(ViewCentre().X, -4.01f, 104.01f);

        // A long drag the other way ends at the edge.
        input.FeedPointerDown(0, new Vector2(20, 500));
        Step();
        // Forty moves of 13 px take the finger from x = 20 to 540, pulling the view towards the
        // low-X edge at -4.
        for (int i = 1; i <= 40; i++)
        {
            input.FeedPointerMove(0, new Vector2(20 + i * 13, 500));
            Step();
        }
        input.FeedPointerUp(0, new Vector2(540, 500));
        Step();
        GlideFrames(1f / 60f);
        Assert.InRange(ViewCentre().X, -4.01f, 104.01f);
    }

    /// <summary>The floor point under a screen point (pixels from the bottom-left).</summary>
    private Vector3 Ground(Vector2 screen)
    {
        var ray = _rig.Camera.ScreenPointToRay(screen);
        Physics.RaycastPlane(ray, Vector3.UnitY, Vector3.Zero, out float d);
        return ray.GetPoint(d);
    }

    /// <summary>
    /// The reverse of Ground for points on the floor: ScreenOf(Ground(p)) gives p back while the
    /// camera stands still, so any difference after a drag or zoom is how far the floor slipped on
    /// screen.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var p = _rig.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/> and drags 200 px along <paramref name="dir"/> in eight frames, without lifting.</summary>
    private Vector2 Drag(Vector2 from, Vector2 dir)
    {
        Runtime.Input.FeedPointerDown(0, from);
        Step();
        var at = from;
        for (int i = 1; i <= 8; i++)
        {
            at = from + dir * (25f * i);
            Runtime.Input.FeedPointerMove(0, at);
            Step();
        }
        return at;
    }

    /// <summary>
    /// Grabs a floor point, drags 200 px and measures how far that point moved on screen along the
    /// drag. A ratio of 1 would be perfect tracking; the accepted 0.92 to 1.08 means 184 to 216 px.
    /// The sizes cover both zoom limits and the start size, since the pan speed has to scale with
    /// the view.
    /// </summary>
    [Theory]
    [InlineData(8f, 1, 0)]
    [InlineData(8f, 0, 1)]
    [InlineData(22f, -1, 0)]
    [InlineData(22f, 0, -1)]
    [InlineData(40f, 1, 0)]
    [InlineData(40f, 0, 1)]
    public void A_drag_keeps_the_floor_under_the_finger_at_every_zoom(float size, int dx, int dy)
    {
        Build(size: size);
        var from = new Vector2(270, 480);
        var grabbed = Ground(from);
        var dir = new Vector2(dx, dy);
        Drag(from, dir);

        float moved = Vector2.Dot(ScreenOf(grabbed) - from, dir);
        // Across the screen the pan speed is the view's width; up and down the tilted floor runs longer than
        // the screen shows, and the pan's one speed sits between the two.
        float expected = dx != 0 ? CameraFingerMatch.AcrossRatio(60f) : CameraFingerMatch.AlongRatio(60f);
        Assert.Equal(expected, moved / 200f, 2);
        Assert.InRange(moved / 200f, 0.92f, 1.08f);
        // Swapping dx and dy gives the axis at right angles to the drag, (1, 0) becoming (0, 1),
        // so this measures drift to the side, in pixels.
        float sideways = Vector2.Dot(ScreenOf(grabbed) - from, new Vector2(dy, dx));
        Assert.InRange(sideways, -0.5f, 0.5f);
    }

    /// <summary>
    /// Inertia survives a rest of 3 frames and is gone after 12, so the cut-off lies somewhere
    /// between. The drag goes left, hence a fling shows up as a growing X.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(12, false)]
    [InlineData(60, false)]
    public void A_finger_that_rests_before_it_lifts_leaves_no_inertia(int restFrames, bool flings)
    {
        Build();
        var at = Drag(new Vector2(270, 300), new Vector2(-1, 0));
        Step(restFrames);
        var beforeLift = Rig;
        Runtime.Input.FeedPointerUp(0, at);
        Step();
        GlideFrames(1f / 60f);
        Assert.Equal(flings, Rig.X > beforeLift.X + 1f);
        if (!flings) Assert.True(Vector3.Distance(Rig, beforeLift) < 1e-3f, $"the view moved from {beforeLift} to {Rig}");
    }

    /// <summary>
    /// Each notch multiplies the size by 0.9 or 1.1: 22, 19.8, 17.82, 16.04 going in and 22, 24.2,
    /// 26.62, 29.28 going out. Three notches stay inside 8 to 40, so no clamping blurs the check.
    /// The screen points lie off the centre, where a zoom that didn't also move the rig would let
    /// the held point slide away.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 800)]
    [InlineData(-1, 440, 150)]
    public void The_wheel_zooms_by_the_fingers_ratio_about_the_point_under_it(int notch, float x, float y)
    {
        Build(size: 22f);
        var at = new Vector2(x, y);
        var held = Ground(at);
        float size = 22f;
        for (int i = 0; i < 3; i++)
        {
            Runtime.Input.FeedWheel(notch, at);
            Step();
            size *= 1f - 0.1f * notch;
            Assert.Equal(size, _rig.Camera.OrthographicSize, 3);
            Assert.True(Vector2.Distance(ScreenOf(held), at) < 1f, $"the point under the wheel went to {ScreenOf(held)}");
        }

        // At the limit the view stands still.
        Runtime.Input.FeedWheel(notch * 40, at);
        Step();
        var rig = Rig;
        Runtime.Input.FeedWheel(notch, at);
        Step();
        Assert.Equal(rig, Rig);
    }

    /// <summary>
    /// The press lands on the panel and the moves climb to y = 700. Where the press began decides,
    /// so leaving the panel later doesn't start a pan, and the three frames after the lift would
    /// reveal any inertia.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_over_the_interface_does_not_pan()
    {
        Build();
        var canvas = UiFactory.CreateCanvas("UI");
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, null, Color.White);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 600), Vector2.Zero);
        Step();
        var start = Rig;
        var input = Runtime.Input;
        input.FeedPointerDown(0, new Vector2(400, 100));
        Step();
        for (int i = 1; i <= 10; i++)
        {
            input.FeedPointerMove(0, new Vector2(400 - i * 25, 100 + i * 60));
            Step();
        }
        input.FeedPointerUp(0, new Vector2(150, 700));
        Step(3);
        Assert.Equal(start, Rig);
    }

    /// <summary>
    /// The finger stays down without moving, so the glide has to end on the press itself.
    /// Interaction is active again because a still finger isn't a swipe.
    /// </summary>
    [Fact]
    public void A_press_during_a_glide_stops_it_where_it_is()
    {
        Build();
        _rig.Swipe.SetLerpTarget(Rig + new Vector3(0, 0, 30));
        Step(3);
        Runtime.Input.FeedPointerDown(0, new Vector2(270, 480));
        Step();
        var stopped = Rig;
        Step(5);
        Assert.False(_rig.Swipe.IsLerping);
        Assert.Equal(stopped, Rig);
        Assert.True(_rig.Controller.IsInteractionActive);
    }

    [Fact]
    public void The_wheel_zooms_within_the_limits_and_not_over_the_interface()
    {
        Build(size: 22f);
        var input = Runtime.Input;
        input.FeedWheel(1, new Vector2(270, 700));
        Step();
        Assert.Equal(22f * 0.9f, _rig.Camera.OrthographicSize, 3); // the wheel up spreads the fingers: zoom in, by the fingers' ratio
        input.FeedWheel(-20, new Vector2(270, 700));
        Step();
        Assert.Equal(40f, _rig.Camera.OrthographicSize);
        input.FeedWheel(30, new Vector2(270, 700));
        Step();
        Assert.Equal(8f, _rig.Camera.OrthographicSize);

        var canvas = UiFactory.CreateCanvas("UI");
        // The stretched panel covers the screen, so the next wheel event lands on the interface
        // and the size stays at 8.
        UiFactory.CreateImage("Panel", canvas.Transform, null, Color.White).RectTransform.Stretch();
        Step();
        input.FeedWheel(-5, new Vector2(270, 700));
        Step();
        Assert.Equal(8f, _rig.Camera.OrthographicSize);
    }

    /// <summary>
    /// SetZoom(60) passes the wheel's maximum of 40, and the listener hears the target size during
    /// the call, before a frame has run. The loop's 200 frames are an upper limit, so a zoom that
    /// never settles fails on the next line instead of hanging.
    /// </summary>
    [Fact]
    public void A_zoom_by_code_is_not_limited_reaches_its_target_and_a_pinch_cancels_it()
    {
        Build(size: 22f);
        float announced = 0;
        _rig.Resize.CamResizing.AddListener((size, _, _) => announced = size);
        _rig.Resize.SetZoom(60f);
        Assert.Equal(60f, announced);
        for (int i = 0; i < 200 && _rig.Resize.IsDamping; i++) Step();
        Assert.False(_rig.Resize.IsDamping);
        Assert.InRange(_rig.Camera.OrthographicSize, 59.999f, 60.001f);
        // The pan speed followed, unclamped: the view's width per viewport unit, times the across ratio.
        Assert.Equal(2f * 60f * 540f / 960f * CameraFingerMatch.AcrossRatio(60f), _rig.Swipe.SwipeSpeed, 2);

        // Three frames leave this zoom under way when the wheel turns. The size must then hold for
        // ten frames, which shows that the old target was dropped rather than paused.
        _rig.Resize.SetZoom(10f);
        Step(3);
        Runtime.Input.FeedWheel(1, new Vector2(270, 700));
        Step();
        Assert.False(_rig.Resize.IsDamping);
        float afterPinch = _rig.Camera.OrthographicSize;
        Step(10);
        Assert.Equal(afterPinch, _rig.Camera.OrthographicSize);
    }

    /// <summary>
    /// The rig is moved directly, so the values can reach the prefs only through the
    /// NotifySerializing call. After the restart, the saved place has to win over the centre and
    /// size given to Build.
    /// </summary>
    [Fact]
    public void The_camera_place_is_written_before_every_save_and_restored_only_when_all_three_are_there()
    {
        Build(new Vector3(30, 0, 40), size: 25f);
        _rig.Rig.Transform.Position = new Vector3(12, 60, 7);
        _rig.Camera.OrthographicSize = 17f;
        Serializer.NotifySerializing();
        Assert.Equal(12f, Prefs.GetFloat(CameraController.PosXKey));
        Assert.Equal(7f, Prefs.GetFloat(CameraController.PosZKey));
        Assert.Equal(17f, Prefs.GetFloat(CameraController.OrtoSizeKey));

        Restart();
        Build(new Vector3(30, 0, 40), size: 25f);
        Assert.Equal(new Vector3(12, 60, 7), Rig);
        Assert.Equal(17f, _rig.Camera.OrthographicSize);

        // With one key gone the remaining two must be ignored as well: the view returns to Build's
        // centre at x = 30 instead of the saved position.
        Prefs.DeleteKey(CameraController.OrtoSizeKey);
        Restart();
        Build(new Vector3(30, 0, 40), size: 25f);
        Assert.Equal(25f, _rig.Camera.OrthographicSize);
        Assert.Equal(30f, ViewCentre().X, 2);
    }

    /// <summary>
    /// Both parts are active after Build, so the first two calls are already repeats and log. The
    /// first deactivation is a real change and stays silent; only the second one logs.
    /// </summary>
    [Fact]
    public void Switching_a_camera_part_to_the_state_it_is_in_logs_and_changes_nothing()
    {
        Build();
        using var log = new LogCapture("You already");
        _rig.Swipe.ActivateInteractions();
        _rig.Resize.ActivateInteractions();
        _rig.Swipe.DeactivateInteractions();
        _rig.Swipe.DeactivateInteractions();
        Assert.Equal(["You already activated swipe interactions.", "You already activated resize interactions.", "You already deactivated swipe interactions."],
            log.Entries.Select(e => e.Message));

        // Panning is off now: a drag leaves the rig where it is.
        var start = Rig;
        Runtime.Input.FeedPointerDown(0, new Vector2(270, 300));
        Step();
        for (int i = 1; i <= 5; i++)
        {
            Runtime.Input.FeedPointerMove(0, new Vector2(270 - i * 40, 300));
            Step();
        }
        Assert.Equal(start, Rig);
    }

    /// <summary>
    /// An upright line has no finite slope, since its two X values are equal, and needs its own
    /// case: 110 - 104 = 6 whatever the Z. The flat line at z = 100 covers the ordinary formula:
    /// 102.5 - 100 = 2.5.
    /// </summary>
    [Fact]
    public void The_distance_to_an_upright_edge_is_the_x_difference()
    {
        var line = MathHelper.CalculateLineEquation(new Vector3(104, 0, 100), new Vector3(104, 0, 0));
        Assert.Equal(6f, MathHelper.GetDistanceBetweenPointAndLine(new Vector3(110, 0, 37), line), 3);
        var flat = MathHelper.CalculateLineEquation(new Vector3(-4, 0, 100), new Vector3(104, 0, 100));
        Assert.Equal(2.5f, MathHelper.GetDistanceBetweenPointAndLine(new Vector3(50, 0, 102.5f), flat), 4);
    }
}
