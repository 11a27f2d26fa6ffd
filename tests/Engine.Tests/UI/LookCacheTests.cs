/*
 * Tests that a graphic never reuses its kept commands when something that shapes them has changed.
 * Build makes graphics that depend on their own values, on a parent, on a group, on a mask or on a
 * scroll view, and Apply alters one of these by name. The test lets the scene settle so that there
 * are kept drawings to go stale, applies the change, copies the resulting frame, then drops every
 * Look and rebuilds. Both frames must hold the same commands, and the changed one must differ from
 * the frame before it.
 */
using System.Numerics;
using Dravik.Engine.UI;

namespace Dravik.Engine.Tests.UI;

/// <summary>
/// A graphic drawn the same way as in the last pass copies its commands of then: every change to what it draws
/// or where must draw it afresh, exactly as a pass that had never drawn it would.
/// </summary>
public sealed class LookCacheTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowCallbackExceptions = true, WriteLogFile = false, ScreenWidth = 540, ScreenHeight = 960 });

    public void Dispose() => _rt.Dispose();

    private UiSystem Ui => UiSystem.For(_rt);

    /// <summary>
    /// The objects that Apply changes, handed over by Build in one piece.
    /// </summary>
    private sealed record Scene(RectTransform Panel, Image Image, Image Bar, Label Label, CanvasGroup Group, RectTransform Window, Image Clipped, ScrollRect Scroll);

    /// <summary>A panel with an image, a fill bar and a label; a masked window with an image wider than it; a list of rows.</summary>
    private static Scene Build()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = UiFactory.CreateRect("Panel", canvas.Transform);
        panel.SizeDelta = new Vector2(600, 300);
        panel.AnchoredPosition = new Vector2(0, 600);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var image = UiFactory.CreateImage("Image", panel, BuiltinSprites.Rounded, Color.Blue, ImageType.Sliced);
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        var bar = UiFactory.CreateImage("Bar", panel, null, Color.Green, ImageType.Filled);
        bar.FillMethod = FillMethod.Horizontal;
        bar.RectTransform.SizeDelta = new Vector2(300, 40);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -100);
        // The tagged run has a colour of its own inside a black label, which gives the tint case a
        // part that a tint can alter.
        var label = UiFactory.CreateLabel("Label", panel, "Wash <color=#ff0000>now</color>", 40, Color.Black);
        label.RectTransform.SizeDelta = new Vector2(400, 60);
        label.RectTransform.AnchoredPosition = new Vector2(0, 100);

        var window = UiFactory.CreateRect("Window", canvas.Transform);
        window.SizeDelta = new Vector2(400, 200);
        // The mask's own image is not to be drawn; it serves to cut what lies inside the window.
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        window.GameObject.AddComponent<Image>();
        var clipped = UiFactory.CreateImage("Clipped", window, null, Color.Red);
        // At 1000 wide in a window of 400 the image is cut at both sides, so what is drawn of it
        // depends on the window. The "mask size" case narrows the window to 300 and leaves the
        // image itself alone.
        clipped.RectTransform.SizeDelta = new Vector2(1000, 100);

        var scroll = UiFactory.CreateScrollView("Scroll", canvas.Transform);
        ((RectTransform)scroll.Transform).SizeDelta = new Vector2(800, 400);
        ((RectTransform)scroll.Transform).AnchoredPosition = new Vector2(0, -600);
        for (int i = 0; i < 12; i++)
        {
            var b = UiFactory.CreateButton($"Row{i}", scroll.Content!, $"Row {i}", Color.Gray);
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        }
        return new Scene(panel, image, bar, label, group, window, clipped, scroll);
    }

    public static TheoryData<string> Changes =>
    [
        "text", "label colour", "image colour", "tint", "tint of a tagged text", "sprite", "fill", "group alpha", "hidden", "shown again moved",
        "size", "position", "scale", "mask size", "scroll",
    ];

    /// <summary>
    /// Makes one named change, and throws for a name it does not know. It needs the runtime because
    /// one of the cases has to step a frame halfway through.
    /// </summary>
    private void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "text": s.Label.Text = "Wash <color=#ff0000>later</color>"; break;
            case "label colour": s.Label.Color = Color.Yellow; break;
            case "image colour": s.Image.Color = Color.Red; break;
            case "tint": s.Image.Tint = new Color(0.5f, 0.5f, 0.5f); break;
            // A black label's colour stays black under any tint; its tagged run takes the tint.
            case "tint of a tagged text": s.Label.Tint = new Color(0.5f, 0.5f, 0.5f); break;
            // The new sprite shares the atlas of the old one and differs in its region, so a
            // comparison by atlas alone would wrongly keep the old drawing.
            case "sprite": s.Image.Sprite = new Sprite("Other", BuiltinSprites.Rounded.AtlasId, new Rect(0.1f, 0.1f, 0.2f, 0.2f), new Vector2(64, 64)); break;
            case "fill": s.Bar.FillAmount = 0.25f; break;
            // The alpha belongs to the group on the panel: the image, bar and label below it must
            // be drawn afresh though none of their own values changed.
            case "group alpha": s.Group.Alpha = 0.5f; break;
            case "hidden": s.Image.GameObject.SetActive(false); break;
            // The step in between gives a frame in which the panel is not drawn. It then moves
            // while hidden, so a drawing kept from before the hiding would put it back in its old
            // place.
            case "shown again moved":
                s.Panel.GameObject.SetActive(false);
                _rt.Step(0.016f);
                s.Panel.AnchoredPosition += new Vector2(30, -20);
                s.Panel.GameObject.SetActive(true);
                break;
            case "size": s.Label.RectTransform.SizeDelta = new Vector2(120, 60); s.Image.RectTransform.SizeDelta = new Vector2(260, 90); break;
            // Again only the parent changes. The children keep their anchored positions and still
            // have to appear elsewhere.
            case "position": s.Panel.AnchoredPosition += new Vector2(40, 10); break;
            case "scale": s.Panel.LocalScale = new Vector3(0.8f, 0.8f, 1); break;
            case "mask size": s.Window.SizeDelta = new Vector2(300, 200); break;
            case "scroll": s.Scroll.VerticalNormalizedPosition = 0.5f; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_a_graphic_drew_last_pass_draws_it_as_a_fresh_pass_would(string change)
    {
        var s = Build();
        for (int i = 0; i < 3; i++) _rt.Step(0.016f);
        var before = Ui.DrawList.Commands.ToList();
        Apply(s, change);
        _rt.Step(0.016f);
        var drawn = Ui.DrawList.Commands.ToList();
        // Ensures the change can be seen at all; otherwise old commands copied unchanged would
        // also match the fresh pass.
        Assert.NotEqual(before, drawn);

        // The same frame drawn with nothing kept from before.
        foreach (var g in GameObject.FindObjectsOfType<Graphic>(includeInactive: true)) g.Look = null;
        // Fills the list again, so drawn has to be the copy taken before this call.
        Ui.Rebuild(frame: false);
        Assert.Equal(Ui.DrawList.Commands.ToList(), drawn);
    }
}
