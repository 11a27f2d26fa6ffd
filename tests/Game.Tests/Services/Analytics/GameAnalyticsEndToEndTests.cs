/*
 * Runs the whole game through its real entry point and reads the services' log files from disk.
 * The constructor starts the game, steps it until its main controllers are there, and closes the
 * daily reward if it is open, so each test begins with a clear screen. Tests then act by tapping a
 * widget or calling the model, and Records flushes the logs before reading them. Time passes just
 * when frames are stepped, so an effect that needs frames must be followed by Steps.
 */
using Quenvor.Brivane.StandIns;
using System.Numerics;
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Services.Analytics;

/// <summary>
/// A returning player's game as the host starts it, services first: what the player does reaches each service's
/// file under the data folder with the game's and the services' user properties and the control that was tapped.
/// </summary>
public sealed class GameAnalyticsEndToEndTests : IDisposable
{
    /// <summary>
    /// Thirty frames make a second: Steps(45) is 1.5 seconds, and the 600 frames of StepUntil are
    /// 20.
    /// </summary>
    private const float Dt = 1f / 30;
    /// <summary>
    /// A new folder for each test instance, so no save or log of another test is picked up.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;

    public GameAnalyticsEndToEndTests()
    {
        Log.ToConsole = false;
        _runtime = GameEntry.Start(new GameOptions
        {
            DataFolder = _dir,
            Seed = 7,
            SkipTutorial = true,
            Device = DravikDeviceType.Phone,
            RethrowCallbackExceptions = true,
            WriteLogFile = false,
        });
        // Put in place before the frames stepped below, so that the country lookup gets its answer
        // from the fake and needs no network.
        StandInSettings.Current.CountryLookup.Http = new Services.FakeHttp();
        // The counts are asked first, so Request runs once a controller is registered.
        StepUntil(() => Verfices.GetServicesCount<GeneratorUIController>() > 0 && Verfices.GetServicesCount<GameController>() > 0
                        && Verfices.Request<GameController>().IsStarted);
        Verfices.Request<AgentSpawnerController>().stopSpawning = true;
        // The attribution arrives a second after the start.
        Steps(45);
        // The daily reward calendar opens by itself for a player past the main tutorial: closed first.
        if (Verfices.GetServicesCount<DailyRewardUIController>() > 0 && Verfices.Request<DailyRewardUIController>().IsUIActive)
        {
            Verfices.Request<DailyRewardUIController>().ClosePanel();
            Steps(12);
        }
    }

