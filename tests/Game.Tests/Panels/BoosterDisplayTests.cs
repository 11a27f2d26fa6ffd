/*
 * Runs boosters in the game and compares three views of them: the manager's list, the badges in
 * the display row and the instant mode of the gates. Time passes in two ways. Steps run the game
 * frame by frame, while advancing the clock stands for time away, either in the background or
 * between Restart and Boot. Tests that restart write the save first, since the boosters must come
 * back from it.
 */
using Laundry.Tests.Core;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The booster badges on the heads-up display, and the boosters that act on the floor, in the running game.</summary>
[LongRunning]
public sealed class BoosterDisplayTests : PanelsTest
{
    private static BoosterManager Boosters => Verfices.Request<BoosterManager>();
    /// <summary>
    /// Looked up again on each read, so it finds the row of the game now running, also after a
    /// restart.
    /// </summary>
    private static BoosterUIController Row => GameObject.FindObjectOfType<BoosterUIController>()!;

    /// <summary>The badges in the row now, in row order.</summary>
    private static List<BoosterUsageUIController> Badges()
        => Row.boostUsageContainerParent!.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf)
            .Select(g => g.GetComponent<BoosterUsageUIController>()!).ToList();

    private static IReadOnlyList<GateController> Gates => Verfices.Request<EntryManager>().GateControllers;

    /// <summary>
    /// The clock moves only while the game is paused, so no frame sees the time pass. The two steps
    /// after resuming let the game act on the gap.
    /// </summary>
    private void Background(TimeSpan away)
    {
        Runtime.SetPaused(true);
        Clock.Advance(away);
        Runtime.SetPaused(false);
        Steps(2);
    }

    [Fact]
    public void Each_booster_in_use_gets_a_badge_in_the_order_they_started_and_the_first_to_end_leaves_first()
    {
        // The two uses of MachineSpeed-2 add up to 120 seconds under one badge. After two steps
        // slightly less than 5 and 120 seconds are left, and the text drops the fraction: 00:00:04
        // and 00:01:59.
        Boosters.UseBooster("EarningMultiplier-3", 3, 5);
        Boosters.UseBooster("MachineSpeed-2", 2, 60);
        Boosters.UseBooster("MachineSpeed-2", 2, 60); // more time for the same badge
        Steps(2);

        var badges = Badges();
        Assert.Equal(["EarningMultiplier-3", "MachineSpeed-2"], badges.Select(b => b.Booster!.Type));
        Assert.True(badges[0].multiplierTextGO!.ActiveSelf);
        Assert.Equal("X3", badges[0].txtMultiplier!.Text);
        Assert.False(badges[1].multiplierTextGO!.ActiveSelf);
        Assert.Equal("00:00:04", badges[0].txtTime!.Text);
        Assert.Equal("00:01:59", badges[1].txtTime!.Text);
        Assert.NotNull(badges[0].icon!.Sprite);

        // Six seconds outlast the 5-second booster and leave the other well over a minute.
        StepSeconds(6);

        Assert.Equal(["MachineSpeed-2"], Badges().Select(b => b.Booster!.Type));
    }

    [Fact]
    public void The_time_left_is_refreshed_once_a_second()
    {
        Boosters.UseBooster(BoosterType.InstantMachine, 0, 600);
        Steps(2);
        var badge = Badges().Single();
        Assert.Equal("00:09:59", badge.txtTime!.Text);

        // About 599.9 seconds are left at first. Half a second later the text has not moved, and
        // after 1.1 seconds in total it reads one second less.
        StepSeconds(0.5f);
        Assert.Equal("00:09:59", badge.txtTime.Text);
        StepSeconds(0.6f);
        Assert.Equal("00:09:58", badge.txtTime.Text);
    }

    [Fact]
    public void Back_from_the_background_every_booster_takes_the_time_away_off_and_those_that_ran_out_leave_the_row()
    {
        Boosters.UseBooster("EarningMultiplier-2", 2, 15 * 60);
        Boosters.UseBooster("MachineSpeed-2", 2, 5 * 60);
        Boosters.UseBooster(BoosterType.InstantMachine, 0, 4 * 60);
        Boosters.UseBooster(BoosterType.InstantGate, 0, 3 * 60);
        Steps(2);
        // Taken while the earning booster runs. It must be the same afterwards, because that
        // booster is the one that survives.
        float earning = Laundry.EarningMultipliers.PermanentMult;

        Background(TimeSpan.FromMinutes(10));
        // Longer than the one-second refresh, so the text is up to date. Of 15 minutes a little
        // under 5 remain, hence the 00:04 start, while the boosters of 5, 4 and 3 minutes are
        // over.
        StepSeconds(1.1f);

        // Three end in one pass: each is reached once although each leaves the list it is in.
        var left = Assert.Single(Boosters.Boosters);
        Assert.Equal("EarningMultiplier-2", left.Type);
        Assert.InRange(left.CurrentUsingTime, 4 * 60, 5 * 60);
        Assert.Equal(["EarningMultiplier-2"], Badges().Select(b => b.Booster!.Type));
        Assert.StartsWith("00:04:", Badges()[0].txtTime!.Text);
        Assert.Equal(earning, Laundry.EarningMultipliers.PermanentMult);
        Assert.All(Gates, g => Assert.False(g.IsInstantGateActive));
    }

    [Fact]
    public void Boosters_running_when_the_game_was_left_come_back_with_their_badges_and_an_instant_gate_switches_the_gates()
    {
        Boosters.UseBooster(BoosterType.InstantGate, 0, 600);
        Boosters.UseBooster("MachineSpeed-2", 2, 30);
        Steps(2);
        Assert.All(Gates, g => Assert.True(g.IsInstantGateActive));
        Assert.True(Serializer.Serialize(Model, Settings));

        Restart();
        // Advanced between Restart and Boot, so the new game finds the gap at its start: 600 - 100
        // leaves about 500 seconds, and the 30-second booster is gone.
        Clock.Advance(TimeSpan.FromSeconds(100));
        Boot();

        Assert.Equal([BoosterType.InstantGate], Badges().Select(b => b.Booster!.Type));
        Assert.InRange(Boosters.Boosters[0].CurrentUsingTime, 490, 500);
        Assert.All(Gates, g => Assert.True(g.IsInstantGateActive));
    }

    [Fact]
    public void An_instant_gate_that_ran_out_while_away_leaves_the_gates_as_they_are()
    {
        Boosters.UseBooster(BoosterType.InstantGate, 0, 60);
        Steps(2);
        Assert.True(Serializer.Serialize(Model, Settings));

        Restart();
        // Five minutes away against a booster of one minute: it must not switch the gates on at
        // start.
        Clock.Advance(TimeSpan.FromMinutes(5));
        Boot();

        Assert.Empty(Boosters.Boosters);
        Assert.Empty(Badges());
        Assert.All(Gates, g => Assert.False(g.IsInstantGateActive));
    }

    [Fact]
    public void After_a_renovation_a_running_instant_gate_puts_every_gate_of_the_new_floor_back_into_instant_mode()
    {
        Boosters.UseBooster(BoosterType.InstantGate, 0, 600);
        Steps(2);
        Laundry.LevelManager.Level = 30;

        Renovation.ApplyPrestige();
        Steps(3);

        // Assert.All passes on an empty list, so this check keeps the next one from proving
        // nothing.
        Assert.NotEmpty(Gates);
        Assert.All(Gates, g => Assert.True(g.IsInstantGateActive));
        Assert.Equal([BoosterType.InstantGate], Badges().Select(b => b.Booster!.Type));

        // Past the full 600 seconds, to show that the end of the booster also reaches the gates of
        // the new floor.
        StepSeconds(601);
        Assert.All(Gates, g => Assert.False(g.IsInstantGateActive));
    }
}
