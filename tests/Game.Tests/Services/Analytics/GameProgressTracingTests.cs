/*
 * Follows how touches become the TriggerAction of traced events, and how the three level hooks
 * behave with and without a supplier. The constructor builds a touch tracker and a screen with one
 * button, then initialises the provider. Tests feed pointer events, step a frame so that the
 * tracker sees them, and read either the remembered name or the parameters the provider builds. An
 * event fed without a following frame has no effect yet.
 */
using System.Numerics;
using AnalyticBindings;
using Dravik.Engine;
using Dravik.Engine.UI;
using Laundry.Tests.Core;
using Quenvor.Brivane.Scripts;
using Quenvor.Brivane.Scripts.CustomTests;
using com.Quenvor.CustomTests.Runtime;
using System.Reflection;

namespace Laundry.Tests.Services.Analytics;

/// <summary>The tracing parameters of traced events: the control the player touched, and the level hooks this game does not supply.</summary>
public sealed class GameProgressTracingTests : StaticStateTest
{
    /// <summary>
    /// This point must lie on the 400 by 200 button built in the constructor and the next one
    /// outside it; a change to the layout or screen size has to keep that true.
    /// </summary>
    private static readonly Vector2 OnBuy = new(270, 480);
    private static readonly Vector2 OnNothing = new(20, 20);
    private readonly Runtime _runtime;

    public GameProgressTracingTests()
    {
        _runtime = Runtime.Current;
        // The tracker and the button exist before the provider is initialised, and one frame is
        // stepped at the end so that both are running when a test begins.
        new GameObject("Tracker").AddComponent<TouchTrackingManager>();
        var canvas = UiFactory.CreateCanvas("UI");
        var panel = UiFactory.CreateRect("ShopPanel", canvas.Transform);
        panel.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var buy = UiFactory.CreateButton("Buy", panel, "Buy", Color.White);
        ((RectTransform)buy.Transform).SizeDelta = new Vector2(400, 200);
        InGameAnalyticsProvider.Initialize();
        _runtime.Step(AnalyticsRig.Dt);
    }

    private void Frame() => _runtime.Step(AnalyticsRig.Dt);

    /// <summary>
    /// Gives null when the parameters have no such key, which is the case after a touch on nothing.
    /// </summary>
    private static object? TriggerAction() => InGameAnalyticsProvider.GetGameProgressTracingParameters().GetValueOrDefault(InGameAnalyticsProvider.TriggerAction);

    [Fact]
    public void Before_any_touch_an_event_says_no_clicks_yet_and_the_level_index_is_unknown()
    {
        var parameters = InGameAnalyticsProvider.GetGameProgressTracingParameters();

        Assert.Equal(["TriggerAction", "PrevOppLevelIndex"], parameters.Keys);
        Assert.Equal("[NO_CLICKS_YET]", parameters["TriggerAction"]);
        // The index is a number here; it becomes the text "-1" later, in the services' records.
        Assert.Equal(-1, parameters["PrevOppLevelIndex"]);
    }

    [Fact]
    public void A_tap_on_a_button_is_remembered_at_its_start_and_its_end_and_named_plainly_while_held()
    {
        _runtime.Input.FeedPointerDown(0, OnBuy);
        Frame();
        // In the frame of the press the name is stored with a prefix that tells which end of the
        // touch it came from.
        Assert.Equal("[CachedTrack(Down)]ShopPanel/Buy", InGameAnalyticsProvider.ManuallyTrackedName);
        Frame();
        // While the finger is still down the control is found afresh and named without a prefix.
        Assert.Equal("ShopPanel/Buy", TriggerAction());

        _runtime.Input.FeedPointerUp(0, OnBuy);
        Frame();
        Assert.Equal("[CachedTrack(Up)]ShopPanel/Buy", InGameAnalyticsProvider.ManuallyTrackedName);
        Frame();
        // With no finger down the stored name is used, prefix included.
        Assert.Equal("[CachedTrack(Up)]ShopPanel/Buy", TriggerAction());
    }

