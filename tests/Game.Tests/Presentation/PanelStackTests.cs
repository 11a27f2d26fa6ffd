/*
 * Tests the stack of open panels and the one dim image they share, and at the end the toast. Small
 * test panels attach themselves to the stack when opened and detach when closed; the stack moves
 * the dim under the front panel, takes that panel's alpha, and hides it when no panel is left. The
 * fixture wires the dim and the controller before the first frame, and each test then opens
 * panels, taps the dim or presses Escape, and checks the order, the dim's parent and which panels
 * closed.
 */
using Dravik.Animation;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Services;
using Laundry.Tests.Core;

namespace Laundry.Tests.Presentation;

/// <summary>A panel that follows the panel contract: it pops up and attaches, fades out and detaches once.</summary>
public sealed class TestPanel : Behaviour, IUIPanel
{
    public GameObject? Content;
    /// <summary>
    /// Alpha, CloseOnClick and PopAllOnOpen are handed to the stack at the moment of opening, so
    /// changing them on an open panel has no effect until it is opened again.
    /// </summary>
    public float Alpha = 0.5f;
    public bool CloseOnClick = true;
    public bool PopAllOnOpen;
    /// <summary>
    /// Passed on when detaching; true asks the stack to close the remaining panels as well.
    /// </summary>
    public bool CloseBeneath;
    public bool IsUIActive { get; private set; }
    /// <summary>
    /// Counts real closes only, as a call on a closed panel returns before it gets here.
    /// </summary>
    public int Closes { get; private set; }

    /// <summary>
    /// The guard keeps an open panel from being attached twice. Content must be set beforehand,
    /// since the popup animates it.
    /// </summary>
    public void OpenPanel()
    {
        if (IsUIActive) return;
        IsUIActive = true;
        AnimationsManagerBase.Popup(Content!, AnimationCancelType.CancelIfPlaying, 0.5f);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, Alpha, PopAllOnOpen, CloseOnClick);
    }

    public void ClosePanel()
    {
        if (!IsUIActive) return;
        // Drops before the detach, so a ClosePanel call that arrives while the stack is working
        // returns at once and the panel isn't detached a second time.
        IsUIActive = false;
        Closes++;
        AnimationsManagerBase.FadeOut(Content!, AnimationCancelType.CancelIfPlaying, 0.3f);
        Verfices.Request<IPanelStacker>().DetachDimPanel(CloseBeneath);
    }
}

/// <summary>A panel whose close forgets to leave the stack.</summary>
public sealed class StubbornPanel : Behaviour, IUIPanel
{
    /// <summary>
    /// Rises on each call, as there is no guard here: a pop-all that kept retrying this panel would
    /// show up as a count above 1.
    /// </summary>
    public int Closes { get; private set; }
    public void OpenPanel() => Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform);
    public void ClosePanel() => Closes++;
}

public class PanelStackTests : PresentationTest
{
    private readonly Canvas _canvas;
    private readonly DimPanelController _stack;
    private readonly GameObject _dim;

    public PanelStackTests()
    {
        _canvas = UiFactory.CreateCanvas("UI");
        var dim = UiFactory.CreateImage("Dim", _canvas.Transform, null, new Color(0, 0, 0, 0.5f));
        dim.RectTransform.Stretch();
        dim.GameObject.AddComponent<CanvasGroup>();
        dim.GameObject.AddComponent<Button>().Transition = Transition.None;
        // The dim starts hidden, so its first appearance is the work of an attach.
        dim.GameObject.SetActive(false);
        _dim = dim.GameObject;
        _stack = _canvas.GameObject.AddComponent<DimPanelController>();
        // The controller's references are filled in before the Step below runs its first frame.
        _stack.canvas = _canvas.Transform;
        _stack.dimPanel = _dim.Transform;
        _stack.dimPanelButton = _dim.GetComponent<Button>();
        Step();
    }

    /// <summary>
    /// The root fills the canvas and stays active, while the 600 by 600 content starts hidden and
    /// is what the popup shows. The space around the content is where a tap can reach the dim.
    /// </summary>
    private TestPanel Panel(string name, float alpha = 0.5f, bool closeOnClick = true)
    {
        var root = UiFactory.CreateRect(name, _canvas.Transform).Stretch();
        var content = UiFactory.CreateImage("Content", root, null, Color.White);
        content.RectTransform.SizeDelta = new System.Numerics.Vector2(600, 600);
        content.GameObject.AddComponent<CanvasGroup>();
        content.GameObject.SetActive(false);
        var panel = root.GameObject.AddComponent<TestPanel>();
        panel.Content = content.GameObject;
        panel.Alpha = alpha;
        panel.CloseOnClick = closeOnClick;
        return panel;
    }

