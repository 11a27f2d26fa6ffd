using BenchmarkDotNet.Attributes;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;
using Quenvor.Brivane.StandIns;

namespace Bench.Floor;

/// <summary>
/// The floor at work of <see cref="FloorFrameBench"/>, with and without the banner at the bottom: the mediation's
/// strip loaded with an ad (its card, badge, texts and button in the interface's draw list each frame) and the
/// interface's content lifted for it. The banner's own refresh (a new ad every 30 s, a network's pace, not a
/// frame's) is held back, so the frames measured are the banner's steady state.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 12)]
public class BannerFrameBench
{
    private readonly FloorFrameBench _floor = new();

    [Params(false, true)]
    public bool Banner { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _floor.Prepare = _ =>
        {
            StandInSettings.Current.Ads.BannerRefreshSeconds = 1e6f;
            StandInSettings.Current.Ads.FillRate = 1;
        };
        _floor.Setup();
        if (!Banner) return;
        MediationService.SetBannerBackgroundColor("bench-banner", Color.White);
        MediationService.CreateBanner("bench-banner");
        if (Verfices.GetServicesCount<BannerHelper>() > 0) Verfices.Request<BannerHelper>().SetActivateBannerPlace(true, false);
        for (int i = 0; i < 600 && MediationService.BannerAd?.Ad is null; i++) _floor.Frame();
        if (!MediationService.IsBannerShowing || MediationService.BannerAd?.Ad is null) throw new InvalidOperationException("The banner did not load.");
        for (int i = 0; i < 120; i++) _floor.Frame();
        if (UiSystem.For(Runtime.Current).DrawList.Count == 0) throw new InvalidOperationException("Nothing is drawn.");
    }

    [IterationSetup]
    public void PutBack() => _floor.PutWalkersBack();

    [GlobalCleanup]
    public void Cleanup() => _floor.Cleanup();

    [Benchmark(Description = "A frame of the floor at work, with or without the banner")]
    [InvocationCount(600)]
    public void Frame() => _floor.Frame();
}
