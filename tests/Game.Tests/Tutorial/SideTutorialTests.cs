/*
 * Plays the side tutorials on a running headless game and checks which steps the player is led
 * through. Each test waits for the hub state DecideTutorial, disables Host while it sets levels,
 * money and completed keys, then enables it so the hub chooses from that finished setup. A follow
 * loop then answers texts and hand until the hub returns, and the collected states are compared in
 * order. The managers test opens and closes the area sheet itself instead.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;
using Keys = Dravik.Controllers.TutorialSaveManager;

namespace Laundry.Tests.Tutorial;

/// <summary>The side tutorials on the floor, followed as a player does: the camera's glide, the hand over the room, its popup.</summary>
public sealed class SideTutorialTests() : TutorialTest(mainTutorialDone: true)
{
    /// <summary>Follows the current side tutorial back to the hub, checking that every floor rectangle the hand points at is on the screen.</summary>
    private List<HowToPlayState> FollowToHub()
    {
        var seen = new List<HowToPlayState>();
        // Wait for the hub to choose first: the loop below ends on DecideTutorial, so starting it
        // too early would give an empty list.
        StepUntil(() => Current != HowToPlayState.DecideTutorial, 90);
        // The bound of 200 turns makes a stuck tutorial fail at the assertion after the loop
        // instead of hanging the run.
        for (int i = 0; i < 200 && Current != HowToPlayState.DecideTutorial; i++)
        {
            // A state is added only when it differs from the last one, so turns in Build, Build,
            // BuildUI give [Build, BuildUI]; a null state is skipped.
            if (Current is { } now && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
            if (Speaking) DismissText();
            else if (HandShown)
            {
                Settle();
                // A hand target without a FloorOverlayRect, or no target, gives null here and
                // skips the check. It comes before the tap, which may change the step.
                if (Host.Step(Current!.Value)?.CurrHandTransform?.GameObject.GetComponent<FloorOverlayRect>() is { } floor)
                    Assert.True(floor.IsOnScreen, $"{floor.Name} is off the screen in {Current}.");
                TapHand();
            }
            else Steps(5);
        }
        Assert.Equal(HowToPlayState.DecideTutorial, Current);
        return seen;
    }

    /// <summary>One renovation done, with the hub held still; <paramref name="done"/> are the side tutorials already seen.</summary>
    private void Renovated(params string[] done)
    {
        StepUntilState(HowToPlayState.DecideTutorial, 60);
        Host.Enabled = false;
        // Passed keys replace the two default ones, they do not add to them: a caller that names
        // any key must name all it wants done.
        foreach (var key in done.Length > 0 ? done : [Keys.PrestigeItemTutorialKey, Keys.PrestigeTutorialKey]) Host.TutorialSaveManager.SetTutorialCompleted(key);
        // The level a player renovates from, which also brought the renovation button.
        while (Laundry.LevelManager.Level < 8) Laundry.LevelManager.OnLevelUp();
        StepSeconds(1);
        Renovation.ApplyPrestige();
        StepSeconds(1);
    }

    [Fact]
    public void After_the_first_renovation_the_build_tutorial_glides_to_the_building_room_and_its_popup_sells_the_ironing_room()
    {
        Renovated();
        // Half the price is left over after the purchase.
        SetMoney(Area(1).BuyCost * 1.5);
        Host.Enabled = true;
        var steps = FollowToHub();
        Assert.Equal([HowToPlayState.Build, HowToPlayState.BuildUI], steps);
        // The test never calls Buy itself, so an active area shows that the followed taps bought
        // it.
        Assert.True(Area(1).IsActive);
        Assert.True(Host.TutorialSaveManager.IsTutorialCompleted(Keys.BuildTutorialKey));
        Assert.True(Glide.IsSwipeInteractionsActive);
    }

    [Fact]
    public void The_ironing_room_bought_in_this_run_leads_to_the_locker_tutorial_in_the_renovated_locker_room()
    {
        Renovated();
        // The area is bought directly below, so the build tutorial is marked done by hand to leave
        // the hub to the locker one.
        Host.TutorialSaveManager.SetTutorialCompleted(Keys.BuildTutorialKey);
        SetMoney(Area(1).BuyCost);
        Area(1).Buy();
        // Set after the purchase, so the locker steps start with a known amount.
        SetMoney(1e6);
        Host.Enabled = true;
        var steps = FollowToHub();
        Assert.Equal([HowToPlayState.Locker, HowToPlayState.LockerUI], steps);
        Assert.True(Host.TutorialSaveManager.IsTutorialCompleted(Keys.LockerTutorialKey));
        Assert.True(Glide.IsSwipeInteractionsActive);
    }

    [Fact]
    public void At_level_five_the_renovation_tutorial_points_at_the_button_and_explains_the_window()
    {
        StepUntilState(HowToPlayState.DecideTutorial, 60);
        Host.Enabled = false;
        Host.TutorialSaveManager.SetTutorialCompleted(Keys.RewardedTutorialKey);
        while (Laundry.LevelManager.Level < 5) Laundry.LevelManager.OnLevelUp();
        StepSeconds(1);
        Host.Enabled = true;
        // FollowToHub would not do here: with no text and no hand it only steps on, and the window
        // would stay open.
        var steps = FollowUntilWindowCloses();
        Assert.Equal([HowToPlayState.Prestige, HowToPlayState.PrestigeUI], steps);
        Assert.True(Host.TutorialSaveManager.IsTutorialCompleted(Keys.PrestigeTutorialKey));
    }

    [Fact]
    public void With_renovation_points_for_an_item_the_hand_opens_the_window_its_items_page_and_buys_the_first_item()
    {
        // PrestigeItemTutorialKey is left out on purpose, as that tutorial is the one under test.
        Renovated(Keys.BuildTutorialKey, Keys.PrestigeTutorialKey);
        // Exactly the first item's price, the least that can pay for it.
        Renovation.PrestigeCurrency.SetAmount(Renovation.PrestigeItems[0].Cost);
        StepSeconds(1);
        Host.Enabled = true;
        var steps = FollowToHub();
        Assert.Equal([HowToPlayState.PrestigeItemTab, HowToPlayState.PrestigeItem], steps);
        Assert.True(Renovation.PrestigeItems[0].IsBought);
        Assert.True(Host.TutorialSaveManager.IsTutorialCompleted(Keys.PrestigeItemTutorialKey));
    }

    [Fact]
    public void Once_managers_open_the_area_sheet_shows_its_managers_page_with_the_narrator_until_it_closes()
    {
        StepUntilState(HowToPlayState.DecideTutorial, 60);
        Host.Enabled = false;
        foreach (var key in new[] { Keys.RewardedTutorialKey, Keys.PrestigeTutorialKey }) Host.TutorialSaveManager.SetTutorialCompleted(key);
        while (Laundry.LevelManager.Level < Laundry.GeneratorManagers.UnlockLevel) Laundry.LevelManager.OnLevelUp();
        StepSeconds(1);
        Host.Enabled = true;
        OpenSheet();
        StepUntilState(HowToPlayState.Manager, 30);
        Assert.Equal(2, Sheet.Tabber!.CurrentIndex);
        DismissAll();
        // DismissAll gives up after six texts, so this catches a narrator that is still speaking.
        Assert.False(Speaking);
        Sheet.ClosePanel();
        StepUntilState(HowToPlayState.DecideTutorial, 30);
        Assert.True(Host.TutorialSaveManager.IsTutorialCompleted(Keys.ManagersTutorialKey));
    }

    /// <summary>The renovation window's step only speaks: the player reads, then closes the window.</summary>
    private List<HowToPlayState> FollowUntilWindowCloses()
    {
        var window = Verfices.Request<PrestigeUIPanelController>();
        var seen = new List<HowToPlayState>();
        StepUntil(() => Current != HowToPlayState.DecideTutorial, 90);
        for (int i = 0; i < 200 && Current != HowToPlayState.DecideTutorial; i++)
        {
            if (Current is { } now && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
            // Texts come first, then the hand; the window is closed only when neither is left, so
            // no part of the step is cut short.
            if (Speaking) DismissText();
            else if (HandShown) TapHand();
            else if (Current == HowToPlayState.PrestigeUI && window.IsUIActive) window.ClosePanel();
            else Steps(5);
        }
        Assert.Equal(HowToPlayState.DecideTutorial, Current);
        return seen;
    }
}