    /// <summary>
    /// Reads the image's colour, which holds the panel's chosen alpha. The fade-in runs on the
    /// CanvasGroup instead, so this value is already final while the dim is still fading.
    /// </summary>
    private float DimAlpha => _dim.GetComponent<Image>()!.Color.A;

    /// <summary>A spot on the dim outside every panel's content.</summary>
    private System.Numerics.Vector2 DimSpot => new(20, 20);

    /// <summary>
    /// Index 0 inside the front panel puts the dim behind that panel's content yet over the panels
    /// beneath. Opening the second panel and closing it again each move the dim at once, without a
    /// new fade, and Panels lists the front one first.
    /// </summary>
    [Fact]
    public void The_dim_follows_the_front_panel_with_its_alpha_and_hides_when_the_last_one_closes()
    {
        var first = Panel("First", 0.5f);
        var second = Panel("Second", 0.3f);
        Assert.False(_stack.IsThereActivePanel);

        first.OpenPanel();
        Assert.True(_stack.IsThereActivePanel);
        Assert.True(_dim.ActiveSelf);
        Assert.Same(first.Transform, _dim.Transform.Parent);
        Assert.Equal(0, _dim.Transform.SiblingIndex);
        Assert.Equal(0.5f, DimAlpha);
        Assert.True(Tweens.IsTweening(_dim)); // the first attach fades the dim in
        Step(30);
        Assert.Equal(1f, _dim.GetComponent<CanvasGroup>()!.Alpha);

        second.OpenPanel();
        Assert.Same(second.Transform, _dim.Transform.Parent);
        Assert.Equal(0, _dim.Transform.SiblingIndex);
        Assert.Equal(0.3f, DimAlpha);
        Assert.False(Tweens.IsTweening(_dim)); // no fade between panels
        Assert.Equal(new[] { second.Transform, first.Transform }, _stack.Panels.Select(p => p.transform));

        second.ClosePanel();
        Assert.Same(first.Transform, _dim.Transform.Parent);
        Assert.Equal(0.5f, DimAlpha);
        Assert.True(_dim.ActiveSelf);
        Assert.False(Tweens.IsTweening(_dim));

        first.ClosePanel();
        Assert.False(_stack.IsThereActivePanel); // at once, while the content still fades out
        Assert.True(first.Content!.ActiveSelf);
        Assert.False(_dim.ActiveSelf);
        Assert.Same(_canvas.Transform, _dim.Transform.Parent);
        Step(30);
        Assert.False(first.Content.ActiveSelf);
    }

    /// <summary>
    /// The setting belongs to the stack and not to each panel: the front panel attaches with false,
    /// and after it closes the panel beneath can't be tapped away either, although it was opened
    /// with true. Escape ignores the setting.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_front_panel_and_a_tap_on_the_dim_only_while_the_last_attach_allowed_it()
    {
        var beneath = Panel("Beneath", closeOnClick: true);
        var front = Panel("Front", closeOnClick: false);
        beneath.OpenPanel();
        front.OpenPanel();
        Step(40);

        Tap(DimSpot);
        Assert.True(front.IsUIActive); // the dim does not close it

        PressKey(Key.Escape);
        Assert.False(front.IsUIActive);
        Assert.True(beneath.IsUIActive);

        // The close-on-tap setting stays as the last attach left it.
        Step(30);
        Tap(DimSpot);
        Assert.True(beneath.IsUIActive);
        PressKey(Key.Escape);
        Assert.False(beneath.IsUIActive);
        Assert.False(_stack.IsThereActivePanel);

        PressKey(Key.Escape); // an empty stack: nothing happens
        Assert.False(_stack.IsThereActivePanel);
    }

    /// <summary>
    /// The tap closes one panel only, even though the dim moves to the panel beneath during that
    /// close and that panel allows closing by tap too.
    /// </summary>
    [Fact]
    public void A_tap_on_the_dim_closes_the_front_panel_and_not_the_one_beneath()
    {
        var beneath = Panel("Beneath");
        var front = Panel("Front");
        beneath.OpenPanel();
        front.OpenPanel();
        Step(40);
        Tap(DimSpot);
        Assert.False(front.IsUIActive);
        Assert.True(beneath.IsUIActive);
        Assert.Equal(1, front.Closes);
        Assert.Equal(0, beneath.Closes);
    }

