/*
 * Runs the washing floor frame by frame to check when a washer may break, what stands still while
 * it is broken and what a repair restores. A test either calls SetBreakFreqOnceBuilt before Boot
 * to get an early breakdown, or lets the area's own interval run out. A cycle is then started
 * through AtWashingArea or StartGenerator, and StepUntil waits for the breakdown. Repairs come
 * from capped loops of Tap or from waiting, and HelpRequired reads back what the repair logged.
 * The floor tests end by requiring that Problems is empty, while the theory on BreakWait needs no
 * floor at all.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Floor.Journey;

/// <summary>Machines breaking down while they run, and the player's taps repairing them.</summary>
[LongRunning]
public sealed class BreakdownTests : FloorGameTest
{
    /// <summary>
    /// Places a customer straight at the washing node, aimed at the first generator, so no test has
    /// to wait for one to walk in. The target and the node are set before the state, so the state
    /// is entered with both in place.
    /// </summary>
    private static AgentController AtWashingArea()
    {
        var node = Spawner.WashingAreaNode!;
        var c = Spawner.SpawnAgent(node);
        c.TargetGenerator = Spawner.TargetGenerators[0];
        c.SetCurrentNode(node);
        c.SetState(c.GoToWashingAreaState);
        return c;
    }

    /// <summary>
    /// Parses the recent log lines as JSON and keeps the help events. The cast to string? gives
    /// null for a line without an "event" field, so such a line is filtered out instead of
    /// throwing.
    /// </summary>
    private static List<JObject> HelpRequired() => AnalyticsController.EventLog.Recent.Select(JObject.Parse)
        .Where(e => (string?)e["event"] == BasicAreaController.HelpRequiredEvent).ToList();

    [Fact]
    public void A_broken_machine_stops_counting_and_paying_until_the_players_taps_repair_it()
    {
        SetBreakFreqOnceBuilt(0.01f); // ready to break at once
        Boot();
        Spawner.stopSpawning = true;
        var machine = FirstWasher;
        // An 8 s cycle leaves a wide window for the breakdown, since the wait drawn for it lies
        // between 1 s and the cycle's length.
        machine.ProductionRateUpgradable!.Time = 8;
        var customer = AtWashingArea();
        StepUntil(() => machine.IsMachineBroken, what: "the breakdown");
        Assert.Equal(AgentControllerState.WaitForWashing, customer.CurrentStateId);
        Assert.True(machine.IsCurrentlyWorking);
        Assert.True(machine.TapCollider!.Enabled);
        Assert.True(machine.HelpSign!.ActiveSelf);
        Assert.False(machine.TimeBar!.ActiveSelf);
        Assert.Null(machine.WorkingAnimation);
        var widget = Washing.CurrGeneratorBreakController!;
        Assert.True(widget.GameObject.ActiveSelf);

        // Both values are read while the machine is already broken. The 20 s stepped below exceed
        // the whole 8 s cycle, so a machine that went on counting would have finished and paid by
        // then.
        float left = machine.CurrentTime;
        double money = Laundry.MainCurrency.Amount;
        StepSeconds(2);
        Assert.Contains("Angry", customer.EmojiObject!.Name); // the customer noticed when the smoke cleared
        StepSeconds(18); // a repair without taps takes 30 s or more
        Assert.True(machine.IsMachineBroken);
        Assert.Equal(left, machine.CurrentTime);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        Assert.Equal(AgentControllerState.WaitForWashing, customer.CurrentStateId);

        int taps = 0;
        // The cap keeps a machine that never recovers from looping forever. Reaching 30 taps fails
        // the range check below, which also demands at least two, so one tap must not be enough.
        while (machine.IsMachineBroken && taps < 30)
        {
            Tap(machine.GameObject);
            taps++;
        }
        Assert.False(machine.IsMachineBroken);
        Assert.InRange(taps, 2, 29);
        // Single also proves that the repair is reported once, not once per tap.
        var report = Assert.Single(HelpRequired());
        Assert.Equal(taps.ToString(), (string?)report["params"]!["NumberofClicks"]);
        Assert.Equal("Washing", (string?)report["params"]!["Area"]);
        Assert.False(machine.TapCollider.Enabled);
        Assert.Null(machine.HelpSign);
        Assert.Contains("Regular", customer.EmojiObject!.Name);

        // The cycle counts on from where it stopped, and pays.
        StepUntil(() => !machine.IsCurrentlyWorking, maxFrames: (int)(left / Dt) + 10, what: "the rest of the cycle");
        // The comparison has no tolerance, so the payout is narrowed to float before it is added
        // to the double balance; the unrounded payout could differ in its last digits.
        Assert.Equal(money + (float)machine.Payout, Laundry.MainCurrency.Amount);
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_area_gets_ready_10_to_20_s_after_a_repair_and_breaks_the_next_machine_to_start_within_that_cycle()
    {
        Boot();
        Spawner.stopSpawning = true;
        // stopSpawning only holds back new customers; those already on the floor are sent off
        // here, or they could start the machine at a moment the test does not control.
        foreach (var c in OnFloor()) c.OnPrestiged(); // an empty floor: the test runs the machine itself
        var machine = FirstWasher;
        const float cycle = 4;
        machine.ProductionRateUpgradable!.Time = cycle;
        double now() => Runtime.Time.TimeSinceStart;
        double started = -1;
        // Each start overwrites the time, so the check on the wait further down measures from the
        // second cycle, the one that breaks.
        machine.StartedWorking += _ => started = now();
        int breakdowns = 0;
        machine.GeneratorBroke += () => breakdowns++;

        // A cycle that starts before the area is ready runs unbroken, even when the area gets ready meanwhile.
        Assert.False(Washing.IsReadyToBreakdown);
        machine.StartGenerator();
        StepUntil(() => !machine.IsCurrentlyWorking, what: "the cycle's end");
        // Ready, with no machine starting: none is chosen and none breaks.
        StepUntil(() => Washing.IsReadyToBreakdown, maxFrames: (int)(21 / Dt), what: "the first interval");
        // Three more seconds with the area ready and the machine idle show that being ready alone
        // chooses nothing; a machine has to start.
        StepSeconds(3);
        Assert.Null(Washing.GeneratorToBreak);
        Assert.Equal(0, breakdowns);

        machine.StartGenerator();
        // No frame is stepped between the start and these reads: the choice of machine and its
        // wait are made inside StartGenerator.
        float wait = Washing.WaitForBreakTime;
        Assert.Same(machine, Washing.GeneratorToBreak);
        Assert.InRange(wait, 1, cycle);
        StepUntil(() => machine.IsMachineBroken, what: "the breakdown");
        // A breakdown can only happen on a frame, so the measured time may miss the drawn wait by
        // up to one frame either way.
        Assert.InRange(now() - started, wait - Dt, wait + Dt);
        for (int taps = 0; machine.IsMachineBroken && taps < 60; taps++) Tap(machine.GameObject);
        double repaired = now();
        Assert.False(machine.IsMachineBroken);
        // The repair clears the readiness, the broken flag and the chosen machine together, and
        // turns on the guard against clicks.
        Assert.Equal((false, false, null, true), (Washing.IsReadyToBreakdown, Washing.IsAnyGeneratorBroken, Washing.GeneratorToBreak, Washing.IsPreventingClicks));

        // A fresh interval from the repair on.
        StepUntil(() => Washing.IsReadyToBreakdown, maxFrames: (int)(21 / Dt), what: "the interval after the repair");
        // The limits are the 10 to 20 s interval, widened by two frames because both ends are seen
        // only at frame boundaries.
        Assert.InRange(now() - repaired, 10 - 2 * Dt, 20 + 2 * Dt);
        Assert.Equal(1, breakdowns);
        Assert.Empty(Problems);
    }

    [Fact]
    public void For_half_a_second_after_a_repair_a_tap_on_the_area_opens_nothing()
    {
        SetBreakFreqOnceBuilt(0.01f);
        Boot(mainTutorialDone: true);
        Spawner.stopSpawning = true;
        var machine = FirstWasher;
        machine.ProductionRateUpgradable!.Time = 8;
        AtWashingArea();
        // A greeting left open would count as an active panel and spoil the checks on
        // IsThereActivePanel below.
        CloseGreetings();
        StepUntil(() => machine.IsMachineBroken, what: "the breakdown");
        var panels = (DimPanelController)Verfices.Request<IPanelStacker>();
        for (int taps = 0; machine.IsMachineBroken && taps < 60; taps++) Tap(machine.GameObject);
        Assert.False(machine.IsMachineBroken);
        Assert.False(panels.IsThereActivePanel);

        // The next quick tap lands on the area behind the repaired machine.
        Tap(machine.GameObject);
        Assert.False(panels.IsThereActivePanel);
        // The same tap on the same spot opens a panel once the guard time is over, which shows
        // that the earlier tap was held back by the guard and did not simply miss.
        StepSeconds(BasicAreaController.TapGuardTime);
        Tap(machine.GameObject);
        Assert.True(panels.IsThereActivePanel);
        Assert.Empty(Problems);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(60f)]
    public void The_wait_before_a_breakdown_lies_inside_the_cycle_it_falls_in(float cycle)
    {
        // The wait varies from call to call, so many draws are checked for each cycle length.
        for (int i = 0; i < 500; i++)
        {
            float wait = BasicAreaController.BreakWait(cycle);
            // From 1 s up, the wait lies between 1 s and the cycle: 1 to 5 s for a cycle of 5,
            // exactly 1 s for a cycle of 1. Below that it lies in the second half: 0.25 to 0.5 s
            // for a cycle of 0.5.
            Assert.InRange(wait, cycle >= 1f ? 1f : cycle / 2, cycle);
        }
    }

    [Fact]
    public void Machines_faster_than_a_second_still_break_but_only_while_they_run()
    {
        using var twice = new LogCapture("given back to its pool twice");
        SetBreakFreqOnceBuilt(0.01f);
        Boot();
        Spawner.stopSpawning = true;
        var machine = FirstWasher;
        machine.ProductionRateUpgradable!.Time = 0.5f;
        var broke = new List<bool>();
        // Notes, at the moment of the breakdown, whether the machine was running; reading it after
        // the step would be too late for a half-second cycle.
        machine.GeneratorBroke += () => broke.Add(machine.IsCurrentlyWorking);
        // Eight customers in turn give a breakdown several chances, as no single round is required
        // to bring one. Each round ends with the machine repaired, ready for the next.
        for (int round = 0; round < 8; round++)
        {
            AtWashingArea();
            StepSeconds(4);
            for (int taps = 0; machine.IsMachineBroken && taps < 60; taps++) Tap(machine.GameObject);
            Assert.False(machine.IsMachineBroken);
        }
        // Needed beside the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(broke);
        Assert.All(broke, Assert.True);
        Assert.Empty(twice.Entries);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_breakdown_after_a_renovation_counts_only_its_own_taps()
    {
        SetBreakFreqOnceBuilt(0.01f);
        Boot();
        Spawner.stopSpawning = true;
        FirstWasher.ProductionRateUpgradable!.Time = 8;
        AtWashingArea();
        StepUntil(() => FirstWasher.IsMachineBroken, what: "the first breakdown");
        var widget = Washing.CurrGeneratorBreakController!;
        for (int i = 0; i < 3; i++)
        {
            Tap(FirstWasher.GameObject);
            StepSeconds(1.2f); // the taps' help decays between them: the machine stays broken
        }
        Assert.True(FirstWasher.IsMachineBroken);
        Assert.Equal(3, widget.ClickCount);

        Renovation.ApplyPrestige(); // the widget goes back to the pool mid-breakdown
        Assert.False(widget.GameObject.ActiveSelf);
        Assert.False(FirstWasher.IsMachineBroken);
        StepUntil(() => FirstWasher.IsMachineBroken, maxFrames: 6000, what: "a breakdown on the renovated floor");
        // The pool hands back the same widget, so a count of 3 left over from before the
        // renovation would show up in the next check.
        Assert.Same(widget, Washing.CurrGeneratorBreakController);
        Assert.Equal(0, widget.ClickCount);
        // No taps this time: the breakdown has to end by itself within 61 s.
        StepUntil(() => !FirstWasher.IsMachineBroken, maxFrames: (int)(61 / Dt), what: "the repair in its own time");
        // A single report, with no clicks, means that the breakdown cut short by the renovation
        // logged none.
        Assert.Equal("0", (string?)Assert.Single(HelpRequired())["params"]!["NumberofClicks"]);
        Assert.Empty(Problems);
    }
}
