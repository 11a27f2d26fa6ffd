/*
 * Checks how game events travel to the analytics door and what remains when no services are
 * registered. AnalyticsController writes each event to its own in-memory log and passes it to the
 * registered IAnalyticsServices, which RecordingServices replaces here to keep the exact order of
 * calls. Attribution events take a separate way through QuenvorWrapper and its AttributionLog.
 * Tests that need a model call StartGame, which builds the runtime first and then the game on top
 * of it.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Dravik.Wrappers.Quenvor;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Services;

public sealed class LocalServiceLogTests : StaticStateTest
{
    /// <summary>
    /// A new folder for each test instance, so a check that "analytics" does not exist cannot be
    /// upset by another test's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The base class makes no runtime, because each test creates its own with its own options.
    /// </summary>
    public LocalServiceLogTests() : base(withRuntime: false) { }

    public override void Dispose()
    {
        // The runtime ends before its data folder is deleted, as it may still use files there. A
        // folder that cannot be removed is left behind and does not fail the test.
        Runtime.CurrentOrNull?.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        base.Dispose();
    }

    private Game StartGame()
    {
        new Runtime(new RuntimeOptions { DataPath = _dir, WriteLogFile = false });
        // The tutorial is marked done before its save manager initializes, and both come before
        // the game is created, so the model starts as it does for a player past the tutorial.
        MainTutorial.MarkDone();
        new GameObject("Tutorials").AddComponent<TutorialSaveManager>().Initialize();
        var game = (Game)GameFactory.Instance.Create();
        game.Initialize(GameConfigLoader.Load());
        game.Initialized();
        game.OnGameLoaded();
        return game;
    }

    /// <summary>What a services door is handed, in order, with the user properties as they were at each push.</summary>
    private sealed class RecordingServices : IAnalyticsServices
    {
        public readonly List<string> Calls = new();

        public void SetUserProperties(Dictionary<string, string> properties)
            => Calls.Add("properties " + string.Join(",", properties.Select(p => p.Key + "=" + p.Value)));

        public void SendEvent(string eventName, bool withGameProgressTracing = true) => Calls.Add("event " + eventName);

        public void SendEventWithParameters(string eventName, Dictionary<string, object?> parameters, bool withGameProgressTracing = true)
            => Calls.Add("event " + eventName + " " + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void Each_event_goes_to_the_services_right_after_the_user_properties_rebuilt_for_it()
    {
        var game = StartGame();
        var services = new RecordingServices();
        // Registered only after the game has loaded, so events sent during the load are not among
        // the recorded calls.
        Verfices.Register<IAnalyticsServices>(services);
        var laundry = Verfices.Request<LaundryContainer>();
        laundry.MainCurrency.SetAmount(100);
        game.LateTick();

        var earning = ((Generator)laundry.GroupBase!.Entities[0]).EarningUpgradable;
        // Read before the upgrade, because afterwards the property gives the price of the next
        // one.
        double cost = earning.UpgradeCost;
        earning.Upgrade();
        AnalyticsController.SendEvent("some event");
        AnalyticsController.SendEvent(AnalyticsController.GD_GameSaveLost, false);

        // The purchase and "some event" each bring a properties call and an event call, which
        // makes four. The last event is sent with false for progress tracing and goes out alone as
        // the fifth.
        Assert.Equal(5, services.Calls.Count);
        // Rebuilt before the event goes out, so the purchase is not in them yet.
        Assert.Equal("properties Level=1,CurrentMoney=100,Renovation=0,Entrance=0_0_0_0_0_0,Marketing=0_0,Locker=0,Washing=1_0_0_-1,Ironing=0_0_0_-1,DryCleaning=0_0_0_-1,ExpressLaundry=0_0_0_-1",
            services.Calls[0]);
        Assert.Equal("event GD_Purchase Cost=" + cost.ToString("G15", System.Globalization.CultureInfo.InvariantCulture)
            + ",PurchasedItemType=Washing_Earnings,PurchaseNo=1,Rewarded=False", services.Calls[1]);
        Assert.StartsWith("properties Level=1,CurrentMoney=", services.Calls[2]);
        // The properties rebuilt for the second event show the purchase: Washing starts with 2
        // where the first push had 1.
        Assert.Contains(",Washing=2_0_0_-1,", services.Calls[2]);
        // The space in the name is taken out on the way, both for the services and in the event
        // log below.
        Assert.Equal("event someevent", services.Calls[3]);
        Assert.Equal("event GD_GameSaveLost", services.Calls[4]);
        Assert.Equal(["GD_Purchase", "someevent", "GD_GameSaveLost"], AnalyticsController.EventLog.Recent.Select(l => (string?)JObject.Parse(l)["event"]));
        // Without the services nothing is written to the data folder.
        Assert.False(Directory.Exists(Path.Combine(_dir, "analytics")));
    }

    [Fact]
    public void A_model_on_its_own_keeps_its_attribution_events_in_memory()
    {
        var game = StartGame();
        var laundry = Verfices.Request<LaundryContainer>();
        laundry.LevelManager.Level = 5;
        laundry.LevelManager.OnLevelUp();

        // Level 5 yields the event for level 6, and the one entry shows that a level-up records it
        // once.
        Assert.Equal(LevelManager.Level_Complete_6, (string?)JObject.Parse(Assert.Single(QuenvorWrapper.AttributionLog.Recent))["event"]);
        Assert.False(Directory.Exists(Path.Combine(_dir, "analytics")));
    }

    [Fact]
    public void An_attribution_event_without_a_token_is_logged_and_not_sent()
    {
        // The wrapper needs a runtime for its log but no game, so StartGame is left out.
        new Runtime(new RuntimeOptions { WriteLogFile = false });
        using var log = new LogCapture("EVENT TOKEN IS EMPTY");

        QuenvorWrapper.SendAppTrackingAnalyticEvent("", false, [("k", "v")]);

        Assert.Single(log.Entries);
        // The warning alone would not show that the event was held back; the empty log does.
        Assert.Empty(QuenvorWrapper.AttributionLog.Recent);
    }
}
