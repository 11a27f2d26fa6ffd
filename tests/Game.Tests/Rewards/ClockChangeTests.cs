using Dravik.Controllers;
using Dravik.Models;
using Dravik.Models.Shop;
using Dravik.Services;
using Laundry.Tests.Core;
using Laundry.Tests.Startup;

namespace Laundry.Tests.Rewards;

/// <summary>
/// The spans that run from one session into the next on the nights the clocks change, with summer time given to
/// the game's clock (<see cref="TestZones.CentralEurope"/>): a booster's time left, the time away the bonus pays
/// for, and a shop offer's time left are the time that passed, while the save keeps its local stamp.
/// </summary>
public sealed class ClockChangeTests : GameFolderTest
{
    private const int BoosterSeconds = 3 * 3600;

    public ClockChangeTests() => Clock.Zone = TestZones.CentralEurope;

    private static BoosterManager Boosters => Verfices.Request<BoosterManager>();

    /// <summary>
    /// Saved at one instant, counted at another: after a new start, or after a trip to the background in one run.
    /// Local times in the names; on 30 March 01:00 UTC the clocks go from 02:00 to 03:00, on 26 October from 03:00
    /// back to 02:00.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool, double> Spans => new()
    {
        { "forward, 01:30 to 03:30: one hour", "2025-03-30T00:30:00Z", "2025-03-30T01:30:00Z", true, true, 60 },
        { "back, 01:45 summer to 02:15 winter: 90 minutes", "2025-10-25T23:45:00Z", "2025-10-26T01:15:00Z", true, true, 90 },
        { "back, 02:30 summer to 02:15 winter (the hour shown twice): 45 minutes", "2025-10-26T00:30:00Z", "2025-10-26T01:15:00Z", true, true, 45 },
        { "forward in one run, 01:50 to 03:10: 20 minutes", "2025-03-30T00:50:00Z", "2025-03-30T01:10:00Z", false, true, 20 },
        { "back in one run, 02:50 summer to 02:10 winter: 20 minutes", "2025-10-26T00:50:00Z", "2025-10-26T01:10:00Z", false, true, 20 },
        // A save an older build wrote holds only its local stamp, read with the zone's rules.
        { "an older save, forward, 01:30 to 03:30: one hour", "2025-03-30T00:30:00Z", "2025-03-30T01:30:00Z", true, false, 60 },
        { "an older save, back, 01:45 summer to 02:15 winter: 90 minutes", "2025-10-25T23:45:00Z", "2025-10-26T01:15:00Z", true, false, 90 },
        // Its stamp in the hour shown twice is taken as the later of the two: the time away is never counted too long.
        { "an older save from 02:30 summer, back at 03:00 winter: 30 minutes", "2025-10-26T00:30:00Z", "2025-10-26T02:00:00Z", true, false, 30 },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void A_boosters_time_left_and_the_time_away_are_the_time_that_passed(string clocks, string savedAt, string countedAt, bool restart, bool instantSaved, double minutes)
    {
        _ = clocks;
        Clock.Set(TestZones.At(savedAt));
        var game = Build();
        Boosters.UseBooster("EarningMultiplier-2", 2, BoosterSeconds);
        Assert.True(Serializer.Serialize(game, Settings));
        if (!instantSaved)
        {
            var root = Parse(File.ReadAllText(SavePath));
            Assert.True(root.Remove("LastSavedUtc"));
            WriteAsIfSaved(root.ToString(Newtonsoft.Json.Formatting.None), SavePath, Serializer.SaveDigestKey);
        }

        if (restart)
        {
            Restart();
            Clock.Set(TestZones.At(countedAt));
            Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));
        }
        else
        {
            // The pause wrote the save; the player comes back after the clocks changed.
            game.IsFirstSessionEnded = true;
            GameEvents.RaisePaused(true);
            Clock.Set(TestZones.At(countedAt));
            GameEvents.RaisePaused(false);
            Boosters.GetBoosterOfType("EarningMultiplier-2")!.CalculateRemainingTime();
        }

        Assert.Equal(BoosterSeconds - minutes * 60, Boosters.GetBoosterOfType("EarningMultiplier-2")!.CurrentUsingTime, 1);
        var bonus = new WhileAwayBonus();
        bonus.CalculateDateDifference();
        Assert.Equal(TimeSpan.FromMinutes(minutes), bonus.DateDiff);
    }

    [Fact]
    public void The_save_keeps_its_local_stamp_and_writes_the_instant_beside_it_so_the_hour_shown_twice_reads_apart()
    {
        (string Local, string Utc) Written()
        {
            var root = Parse(File.ReadAllText(SavePath));
            return ((string)root["LastSavedDateTime"]!, (string)root["LastSavedUtc"]!);
        }

        Clock.Set(TestZones.At("2025-10-26T00:30:00Z"));
        Assert.True(Serializer.Serialize(Build(), Settings));
        var first = Written();
        Restart();
        Clock.Set(TestZones.At("2025-10-26T01:30:00Z"));
        var loaded = Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));
        Assert.True(Serializer.Serialize(loaded, Settings));

        Assert.Equal(("2025-10-26T02:30:00", "2025-10-26T00:30:00"), first);
        Assert.Equal(("2025-10-26T02:30:00", "2025-10-26T01:30:00"), Written());
        Assert.Equal(new DateTime(2025, 10, 26, 2, 30, 0), loaded.LoadedLastSavedTime);
        Assert.Equal(new DateTime(2025, 10, 26, 0, 30, 0, DateTimeKind.Utc), loaded.LoadedLastSavedUtc);
    }

    /// <summary>A shop offer's end date is a local time of the catalogue; its time left is counted to the instant the clock shows it.</summary>
    [Theory]
    [InlineData("forward: 23:00 to 04:00 is four hours", "2025-03-29T22:00:00Z", "30.03.2025 04:00:00", ExpireState.NonExpired, 4 * 3600)]
    [InlineData("back: 23:00 to 04:00 is six hours", "2025-10-25T21:00:00Z", "26.10.2025 04:00:00", ExpireState.NonExpired, 6 * 3600)]
    [InlineData("an end in the hour shown twice comes the first time", "2025-10-25T22:00:00Z", "26.10.2025 02:30:00", ExpireState.NonExpired, 2.5 * 3600)]
    [InlineData("and has passed at its second showing", "2025-10-26T01:15:00Z", "26.10.2025 02:30:00", ExpireState.Expired, 0)]
    [InlineData("an end in the hour skipped comes with the jump", "2025-03-29T23:00:00Z", "30.03.2025 02:30:00", ExpireState.NonExpired, 2 * 3600)]
    public void A_shop_offers_time_left_is_the_time_until_the_clock_shows_its_end(string clocks, string now, string ends, ExpireState state, double secondsLeft)
    {
        _ = clocks;
        Clock.Set(TestZones.At(now));
        var offer = new ExpirableShopProduct("SpecialOffer-Night", null, ProductUpdateFrequency.None, ends);

        Assert.Equal(state, offer.ExpireState);
        if (state == ExpireState.NonExpired) Assert.Equal(secondsLeft, offer.CurrentTime, 3);
    }
}
