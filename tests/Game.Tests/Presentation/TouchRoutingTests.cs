/*
 * Checks which taps on the screen reach objects on the floor and which the interface keeps. The
 * constructor builds a camera rig and one box with a TapRecorder, then stores the screen point
 * where that box appears; tests feed pointer events at that point and read what the recorder
 * received. The last test turns to the spotlight, whose four bands block the screen around a hole
 * and which reports taps made inside it.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;

namespace Laundry.Tests.Presentation;

/// <summary>A floor object that records the taps it receives.</summary>
public sealed class TapRecorder : Behaviour, IEndTouchHandler, IBeginTouchHandler
{
    /// <summary>
    /// Screen points of the completed taps, in order of arrival; staying empty is how the tests
    /// show that a tap was kept from the floor.
    /// </summary>
    public List<Vector2> Ended { get; } = new();
    public int Began { get; private set; }
    public void OnTouchEnded(Vector2 screenPos) => Ended.Add(screenPos);
    public void OnTouchBegan(Vector2 screenPos) => Began++;
}

public class TouchRoutingTests : PresentationTest
{
    private readonly CameraRig _rig;
    private readonly TapRecorder _machine;
    private readonly Vector2 _machineOnScreen;

    public TouchRoutingTests()
    {
        // The base constructor has already created the runtime that these objects join. The box is
        // 3 high with its centre at 1.5, so it stands on the floor at height 0, in the middle of
        // the camera's view.
        _rig = CameraRigBuilder.Build(viewCentre: new Vector3(50, 0, 50), startSize: 20f);
        var go = new GameObject("Machine");
        go.Transform.Position = new Vector3(50, 1.5f, 50);
        go.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        _machine = go.AddComponent<TapRecorder>();
        // A frame has to pass before projecting, so that the camera and the collider are in place
        // when the screen point is worked out.
        Step();
        var p = _rig.Camera.WorldToScreenPoint(go.Transform.Position);
        // The projection has a third component, which a tap has no use for; only the pixel
        // position is kept.
        _machineOnScreen = new Vector2(p.X, p.Y);
    }

    private Image Panel()
    {
        var canvas = UiFactory.CreateCanvas("UI");
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, null, Color.White);
        // Stretched over the whole canvas, so the panel covers the machine's screen point wherever
        // that falls.
        panel.RectTransform.Stretch();
        Step();
        return panel;
    }

    [Fact]
    public void A_tap_on_a_floor_object_reaches_its_handler_with_the_screen_point()
    {
        Tap(_machineOnScreen);
        Assert.Equal([_machineOnScreen], _machine.Ended);
        Assert.Equal(1, _machine.Began);

        Tap(new Vector2(5, 5)); // the floor beside it: nothing
        Assert.Single(_machine.Ended);
    }

    [Fact]
    public void A_tap_over_the_interface_does_not_reach_the_floor()
    {
        var panel = Panel();
        Tap(_machineOnScreen);
        Assert.Empty(_machine.Ended);
        Assert.True(_rig.Touch.PointerWasOnUI);

        // Invisible interface still catches the tap; a group that stops taps lets it through.
        panel.Color = Color.Clear;
        Tap(_machineOnScreen);
        Assert.Empty(_machine.Ended);
        // The panel keeps its graphic and stays a raycast target; only the group's flag changes,
        // so the flag alone decides that this tap passes.
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Step();
        Tap(_machineOnScreen);
        // Exactly one entry: the two earlier taps were swallowed, not held back and delivered
        // late.
        Assert.Single(_machine.Ended);
    }

    [Fact]
    public void A_press_on_a_panel_released_over_the_floor_delivers_nothing()
    {
        var canvas = UiFactory.CreateCanvas("UI");
        var button = UiFactory.CreateButton("Button", canvas.Transform, "Buy", Color.White);
        ((RectTransform)button.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
        Step();
        var input = Runtime.Input;
        // The button is 200 × 200 canvas units in the bottom-left corner, which is 100 × 100
        // pixels at two units per pixel, so (20, 20) presses it. A frame between the events lets
        // press, move and release be handled separately.
        input.FeedPointerDown(0, new Vector2(20, 20));
        Step();
        input.FeedPointerMove(0, _machineOnScreen);
        Step();
        input.FeedPointerUp(0, _machineOnScreen);
        Step(2);
        Assert.Empty(_machine.Ended);
    }

    [Fact]
    public void Colliders_outside_the_mask_and_handlers_on_a_parent_get_nothing()
    {
        var hidden = LayerMask.Define("TestHidden");
        // Clears one bit of the mask and leaves the other layers tappable: for layer 8 it would
        // remove 256.
        _rig.Touch.layerMask &= ~(1 << hidden);
        _machine.GameObject.Layer = hidden;
        Tap(_machineOnScreen);
        Assert.Empty(_machine.Ended);

        _machine.GameObject.Layer = 0;
        var child = new GameObject("Door");
        // Keeping local values puts the child at the machine's own position, so the tap still has
        // a collider to hit.
        child.Transform.SetParent(_machine.Transform, false);
        child.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        // With the parent's own collider off, the tap can only hit the child, which has no
        // handler. The recorder staying empty shows that the search does not climb to the parent.
        _machine.GetComponent<BoxCollider>()!.Enabled = false;
        Step();
        Tap(_machineOnScreen);
        Assert.Empty(_machine.Ended);
    }

    /// <summary>
    /// Compares to two decimals, since the band sizes are products of fractions such as 0.4f that
    /// floats hold only approximately.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void The_spotlight_reports_a_tap_only_when_press_and_release_fall_in_its_hole()
    {
        var canvas = UiFactory.CreateCanvas("UI");
        var target = UiFactory.CreateImage("Target", canvas.Transform, null, Color.White);
        target.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(216, 384), Vector2.Zero);
        target.RaycastTarget = false; // to see that the hole itself catches nothing
        var spot = InteractableAreaController.Create(canvas.Transform);
        Step();
        int clicks = 0;
        spot.ClickedOnInteractableArea += () => clicks++;
        spot.StartInteractableArea(target.RectTransform);

        // 540 × 960 screen: the canvas is 1080 × 1920; the target is 0.2 × 0.2 of the screen at its centre.
        Assert.Equal(0.4f, spot.LeftBound, 4);
        Assert.Equal(0.6f, spot.RightBound, 4);
        Assert.Equal(0.4f, spot.BottomBound, 4);
        Assert.Equal(0.6f, spot.TopBound, 4);
        // Left and right bands run the full height, 0.4 × 1080 = 432 wide, the right one starting
        // at 0.6 × 1080 = 648. Bottom and top fill only the 216 between them, each 0.4 × 1920 =
        // 768 high, so the four meet around the hole without overlapping.
        var left = spot.Rects[1];
        Near(new Vector2(432, 1920), left.SizeDelta);
        var bottom = spot.Rects[2];
        Near(new Vector2(432, 0), bottom.AnchoredPosition);
        Near(new Vector2(216, 0.4f * 1920), bottom.SizeDelta);
        var right = spot.Rects[3];
        Near(new Vector2(648, 0), right.AnchoredPosition);
        Near(new Vector2(432, 1920), right.SizeDelta);
        var top = spot.Rects[4];
        Near(new Vector2(432, 0.6f * 1920), top.AnchoredPosition);
        Near(new Vector2(216, 0.4f * 1920), top.SizeDelta);
        Assert.True(left.GameObject.ActiveSelf);

        Tap(new Vector2(270, 480));
        Assert.Equal(1, clicks);
        // The corner is 0.4 × 540 = 216 and 0.4 × 960 = 384, so the bounds themselves count as
        // inside.
        Tap(new Vector2(216, 384)); // exactly on the corner of the hole
        Assert.Equal(2, clicks);

        var input = Runtime.Input;
        // Pressed in the hole but released outside it, so the count stays at 2.
        input.FeedPointerDown(0, new Vector2(270, 480));
        Step();
        input.FeedPointerMove(0, new Vector2(100, 100));
        Step();
        input.FeedPointerUp(0, new Vector2(100, 100));
        Step(2);
        Assert.Equal(2, clicks);

        // Outside the hole the bands catch the tap before the floor does.
        Assert.True(Dravik.Helpers.InputHelper.IsPointerOverUIObject(new Vector2(50, 50)));
        Assert.False(Dravik.Helpers.InputHelper.IsPointerOverUIObject(new Vector2(270, 480)));

        spot.StopInteractableArea();
        // The same point that counted before, so the unchanged count comes from stopping the
        // spotlight.
        Tap(new Vector2(270, 480));
        Assert.Equal(2, clicks);
        Assert.False(left.GameObject.ActiveSelf);
    }
}
