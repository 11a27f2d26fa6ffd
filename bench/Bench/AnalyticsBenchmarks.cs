using BenchmarkDotNet.Attributes;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Quenvor.Brivane;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.Scripts;
using Quenvor.Brivane.StandIns;

namespace Laundry.Bench;

/// <summary>
/// The common path of a purchase's analytics on the frame thread: the user properties rebuilt from a laundry with
/// every area bought and pushed, the tracing parameters added, the event delivered to the three analytics
/// services and their records queued for the files (written by a pool thread). And a frame of a game whose
/// services are all running, when no event is sent.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnalyticsBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-bench", Guid.NewGuid().ToString("N"));
    private Runtime _runtime = null!;
    private int _purchase;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { DataPath = _dir, WriteLogFile = false });
        MainTutorial.MarkDone();
        new GameObject("Tutorials").AddComponent<TutorialSaveManager>().Initialize();
        var game = (Game)GameFactory.Instance.Create();
        game.Initialize(GameConfigLoader.Load());
        game.Initialized();
        game.OnGameLoaded();
        game.OnGameReady();
        var laundry = Verfices.Request<LaundryContainer>();
        laundry.MainCurrency.SetAmount(1e15);
        game.LateTick();
        foreach (var area in laundry.GroupBase!.Entities.Cast<Generator>()) area.Buy();

        var settings = StandInSettings.Current;
        settings.Firebase.AnswerSeconds = 0;
        settings.Facebook.InitSeconds = 0;
        settings.Attribution.AttributedAfterSeconds = 0;
        new GameObject("Tracker").AddComponent<TouchTrackingManager>();
        AnalyticBindings.InGameAnalyticsProvider.Initialize();
        Verfices.Register<IAnalyticsServices>(new AnalyticsServices());
        Brivane.AnalyticManager.Initialize();
        Brivane.AnalyticManager.EnableAnalytics();
        Brivane.AppTrackingManager.Initialize(new AppTrackingManagerConfig());
        for (int i = 0; i < 30; i++) _runtime.Step(1f / 30);
        if (!Brivane.AnalyticManager.IsInitialized() || !FacebookService.IsInitialized || !Brivane.AppTrackingManager.IsInitialized)
            throw new InvalidOperationException("The services did not start.");
        // The first traced event writes the hooks' lines once; the measured ones do not.
        SendPurchase();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>A frame in which one "GD_Purchase" is sent (its records handed to the writer at the frame's end).</summary>
    [Benchmark]
    public void FrameWithAPurchase()
    {
        SendPurchase();
        _runtime.Step(1f / 30);
    }

    /// <summary>One "GD_Purchase" with its four parameters, as an upgrade sends it.</summary>
    public void SendPurchase()
    {
        _purchase++;
        AnalyticsController.SendEventWithParam(AnalyticsController.GD_Purchase,
            (AnalyticsController.Cost, 1234.5 + _purchase),
            (AnalyticsController.PurchasedItemType, "Earning"),
            (AnalyticsController.PurchaseNo, _purchase),
            (AnalyticsController.Rewarded, false));
    }

    /// <summary>A frame with the services running and no event sent.</summary>
    [Benchmark]
    public void FrameWithoutEvents() => _runtime.Step(1f / 30);
}
