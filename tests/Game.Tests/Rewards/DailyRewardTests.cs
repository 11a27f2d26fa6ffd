/*
 * Checks the seven-day reward streak by claiming rewards, moving the clock and starting the game
 * again from its save. Readiness is worked out at the start of a game from the calendar day of the
 * last claim and then only changes by claiming, so a test that needs a new day must go through
 * StartAt. What carries over between starts is the save file: the streak, the start date and the
 * last claim date. The last tests look at those dates in the JSON and at a claim date that cannot
 * be read.
 */
using Dravik.Controllers;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;
using Laundry.Tests.Core;
using Laundry.Tests.Startup;

namespace Laundry.Tests.Rewards;

/// <summary>The daily streak on the game model, started again and again over one data folder while the clock moves.</summary>
public sealed class DailyRewardTests : GameFolderTest
{
    // Monday 3 March 2025; the clock's local time is its universal time.
    private static DateTimeOffset At(int day, int hour, int minute) => new(2025, 3, day, hour, minute, 0, TimeSpan.Zero);

    /// <summary>
    /// Looked up at each use, because every start builds a new game with its own manager.
    /// </summary>
    private static DailyRewardManager Daily => Verfices.Request<DailyRewardManager>();

    private void Save() => Assert.True(Serializer.Serialize(Verfices.Request<IGameBase>(), Settings));

