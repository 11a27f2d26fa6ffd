/*
 * Checks canvas scaling, hit testing, masks, scrolling, layout, button states and drawing by
 * building small screens with UiFactory and advancing a Runtime frame by frame. Pointer and wheel
 * input is fed in screen pixels through _rt.Input and takes effect when _rt.Step runs, while sizes
 * are set in canvas units, so in the 540 × 960 window 2 units make 1 pixel. Where a test asks for
 * screen rectangles, hits or drawn state, it steps once after building the screen. ButtonOnCanvas,
 * Tap and ListOf hold the set-up and gestures that several tests share.
 */
using System.Numerics;
using Dravik.Engine.UI;

namespace Dravik.Engine.Tests.UI;

public sealed class UiTests : IDisposable
{
    // A 540 × 960 window: the 1080 × 1920 reference scales by 0.5.
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowCallbackExceptions = true, WriteLogFile = false, ScreenWidth = 540, ScreenHeight = 960 });

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own runtime, and this
    /// ends it before the next case of the class begins.
    /// </summary>
    public void Dispose() => _rt.Dispose();

    private UiSystem Ui => UiSystem.For(_rt);

    /// <summary>A full-screen canvas with a button of 400 × 200 reference units at its centre.</summary>
    private (Canvas canvas, Button button) ButtonOnCanvas(int sorting = 0, string name = "Button")
    {
        var canvas = UiFactory.CreateCanvas("Canvas " + name, sorting);
        // The button is given a size but no position and lands in the middle: 400 × 200 units
        // become 200 × 100 px around (270, 480), the point the tests tap.
        var b = UiFactory.CreateButton(name, canvas.Transform, "Press", Color.Blue);
        ((RectTransform)b.Transform).SizeDelta = new Vector2(400, 200);
        return (canvas, b);
    }

    private void Tap(Vector2 at)
    {
        // Press and release are both fed before the first step, so a whole tap falls between two
        // frames. The second step lets one more frame pass before the caller looks at the result.
        _rt.Input.FeedPointerDown(0, at);
        _rt.Input.FeedPointerUp(0, at);
        _rt.Step(0.016f);
        _rt.Step(0.016f);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]      // a phone's shape: the width
    [InlineData(360, 800, 1f / 3)]    // taller than the reference: the width, more rows
    [InlineData(768, 1024, 0.5333f)]  // a tablet's shape: the height
    [InlineData(1280, 720, 0.375f)]   // landscape: the height, more columns
    [InlineData(1920, 1080, 0.5625f)]
    public void The_canvas_fits_the_whole_reference_screen_in_a_window_of_any_shape(int width, int height, float scale)
    {
        // The window is resized before the canvas exists, and the step then lets the canvas take
        // its scale from the new size. The scale is the smaller of width / 1080 and height / 1920:
        // for 768 × 1024 that is min(0.711, 0.533), so the height decides.
        _rt.Screen.Width = width;
        _rt.Screen.Height = height;
        var canvas = UiFactory.CreateCanvas("Canvas");
        _rt.Step(0.016f);

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(scale, UiFactory.CanvasScale(width, height), 3);
        var units = canvas.RectTransform.SizeDelta;
        // Neither side may fall short of the reference, or part of a screen laid out for 1080 ×
        // 1920 would be cut off. The half unit allows for rounding in the division by the scale.
        Assert.True(units.X >= 1080 - 0.5f && units.Y >= 1920 - 0.5f, $"the canvas is {units} units");
        // The smaller surplus must be about zero, which rules out a scale that is too small. At
        // 360 × 800 the canvas is 1080 × 2400 units, so the surpluses are 0 and 480.
        Assert.True(MathF.Min(units.X - 1080, units.Y - 1920) < 0.5f, "one side spans the reference exactly");
    }

    [Fact]
    public void The_canvas_matches_the_reference_width_and_rects_land_in_screen_pixels()
    {
        var (canvas, b) = ButtonOnCanvas();
        _rt.Step(0.016f);
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        var r = ((RectTransform)b.Transform).ScreenRect;
        Assert.Equal(new Rect(170, 430, 200, 100), r);
        Assert.True(Ui.IsOverUi(new Vector2(270, 480)));
        // x = 100 lies left of the button's edge at 170. The canvas covers that point too, but a
        // canvas without a graphic there does not count as UI.
        Assert.False(Ui.IsOverUi(new Vector2(100, 480)));
        // The static entry point takes no runtime and must give the same answer as this runtime's
        // own UiSystem.
        Assert.True(UiHitTest.IsOverUi(new Vector2(270, 480)));
    }

    [Fact]
    public void Transparent_targets_catch_hits_but_a_group_that_blocks_nothing_lets_them_through()
    {
        var (canvas, b) = ButtonOnCanvas();
        var img = (Image)b.TargetGraphic!;
        // Hits go by the rectangle and not by visibility, so a fully transparent image can still
        // serve as a touch area.
        img.Color = Color.Clear;
        _rt.Step(0.016f);
        var centre = new Vector2(270, 480);
        Assert.Same(img, Ui.Raycast(centre).Graphic);

        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        // The group sits on the canvas object, two levels above the graphic, and no step follows:
        // the hit test has to take the new setting into account at once.
        group.BlocksRaycasts = false;
        Assert.False(Ui.IsOverUi(centre));
        group.BlocksRaycasts = true;
        // With BlocksRaycasts back on, the button is hit again, so the missing click below can
        // only come from Interactable.
        group.Interactable = false;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Tap(centre);
        Assert.Equal(0, clicks); // seen, but not interactable through its group
        group.Interactable = true;
        Tap(centre);
        Assert.Equal(1, clicks);
    }

    // A button in a panel in a frame, a group on each; what changes after the button last asked, and whether it is interactable then.
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("panel's group not interactable", false)]
    [InlineData("frame's group not interactable", false)]
    [InlineData("panel's group ignores the frame's, which is not interactable", true)]
    [InlineData("panel's group, not interactable, switched off", true)]
    [InlineData("panel, its group not interactable, hidden and shown again", false)]
    [InlineData("button moved out of the panel, whose group is not interactable", true)]
    [InlineData("button moved into a panel whose group is not interactable", false)]
    [InlineData("group added, not interactable", false)]
    [InlineData("panel's group, not interactable, destroyed", true)]
    public void A_button_follows_the_groups_above_it(string change, bool interactable)
    {
        // Each case starts from canvas > frame > panel > button, with a second panel, "Other",
        // beside the frame. The button is asked once before the change and again after it, so an
        // answer kept from the first time would show up as a wrong result.
        var (canvas, b) = ButtonOnCanvas();
        var frame = UiFactory.CreateRect("Frame", canvas.Transform);
        var panel = UiFactory.CreateRect("Panel", frame);
        var other = UiFactory.CreateRect("Other", canvas.Transform);
        // The button is created directly on the canvas, so it is moved into the panel here, before
        // the groups are added.
        b.Transform.SetParent(panel, false);
        var frameGroup = frame.GameObject.AddComponent<CanvasGroup>();
        var panelGroup = panel.GameObject.AddComponent<CanvasGroup>();
        var otherGroup = other.GameObject.AddComponent<CanvasGroup>();
        otherGroup.Interactable = false;
        // A group the change names as not interactable already is so before it.
        bool panelOff = change.StartsWith("panel's group,") || change.StartsWith("panel, ") || change.StartsWith("button moved out");
        // Only the "ignores" case starts with the frame's group off. The button is blocked at
        // first, and IgnoreParentGroups on the panel's group must then free it, because the search
        // for blocking groups stops there.
        bool frameOff = change.StartsWith("panel's group ignores");
        // The comma in the prefix "panel's group," matters: it selects the "switched off" and
        // "destroyed" cases, while "panel's group not interactable" must start interactable, since
        // turning it off is the change being tested.
        panelGroup.Interactable = !panelOff;
        frameGroup.Interactable = !frameOff;
        _rt.Step(0.016f);
        // This confirms the starting state and also makes the button work out its answer once,
        // before anything changes.
        Assert.Equal(!panelOff && !frameOff, b.IsInteractable());

        switch (change)
        {
            case "nothing": break;
            case "panel's group not interactable": panelGroup.Interactable = false; break;
            case "frame's group not interactable": frameGroup.Interactable = false; break;
            case "panel's group ignores the frame's, which is not interactable": panelGroup.IgnoreParentGroups = true; break;
            case "panel's group, not interactable, switched off": panelGroup.Enabled = false; break;
            // Hiding and showing must not lose the group: it is still not interactable afterwards,
            // so the button stays blocked.
            case "panel, its group not interactable, hidden and shown again": panel.GameObject.SetActive(false); panel.GameObject.SetActive(true); break;
            case "button moved out of the panel, whose group is not interactable": b.Transform.SetParent(canvas.Transform, false); break;
            case "button moved into a panel whose group is not interactable": b.Transform.SetParent(other, false); break;
            case "group added, not interactable": b.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "panel's group, not interactable, destroyed": GameObject.Destroy(panelGroup); break;
            // A case name that matches no branch fails here; otherwise a misspelt row would act
            // like "nothing" and could pass.
            default: throw new ArgumentException(change);
        }
        _rt.Step(0.016f);

        Assert.Equal(interactable, b.IsInteractable());
        // The visual state has to follow as well, without any pointer touching the button.
        Assert.Equal(interactable ? SelectionState.Normal : SelectionState.Disabled, b.CurrentState);
    }

    [Fact]
    public void Higher_sorting_orders_and_later_siblings_are_hit_first()
    {
        var (_, low) = ButtonOnCanvas(sorting: 0, name: "Low");
        var (highCanvas, high) = ButtonOnCanvas(sorting: 5, name: "High");
        _rt.Step(0.016f);
        var centre = new Vector2(270, 480);
        // RaycastAll lists hits from front to back and keeps those that are covered, so the low
        // button is still in the list behind the high one.
        var hits = Ui.RaycastAll(centre);
        Assert.Equal(high.GameObject, hits[0].GameObject);
        Assert.Contains(hits, h => h.GameObject == low.GameObject);

        // The cover is created after the button on the same canvas, which makes it the later
        // sibling and puts it in front. Moving it to first place puts it behind again. Neither
        // change is followed by a step, so the hit test must read the current hierarchy.
        var cover = UiFactory.CreateImage("Cover", highCanvas.Transform, null, Color.Red);
        cover.RectTransform.Stretch();
        Assert.Same(cover, Ui.Raycast(centre).Graphic);
        cover.Transform.SetAsFirstSibling();
        Assert.Equal(high.GameObject, Ui.Raycast(centre).GameObject);
    }

    [Fact]
    public void A_mask_clips_hits_and_drawing_to_its_rect()
    {
        var canvas = UiFactory.CreateCanvas("Masked");
        var window = UiFactory.CreateImage("Window", canvas.Transform, null, Color.White);
        window.RectTransform.SizeDelta = new Vector2(400, 400);
        window.GameObject.AddComponent<Mask>();
        var inner = UiFactory.CreateImage("Inner", window.Transform, null, Color.Green);
        // In pixels the window spans x 170 to 370, while the child is 500 × 50 and spans x 20 to
        // 520. The point (500, 480) is therefore inside the child but outside the mask.
        inner.RectTransform.SizeDelta = new Vector2(1000, 100);
        _rt.Step(0.016f);
        // Inside the window: the child; past the window's edge: nothing, though the child reaches there.
        Assert.Same(inner, Ui.Raycast(new Vector2(270, 480)).Graphic);
        Assert.False(Ui.IsOverUi(new Vector2(500, 480)));
        var quads = Ui.DrawList.Commands.Where(c => c.Kind == UiDrawKind.Quad && c.Color == Color.Green).ToList();
        Assert.Single(quads);
        // The quad keeps the child's height, 455 to 505, and is cut to the window's width. The
        // clipping thus shows in the draw list itself.
        Assert.Equal(new Rect(170, 455, 200, 50), quads[0].Bounds);
    }

    /// <summary>
    /// Builds a scroll view of 800 × 1000 units filled with rows 100 units high, and steps once so
    /// the rows have their places. Each click adds the row's number to clicks, which the caller can
    /// read at any time.
    /// </summary>
    private ScrollRect ListOf(int rows, out List<int> clicks)
    {
        var canvas = UiFactory.CreateCanvas("List");
        var scroll = UiFactory.CreateScrollView("Scroll", canvas.Transform);
        ((RectTransform)scroll.Transform).SizeDelta = new Vector2(800, 1000);
        clicks = new List<int>();
        // A lambda cannot capture an out parameter, so the rows write to the same list through
        // this local.
        var log = clicks;
        for (int i = 0; i < rows; i++)
        {
            // A for loop has one i for all its passes, so each row needs its own copy; without it
            // every click would log the final value of i.
            int row = i;
            var b = UiFactory.CreateButton($"Row{i}", scroll.Content!, $"Row {i}", Color.Gray, onClick: () => log.Add(row));
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        }
        _rt.Step(0.016f);
        return scroll;
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_but_a_drag_scrolls_without_clicking()
    {
        var scroll = ListOf(50, out var clicks);
        // 1 is the top of the list and 0 its end, so scrolling down lowers the value.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The view shows 10 rows of 100 units from 230 px at the top of a 1000-unit (500 px) window.
        var rowZero = new Vector2(270, 480 + 250 - 25);
        // Screen y grows upwards, so the view's top edge is at 480 + 250 = 730 px. A row is 50 px
        // high, which puts the middle of row 0 at 705.
        Tap(rowZero);
        Assert.Equal([0], clicks);

        _rt.Input.FeedPointerDown(0, new Vector2(270, 500));
        _rt.Step(0.016f);
        // The pointer goes up 200 px in ten moves with a step after each, so the scroll view sees
        // a steady drag over several frames and has a speed to carry on with after release.
        for (int i = 1; i <= 10; i++)
        {
            _rt.Input.FeedPointerMove(0, new Vector2(270, 500 + i * 20));
            _rt.Step(0.016f);
        }
        _rt.Input.FeedPointerUp(0, new Vector2(270, 700));
        _rt.Step(0.016f);
        Assert.Equal([0], clicks); // the drag took the press away from the row under it
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        // The pointer is already up, yet the question about where its last press began must still
        // be answered.
        Assert.True(Ui.Events.PressBeganOverUi(0));
        float afterDrag = scroll.VerticalNormalizedPosition;
        // Thirty frames are about half a second without input, so any further movement comes from
        // the scroll view itself.
        for (int i = 0; i < 30; i++) _rt.Step(0.016f);
        Assert.True(scroll.VerticalNormalizedPosition < afterDrag); // inertia carries it on
    }

    [Fact]
    public void The_wheel_scrolls_and_the_list_springs_back_inside_its_bounds()
    {
        var scroll = ListOf(50, out _);
        _rt.Input.FeedWheel(-2, new Vector2(270, 480));
        _rt.Step(0.016f);
        float down = scroll.VerticalNormalizedPosition;
        Assert.True(down < 1f);
        // Setting the position jumps straight to the end and reads back at once, giving the drag
        // below a known start.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Dragged past the end, it comes back to the last row.
        _rt.Input.FeedPointerDown(0, new Vector2(270, 500));
        _rt.Step(0.016f);
        // A move of 300 px is 600 units beyond the last row. The list may follow the finger out of
        // bounds, which the negative position after release shows.
        _rt.Input.FeedPointerMove(0, new Vector2(270, 800));
        _rt.Step(0.016f);
        _rt.Input.FeedPointerUp(0, new Vector2(270, 800));
        _rt.Step(0.016f);
        Assert.True(scroll.VerticalNormalizedPosition < 0f);
        // 120 frames are just under two seconds, the time allowed for the list to settle within
        // two decimals of its end.
        for (int i = 0; i < 120; i++) _rt.Step(0.016f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void A_vertical_list_stacks_rows_by_preferred_height_and_the_fitter_grows_the_content()
    {
        var scroll = ListOf(5, out _);
        var content = scroll.Content!;
        // Five rows of 100 units, with no spacing or padding between them, make 500.
        Assert.Equal(500f, content.PassSize.Y, 3);
        var row3 = (RectTransform)content.GetChild(3);
        // Positions run downwards from the content's top edge to each row's middle: three rows
        // above take 300, and half of this row adds 50.
        Assert.Equal(-300f - 50f, row3.AnchoredPosition.Y, 3);
        // Closing a row (its preferred height to 0) moves the rows below up.
        row3.GameObject.GetComponent<LayoutElement>()!.PreferredHeight = 0;
        // Runs the layout right away, with no frame step. Row 4 then begins at 300 instead of 400,
        // so its middle lies at -350.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(400f, content.PassSize.Y, 3);
        Assert.Equal(-350f, ((RectTransform)content.GetChild(4)).AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Anchored_position_and_offsets_follow_the_parent_and_direct_local_writes()
    {
        var canvas = UiFactory.CreateCanvas("Anchors");
        var parent = UiFactory.CreateRect("Parent", canvas.Transform);
        parent.SizeDelta = new Vector2(400, 200);
        var child = UiFactory.CreateRect("Child", parent);
        // The anchors span the parent's bottom edge, so the size's X is added to the parent's
        // width: 400 - 20 = 380. With the pivot halfway across, the -20 is shared between the
        // sides as offsets of 10 and -10. No step runs in this test, so all values must be current
        // as soon as they are read.
        child.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-20, 50), new Vector2(0, 10));
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-10, 60), child.OffsetMax);
        Assert.Equal(new Vector2(380, 50), child.Size);
        Assert.Equal(-90f, child.LocalPosition.Y, 3); // bottom edge of a 200-high parent centred on its pivot, plus 10
        // A direct write to the local position has to be carried back into the anchored position,
        // or the next layout would undo it.
        child.LocalPosition = child.LocalPosition + new Vector3(5, 0, 0);
        Assert.Equal(new Vector2(5, 10), child.AnchoredPosition);
        // The bottom edge moves from -100 to -200 when the parent grows around its centre, and the
        // child stays 10 above it.
        parent.SizeDelta = new Vector2(400, 400);
        Assert.Equal(-190f, child.LocalPosition.Y, 3); // keeps its anchored place on the taller parent
        // The left edge was at 10 and moved to 15 with the shift of 5. Setting it to 20 leaves the
        // right edge where it is, so the width drops from 380 to 375.
        child.OffsetMin = new Vector2(20, 0);
        Assert.Equal(375f, child.Size.X, 3); // the left edge moved from 15 to 20
    }

    [Fact]
    public void Pointer_events_reach_event_triggers_and_button_press_and_release()
    {
        var (_, b) = ButtonOnCanvas();
        var trigger = b.GameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, _ => seen.Add("down"));
        trigger.Add(EventTriggerType.PointerUp, _ => seen.Add("up"));
        b.Pressed += _ => seen.Add("pressed");
        b.Released += _ => seen.Add("released");
        b.OnClick.AddListener(() => seen.Add("click"));
        _rt.Step(0.016f);
        Tap(new Vector2(270, 480));
        // Sorting by place in the expected list removes the order of arrival, so this asserts that
        // each of the five events came exactly once. A missing or repeated one changes the list
        // and fails.
        Assert.Equal(["pressed", "down", "released", "up", "click"], seen.Where(s => s != "").ToList().OrderBy(s => Array.IndexOf(["pressed", "down", "released", "up", "click"], s)).ToList());
        b.OnClick.RemoveAllListeners();
        b.Interactable = false;
        seen.Clear();
        Tap(new Vector2(270, 480));
        Assert.DoesNotContain("click", seen);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void A_label_with_a_layout_cache_lays_out_a_text_it_showed_before_only_once(int cacheSize, bool same)
    {
        var canvas = UiFactory.CreateCanvas("C");
        var label = UiFactory.CreateLabel("Digits", canvas.Transform, "00", 40);
        label.LayoutCacheSize = cacheSize;
        // Asking for the layout before the text changes is what gets "00" laid out and, with a
        // cache, stored for later.
        var first = label.CurrentLayout();

        label.Text = "01";
        var second = label.CurrentLayout();
        label.Text = "00";

        Assert.NotSame(first, second);
        // Object identity tells reuse from a new layout of the same text. With size 0 a new object
        // is made; with size 4 both texts fit, so the first object comes back. The width must
        // agree either way.
        Assert.Equal(same, ReferenceEquals(first, label.CurrentLayout()));
        Assert.Equal(first.Width, label.CurrentLayout().Width);
    }

    [Fact]
    public void A_graphic_counts_as_drawn_only_while_it_is_shown_also_when_it_moves_into_a_hidden_panel_and_back()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = UiFactory.CreateRect("Panel", canvas.Transform);
        var inside = UiFactory.CreateImage("Inside", panel, null, Color.Red);
        var outside = UiFactory.CreateImage("Outside", canvas.Transform, null, Color.Green);
        _rt.Step(0.016f);
        Assert.True(inside.WasDrawn && outside.WasDrawn);

        panel.GameObject.SetActive(false);
        // Two steps put the panel's hiding more than one frame in the past before the other image
        // moves in.
        _rt.Step(0.016f);
        _rt.Step(0.016f);
        Assert.False(inside.WasDrawn);

        // A shown graphic moved into the hidden panel is no longer drawn, however long the panel was hidden.
        outside.Transform.SetParent(panel, false);
        // The image's own active flag never changed. Only its new parent is hidden, and that alone
        // must end its being drawn.
        _rt.Step(0.016f);
        Assert.False(outside.WasDrawn);

        panel.GameObject.SetActive(true);
        _rt.Step(0.016f);
        Assert.True(inside.WasDrawn && outside.WasDrawn);
        panel.GameObject.SetActive(false);
        _rt.Step(0.016f);
        Assert.False(inside.WasDrawn || outside.WasDrawn);
    }

    [Fact]
    public void A_culled_cell_keeps_its_place_in_the_list_but_nothing_of_it_is_drawn_or_hit_and_its_insides_keep_their_states()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var list = UiFactory.CreateRect("List", canvas.Transform);
        list.SizeDelta = new Vector2(400, 600);
        // The list is exactly one cell wide and three cells high, so the cells stack in order and
        // cell 1 is in the middle.
        list.GameObject.AddComponent<GridLayoutGroup>().CellSize = new Vector2(400, 200);
        var cells = new Image[3];
        var insides = new Image[3];
        var hidden = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            cells[i] = UiFactory.CreateImage("Cell" + i, list, null, Color.White);
            insides[i] = UiFactory.CreateImage("Inside", cells[i].Transform, null, Color.Red);
            hidden[i] = UiFactory.CreateImage("Hidden", cells[i].Transform, null, Color.Blue);
            // This child stays inactive throughout. Being the later sibling, it would cover
            // "Inside" if anything switched it on.
            hidden[i].GameObject.SetActive(false);
        }
        _rt.Step(0.016f);
        var middle = cells[1].RectTransform;
        var below = cells[2].RectTransform.ScreenRect;
        var centre = middle.ScreenCenter;
        Assert.Same(insides[1], Ui.Raycast(centre).Graphic);

        // Culling only leaves the cell out of drawing and hit testing. Unlike SetActive(false), it
        // keeps the cell's slot in the grid, so the cell below must not move up.
        middle.Culled = true;
        _rt.Step(0.016f);
        Assert.False(cells[1].WasDrawn || insides[1].WasDrawn);
        Assert.True(cells[2].WasDrawn && insides[2].WasDrawn);
        Assert.Equal(below, cells[2].RectTransform.ScreenRect);
        Assert.False(Ui.IsOverUi(centre));
        Assert.True(insides[1].GameObject.ActiveSelf);

        middle.Culled = false;
        _rt.Step(0.016f);
        Assert.True(cells[1].WasDrawn && insides[1].WasDrawn);
        // Ending the culling must not switch on a child that was hidden for its own reasons.
        Assert.False(hidden[1].GameObject.ActiveSelf || hidden[1].WasDrawn);
        Assert.Same(insides[1], Ui.Raycast(centre).Graphic);
    }

    [Fact]
    public void The_rounded_hole_is_exactly_what_the_rounded_panel_leaves_out_so_a_hole_over_a_button_has_its_corners()
    {
        var atlas = BuiltinSprites.Atlas;
        byte Alpha(Sprite s, int x, int y)
        {
            // The sprite's Uv starts at the centre of its first texel, so half a texel is taken
            // off to get its index: a start of 10.5 / width gives column 10.
            int ox = (int)MathF.Round(s.Uv.X * atlas.Width - 0.5f), oy = (int)MathF.Round(s.Uv.Y * atlas.Height - 0.5f);
            // Pixels holds four bytes for each texel, row by row, and alpha is the fourth.
            return atlas.Pixels[((oy + y) * atlas.Width + ox + x) * 4 + 3];
        }
        var hole = BuiltinSprites.RoundedHole;
        var panel = BuiltinSprites.Rounded;
        Assert.Equal(panel.PixelSize, hole.PixelSize);
        Assert.Equal(panel.Border, hole.Border);
        Assert.Equal(255, Alpha(hole, 0, 0));
        Assert.Equal(0, Alpha(hole, 48, 48));
        // Hole and panel must add up to full opacity at each pixel, with 2 either way for
        // rounding: where the panel's edge has 100, the hole must have 153 to 157. The bytes are
        // added as int, so the sum cannot wrap.
        for (int y = 0; y < (int)hole.PixelSize.Y; y++)
            for (int x = 0; x < (int)hole.PixelSize.X; x++)
                Assert.InRange(Alpha(hole, x, y) + Alpha(panel, x, y), 253, 257);
    }
}
