using Laundry.Tests.Core;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Scenes;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Model;

namespace Laundry.Tests.Tutorial;

/// <summary>The first run of the tutorial, driven as a player follows it, through the real panels and floor.</summary>
[LongRunning]
public sealed class MainTutorialTests : TutorialTest
{
    private static EntryUIController Entrance => Verfices.Request<EntryUIController>();
    private static MarketingUIController MarketingPopup => Verfices.Request<MarketingUIController>();

    /// <summary>Plays as a player who reads each text and taps where the hand points, recording the steps in the order they came.</summary>
    private List<HowToPlayState> FollowUntil(HowToPlayState last, int maxFrames = 6000)
    {
        var seen = new List<HowToPlayState>();
        for (int i = 0; i < maxFrames; i++)
        {
            if (Current is { } now && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
            if (Current == last) return seen;
            if (Speaking) DismissText();
            else if (HandShown) TapHand();
            else Steps(5);
        }
        Assert.Fail($"The tutorial did not reach {last}; it went {string.Join(" > ", seen)}.");
        return seen;
    }

    [Fact]
    public void A_new_player_is_led_through_the_first_run_in_order_and_the_next_start_continues_the_same_laundry()
    {
        Assert.False(Verfices.Request<GameController>().IsLoadedGame);
        var steps = FollowUntil(HowToPlayState.DecideTutorial);
        Assert.Equal(
        [
            HowToPlayState.Welcome, HowToPlayState.FollowTillEntry, HowToPlayState.Entry, HowToPlayState.EntryUI, HowToPlayState.FollowTillMachine,
            HowToPlayState.Machine, HowToPlayState.MachineUI, HowToPlayState.ImproveUI, HowToPlayState.Marketing, HowToPlayState.MarketingUI,
            HowToPlayState.FinalSpeak, HowToPlayState.DecideTutorial,
        ], steps);
        var store = Host.TutorialSaveManager;
        Assert.True(store.IsTutorialCompleted(TutorialSaveManagerBase.MainTutorialKey));
        Assert.False(store.TutorialPlayActive);
        // The player has the camera back and the customers come on their own.
        Assert.True(Glide.IsSwipeInteractionsActive);
        Assert.True(Zoom.IsResizeInteractionsActive);
        Assert.False(Verfices.Request<AgentSpawnerController>().stopSpawning);
        Assert.True(Laundry.Entry.Gates[0].GateTimeUpgradable.Manager.IsActive);
        foreach (var name in new[] { "tutorial_Welcome", "tutorial_EntryUI", "tutorial_FinalSpeak", "tutorial_begin" })
            Assert.Single(Events.Analytics(name));
        Assert.Empty(Events.Analytics("tutorial_FollowTillEntry"));

        // Something the player did in this game, to find again.
        SetMoney(1234.5);
        int gateLevel = Laundry.Entry.Gates[0].GateTimeUpgradable.Level;
        Laundry.Entry.Gates[0].GateTimeUpgradable.UpgradeRewarded();
        Runtime.SetPaused(true);
        Restart();
        Boot(tutorial: true);
        Assert.True(Verfices.Request<GameController>().IsLoadedGame);
        Assert.Equal(1234.5, Laundry.MainCurrency.Amount, 3);
        Assert.Equal(gateLevel + 1, Laundry.Entry.Gates[0].GateTimeUpgradable.Level);
        Steps(2);
        Assert.Equal(HowToPlayState.DecideTutorial, Current);
        Assert.False(Speaking);
    }

    /// <summary>What each step's hand points at first: the upgrade a new player is told to buy.</summary>
    private static Upgradable PointedUpgrade(HowToPlayState step) => step switch
    {
        HowToPlayState.EntryUI => Laundry.Entry.Gates[0].GateTimeUpgradable,
        HowToPlayState.MachineUI => Area(0).EarningUpgradable,
        HowToPlayState.ImproveUI => Area(0).CountUpgradable,
        HowToPlayState.MarketingUI => Laundry.Marketing.AgentSpawnUpgradable,
        _ => throw new ArgumentOutOfRangeException(nameof(step)),
    };

    [Theory]
    [InlineData(HowToPlayState.EntryUI)]
    [InlineData(HowToPlayState.MachineUI)]
    [InlineData(HowToPlayState.ImproveUI)]
    [InlineData(HowToPlayState.MarketingUI)]
    public void Every_upgrade_the_hand_points_at_is_affordable_readable_and_the_tap_buys_it(HowToPlayState step)
    {
        // A player who taps at once: the first machine has not paid yet, so the start money alone must do.
        FollowUntil(step);
        DismissAll();
        StepUntil(() => HandShown, 120);
        Steps(21);
        var upgrade = PointedUpgrade(step);
        var button = Host.Step(step)!.CurrHandTransform!.GameObject.GetComponent<Button>();
        Assert.NotNull(button);
        double money = Laundry.MainCurrency.Amount, cost = upgrade.UpgradeCost;
        int level = upgrade.Level;
        Assert.True(button.IsInteractable(), $"{step}: the pointed button is greyed with {money:0.##} money for a price of {cost:0.##}.");
        // The hand hangs from its fingertip: every word on the button, its price too, stays above it.
        float fingertip = Host.howtoplayHand!.ScreenCenter.Y;
        var words = button.GameObject.GetComponentsInChildren<Label>().Where(l => l.Text.Length > 0).ToList();
        Assert.Contains(words, l => l.Text.Any(char.IsDigit));
        foreach (var label in words)
            Assert.True(TextBottom(label) >= fingertip, $"{step}: the hand covers \"{label.Text}\" (its text reaches down to {TextBottom(label):0}, the fingertip is at {fingertip:0}).");

        TapHand();
        Steps(2);
        Assert.Equal(level + 1, upgrade.Level);
    }

    /// <summary>The lowest screen row the label's text takes, as its alignment lays its lines in its rect.</summary>
    private static float TextBottom(Label label)
    {
        var rect = label.RectTransform;
        var box = rect.ScreenRect;
        float height = Math.Min(box.Height, label.PreferredHeight * box.Height / Math.Max(1e-3f, rect.Rect.Height));
        var alignment = label.Alignment.ToString();
        if (alignment.StartsWith("Upper", StringComparison.Ordinal)) return box.YMax - height;
        if (alignment.StartsWith("Lower", StringComparison.Ordinal)) return box.YMin;
        return box.Center.Y - height / 2;
    }

    [Fact]
    public void The_machine_step_passes_over_the_Improve_tab_while_its_page_is_the_one_shown()
    {
        FollowUntil(HowToPlayState.MachineUI);
        StepUntil(() => HandShown, 120);
        var tabber = Sheet.Tabber!;
        var tabs = Enumerable.Range(0, tabber.buttonsParent!.ChildCount).Select(i => (RectTransform)tabber.buttonsParent.GetChild(i)).ToList();
        Assert.Equal(0, tabber.CurrentIndex);
        Assert.Equal([true, false], tabs.Take(2).Select(HowToPlayManager.IsShownTab));
        // The earning upgrade is the last tap the step asks for: the Improve page is already the one shown.
        TapHand();
        Steps(2);
        Assert.Equal(HowToPlayState.ImproveUI, Current);
        Assert.Equal(0, tabber.CurrentIndex);
        // Another page shown: the Improve tab is one to tap again.
        tabber.SetActivePanel(1);
        Assert.Equal([false, true], tabs.Take(2).Select(HowToPlayManager.IsShownTab));
    }

    [Fact]
    public void No_machine_breaks_while_the_first_run_holds_the_taps_and_breakdowns_come_back_with_the_closing_speech()
    {
        Restart();
        SetBreakFreqOnceBuilt(0.01f); // the washing area ready to break within a fraction of a second, again and again
        Boot(tutorial: true);
        var washing = Verfices.Request<GameController>().AreaControllers.OfType<WashingAreaController>().Single();
        var brokeIn = new HashSet<HowToPlayState>();
        Runtime.AddSystem(FramePhase.PostLateUpdate, () =>
        {
            if (washing.IsAnyGeneratorBroken && Current is { } step) brokeIn.Add(step);
        });
        FollowUntil(HowToPlayState.DecideTutorial);
        Assert.DoesNotContain(brokeIn, s => s != HowToPlayState.FinalSpeak && s != HowToPlayState.DecideTutorial);
        // With the player's hands free again the machines break as before.
        StepUntil(() => washing.IsAnyGeneratorBroken, 1800);
    }

    [Fact]
    public void Until_the_main_tutorial_is_done_every_start_is_a_new_game()
    {
        FollowUntil(HowToPlayState.Marketing);
        SetMoney(999);
        Runtime.SetPaused(true);
        Restart();
        Boot(tutorial: true);
        Assert.False(Verfices.Request<GameController>().IsLoadedGame);
        Steps(2);
        Assert.Equal(HowToPlayState.Welcome, Current);
    }

    [Fact]
    public void The_narration_blocks_nothing_and_the_follow_steps_block_everything_with_the_camera_on_the_customer()
    {
        StepUntilState(HowToPlayState.Welcome, 60);
        var spot = Host.InteractableAreaController!;
        Assert.False(spot.IsWorking);
        Assert.True(Host.TutorialSaveManager.TutorialPlayActive);
        Assert.False(Glide.IsSwipeInteractionsActive);
        DismissAll();
        Assert.Equal(HowToPlayState.FollowTillEntry, Current);
        Assert.True(spot.IsWorking);
        // A hole of no size: the bands are clear and catch every tap.
        Assert.Equal(0f, spot.RightBound - spot.LeftBound, 4);
        Steps(10);
        var agent = Host.agent!;
        var view = Camera.Main!.WorldToViewportPoint(agent.Transform.Position);
        Assert.InRange(view.X, 0.4f, 0.6f);
        Assert.InRange(view.Y, 0.3f, 0.7f);
        Entrance.OpenPanelWithFocus();
        Steps(2);
        // A panel opened by code is not what the step waits for: it waits for the customer.
        Assert.Equal(HowToPlayState.FollowTillEntry, Current);
    }

    [Fact]
    public void A_step_left_by_its_panel_while_it_still_speaks_leaves_nothing_behind_for_the_next()
    {
        FollowUntil(HowToPlayState.ImproveUI);
        Assert.True(Writer.IsWriting);
        // The back key closes the sheet in the middle of the first text.
        Sheet.ClosePanel();
        Steps(2);
        Assert.Equal(HowToPlayState.Marketing, Current);
        StepSeconds(5);
        Assert.Equal(L10n.t["marketingString"], Writer.text!.Text);
        DismissText();
        Assert.True(HandShown);
        // No leftover text of the sheet's step comes, and no leftover tap handler hides the hand.
        StepSeconds(1);
        Assert.False(Speaking);
        Assert.True(HandShown);
        Assert.Same(Host.MarketingUIButton, Host.Step(HowToPlayState.Marketing)!.CurrHandTransform);
        TapHand();
        StepUntil(() => MarketingPopup.IsUIActive);
        Steps(2);
        Assert.Equal(HowToPlayState.MarketingUI, Current);
        Assert.True(HandShown);
    }

    [Fact]
    public void The_entrance_step_points_at_gate_zeros_row_as_it_stands_after_a_language_change()
    {
        StepUntilState(HowToPlayState.Welcome, 60);
        // The entrance sheet rebuilds its rows from its pool when the language changes.
        L10n.t.SetLanguage("german");
        Steps(2);
        FollowUntil(HowToPlayState.EntryUI);
        var gate0 = Laundry.Entry.Gates[0].GateTimeUpgradable.GetIdentifier();
        var row = Entrance.GateId2ContainersDict[gate0];
        Assert.Same(row.upgradeButton, Host.GateUpgradeButton);
        Assert.Same(row.upgradeButton!.Transform, Host.Step(HowToPlayState.EntryUI)!.CurrHandTransform);
        // No held repeats while the tutorial points at it.
        Assert.False(row.upgradeButton.Enabled);
        FollowUntil(HowToPlayState.FollowTillMachine);
        Assert.True(row.upgradeButton.Enabled);
    }

    [Fact]
    public void The_dismissing_tap_of_the_last_text_is_not_a_tap_inside_the_spotlight()
    {
        FollowUntil(HowToPlayState.ImproveUI);
        var step = Host.Step(HowToPlayState.ImproveUI)!;
        DismissText();
        while (Writer.IsWriting) Steps(1);
        // The tap that dismisses the last text falls where the hole is about to open: it does not count as a tap in it.
        var buy = ScreenPointOf(Rows.generatorCountContainer!.UpgradeButton!);
        Runtime.Input.FeedPointerDown(0, buy);
        Runtime.Input.FeedPointerUp(0, buy);
        Steps(2);
        Assert.False(Speaking);
        Assert.Equal(1, step.HandTransformIndex);
        TapHand();
        Assert.Equal(2, step.HandTransformIndex);
    }
}
