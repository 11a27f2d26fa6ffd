using System.Numerics;
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Scenes;
using Dravik.Services;
using Laundry.Tests.Startup;

namespace Laundry.Tests.Panels;

/// <summary>
/// The game started from its loading scene, headless at 30 frames a second, with helpers to tap and hold
/// interface objects and to reach the area sheet of the device class the test asks for.
/// </summary>
public abstract class PanelsTest : GameFolderTest
{
    protected const float Dt = 1f / 30;

    private readonly bool _keepDailyReward;

    /// <param name="tutorial">Whether the tutorial's steps run; the panels' own tests play without them (its last key is stored).</param>
    protected PanelsTest(DravikDeviceType device = DravikDeviceType.Phone, bool mainTutorialDone = true, bool keepDailyReward = false, bool tutorial = false)
    {
        DeviceTypeChecker.Layout.Override = device;
        _keepDailyReward = keepDailyReward;
        if (mainTutorialDone) MainTutorial.MarkDone();
        if (!tutorial) Prefs.SetInt(TutorialSaveManagerBase.CompleteTutorialKey, 1);
        Boot(tutorial);
    }

    /// <summary>Starts the game from its loading scene and steps until the interface is up.</summary>
    protected void Boot(bool tutorial = false)
    {
        GameEntry.Configure(Runtime);
        Runtime.Scenes.LoadAsync(PreloadScene.Name, LoadSceneMode.Single);
        StepUntil(() => Verfices.GetServicesCount<GameController>() > 0 && Verfices.Request<GameController>().IsStarted
                        && Verfices.GetServicesCount<CurrencyUIController>() > 0);
        // The money moves only when a test says so: no customers come to earn it.
        if (!tutorial) Verfices.Request<AgentSpawnerController>().stopSpawning = true;
        // The daily calendar opens by itself for a player past the main tutorial; most tests start without it.
        if (!_keepDailyReward && Verfices.GetServicesCount<DailyRewardUIController>() > 0 && Verfices.Request<DailyRewardUIController>().IsUIActive)
        {
            Verfices.Request<DailyRewardUIController>().ClosePanel();
            StepSeconds(0.4f);
        }
    }

    protected static Game Model => Verfices.Request<Game>();
    protected static DecideUpgradeUIController Chooser => Verfices.Request<DecideUpgradeUIController>();
    protected static UpgradeUIPanelController Sheet => Chooser.ActiveSheet!;
    protected static GeneratorUIController Improve => Verfices.Request<GeneratorUIController>();
    protected static GeneratorUIContainer Rows => Improve.generatorUIContainer!;
    protected static CameraResizeController Zoom => Verfices.Request<CameraResizeController>();
    protected static CameraSwipeController Glide => Verfices.Request<CameraSwipeController>();
    protected static CurrencyUIController Hud => Verfices.Request<CurrencyUIController>();

    protected void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    protected void StepUntil(Func<bool> done, int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Runtime.Step(Dt);
        }
        Assert.Fail($"Not reached in {maxFrames} frames.");
    }

    protected void StepSeconds(float seconds) => Steps((int)MathF.Round(seconds / Dt));

    /// <summary>The laundry's money, set now and flushed to every listener in the frame that follows.</summary>
    protected void SetMoney(double amount)
    {
        Laundry.MainCurrency.SetAmount(amount);
        Steps(1);
    }

    protected Vector2 ScreenPointOf(Component widget)
    {
        UiSystem.For(Runtime).EnsureLayout();
        return ((RectTransform)widget.Transform).ScreenCenter;
    }

    /// <summary>A press and release on an interface object (the release shows in the second frame).</summary>
    protected void Tap(Component widget) => Tap(ScreenPointOf(widget));

    protected void Tap(Vector2 screen)
    {
        Runtime.Input.FeedPointerDown(0, screen);
        Runtime.Input.FeedPointerUp(0, screen);
        Steps(2);
    }

    /// <summary>Holds a finger on an interface object for <paramref name="seconds"/>, then lifts it.</summary>
    protected void Hold(Component widget, float seconds)
    {
        var p = ScreenPointOf(widget);
        Runtime.Input.FeedPointerDown(0, p);
        StepSeconds(seconds);
        Runtime.Input.FeedPointerUp(0, p);
        Steps(1);
    }

    /// <summary>A tap where the camera sees an object's tap box (or the object), through the floor's touch routing.</summary>
    protected void TapFloor(GameObject go)
    {
        var at = go.GetComponent<BoxCollider>() is { } box ? box.WorldBounds.Center : go.Transform.Position;
        var p = Camera.Main!.WorldToScreenPoint(at);
        Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Opens the sheet on an area as a tap on the area does, and lets it slide in.</summary>
    protected void OpenSheet(int area = 0)
    {
        Improve.OnAreaClicked(Area(area));
        Chooser.OpenUpgradeUI();
        StepSeconds(0.6f);
    }

    /// <summary>Lets the camera's zoom and glide settle.</summary>
    protected void Settle() => StepUntil(() => !Zoom.IsDamping && !Glide.IsLerping, 600);
}
