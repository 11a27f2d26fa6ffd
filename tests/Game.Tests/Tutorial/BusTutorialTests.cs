using Dravik.BusRewarded;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;
using Keys = Dravik.Controllers.TutorialSaveManager;

namespace Laundry.Tests.Tutorial;

/// <summary>The rewarded bus's tutorial at level 3: the bus offer, its claim, the pause while it unloads and the instant rewards.</summary>
public sealed class BusTutorialTests() : TutorialTest(mainTutorialDone: true)
{
    private static SideRewardUIController Offers => Verfices.Request<SideRewardUIController>();
    private static SideRewardManager Rewards => Verfices.Request<SideRewardManager>();
    private static RewardedBusAgent Bus => Verfices.Request<RewardedBusAgent>();

    /// <summary>Level 3 with the given offers in the side panel (0 the bus, 1 the instant gate, 2 the instant machine).</summary>
    private void AtLevelThreeWith(params int[] offers)
    {
        StepUntilState(HowToPlayState.DecideTutorial, 60);
        Host.Enabled = false;
        var levels = Laundry.LevelManager;
        while (levels.Level < 3) levels.OnLevelUp();
        foreach (int i in offers) Offers.ShowButton(Rewards.RewardDict[Rewards.RewardConfigs[i].Id]);
        StepSeconds(1);
        Host.Enabled = true;
    }

    [Fact]
    public void At_level_three_the_hub_waits_for_the_bus_offer_on_the_screen()
    {
        AtLevelThreeWith();
        // The offer is not on the screen (it went, or never came).
        Host.Enabled = false;
        Offers.HideButton(Rewards.RewardConfigs[0].Id);
        StepSeconds(1);
        Host.Enabled = true;
        Steps(3);
        Assert.Equal(HowToPlayState.DecideTutorial, Current);
        Offers.ShowButton(Rewards.RewardDict[Rewards.RewardConfigs[0].Id]);
        StepSeconds(1);
        Assert.Equal(HowToPlayState.Bus, Current);
        Assert.True(Host.TutorialSaveManager.IsTutorialCompleted(Keys.RewardedTutorialKey));
    }

    [Fact]
    public void A_claimed_bus_is_followed_by_a_pause_until_it_unloads_then_the_instant_rewards_are_shown()
    {
        AtLevelThreeWith(0, 1, 2);
        StepUntilState(HowToPlayState.Bus, 30);
        Assert.False(Glide.IsSwipeInteractionsActive);
        TapHand();
        Assert.True(Offers.IsUIActive);
        TapHand();
        // The first claim of the bus is free: it drives off.
        Assert.False(Offers.IsUIActive);
        StepUntil(() => Bus.IsActive, 60);
        Steps(2);
        Assert.Equal(HowToPlayState.ClearInteractableAreaAfterBus, Current);
        Assert.True(Host.InteractableAreaController!.IsWorking);
        StepUntilState(HowToPlayState.InstantGateReward, 2000);
        Assert.True(Bus.IsReachedToBusStop || !Bus.IsActive);
        for (int i = 0; i < 20 && Current != HowToPlayState.DecideTutorial; i++)
        {
            if (Speaking) DismissText();
            else if (HandShown) TapHand();
            else Steps(5);
        }
        Assert.Equal(HowToPlayState.DecideTutorial, Current);
        Assert.True(Glide.IsSwipeInteractionsActive);
    }

    [Theory]
    [InlineData(HowToPlayState.Bus, 0, HowToPlayState.DecideTutorial)]
    [InlineData(HowToPlayState.InstantGateReward, 1, HowToPlayState.InstantMachineReward)]
    [InlineData(HowToPlayState.InstantMachineReward, 2, HowToPlayState.DecideTutorial)]
    public void An_offer_that_leaves_the_side_column_while_the_hand_points_at_it_ends_its_step(HowToPlayState step, int offer, HowToPlayState next)
    {
        AtLevelThreeWith(0, 1, 2);
        StepUntilState(HowToPlayState.Bus, 30);
        if (step != HowToPlayState.Bus)
        {
            TapHand();
            TapHand();
            StepUntilState(HowToPlayState.InstantGateReward, 2000);
            for (int i = 0; i < 20 && Current != step; i++)
            {
                if (Speaking) DismissText();
                else if (HandShown) TapHand();
                else Steps(5);
            }
        }
        Assert.Equal(step, Current);
        DismissAll();
        StepUntil(() => HandShown, 120);
        var id = Rewards.RewardConfigs[offer].Id;
        var button = Offers.RewardId2buttonContainerDict[id].animatedRect!;
        Assert.Same(button, Host.Step(step)!.CurrHandTransform);
        var spot = Host.InteractableAreaController!;
        float holeWidth = spot.RightBound - spot.LeftBound;

        // The offer goes before the player taps it (its booster started from elsewhere, say): it slides off the left edge.
        Offers.HideButton(id);
        for (int i = 0; i < 30 && Current == step; i++)
        {
            Steps(1);
            if (Current != step) break;
            Assert.Equal(holeWidth, spot.RightBound - spot.LeftBound, 4);
            if (HandShown) Assert.InRange(Host.howtoplayHand!.ScreenCenter.X, 0f, Runtime.Screen.Width);
        }
        Assert.Equal(next, Current);
        if (next == HowToPlayState.DecideTutorial)
        {
            Assert.False(spot.IsWorking);
            Assert.False(HandShown);
            Assert.True(Glide.IsSwipeInteractionsActive);
            Assert.True(Zoom.IsResizeInteractionsActive);
        }
    }

