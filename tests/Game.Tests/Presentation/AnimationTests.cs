/*
 * Exercises the typewriter, the tween helpers, the pooled effects and the click bursts on
 * components that each test builds itself, mostly under one shared canvas. A test starts an
 * animation, moves simulated time on with the inherited Step, and then reads plain state such as
 * text, scale, alpha or the active flag. Nothing finishes without those steps, so their number
 * decides whether an assertion sees an animation midway or ended. Where pooling matters, spawning
 * again and comparing references shows that the finished object went back.
 */
using System.Numerics;
using Dravik.Animation;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Managers.SpineAnimations;
using Dravik.Models.Animation;
using Dravik.Presentation.Assets;

namespace Laundry.Tests.Presentation;

public class AnimationTests : PresentationTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// canvas.
    /// </summary>
    private readonly Canvas _canvas;

    public AnimationTests() => _canvas = UiFactory.CreateCanvas("UI");

    /// <summary>
    /// Builds the speech box the typewriter tests use: an image with a Button, and the label as its
    /// child. The label is assigned before Initialize is called.
    /// </summary>
    private (TextWritingAnimation Writer, Label Text) Writer()
    {
        var box = UiFactory.CreateImage("SpeechBox", _canvas.Transform, null, Color.White);
        box.GameObject.AddComponent<Button>();
        var label = UiFactory.CreateLabel("Text", box.Transform, "", 40);
        var writer = box.GameObject.AddComponent<TextWritingAnimation>();
        writer.text = label;
        writer.Initialize();
        return (writer, label);
    }

    /// <summary>What the box shows at each step until the writing ends.</summary>
    private List<string> Steps(TextWritingAnimation writer, Label label, string content)
    {
        var shown = new List<string>();
        writer.SetText(content, 0.05f);
        // The cap of 400 steps turns a writer that never ends into a failed comparison instead of
        // a hung run.
        for (int i = 0; i < 400 && writer.IsWriting; i++)
        {
            // One step lasts as long as the 0.05 letter delay given to SetText, so a step adds at
            // most one letter and no intermediate text is missed.
            Step(1, 0.05f);
            // Only changes are recorded, so a step that leaves the text as it was does not show up
            // in the result.
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
        }
        return shown;
    }

    [Fact]
    public void The_typewriter_adds_one_letter_a_step_and_a_tap_then_dismisses_it_once()
    {
        var (writer, label) = Writer();
        // Five letters give six entries, because the first step still shows an empty label.
        Assert.Equal(["", "H", "He", "Hel", "Hell", "Hello"], Steps(writer, label, "Hello"));
        int done = 0;
        // The handler is added after the writing has ended, so the count of 1 can only come from
        // the tap below.
        writer.WritingCompleted += () => done++;
        writer.OnInteraction();
        Assert.Equal(1, done);
        Assert.False(writer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_while_writing_shows_the_whole_text_and_the_next_tap_dismisses()
    {
        var (writer, label) = Writer();
        writer.SetText("Good morning", 0.05f);
        // Three steps reach about "He" in the trace of "Hello" above, so the tap lands well before
        // the end of these twelve characters.
        Step(3, 0.05f);
        int done = 0;
        writer.WritingCompleted += () => done++;
        writer.OnInteraction();
        Assert.Equal("Good morning", label.Text);
        Assert.False(writer.IsWriting);
        // The first tap only completes the text; WritingCompleted waits for the second one.
        Assert.Equal(0, done);
        writer.OnInteraction();
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Each expected array lists the successive label texts. Markup at the start is there from the
    /// first entry, where plain text would give "", and markup after a letter arrives together with
    /// that letter: "Go" followed by two sprites goes from "G" straight to "Go" with both sprites.
    /// A coloured span counts as one unit, its inner text included.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>Boss</color> hi", new[] { "<color=#FF0000>Boss</color>", "<color=#FF0000>Boss</color> ", "<color=#FF0000>Boss</color> h", "<color=#FF0000>Boss</color> hi" })]
    // A tag right after a tag is skipped too, never typed out.
    [InlineData("<color=#FF0000>A</color><color=#00FF00>B</color>!", new[] { "<color=#FF0000>A</color><color=#00FF00>B</color>", "<color=#FF0000>A</color><color=#00FF00>B</color>!" })]
    [InlineData("Go<sprite=Coin><sprite=Gem>x", new[] { "", "G", "Go<sprite=Coin><sprite=Gem>", "Go<sprite=Coin><sprite=Gem>x" })]
    [InlineData("<b><i>Hi</i></b>", new[] { "<b><i>", "<b><i>H", "<b><i>Hi</i></b>" })]
    public void Markup_is_shown_whole_in_one_step_and_never_typed_out(string content, string[] expected)
    {
        var (writer, label) = Writer();
        var shown = Steps(writer, label, content);
        Assert.Equal(expected, shown);
        // The pattern matches a '<' with no '>' after it, which is a tag cut off halfway.
        Assert.DoesNotContain(shown, s => s.EndsWith('<') || System.Text.RegularExpressions.Regex.IsMatch(s, "<[^>]*$"));
    }

    [Fact]
    public void A_fade_out_hides_its_object_before_added_callbacks_run_and_a_set_completion_replaces_that()
    {
        var panel = UiFactory.CreateImage("Panel", _canvas.Transform, null, Color.White).GameObject;
        var group = panel.AddComponent<CanvasGroup>();
        // Both variables start at the opposite of what is expected, so a callback that never runs
        // fails the assertions.
        bool activeInCallback = true;
        float alphaInCallback = 0;
        AnimationsManagerBase.FadeOut(panel).AddOnComplete(() =>
        {
            activeInCallback = panel.ActiveSelf;
            alphaInCallback = group.Alpha;
        });
        Assert.False(group.BlocksRaycasts); // taps stop at once
        Step(30);
        Assert.False(activeInCallback);
        // Alpha and raycasts are already restored when the added callback runs, so the hidden
        // panel can simply be activated again.
        Assert.Equal(1f, alphaInCallback);
        Assert.True(group.BlocksRaycasts);

        panel.SetActive(true);
        bool called = false;
        // SetOnComplete takes the place of the fade's own completion, so neither the hiding nor
        // the alpha reset happens: the panel stays active at alpha 0.
        AnimationsManagerBase.FadeOut(panel).SetOnComplete(() => called = true);
        Step(30);
        Assert.True(called);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);

        // A pop-up over a fade left at 0 shows at full opacity; its start callback runs at once.
        bool started = false;
        AnimationsManagerBase.Popup(panel).SetDelay(2f).AddOnStart(() => started = true);
        Assert.True(started);
        Assert.Equal(1f, group.Alpha);
        // The scale is already 0 during the 2 s delay, so the panel does not flash at full size
        // before it pops up.
        Assert.Equal(0f, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void A_fade_out_that_cancels_stops_a_running_popup_where_it_is()
    {
        var panel = UiFactory.CreateImage("Panel", _canvas.Transform, null, Color.White).GameObject;
        panel.AddComponent<CanvasGroup>();
        AnimationsManagerBase.Popup(panel);
        Step(6);
        float scale = panel.Transform.LocalScale.X;
        // The scale must be strictly between start and end here; otherwise the equality after the
        // fade could not tell a stopped pop-up from a finished one.
        Assert.InRange(scale, 0.05f, 0.99f);
        AnimationsManagerBase.FadeOut(panel, AnimationCancelType.CancelIfPlaying);
        Step(30);
        Assert.Equal(scale, panel.Transform.LocalScale.X);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_row_slides_into_a_list_and_ends_in_place_at_its_full_height()
    {
        var list = UiFactory.CreateRect("List", _canvas.Transform);
        list.SizeDelta = new Vector2(800, 600);
        var row = UiFactory.CreateRect("Row", list);
        var element = row.GameObject.AddComponent<LayoutElement>();
        AnimationsManagerBase.AnimateLayoutElementIn(list, row, element, 0.5f);
        // The row starts one list width to the left (800) with no height, so the list opens up as
        // the row slides in.
        Assert.Equal(new Vector2(-800, 0), row.AnchoredPosition);
        Assert.Equal(0f, element.PreferredHeight);
        Step(40);
        Assert.Equal(Vector2.Zero, row.AnchoredPosition);
        Assert.Equal(125f, element.PreferredHeight);

        var scaled = AnimationsManagerBase.Scale(row, new Vector2(1.2f, 1.2f), 0.2f);
        Step(20);
        // The target is a Vector2, so Z ends at 0 rather than 1.
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), row.LocalScale);
        Assert.False(scaled.Descr.IsAlive);
    }

    [Fact]
    public void Earning_labels_rise_fade_and_go_back_to_their_pool_without_allocating_a_new_copy()
    {
        var template = Resources.Load<Template>(PresentationArt.EarningLabel)!;
        var label = SimplePool.Spawn(template, new Vector3(10, 3, 10), Quaternion.Identity);
        label.GetComponent<EarningInfoController>()!.Setup(1234);
        Assert.Equal("1.2K", label.GetComponent<EarningInfoController>()!.earningText!.Text);
        AnimationsManager.AnimateProduceInfo(label.Transform, new Vector3(10, 8, 10), 1.0f);
        var group = label.GetComponent<CanvasGroup>()!;
        Step(30);
        // The label travels from Y 3 to Y 8; the range leaves out both ends to prove that it is
        // midway.
        Assert.InRange(label.Transform.Position.Y, 3.1f, 7.9f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Step(35);
        Assert.False(label.ActiveSelf);
        // Alpha is back at 1 after the fade, so the next user of the pooled label gets a visible
        // one.
        Assert.Equal(1f, group.Alpha);
        Assert.Same(label, SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Repeating_pulses_run_until_their_id_is_cancelled()
    {
        var button = UiFactory.CreateRect("Button", _canvas.Transform);
        int pulse = AnimationsManager.ScalePingPong(button, new Vector3(1.2f, 1.2f, 1), AnimationsManager.PulseCurve, 2f);
        int shake = AnimationsManager.Shake(button, AnimationsManager.WiggleCurve, 4f);
        Assert.True(AnimationsManagerBase.IsTweening(button.GameObject));
        // The first 120 steps cover the 2 s interval passed to ScalePingPong.
        Step(60 * 2 + 15); // into the first pulse
        Assert.True(button.LocalScale.X > 1.01f);
        Step(30);
        Assert.Equal(1f, button.LocalScale.X, 2); // the pulse curve returns to the start
        // Both ids have to be cancelled, since either animation alone would keep the button
        // tweening.
        AnimationsManagerBase.CancelAnimation(pulse);
        AnimationsManagerBase.CancelAnimation(shake);
        Assert.False(AnimationsManagerBase.IsTweening(button.GameObject));
    }

    [Fact]
    public void Effects_with_a_despawner_go_back_to_their_pool_when_their_clip_ends_and_others_stay()
    {
        var puff = SpineAnimationManager.SpawnAnimation(PresentationArt.Puff, new Vector3(1, 2, 3))!;
        var help = SpineAnimationManager.SpawnAnimation(PresentationArt.HelpHere, Vector3.Zero, false, "Pop_Up")!;
        Assert.True(puff.ActiveSelf);
        Step(60);
        Assert.False(puff.ActiveSelf);
        Assert.True(help.ActiveSelf);
        // Getting the same instance back shows that the puff was returned to its pool, not merely
        // deactivated.
        Assert.Same(puff, SpineAnimationManager.SpawnAnimation(PresentationArt.Puff, Vector3.Zero));
    }

    [Fact]
    public void Click_bursts_land_at_random_offsets_around_the_button()
    {
        var holder = UiFactory.CreateRect("Bursts", _canvas.Transform);
        holder.SizeDelta = Vector2.Zero;
        var bursts = holder.GameObject.AddComponent<ButtonClickAnimationController>();
        Step();
        var a = bursts.Spawn(new Vector3(100, 200, 0))!;
        var at = a.Transform.LocalPosition;
        var b = bursts.Spawn(new Vector3(100, 200, 0))!;
        Assert.NotSame(a, b);
        Assert.NotEqual(at, b.Transform.LocalPosition);
        // The bursts may stray from the requested point (100, 200) by 25 across and 15 up or down,
        // measured in the holder's local space.
        foreach (var p in new[] { at, b.Transform.LocalPosition })
        {
            Assert.InRange(p.X, 75f, 125f);
            Assert.InRange(p.Y, 185f, 215f);
        }
        Assert.Same(holder, a.Transform.Parent);
    }
}