    /// <summary>The program starts again at <paramref name="at"/> over the saved game.</summary>
    private Game StartAt(DateTimeOffset at)
    {
        // Saved before the clock is set, so the file carries the time of the old run, and before
        // the restart, while the game to save is still registered.
        Save();
        Restart();
        Clock.Set(at);
        return Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));
    }

    /// <summary>
    /// The streak doubles as the index of today's reward. It goes back to 0 after the seventh
    /// claim, so it stays within 0 to 6. A second call on the same day therefore asks for the next
    /// reward, which is refused.
    /// </summary>
    private void ClaimToday() => Daily.ClaimReward(Daily.Rewards[Daily.Streak]);

    [Fact]
    public void A_new_game_offers_the_first_reward_today()
    {
        Build();

        Assert.Equal((0, 0, true), (Daily.Streak, Daily.CurrDay, Daily.IsRewardReady));
        Assert.Equal(7, Daily.Rewards.Count);
    }

    [Theory]
    [InlineData(4, 0, 10, true, 1)]   // Tuesday just after midnight: the next reward, the row kept
    [InlineData(5, 0, 10, true, 0)]   // Wednesday: a whole day missed, the row starts again
    [InlineData(3, 23, 55, false, 1)] // the same Monday: nothing more today
    [InlineData(2, 12, 0, false, 1)]  // the clock set back a day: nothing, and the row is not touched
    [InlineData(10, 9, 0, true, 0)]   // a week later
    public void After_a_claim_on_Monday_at_23_50_the_next_start_decides_by_the_calendar_day(int day, int hour, int minute, bool ready, int streak)
    {
        // Ten minutes before midnight, so that calendar days and elapsed hours disagree: 20
        // minutes later is a new day with a reward, while 5 minutes later is not.
        Clock.Set(At(3, 23, 50));
        Build();
        ClaimToday();
        Assert.False(Daily.IsRewardReady);

        StartAt(At(day, hour, minute));

        Assert.Equal((ready, streak), (Daily.IsRewardReady, Daily.Streak));
    }

    [Fact]
    public void Claiming_moves_the_row_on_and_readiness_is_decided_once_per_start()
    {
        Clock.Set(At(3, 10, 0));
        Build();
        ClaimToday();
        StartAt(At(4, 9, 0));
        Assert.Equal(1, Daily.CurrDay);
        ClaimToday();
        Clock.Set(At(5, 9, 0));

        // A day that begins while the game runs makes no reward ready before the next start.
        Assert.False(Daily.IsRewardReady);
        using var log = new LogCapture("claimed already");
        // Refused, since Tuesday's claim used up this start's readiness: the streak stays at 2 and
        // one line is logged.
        ClaimToday();
        Assert.Equal(2, Daily.Streak);
        Assert.Single(log.Entries);

        StartAt(At(5, 9, 1));
        Assert.Equal((true, 2, 2), (Daily.IsRewardReady, Daily.Streak, Daily.CurrDay));
        // The start date remains that of the first day; later claims and starts do not move it.
        Assert.Equal(At(3, 10, 0).DateTime, Daily.StartDate);
    }

    [Fact]
    public void The_last_claim_of_the_row_starts_it_again_from_tomorrow_not_on_a_restart_the_same_day()
    {
        Clock.Set(At(3, 8, 0));
        Build();
        for (int day = 0; day < 7; day++)
        {
            // Day 0 uses the game just built; the other six start on 4 to 9 March, one day apart,
            // so the row is never broken.
            if (day > 0) StartAt(At(3 + day, 8, 0));
            Assert.True(Daily.IsRewardReady);
            ClaimToday();
        }
        Assert.Equal(0, Daily.Streak);
        Assert.Equal(At(9, 8, 0).DateTime, Daily.RewardClaimDate);

        // A streak of 0 alone looks like a new game. The saved claim date is what keeps the first
        // reward from being offered twice on 9 March.
        StartAt(At(9, 20, 0));
        Assert.Equal((false, 0), (Daily.IsRewardReady, Daily.Streak));

        StartAt(At(10, 7, 0));
        Assert.Equal((true, 0), (Daily.IsRewardReady, Daily.Streak));
    }

    [Fact]
    public void A_claimed_reward_is_used_at_once_unless_it_is_for_the_dialog_which_without_a_dialog_keeps_it()
    {
        Build();
        double money = Laundry.MainCurrency.Amount;

        ClaimToday(); // day 1: money
        Assert.Equal(money + 500, Laundry.MainCurrency.Amount);

        // The third day's reward, claimed out of turn through RewardDoors. No dialog is there to
        // use it, so it must be found in the inventory by its id.
        var jump = Daily.Rewards[2];
        Assert.True(jump.IsInventoryReward);
        RewardDoors.Claim(jump);
        Assert.Equal([jump.Id], Verfices.Request<Inventory>().Rewards.Select(r => r.Id));
    }

    [Fact]
    public void Dates_are_saved_as_the_game_writes_them_and_read_back_the_same()
    {
        Clock.Set(At(3, 23, 50));
        Build();
        ClaimToday();
        Save();
        var saved = Parse(File.ReadAllText(SavePath))["dailyRewardManager"]!;
        // Both dates are equal because the game was built and the reward claimed at the same clock
        // time. They are written to the second, without a zone.
        Assert.Equal(("2025-03-03T23:50:00", "2025-03-03T23:50:00", 1), ((string)saved["startDate"]!, (string)saved["rewardClaimDate"]!, (int)saved["streak"]!));

        StartAt(At(4, 0, 10));

        Assert.Equal(At(3, 23, 50).DateTime, Daily.RewardClaimDate);
        Assert.Equal(At(3, 23, 50).DateTime, Daily.StartDate);
    }

    [Fact]
    public void A_claim_date_that_does_not_read_counts_as_never_with_a_log_line()
    {
        Clock.Set(At(3, 10, 0));
        Build();
        ClaimToday();
        // Refused as a second claim on one day, so the save holds a streak of 1.
        ClaimToday();
        Save();
        var root = Parse(File.ReadAllText(SavePath));
        root["dailyRewardManager"]!["rewardClaimDate"] = "the third of March";
        WriteAsIfSaved(root.ToString(Newtonsoft.Json.Formatting.None), SavePath, Serializer.SaveDigestKey);

        Restart();
        // Captures by the spoiled text itself, so the log line has to quote the value that could
        // not be read.
        using var log = new LogCapture("the third of March");
        Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));

        Assert.NotEmpty(log.Entries);
        // With no usable claim date the saved streak of 1 is dropped and the first reward is
        // offered, even though the clock still shows the day of the claim.
        Assert.Equal((true, 0), (Daily.IsRewardReady, Daily.Streak));
    }
}