    [Fact]
    public void The_hand_and_the_spotlight_do_not_follow_a_widget_off_the_screen_and_come_back_with_it()
    {
        AtLevelThreeWith(0);
        StepUntilState(HowToPlayState.Bus, 30);
        StepUntil(() => HandShown, 60);
        var button = Host.Step(HowToPlayState.Bus)!.CurrHandTransform!;
        var spot = Host.InteractableAreaController!;
        var (left, right) = (spot.LeftBound, spot.RightBound);
        var home = button.AnchoredPosition;

        // Off the left edge: nothing to point at, and nothing held back (the player can still close the panel).
        button.AnchoredPosition = home - new System.Numerics.Vector2(2000, 0);
        Steps(2);
        Assert.False(HandShown);
        Assert.False(spot.IsWorking);

        button.AnchoredPosition = home;
        Steps(2);
        Assert.True(HandShown);
        Assert.True(spot.IsWorking);
        Assert.Equal((left, right), (spot.LeftBound, spot.RightBound));
        Assert.Equal(HowToPlayState.Bus, Current);
    }

    [Fact]
    public void A_closed_bus_offer_ends_the_bus_tutorial_instead_of_holding_the_screen()
    {
        AtLevelThreeWith(0);
        StepUntilState(HowToPlayState.Bus, 30);
        TapHand();
        Assert.True(Offers.IsUIActive);
        // The player changes their mind: the back key closes the offer.
        Offers.CloseInfoPanel();
        Steps(2);
        Assert.False(Bus.IsActive);
        StepUntilState(HowToPlayState.DecideTutorial, 60);
        Assert.False(Host.InteractableAreaController!.IsWorking);
        Assert.True(Glide.IsSwipeInteractionsActive);
    }

    [Fact]
    public void A_claim_that_needed_an_ad_and_got_none_ends_the_bus_tutorial_instead_of_holding_the_screen()
    {
        // A player whose free bus was claimed before, on a network with no video to show.
        Restart(() => File.WriteAllText(Path.Combine(DataDir, Quenvor.Brivane.StandIns.StandInSettings.OverrideFileName), """{ "ads": { "fillRate": 0 } }"""));
        Prefs.SetInt(SideRewardInfoPanelContainer.RewardKeyPrefix + "Bus", 1);
        Boot(tutorial: true);
        AtLevelThreeWith(0);
        StepUntilState(HowToPlayState.Bus, 30);
        TapHand();
        Assert.True(Offers.IsUIActive);
        TapHand();
        StepSeconds(2);
        Assert.False(Bus.IsActive);
        StepUntilState(HowToPlayState.DecideTutorial, 120);
        Assert.False(Host.InteractableAreaController!.IsWorking);
        Assert.True(Glide.IsSwipeInteractionsActive);
    }

    [Fact]
    public void The_pause_after_the_bus_ends_when_the_bus_has_already_gone_and_the_instant_rewards_pass_over_missing_offers()
    {
        AtLevelThreeWith(0);
        StepUntilState(HowToPlayState.Bus, 30);
        TapHand();
        TapHand();
        StepUntilState(HowToPlayState.ClearInteractableAreaAfterBus, 30);
        // A bus that is done before the wait is over leaves nothing to wait for.
        Bus.Deactivate();
        // And no instant gate or machine offer is on the screen.
        Offers.HideButton(Rewards.RewardConfigs[1].Id);
        Offers.HideButton(Rewards.RewardConfigs[2].Id);
        StepSeconds(Host.instantGateRewardedWaitTime + 0.5f);
        Assert.Equal(HowToPlayState.InstantGateReward, Current);
        // Their steps only speak.
        for (int i = 0; i < 20 && Current != HowToPlayState.DecideTutorial; i++)
        {
            Assert.False(HandShown);
            if (Speaking) DismissText();
            else Steps(5);
        }
        Assert.Equal(HowToPlayState.DecideTutorial, Current);
    }
}
