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
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));

    public LocalServiceLogTests() : base(withRuntime: false) { }

    public override void Dispose()
    {
        Runtime.CurrentOrNull?.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        base.Dispose();
    }

    private Game StartGame()
    {
        new Runtime(new RuntimeOptions { DataPath = _dir, WriteLogFile = false });
        Prefs.SetInt(TutorialSaveManagerBase.MainTutorialKey, 1);
        new GameObject("Tutorials").AddComponent<TutorialSaveManager>().Initialize();
        var game = (Game)GameFactory.Instance.Create();
        game.Initialize(GameConfigLoader.Load());
        game.Initialized();
        game.OnGameLoaded();
        return game;
    }

    [Fact]
    public void A_model_on_its_own_records_its_events_with_the_user_properties_rebuilt_before_each()
    {
        var game = StartGame();
        var laundry = Verfices.Request<LaundryContainer>();
        laundry.MainCurrency.SetAmount(100);
        game.LateTick();

        ((Generator)laundry.GroupBase!.Entities[0]).EarningUpgradable.Upgrade();
        AnalyticsController.SendEvent("some event");
        laundry.LevelManager.Level = 5;
        laundry.LevelManager.OnLevelUp();

        var lines = AnalyticsController.EventLog.Recent.Select(JObject.Parse).ToList();
        Assert.Equal(["GD_Purchase", "someevent"], lines.Select(l => (string?)l["event"]));
        var purchase = lines[0];
        Assert.Equal("1", (string?)purchase["params"]!["PurchaseNo"]);
        // Rebuilt before the event goes out, so the purchase is not in them yet.
        var props = purchase["userProperties"]!;
        Assert.Equal("1", (string?)props["Level"]);
        Assert.Equal("0", (string?)props["Renovation"]);
        Assert.Equal("0_0_0_0_0_0", (string?)props["Entrance"]);
        Assert.Equal("0_0", (string?)props["Marketing"]);
        Assert.Equal("0", (string?)props["Locker"]);
        Assert.Equal("1_0_0_-1", (string?)props["Washing"]);
        Assert.Equal("0_0_0_-1", (string?)props["Ironing"]);
        Assert.Equal("2_0_0_-1", (string?)lines[1]["userProperties"]!["Washing"]);
        // Without the services nothing is written to the data folder.
        Assert.False(Directory.Exists(Path.Combine(_dir, "analytics")));

        var attribution = QuenvorWrapper.AttributionLog.Recent;
        Assert.Equal(LevelManager.Level_Complete_6, (string?)JObject.Parse(Assert.Single(attribution))["event"]);
    }

    [Fact]
    public void An_attribution_event_without_a_token_is_logged_and_not_sent()
    {
        new Runtime(new RuntimeOptions { WriteLogFile = false });
        using var log = new LogCapture("EVENT TOKEN IS EMPTY");

        QuenvorWrapper.SendAppTrackingAnalyticEvent("", false, [("k", "v")]);

        Assert.Single(log.Entries);
        Assert.Empty(QuenvorWrapper.AttributionLog.Recent);
    }
}
