using BenchmarkDotNet.Attributes;
using Bench.Floor;
using Dravik.Controllers;
using Dravik.Controllers.ShopControllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models.Shop;

namespace Bench.Panels;

/// <summary>
/// The floor at work (<see cref="FloorFrameBench"/>: 40 customers, 18 machines) with the shop closed, and the
/// same frame with the shop open over it: every section of the shipped catalogue with its cards, the header's
/// sparkles, the time jumps' amounts and the three special offers counting down (the cards of the first screen
/// drawn, the rest culled by the list). The clock stands on a day all three offers are on sale; their countdowns
/// run with the frames.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 24)]
public class ShopFrameBench
{
    private readonly FloorFrameBench _floor = new();

    [Params(false, true)]
    public bool ShopOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _floor.Prepare = rt => rt.Time.Clock = new StandingClock(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        _floor.Setup();
        var shop = ShopUIControllerBase.Instance ?? throw new InvalidOperationException("There is no shop.");
        int offers = ShopManager.Instance.NonStoreProductCatalog.OfType<ExpirableShopProduct>().Count(p => p.ExpireState == ExpireState.NonExpired);
        if (offers != 3 || shop.Cards.Count != ShopManager.Instance.NonStoreProductCatalog.Length)
            throw new InvalidOperationException($"{offers} offers counting down, {shop.Cards.Count} cards.");
        if (!ShopOpen) return;
        shop.OpenPanel();
        // The pop-up over, the countdowns and amounts shown once.
        for (int i = 0; i < 120; i++) _floor.Frame();
        if (!shop.IsUIActive) throw new InvalidOperationException("The shop did not open.");
        int shown = shop.Cards.Values.Count(c => ScrollViewCulling.IsShown((RectTransform)c.Transform));
        // The first screen of the list: the special offers and the premium products.
        if (shown is < 4 or > 10) throw new InvalidOperationException($"{shown} cards in sight.");
        Console.WriteLine($"// The shop is open, {shown} of {shop.Cards.Count} cards in sight.");
    }

    [IterationSetup]
    public void PutWalkersBack() => _floor.PutWalkersBack();

    [GlobalCleanup]
    public void Cleanup() => _floor.Cleanup();

    [Benchmark(Description = "A frame of the floor at work, the shop closed or open over it")]
    [InvocationCount(600)]
    public void Frame() => _floor.Frame();

    /// <summary>A wall clock that stays where it was set; local time is universal time.</summary>
    private sealed class StandingClock(DateTimeOffset at) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => at;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