    public void Dispose()
    {
        // The runtime goes first, since it works on files in the folder. A folder that still
        // cannot be deleted does not fail the test.
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) _runtime.Step(Dt);
    }

    private void StepUntil(Func<bool> done)
    {
        // The limit turns a condition that never comes true into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && !done(); i++) _runtime.Step(Dt);
        Assert.True(done());
    }

    private void Tap(Component widget)
    {
        // The layout must be up to date before the widget's centre is read, or the tap could land
        // where the widget no longer is.
        UiSystem.For(_runtime).EnsureLayout();
        var at = ((RectTransform)widget.Transform).ScreenCenter;
        // Press and release are both fed before a frame runs; the two frames after them let the
        // tap be handled.
        _runtime.Input.FeedPointerDown(0, at);
        _runtime.Input.FeedPointerUp(0, at);
        Steps(2);
    }

    private List<JObject> Records(string service, string? eventName = null)
    {
        // Records may still be waiting in memory; without the flush the newest ones could be
        // missing from the file.
        ServiceLogFiles.For(_runtime)!.Flush();
        var path = Path.Combine(_dir, "analytics", service + ".jsonl");
        return File.ReadAllLines(path).Select(JObject.Parse).Where(r => eventName is null || (string?)r["event"] == eventName).ToList();
    }

    private static LaundryContainer Laundry => Verfices.Request<LaundryContainer>();

    [Fact]
    public void A_purchase_on_the_area_sheet_reaches_every_analytics_service_with_the_tapped_button_and_the_user_properties()
    {
        Laundry.MainCurrency.SetAmount(1000);
        Steps(1);
        var improve = Verfices.Request<GeneratorUIController>();
        improve.OnAreaClicked((Generator)Laundry.GroupBase!.Entities[0]);
        Verfices.Request<DecideUpgradeUIController>().OpenUpgradeUI();
        // Twenty frames, two thirds of a second, for the sheet to open before its button is looked
        // up and tapped.
        Steps(20);
        var button = improve.generatorUIContainer!.earningContainer!.UpgradeButton!;

        Tap(button);

        var purchase = Assert.Single(Records("firebase", AnalyticsController.GD_Purchase));
        var p = purchase["params"]!;
        // The purchase's own four parameters come first and the two tracing ones follow.
        Assert.Equal(["Cost", "PurchasedItemType", "PurchaseNo", "Rewarded", "TriggerAction", "PrevOppLevelIndex"], ((JObject)p).Properties().Select(x => x.Name));
        // A control is named by its parent and itself, joined with a slash.
        Assert.Equal(button.Transform.Parent!.GameObject.Name + "/" + button.GameObject.Name, (string?)p["TriggerAction"]);
        Assert.Equal("False", (string?)p["Rewarded"]);
        Assert.Equal("-1", (string?)p["PrevOppLevelIndex"]);
        var props = (JObject)purchase["userProperties"]!;
        // The first ten are the game's properties; those with the BV_ prefix are added by the
        // services.
        foreach (var key in new[] { "Level", "CurrentMoney", "Renovation", "Entrance", "Marketing", "Locker", "Washing", "Ironing", "DryCleaning", "ExpressLaundry",
                     "BV_CGI", "BV_BuildNumber", "BV_Tracker", "BV_TrackerName", "BV_UID" })
            Assert.True(props.ContainsKey(key), key + " is missing");
        // The record still shows the 1000 set before the tap.
        Assert.Equal("1000", (string?)props["CurrentMoney"]);

        var sheetEvent = "Washing_earning_upgraded";
        Assert.Single(Records("firebase", sheetEvent));
        var design = Assert.Single(Records("gameanalytics", AnalyticsController.GD_Purchase));
        Assert.Null(design["params"]);
        Assert.Null(design["userProperties"]);
        Assert.Equal((string?)p["TriggerAction"], (string?)Assert.Single(Records("facebook", AnalyticsController.GD_Purchase))["params"]!["TriggerAction"]);
        // Game events never reach attribution.
        Assert.DoesNotContain(Records("attribution"), r => (string?)r["event"] == AnalyticsController.GD_Purchase || (string?)r["event"] == sheetEvent);
    }

    [Fact]
    public void A_level_milestone_goes_to_attribution_and_the_consent_decision_to_every_service()
    {
        // The level is set by hand and OnLevelUp called directly, so no play is needed to reach
        // the milestone.
        Laundry.LevelManager.Level = 5;
        Laundry.LevelManager.OnLevelUp();

        var milestone = Assert.Single(Records("attribution", LevelManager.Level_Complete_6));
        // The milestone is tracked without tracing parameters.
        Assert.Null(milestone["callbackParams"]);
        Assert.Equal("1", (string?)Assert.Single(Records("attribution", "ucsph0"))["callbackParams"]!["ok"]);
        // A service can be switched more than once during the start, so the last record tells the
        // state that holds.
        Assert.True((bool)Records("gameanalytics").Last(r => (string?)r["call"] == "SetEnabledEventSubmission")["enabled"]!);
        Assert.True((bool)Records("firebase").Last(r => (string?)r["call"] == "SetAnalyticsCollectionEnabled")["enabled"]!);
        Assert.True((bool)Records("facebook").Last(r => (string?)r["call"] == "SetAdvertiserIDCollectionEnabled")["enabled"]!);
        Assert.DoesNotContain(Records("firebase"), r => (string?)r["event"] == LevelManager.Level_Complete_6);
    }
}