    /// <summary>
    /// The panel beneath is what makes the second close telling: a repeated detach would take that
    /// one off the stack and leave the dim without its parent.
    /// </summary>
    [Fact]
    public void Opening_an_open_panel_and_closing_a_closed_one_change_nothing()
    {
        var beneath = Panel("Beneath");
        var panel = Panel("Panel");
        beneath.OpenPanel();
        panel.OpenPanel();
        panel.OpenPanel();
        Assert.Equal(2, _stack.Panels.Count());

        panel.ClosePanel();
        panel.ClosePanel();
        Assert.Single(_stack.Panels);
        Assert.True(beneath.IsUIActive);
        Assert.Same(beneath.Transform, _dim.Transform.Parent);
    }

    /// <summary>
    /// The pops empty the stack before the new panel attaches, so that attach counts as a first one
    /// and fades the dim in, unlike opening a panel over another.
    /// </summary>
    [Fact]
    public void Attaching_with_pop_all_closes_every_open_panel_and_the_new_one_stands_alone()
    {
        var a = Panel("A");
        var b = Panel("B");
        var c = Panel("C");
        a.OpenPanel();
        b.OpenPanel();
        Step(30);
        c.PopAllOnOpen = true;
        c.OpenPanel();
        Assert.False(a.IsUIActive);
        Assert.False(b.IsUIActive);
        Assert.Single(_stack.Panels);
        Assert.Same(c.Transform, _dim.Transform.Parent);
        Assert.True(Tweens.IsTweening(_dim)); // hidden by the pops, then faded in again
    }

    /// <summary>
    /// The child closes itself, and its detach with CloseBeneath set makes the stack close the
    /// opener too, which hides the dim.
    /// </summary>
    [Fact]
    public void A_close_that_pops_all_also_closes_the_panel_it_was_opened_from()
    {
        var from = Panel("From");
        var child = Panel("Child");
        child.CloseBeneath = true;
        from.OpenPanel();
        child.OpenPanel();
        child.ClosePanel();
        Assert.False(from.IsUIActive);
        Assert.False(_stack.IsThereActivePanel);
        Assert.False(_dim.ActiveSelf);
    }

    /// <summary>
    /// The stubborn panel sits in the middle, so the pop has to get past it to reach the one at the
    /// bottom. It is asked to close once, logged once and removed anyway, which keeps the loop from
    /// running forever.
    /// </summary>
    [Fact]
    public void Pop_all_ends_even_when_a_panel_does_not_leave_the_stack()
    {
        var a = Panel("A");
        var stubbornRoot = UiFactory.CreateRect("Stubborn", _canvas.Transform).Stretch();
        var stubborn = stubbornRoot.GameObject.AddComponent<StubbornPanel>();
        var b = Panel("B");
        a.OpenPanel();
        stubborn.OpenPanel();
        b.OpenPanel();
        using var log = new LogCapture("did not leave the panel stack");

        _stack.PopAll();

        Assert.False(_stack.IsThereActivePanel);
        Assert.False(a.IsUIActive);
        Assert.False(b.IsUIActive);
        Assert.Equal(1, stubborn.Closes);
        Assert.Single(log.Entries);
        Assert.False(_dim.ActiveSelf);
    }

    /// <summary>
    /// The second text is dropped, not queued. At 60 frames per second, 60 + 125 = 185 frames are
    /// about 3.1 s, just past the toast's three seconds; by then it is hidden and accepts the next
    /// text.
    /// </summary>
    [Fact]
    public void The_toast_drops_a_text_while_one_shows_and_takes_the_next_after_three_seconds()
    {
        var ctl = _canvas.GameObject.AddComponent<QuickInfoController>();
        var box = UiFactory.CreateImage("Toast", _canvas.Transform, null, Color.Black);
        box.GameObject.AddComponent<CanvasGroup>();
        ctl.container = box.GameObject;
        ctl.infoText = UiFactory.CreateLabel("Text", box.Transform, "", 40);
        box.GameObject.SetActive(false);

        ctl.ShowInfo("first");
        ctl.ShowInfo("second");
        Assert.Equal("first", ctl.infoText.Text);
        Assert.False(box.GetComponent<CanvasGroup>()!.BlocksRaycasts); // the toast never blocks taps
        Step(60); // 1 s: still fully visible
        Assert.Equal(1f, box.GetComponent<CanvasGroup>()!.Alpha);
        Step(125);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.False(ctl.IsUIActive);
        ctl.ShowInfo("third");
        Assert.Equal("third", ctl.infoText.Text);
        Assert.True(box.GameObject.ActiveSelf);
    }
}
