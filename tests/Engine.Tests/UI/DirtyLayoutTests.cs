/*
 * Compares the interface's saved-work redraw with a full one. A test builds a scene, steps the
 * runtime until the building has settled, copies the command list and the pass counters, makes a
 * change, steps again and looks at both. AssertDrawnAsByAFreshPass then forces a complete rebuild
 * and demands the same commands. It rewrites the draw list and raises the counters, so counters
 * are checked before it or its extra pass is counted in. Build and Apply(Scene, ...) serve the
 * screen canvases, BuildWorld and Apply(World, ...) the effects and canvases that stand in the
 * world; the names in the theory data are the keys of the matching switch.
 */
using System.Numerics;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Engine.Tests.UI;

/// <summary>
/// A root canvas is laid out and drawn again only when something it depends on changed: every kind of change
/// shows in the next frame exactly as a pass that lays everything out afresh draws it, and a canvas that nothing
/// touched keeps its commands of before (its pass counters stand still).
/// </summary>
public sealed class DirtyLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees another's objects or
    /// counters. The builders take no runtime, yet what they make shows in this one's draw list, so
    /// it has to exist before they run. The width must differ from the 720 that the "screen size"
    /// case writes, or that case would change nothing.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowCallbackExceptions = true, WriteLogFile = false, ScreenWidth = 540, ScreenHeight = 960 });

    public void Dispose() => _rt.Dispose();

    private UiSystem Ui => UiSystem.For(_rt);

    /// <summary>
    /// Handles to what Apply changes and the tests count. The null! values only quiet the compiler:
    /// Build assigns every field before it returns, so a field added here needs its line there.
    /// </summary>
    private sealed class Scene
    {
        public Canvas Hud = null!, Other = null!, Popup = null!;
        public RectTransform Column = null!, Row0 = null!, Gap = null!, Row1 = null!, Hidden = null!;
        public Label Money = null!, Elsewhere = null!;
        public Image Icon = null!;
        public VerticalLayoutGroup Group = null!;
        public ContentSizeFitter Fitter = null!;
        public LayoutElement RowSize = null!;
        public CanvasGroup Fade = null!;
        public ScrollRect Scroll = null!;
    }

    /// <summary>A money counter and an icon in a fitted column of rows, a list; beside it a canvas of its own with one label.</summary>
    private static Scene Build()
    {
        var s = new Scene { Hud = UiFactory.CreateCanvas("Hud") };
        s.Column = UiFactory.CreateRect("Column", s.Hud.Transform);
        // Only the width is given; the height of 0 is left for the fitter below to replace with
        // what the rows need.
        s.Column.SizeDelta = new Vector2(600, 0);
        s.Column.AnchoredPosition = new Vector2(0, 500);
        s.Group = s.Column.GameObject.AddComponent<VerticalLayoutGroup>();
        s.Group.Spacing = 10;
        s.Fitter = s.Column.GameObject.AddComponent<ContentSizeFitter>();
        s.Fitter.VerticalFit = FitMode.PreferredSize;
        s.Fade = s.Column.GameObject.AddComponent<CanvasGroup>();
        // IgnoreLayout keeps the background from being stacked as a row, so it takes neither
        // height nor spacing from the column.
        UiFactory.CreateImage("Back", s.Column, BuiltinSprites.Rounded, Color.Gray, ImageType.Sliced).GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        s.Money = UiFactory.CreateLabel("Money", s.Column, "$ 1,200", 48, Color.Black);
        // With wrapping on, the label's height can depend on its text, so a new text can move the
        // rows beneath it as well as change its own commands.
        s.Money.Wrap = true;
        s.Row0 = UiFactory.CreateRect("Row0", s.Column);
        s.RowSize = s.Row0.GameObject.AddComponent<LayoutElement>();
        s.RowSize.PreferredHeight = 80;
        s.Icon = UiFactory.CreateImage("Icon", s.Row0, null, Color.Blue);
        s.Icon.RectTransform.SizeDelta = new Vector2(60, 60);
        // Nothing but its share of the spacing: no component of its own tells of its changes.
        s.Gap = UiFactory.CreateRect("Gap", s.Column);
        s.Row1 = UiFactory.CreateRect("Row1", s.Column);
        s.Row1.GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        // The row itself has no graphic. The stretched bar takes the row's rect, which makes any
        // move or resize of the row visible in the commands.
        UiFactory.CreateImage("Bar", s.Row1, null, Color.Green).RectTransform.Stretch();
        s.Hidden = UiFactory.CreateRect("Hidden", s.Column);
        s.Hidden.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        UiFactory.CreateImage("Spot", s.Hidden, null, Color.Red).RectTransform.Stretch();
        // Starts inactive so that the "shown" case has something to switch on; the stretched image
        // inside is what then appears.
        s.Hidden.GameObject.SetActive(false);

        s.Scroll = UiFactory.CreateScrollView("List", s.Hud.Transform);
        ((RectTransform)s.Scroll.Transform).SizeDelta = new Vector2(800, 400);
        ((RectTransform)s.Scroll.Transform).AnchoredPosition = new Vector2(0, -500);
        // Twelve rows of 100 need at least 1200 in a list 400 high, so a new scroll position
        // really moves what can be seen.
        for (int i = 0; i < 12; i++)
            UiFactory.CreateButton($"Item{i}", s.Scroll.Content!, $"Item {i}", Color.Gray).GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;

        // A nested canvas that sorts on its own, over the other canvas.
        var popup = UiFactory.CreateRect("Popup", s.Hud.Transform);
        popup.SizeDelta = new Vector2(400, 100);
        s.Popup = popup.GameObject.AddComponent<Canvas>();
        s.Popup.OverrideSorting = true;
        s.Popup.SortingOrder = 5;
        UiFactory.CreateLabel("Sale", popup, "Sale", 40, Color.Red).RectTransform.Stretch();

        // A second root canvas, which shares nothing with the Hud but the screen. Its counters
        // show whether a change spilled over to a canvas it does not concern.
        s.Other = UiFactory.CreateCanvas("Other", sortingOrder: 1);
        s.Elsewhere = UiFactory.CreateLabel("Elsewhere", s.Other.Transform, "Open", 40, Color.White);
        s.Elsewhere.RectTransform.SizeDelta = new Vector2(300, 60);
        // The hit test in the still-interface case aims at this label and must find it, so it has
        // to take part in raycasts.
        s.Elsewhere.RaycastTarget = true;
        return s;
    }

    // The change, and whether it concerns the other canvas too.
    public static TheoryData<string, bool> Changes => new()
    {
        { "rect size", false }, { "anchors", false }, { "pivot", false }, { "position written directly", false },
        { "scale", false }, { "text", false }, { "sprite", false }, { "colour", false }, { "tint", false },
        { "hidden", false }, { "shown", false }, { "empty rect hidden", false }, { "graphic switched off", false }, { "group alpha", false },
        { "layout group spacing", false }, { "layout group switched off", false }, { "layout element", false },
        { "content fitter", false }, { "scroll position", false }, { "sibling order", false }, { "new child", false },
        { "destroyed", false }, { "empty rect destroyed", false }, { "culled", false }, { "canvas scale", false }, { "moved to the other canvas", true },
        { "nested canvas switched off", false }, { "screen size", true },
    };

    /// <summary>
    /// Makes the one change a name stands for. A name in Changes without a case here throws, so a
    /// misspelt one fails instead of passing as a change that did nothing. It is not static because
    /// the screen belongs to the runtime and not to the scene.
    /// </summary>
    private void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "rect size": s.Icon.RectTransform.SizeDelta = new Vector2(40, 70); break;
            // The anchored position is left as it was, so the icon moves only because the point it
            // is measured from moves to the middle of the row's right edge.
            case "anchors": s.Icon.RectTransform.AnchorMin = s.Icon.RectTransform.AnchorMax = new Vector2(1, 0.5f); break;
            case "pivot": s.Icon.RectTransform.Pivot = new Vector2(0, 1); break;
            // A tween writes the local position, not the anchored one.
            case "position written directly": s.Icon.Transform.LocalPosition += new Vector3(25, -5, 0); break;
            case "scale": s.Row0.LocalScale = new Vector3(0.5f, 0.5f, 1); break;
            case "text": s.Money.Text = "$ 1,200,000,000,000,000,000,000,000,000,000,000"; break;
            case "sprite": s.Icon.Sprite = BuiltinSprites.Rounded; break;
            case "colour": s.Icon.Color = Color.Yellow; break;
            case "tint": s.Icon.Tint = new Color(0.5f, 0.5f, 0.5f); break;
            case "hidden": s.Row1.GameObject.SetActive(false); break;
            case "shown": s.Hidden.GameObject.SetActive(true); break;
            // The gap draws nothing, so its going shows only in where the others stand: the stack
            // has one spacing of 10 less.
            case "empty rect hidden": s.Gap.GameObject.SetActive(false); break;
            case "empty rect destroyed": GameObject.Destroy(s.Gap.GameObject); break;
            case "graphic switched off": s.Icon.Enabled = false; break;
            case "group alpha": s.Fade.Alpha = 0.4f; break;
            // Money, Row0, Gap and Row1 are stacked with three spaces between them, so the spacing
            // grows from 30 in all to 90 and the fitted column with it.
            case "layout group spacing": s.Group.Spacing = 30; break;
            case "layout group switched off": s.Group.Enabled = false; break;
            case "layout element": s.RowSize.PreferredHeight = 160; break;
            // The column's width now comes from its content and no longer from the 600 set in
            // Build.
            case "content fitter": s.Fitter.HorizontalFit = FitMode.PreferredSize; break;
            case "scroll position": s.Scroll.VerticalNormalizedPosition = 0.3f; break;
            // First among all the column's children, so it passes the background too and not just
            // the other rows.
            case "sibling order": s.Row1.SetAsFirstSibling(); break;
            case "new child": UiFactory.CreateLabel("Note", s.Column, "New", 30, Color.Black); break;
            case "destroyed": GameObject.Destroy(s.Row1.GameObject); break;
            case "culled": s.Row0.Culled = true; break;
            case "canvas scale": s.Hud.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(720, 1280); break;
            // One canvas loses a row and the other gains it, which is why the table expects both
            // to be laid out.
            case "moved to the other canvas": s.Row1.SetParent(s.Other.Transform, false); break;
            // The popup hangs under the Hud, so it is the Hud's layout counter that the test
            // expects to rise.
            case "nested canvas switched off": s.Popup.Enabled = false; break;
            // Both root canvases depend on the screen, so here too the table expects the other one
            // to be laid out.
            case "screen size": _rt.Screen.Width = 720; break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// The same frame with every canvas laid out, every graphic drawn afresh and the frame's list written from empty
    /// draws what the frame drew.
    /// </summary>
    private void AssertDrawnAsByAFreshPass(List<UiDrawCommand> drawn)
    {
        // Look is what a graphic keeps of its last drawing. Left in place, it could hand the
        // rebuild the very commands under test, and a stale frame would agree with itself.
        // Inactive graphics are included so that none of them keeps an old one.
        foreach (var g in GameObject.FindObjectsOfType<Graphic>(includeInactive: true)) g.Look = null;
        // The list is emptied and filled again here, so the caller must pass a copy taken with
        // ToList, not the live commands.
        Ui.DrawList.Raw.Clear();
        // Asking for all makes canvases that nothing touched run their passes too; each call adds
        // one to their layout and draw counters.
        Ui.Rebuild(frame: false, all: true);
        Assert.Equal(Ui.DrawList.Commands.ToList(), drawn);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_its_canvas_out_again_and_shows_as_a_fresh_pass_draws_it(string change, bool otherToo)
    {
        var s = Build();
        // The counters and the list are read after three frames, so that passes owed to building
        // the scene are not taken for effects of the change.
        for (int i = 0; i < 3; i++) _rt.Step(0.016f);
        var before = Ui.DrawList.Commands.ToList();
        int hud = s.Hud.LayoutPasses, other = s.Other.LayoutPasses;

        Apply(s, change);
        // An object destroyed goes at the end of the frame: the frame after shows it gone.
        _rt.Step(0.016f);
        _rt.Step(0.016f);

        // Greater, not exactly one more: two frames have run since the count was taken, and a
        // change such as a destroyed row may take effect in the second.
        Assert.True(s.Hud.LayoutPasses > hud, $"{change}: the changed canvas was not laid out again");
        // Checked both ways: the other canvas must be laid out when the table says so and must
        // stand still when it does not.
        Assert.Equal(otherToo, s.Other.LayoutPasses > other);
        var drawn = Ui.DrawList.Commands.ToList();
        // A change that altered nothing visible would make the comparison below pass without
        // proving anything, so the frame must differ from the one before.
        Assert.NotEqual(before, drawn);
        AssertDrawnAsByAFreshPass(drawn);
    }

    [Fact]
    public void A_still_interface_is_neither_laid_out_nor_drawn_again_and_keeps_its_hit_areas()
    {
        var s = Build();
        for (int i = 0; i < 3; i++) _rt.Step(0.016f);
        var before = Ui.DrawList.Commands.ToList();
        var hit = Ui.Raycast(s.Elsewhere.RectTransform.ScreenCenter);
        // Taken as one tuple, so that a single comparison after the quiet frames covers layout and
        // drawing of both canvases.
        var passes = (s.Hud.LayoutPasses, s.Hud.DrawPasses, s.Other.LayoutPasses, s.Other.DrawPasses);

        for (int i = 0; i < 30; i++) _rt.Step(0.016f);
        // Writing what is already there is no change.
        s.Money.Text = s.Money.Text;
        // Together with the text above this tests the setters: they run, but with the value
        // already held, and the frame that follows must not count as changed.
        s.Icon.RectTransform.SizeDelta = s.Icon.RectTransform.SizeDelta;
        _rt.Step(0.016f);

        Assert.Equal(passes, (s.Hud.LayoutPasses, s.Hud.DrawPasses, s.Other.LayoutPasses, s.Other.DrawPasses));
        Assert.Equal(before, Ui.DrawList.Commands.ToList());
        // Hit areas are needed in every frame, also in those where no pass ran to make them again.
        Assert.Equal(hit.Graphic, Ui.Raycast(s.Elsewhere.RectTransform.ScreenCenter).Graphic);
        // Without this, two raycasts that both found nothing would satisfy the line above.
        Assert.Same(s.Elsewhere, hit.Graphic);
    }

    [Fact]
    public void A_text_that_changes_lays_out_only_its_own_canvas()
    {
        var s = Build();
        for (int i = 0; i < 3; i++) _rt.Step(0.016f);
        int hud = s.Hud.LayoutPasses, other = s.Other.LayoutPasses;
        // Each text differs from the one before, from "Open" to "Open 0" and on to "Open 9", and
        // each gets a frame of its own. That gives exactly ten passes for this canvas; several
        // writes before one step could share a pass.
        for (int i = 0; i < 10; i++)
        {
            s.Elsewhere.Text = $"Open {i}";
            _rt.Step(0.016f);
        }
        Assert.Equal((hud, other + 10), (s.Hud.LayoutPasses, s.Other.LayoutPasses));
    }

    [Fact]
    public void A_still_canvas_with_an_animation_makes_only_the_animation_again_as_a_full_drawing_would()
    {
        var s = Build();
        var art = UiFactory.CreateRect("Sparkles", s.Row0);
        art.SizeDelta = new Vector2(80, 80);
        var sparkles = art.GameObject.AddComponent<SkeletonGraphic>();
        sparkles.SkeletonDataAsset = new SkeletonDataAsset("Sparkles", new StockLooks.Sparkle(Color.Yellow), new SkeletonClip("play", 1f));
        sparkles.AnimationState.SetAnimation(0, "play", true);
        // Steps of 0.1 s move the one-second clip far enough for each frame to look different.
        // Three steps here and five below stay within its first round.
        for (int i = 0; i < 3; i++) _rt.Step(0.1f);
        int layouts = s.Hud.LayoutPasses, draws = s.Hud.DrawPasses;

        for (int i = 0; i < 5; i++)
        {
            // Copied anew in each round, since the check at the end of the round before has
            // rewritten the list.
            var before = Ui.DrawList.Commands.ToList();
            _rt.Step(0.1f);
            var drawn = Ui.DrawList.Commands.ToList();
            Assert.NotEqual(before, drawn);
            AssertDrawnAsByAFreshPass(drawn);
            // The forced pass in the check above raises each counter by one, so the expected
            // values follow it: five more after five rounds. If an animated frame laid out or drew
            // the whole canvas, the real counters would run ahead of these.
            layouts++;
            draws++;
        }
        // Only the passes forced here laid the canvas out and drew it whole.
        Assert.Equal((layouts, draws), (s.Hud.LayoutPasses, s.Hud.DrawPasses));
    }

    [Fact]
    public void A_world_canvas_whose_object_moves_is_drawn_again_where_it_now_is_without_a_layout()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var machine = new GameObject("Machine");
        var sign = UiFactory.CreateWorldCanvas("Sign", machine.Transform, new Vector2(200, 60));
        UiFactory.CreateLabel("Time", sign.Transform, "0:30", 30, Color.White).RectTransform.Stretch();
        for (int i = 0; i < 3; i++) _rt.Step(0.016f);
        var before = Ui.DrawList.Commands.ToList();
        int layouts = sign.LayoutPasses;

        // The parent moves and not the canvas, whose own local values stay as they are, so the
        // change has to be noticed through its ancestor.
        machine.Transform.Position += new Vector3(1, 0, 0);
        _rt.Step(0.016f);

        // Has to come before the fresh pass, which lays this canvas out again and would raise the
        // counter.
        Assert.Equal(layouts, sign.LayoutPasses);
        var drawn = Ui.DrawList.Commands.ToList();
        Assert.NotEqual(before, drawn);
        AssertDrawnAsByAFreshPass(drawn);
    }

    /// <summary>Bubbles that rise with the effect's age: as many as the clip says, the last one with a label.</summary>
    private sealed class CountedBubbles : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            // No clip is playing yet, so there is nothing to draw.
            if (p.Clip is null) return;
            // The number of commands depends on the clip: "many" gives twelve shapes and a text,
            // any other clip four shapes and a text. Switching clips thus makes an effect's share
            // of the frame's list grow or shrink.
            int n = p.Clip == "many" ? 6 : 2;
            for (int i = 0; i < n; i++)
            {
                // The bubbles stand in a row from x = -0.25 in steps of 0.1, so six of them end at
                // 0.25. The height is (Age * 0.2) % 0.5: at an age of 0.3 it is 0.06, and it
                // starts again from 0 every 2.5 s.
                var at = new Vector2(i * 0.1f - 0.25f, p.Age * 0.2f % 0.5f);
                list.AddShape(ShapeKind.Circle, at, default, new Vector2(0.05f + 0.01f * i, 0), 0, new Color(0.7f, 0.9f, 1f, 0.5f));
                list.AddShape(ShapeKind.Ring, at, default, new Vector2(0.05f + 0.01f * i, 0), 0.01f, Color.White);
            }
            list.AddText("x" + n, new Vector2(0.2f, 0.3f), 0.2f, 0.3f, false, Color.Black);
        }
    }

    /// <summary>A dot that stands far to the left until its clip plays, then at the centre.</summary>
    private sealed class Slider : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // The place depends on nothing but whether time has begun to run, so the dot jumps in
            // a single frame instead of sliding there.
            list.AddShape(ShapeKind.Circle, new Vector2(p.Time > 0 ? 0 : -4, 0), default, new Vector2(0.2f, 0), 0, Color.Red);
        }
    }

    /// <summary>
    /// Handles to the world scene, filled by BuildWorld before it returns.
    /// </summary>
    private sealed class World
    {
        public SkeletonGraphic Slider = null!;
        public Camera Camera = null!;
        public SkeletonAnimation Washer = null!, Iron = null!;
        public GameObject Machine = null!;
        public SkeletonGraphic Clock = null!;
        public Label Time = null!, Money = null!;
        public Image Panel = null!;
    }

    /// <summary>Two effects over the floor, a machine's sign with a turning clock and its time, and a screen canvas whose panel lies over the sign.</summary>
    private static World BuildWorld()
    {
        var w = new World { Camera = new GameObject("Camera").AddComponent<Camera>() };
        w.Camera.Orthographic = true;
        w.Camera.OrthographicSize = 5;
        w.Camera.Transform.Position = new Vector3(0, 0, -10);
        // Both effects share this asset and its one look object. CountedBubbles therefore keeps no
        // state of its own: what it draws follows from the pose it is handed.
        var bubbles = new SkeletonDataAsset("Bubbles", new CountedBubbles(), new SkeletonClip("many", 1f), new SkeletonClip("few", 1f));
        SkeletonAnimation Effect(string name, Vector3 at)
        {
            var fx = new GameObject(name).AddComponent<SkeletonAnimation>();
            fx.Transform.Position = at;
            fx.SkeletonDataAsset = bubbles;
            fx.AnimationState.SetAnimation(0, "many", true);
            return fx;
        }
        w.Washer = Effect("Washer", new Vector3(-1, 0, 0));
        w.Iron = Effect("Iron", new Vector3(1.5f, 1, 0));
        w.Machine = new GameObject("Machine");
        var sign = UiFactory.CreateWorldCanvas("Sign", w.Machine.Transform, new Vector2(200, 60));
        var clock = UiFactory.CreateRect("Clock", sign.Transform);
        clock.SizeDelta = new Vector2(50, 50);
        w.Clock = clock.GameObject.AddComponent<SkeletonGraphic>();
        w.Clock.SkeletonDataAsset = new SkeletonDataAsset("Clock", new StockLooks.Sparkle(Color.Yellow), new SkeletonClip("play", 1f));
        w.Clock.AnimationState.SetAnimation(0, "play", true);
        w.Time = UiFactory.CreateLabel("Time", sign.Transform, "0:30", 30, Color.White);
        w.Time.RectTransform.Stretch();
        var hud = UiFactory.CreateCanvas("Hud");
        w.Panel = UiFactory.CreateImage("Panel", hud.Transform, null, Color.Gray);
        // The panel has to cover texts of the world beneath it, because the test expects more than
        // one layer whenever the panel shows.
        w.Panel.RectTransform.SizeDelta = new Vector2(2000, 300);
        w.Money = UiFactory.CreateLabel("Money", w.Panel.Transform, "$ 10", 48, Color.Black);
        // A canvas drawn after the money, still but for its dot, which may come over the money.
        var board = UiFactory.CreateCanvas("Board", sortingOrder: 1);
        w.Slider = UiFactory.CreateRect("Dot", board.Transform).GameObject.AddComponent<SkeletonGraphic>();
        w.Slider.SkeletonDataAsset = new SkeletonDataAsset("Dot", new Slider(), new SkeletonClip("play", 1f));
        w.Slider.AnimationState.SetAnimation(0, "play", true);
        // With time held at 0 the dot stays at x = -4. The change sets the scale to 1, and the
        // next step makes the time positive and brings the dot to the centre.
        w.Slider.TimeScale = 0;
        return w;
    }

    public static TheoryData<string> WorldChanges => new()
    {
        "nothing", "an effect draws fewer shapes", "an effect draws more shapes", "an effect switched off", "an effect switched on",
        "an effect moved", "the camera moved", "the sign's time", "the machine moved", "the panel hidden",
        "a moving graphic comes over a label",
    };

    /// <summary>
    /// Makes one named change to the world scene; as in the other Apply, a name without a case
    /// throws.
    /// </summary>
    private static void Apply(World w, string change)
    {
        switch (change)
        {
            case "nothing": break;
            case "an effect draws fewer shapes": w.Washer.AnimationState.SetAnimation(0, "few", true); break;
            // A change only because the test first puts the iron on "few", since BuildWorld starts
            // it on "many". The "switched on" case leans in the same way on the test switching the
            // iron off beforehand.
            case "an effect draws more shapes": w.Iron.AnimationState.SetAnimation(0, "many", true); break;
            case "an effect switched off": w.Washer.Enabled = false; break;
            case "an effect switched on": w.Iron.Enabled = true; break;
            case "an effect moved": w.Washer.Transform.Position += new Vector3(0.5f, 0.5f, 0); break;
            case "the camera moved": w.Camera.Transform.Position += new Vector3(0.3f, 0, 0); break;
            case "the sign's time": w.Time.Text = "0:29"; break;
            case "the machine moved": w.Machine.Transform.Position += new Vector3(0, 1, 0); break;
            case "the panel hidden": w.Panel.GameObject.SetActive(false); break;
            case "a moving graphic comes over a label": w.Slider.TimeScale = 1; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void The_frames_list_with_the_worlds_effects_is_what_a_fresh_pass_draws(string change)
    {
        var w = BuildWorld();
        // The frame before holds what the change takes away or lacks what it adds.
        if (change == "an effect draws more shapes") w.Iron.AnimationState.SetAnimation(0, "few", true);
        if (change == "an effect switched on") w.Iron.Enabled = false;
        // The settled frames must already hold the starting state set above, so that the change
        // meets a list with fewer commands than it needs.
        for (int i = 0; i < 3; i++) _rt.Step(0.1f);
        // The sign is the one canvas under the machine, so this search finds it without a handle
        // in World.
        int layouts = w.Machine.GetComponentInChildren<Canvas>()!.LayoutPasses;

        Apply(w, change);
        _rt.Step(0.1f);

        var drawn = Ui.DrawList.Commands.ToList();
        // At least one of the two effects is on in every case. Two frames without any shapes would
        // also agree, and the comparison would say nothing about effects.
        Assert.Contains(drawn, c => c.Kind == UiDrawKind.Shape);
        // The panel lies over the effects' and the sign's texts: their layers are told apart.
        if (change != "the panel hidden") Assert.Contains(drawn, c => c.Layer > 0);
        // The clock on the sign keeps turning in these cases, yet the sign must not be laid out
        // for it, nor for an effect or the camera moving. The fresh pass below would raise the
        // counter, so this is checked first.
        if (change is "nothing" or "an effect moved" or "the camera moved")
            Assert.Equal(layouts, w.Machine.GetComponentInChildren<Canvas>()!.LayoutPasses);
        AssertDrawnAsByAFreshPass(drawn);
    }
}