    [Fact]
    public void A_touch_that_starts_on_no_control_clears_the_name_and_the_event_then_has_none()
    {
        // A whole tap comes first, so that there is a stored name for the next touch to clear.
        _runtime.Input.FeedPointerDown(0, OnBuy);
        _runtime.Input.FeedPointerUp(0, OnBuy);
        Frame();
        Frame();

        _runtime.Input.FeedPointerDown(0, OnNothing);
        Frame();

        Assert.Equal("", InGameAnalyticsProvider.ManuallyTrackedName);
        var parameters = InGameAnalyticsProvider.GetGameProgressTracingParameters();
        // The key is left out altogether and not sent with an empty text.
        Assert.Equal(["PrevOppLevelIndex"], parameters.Keys);
        // Its end finds no control either: the name stays cleared.
        _runtime.Input.FeedPointerUp(0, OnNothing);
        Frame();
        Assert.Equal("", InGameAnalyticsProvider.ManuallyTrackedName);
    }

    [Fact]
    public void With_two_fingers_only_the_newest_is_announced_and_the_search_falls_back_to_the_older_one()
    {
        var downs = new List<int>();
        TouchTrackingManager.TouchDownTracked += downs.Add;
        _runtime.Input.FeedPointerDown(0, OnBuy);
        Frame();
        // The first finger stays down on the button while the second lands on nothing.
        _runtime.Input.FeedPointerDown(1, OnNothing);
        Frame();

        // One announcement per press: the second press does not announce the first finger again.
        Assert.Equal([1, 2], downs);
        // In contrast to a lone touch on nothing, the name survives here, because the older finger
        // still rests on the button.
        Assert.Equal("[CachedTrack(Down)]ShopPanel/Buy", InGameAnalyticsProvider.ManuallyTrackedName);
    }

    [Fact]
    public void The_hooks_are_not_supplied_each_says_so_once_and_their_self_checks_fail()
    {
        using var log = new LogCapture("is NOT IMPLEMENTED!");

        // Three rounds, yet each missing hook may add one warning only.
        for (int i = 0; i < 3; i++) InGameAnalyticsProvider.GetGameProgressTracingParameters();
        InGameAnalyticsProvider.UpdateLastLevelIndex();

        // The level index was asked once at the start already (before the capture).
        Assert.Equal([("GetCurrentLevelTag is NOT IMPLEMENTED!", LogLevel.Warning), ("GetAdditionalAnalytics is NOT IMPLEMENTED!", LogLevel.Warning)],
            log.Entries.Select(e => (e.Message, e.Level)));
        // The self checks are found by their attribute, so a further marked method changes the
        // count of three below.
        var checks = typeof(InGameAnalyticsProvider).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .SelectMany(m => m.GetCustomAttributes<CustomTestMethodAttribute>().Select(a => (m, a))).ToList();
        Assert.Equal(3, checks.Count);
        foreach (var (method, check) in checks)
        {
            // The check fails because the hook's callback was never invoked, which is told apart
            // from a hook that threw.
            Assert.False(check.RunTest(method, out var message, out bool threw));
            Assert.Equal(InGameAnalyticsImplementationTests.NotInvoked, message);
            Assert.False(threw);
        }
    }

    [Fact]
    public void Supplied_hooks_add_the_level_index_the_tag_and_further_parameters_and_pass_their_checks()
    {
        // The hooks give, in order, the level index, the level tag and further parameters, and
        // each answers through its callback at once.
        InGameAnalyticsProvider.SupplyHooks(cb => cb(4), cb => cb("tutorial"), cb => cb(new Dictionary<string, object?> { ["TriggerAction"] = "mine", ["Extra"] = 1 }));
        // Stores the index 4 as the previous one; it then appears as PrevOppLevelIndex in place of
        // -1.
        InGameAnalyticsProvider.UpdateLastLevelIndex();

        var parameters = InGameAnalyticsProvider.GetGameProgressTracingParameters();

        // TriggerAction keeps its first place although the third hook replaces its value with
        // "mine"; the new key "Extra" goes to the end.
        Assert.Equal(["TriggerAction", "LevelIndex", "PrevOppLevelIndex", "LevelTag", "Extra"], parameters.Keys);
        Assert.Equal("mine", parameters["TriggerAction"]);
        Assert.Equal(4, parameters["PrevOppLevelIndex"]);
        var method = typeof(InGameAnalyticsProvider).GetMethod(nameof(InGameAnalyticsProvider.GetCurrentLevelTag))!;
        // The same self check that fails without a supplier now passes and leaves no message.
        Assert.True(method.GetCustomAttribute<CustomTestMethodAttribute>()!.RunTest(method, out var message, out _));
        Assert.Null(message);
    }
}
