/*
 * Plays the managers' feature through the area sheet's tab and the picker it opens. The usual path
 * is to raise the level until the tab unlocks, give prestige currency, open the tab for an area,
 * open the picker and tap a card; the tests then compare the page, the card and the area's
 * factors. Page, picker and roster are shared by all areas, so what they show depends on the area
 * the sheet was last opened or moved to. The two managers used here act differently: Mia
 * multiplies an area's earnings, Leo divides its cycle time.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Core;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>
/// The Managers tab and the manager picker as the player works them: the lock until the managers' level, buying
/// with the prestige currency, assigning, moving and firing, and the area's factors that follow.
/// </summary>
[LongRunning]
public sealed class ManagersTabTests : PanelsTest
{
    private static GeneratorManagerUIController Page => Verfices.Request<GeneratorManagerUIController>();
    private static GeneratorManagerUIContainer Shown => Page.uiContainer!;
    private static ManagerPickerUIController Picker => Verfices.Request<ManagerPickerUIController>();
    private static GeneratorManagers Roster => Laundry.GeneratorManagers;
    /// <summary>
    /// Cards are keyed by the manager's identifier, not by position, because the picker reorders
    /// them.
    /// </summary>
    private static ManagerCardUIContainer Card(GeneratorManager m) => Picker.Cards[m.GetIdentifier()];
    /// <summary>
    /// Mia and Leo are taken by their place in the roster; reordering it would swap the earnings
    /// and speed effects the tests rely on.
    /// </summary>
    private static GeneratorManager Mia => Roster.Managers[0];
    private static GeneratorManager Leo => Roster.Managers[1];

    /// <summary>
    /// Calls the level-up itself once per level, so whatever listens to it, such as the managers'
    /// unlock, runs as in play. A level already at or above the target is left alone.
    /// </summary>
    private void LevelUpTo(int level)
    {
        while (Laundry.LevelManager.Level < level) Laundry.LevelManager.OnLevelUp();
        Steps(1);
    }

    private void OpenManagers(int area = 0)
    {
        OpenSheet(area);
        // The Managers tab is found by position, the third child under Tabs, so a change in the
        // tab order breaks this helper.
        Tap(Sheet.Container!.Transform.Find("Tabs")!.GetChild(2).GetComponent<Button>()!);
        StepSeconds(0.3f);
    }

    /// <summary>
    /// Needs the managers page to be showing already: the picker opens for the area selected there.
    /// </summary>
    private void OpenPicker()
    {
        Tap(Shown.HireButton!);
        StepSeconds(0.6f);
    }

    /// <summary>A renovated laundry with the ironing area bought again and prestige currency to spend.</summary>
    private void RenovatedWithIroning(double prestige = 100)
    {
        // The real level-ups come first because they unlock the managers; the level is then simply
        // set to 30 for the renovation.
        LevelUpTo(Roster.UnlockLevel);
        Laundry.LevelManager.Level = 30;
        Renovation.ApplyPrestige();
        Steps(2);
        SetMoney(1e9);
        Area(1).Buy();
        // Set after the renovation and the purchase, so the balance is exactly what the test asked
        // for, whatever the steps before it paid out.
        Renovation.PrestigeCurrency.SetAmount(prestige);
        Steps(1);
    }

    [Fact]
    public void The_tab_stays_locked_until_the_first_level_up_at_the_managers_level_which_unlocks_them_for_good()
    {
        Assert.False(Roster.IsUnlocked);
        Assert.True(Page.lockPanel!.ActiveSelf);
        Assert.True(Page.tabLockPanel!.ActiveSelf);
        Assert.False(Page.managerTextOnTab!.GameObject.ActiveSelf);
        Assert.Equal($"Reach level {Roster.UnlockLevel} to unlock", Page.lockInfoText!.Text);

        // One level short of the threshold, so an unlock that came a level early would fail here.
        LevelUpTo(Roster.UnlockLevel - 1);
        Assert.True(Page.lockPanel.ActiveSelf);

        LevelUpTo(Roster.UnlockLevel);
        Assert.False(Page.lockPanel.ActiveSelf);
        Assert.False(Page.tabLockPanel.ActiveSelf);
        Assert.True(Page.managerTextOnTab.GameObject.ActiveSelf);

        // Saved as unlocked: a renovation back to level 1 keeps the tab open.
        Laundry.LevelManager.Level = 1;
        Assert.True(Roster.IsUnlocked);
    }

    [Fact]
    public void An_area_without_a_manager_offers_the_picker_which_buys_with_the_prestige_currency_or_opens_the_renovation_window()
    {
        // Levels are raised but no prestige currency is given, so the first purchase must fail and
        // lead to the renovation window.
        LevelUpTo(Roster.UnlockLevel);
        OpenManagers();
        Assert.Equal("Assign a manager", Shown.NameText!.Text);
        Assert.Equal("", Shown.EffectText!.Text);
        Assert.Equal(GeneratorManagerUIController.NoManagerTint, Shown.IconImage!.Color);
        Assert.False(Shown.FireButton!.GameObject.ActiveSelf);
        Assert.Single(Events.Analytics(GeneratorManagerUIController.OpenedEvent));

        OpenPicker();
        Assert.True(Picker.IsUIActive);
        // The picker must have taken over the area of the page, since that is where a tapped card
        // will send the manager.
        Assert.Same(Area(0), Picker.CurrSelectedGenerator);
        Assert.All(Roster.Managers, m => Assert.True(Card(m).GameObject.ActiveSelf));
        Assert.Equal(Mia.Cost.FormatCurrency(1), Card(Mia).CostText!.Text);
        // A manager not yet bought is covered and its card cannot be tapped; only the price button
        // responds. Buying reverses both.
        Assert.True(Card(Mia).LockedCoverPanel!.ActiveSelf);
        Assert.False(Card(Mia).CardButton!.Interactable);

        // No prestige currency: the price button leads to where it is earned.
        Tap(Card(Mia).BuyButton!);
        Assert.False(Mia.Bought);
        Assert.True(Verfices.Request<PrestigeUIPanelController>().IsUIActive);
        Verfices.Request<PrestigeUIPanelController>().ClosePanel();
        StepSeconds(0.4f);

        // The renovation window closes every panel with it; the player comes back with the currency.
        Renovation.PrestigeCurrency.SetAmount(Mia.Cost + 1);
        Steps(1);
        OpenManagers();
        OpenPicker();
        Tap(Card(Mia).BuyButton!);
        Assert.True(Mia.Bought);
        Assert.Equal(1, Renovation.PrestigeCurrency.Amount);
        Assert.False(Card(Mia).LockedCoverPanel!.ActiveSelf);
        Assert.True(Card(Mia).AssignButtonPanel!.ActiveSelf);
        Assert.True(Card(Mia).CardButton!.Interactable);
        // Buying does not assign: the new manager has no area until the card itself is tapped.
        Assert.Null(Mia.GetGenerator());
    }

    [Fact]
    public void Assigning_puts_the_manager_to_work_on_the_page_and_in_the_areas_factor_and_firing_takes_both_back()
    {
        LevelUpTo(Roster.UnlockLevel);
        Renovation.PrestigeCurrency.SetAmount(100);
        Steps(1);
        Mia.Buy();
        // Read after the purchase and before the assignment, so the change measured below comes
        // from the assignment alone.
        float before = Area(0).EarningMultipliers.PermanentMult;
        OpenManagers();
        OpenPicker();

        Tap(Card(Mia).CardButton!);
        StepSeconds(0.4f);
        Assert.False(Picker.IsUIActive);
        Assert.Same(Mia, Area(0).GetAssignedManager());
        // The effect multiplies the factor the area already had: from 1.5, an effect of 2 gives 3.
        Assert.Equal(before * (float)Mia.Effect, Area(0).EarningMultipliers.PermanentMult);
        Assert.Equal("Mia", Shown.NameText!.Text);
        Assert.Equal(Mia.EffectInfo, Shown.EffectText!.Text);
        Assert.Equal(Color.White, Shown.IconImage!.Color);
        Assert.True(Shown.FireButton!.GameObject.ActiveSelf);
        Assert.Equal("Working at " + Area(0).LocalizedName, Card(Mia).GeneratorInfoText!.Text);
        Assert.True(Card(Mia).GeneratorInfoPanel!.ActiveSelf);

        // The picker opened for this area has no card for its own manager.
        OpenPicker();
        // Offering her here would only assign her to the place she already holds. For another area
        // the same card is shown.
        Assert.False(Card(Mia).GameObject.ActiveSelf);
        Picker.ClosePanel();
        StepSeconds(0.4f);

        Tap(Shown.FireButton);
        Assert.Null(Area(0).GetAssignedManager());
        // Compared to four decimals because taking a factor out again can leave a small rounding
        // error in a float.
        Assert.Equal(before, Area(0).EarningMultipliers.PermanentMult, 4);
        Assert.Equal("Assign a manager", Shown.NameText.Text);
        Assert.False(Shown.FireButton.GameObject.ActiveSelf);
        Assert.True(Card(Mia).AssignButtonPanel!.ActiveSelf);
        Assert.False(Card(Mia).GeneratorInfoPanel!.ActiveSelf);
    }

    [Fact]
    public void A_manager_moved_to_another_area_leaves_the_old_one_empty_and_its_card_names_the_new_one_first_in_the_list()
    {
        RenovatedWithIroning();
        Mia.Buy();
        Leo.Buy();
        Area(0).HireManager(Mia);
        // Both are read with Mia already on washing, so the washing factor includes her effect and
        // the ironing factor does not.
        float washing = Area(0).EarningMultipliers.PermanentMult, ironing = Area(1).EarningMultipliers.PermanentMult;

        OpenManagers(1);
        Assert.Same(Area(1), Improve.CurrentGenerator);
        OpenPicker();
        Assert.True(Card(Mia).GameObject.ActiveSelf); // another area's manager is offered
        Tap(Card(Mia).CardButton!);
        StepSeconds(0.4f);

        Assert.Null(Area(0).GetAssignedManager());
        Assert.Same(Mia, Area(1).GetAssignedManager());
        // The move must take her effect out of one area and put it into the other. With an effect
        // of 2, washing 4 and ironing 3 become 2 and 6.
        Assert.Equal(washing / (float)Mia.Effect, Area(0).EarningMultipliers.PermanentMult, 4);
        Assert.Equal(ironing * (float)Mia.Effect, Area(1).EarningMultipliers.PermanentMult, 4);
        Assert.Equal("Working at " + Area(1).LocalizedName, Card(Mia).GeneratorInfoText!.Text);
        // Sibling order is the order in the list, so index 0 is the first card.
        Assert.Equal(0, Card(Mia).Transform.SiblingIndex);
        Assert.Equal("Mia", Shown.NameText!.Text);

        // Back on the washing area: nobody, and the picker offers every card again.
        Page.navigateGeneratorController!.prevButton!.OnClick.Invoke();
        Steps(1);
        Assert.Same(Area(0), Improve.CurrentGenerator);
        Assert.Equal("Assign a manager", Shown.NameText.Text);
        OpenPicker();
        Assert.Same(Area(0), Picker.CurrSelectedGenerator);
        // Mia now works at ironing, so for washing she is another area's manager and her card must
        // come back.
        Assert.All(Roster.Managers, m => Assert.True(Card(m).GameObject.ActiveSelf));
    }

    [Fact]
    public void A_speed_manager_shortens_the_areas_cycle_and_a_renovation_fires_every_manager_but_keeps_them_bought()
    {
        RenovatedWithIroning();
        Leo.Buy();
        // The 0 cannot hide a wrong type: the cast after the assignment would then throw or leave
        // nothing to read the time from.
        float time = Area(0).UpgradableContainer.GetUpgradable(UpgradableType.ProductionRate) is ProductionRateUpgradable p ? p.Time : 0;
        OpenManagers();
        OpenPicker();
        Tap(Card(Leo).CardButton!);
        StepSeconds(0.4f);
        var rate = (ProductionRateUpgradable)Area(0).UpgradableContainer.GetUpgradable(UpgradableType.ProductionRate)!;
        // The effect divides the time: a cycle of 6 seconds with an effect of 2 takes 3.
        Assert.Equal(time / (float)Leo.Effect, rate.Time, 3);
        Sheet.ClosePanel();

        Laundry.LevelManager.Level = 30;
        Renovation.ApplyPrestige();
        Steps(2);
        // Ownership survives the renovation while the assignment does not, so the card goes back
        // to offering the manager for work.
        Assert.True(Leo.Bought);
        Assert.Null(Leo.GetGenerator());
        Assert.Null(Page.CurrentManager);
        Assert.True(Card(Leo).AssignButtonPanel!.ActiveSelf);
        OpenManagers();
        Assert.Equal("Assign a manager", Shown.NameText!.Text);
    }

    /// <summary>
    /// Area 1 appears only in the renovated case, because that setup is what buys it. Area 0 is
    /// checked with and without a renovation.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public void The_managers_page_glides_where_the_improve_page_does(bool renovated, int area)
    {
        if (renovated) RenovatedWithIroning();
        else LevelUpTo(Roster.UnlockLevel);
        OpenSheet(area);
        // The improve page's view is recorded first. Closing the sheet and settling again lets the
        // second glide start from rest, so the two targets can be compared.
        Settle();
        var improveView = Glide.LerpTarget;
        Sheet.ClosePanel();
        Settle();

        OpenManagers(area);
        Settle();
        // The zoom belongs to the managers page itself, so it is checked against that page's
        // constant and not against the improve page.
        Assert.Equal(GeneratorManagerUIController.PageZoom, Camera.Main!.OrthographicSize, 2);
        // The same place, up to the camera bound's hold at another zoom.
        Assert.InRange(Glide.LerpTarget.X - improveView.X, -1, 1);
        Assert.InRange(Glide.LerpTarget.Z - improveView.Z, -1, 1);
    }

    [Fact]
    public void An_area_the_floor_has_no_camera_target_for_is_logged_and_the_page_still_shows_it()
    {
        RenovatedWithIroning();
        var game = Verfices.Request<GameController>();
        // Keeps only the target for area 0, so the step to area 1 finds none.
        game.AreaTargetTransforms = game.AreaTargetTransforms.Take(1).ToArray();
        OpenManagers(0);
        // Capturing starts after the page is open on area 0, so the single entry expected below
        // belongs to the step to area 1.
        using var log = new LogCapture("You forgot to assing CameraLerpTargetTransforms for");
        Page.navigateGeneratorController!.nextButton!.OnClick.Invoke();
        Steps(1);
        Assert.Same(Area(1), Improve.CurrentGenerator);
        Assert.Equal(Area(1).LocalizedName, Page.roomNameText!.Text);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void The_lock_and_the_page_speak_the_language_the_player_switches_to()
    {
        // No levels are raised first, so the lock text and the page beneath it are both in use
        // when the language changes.
        OpenManagers();
        L10n.t.SetLanguage("german");
        Steps(1);
        Assert.Equal(L10n.t["reachLevel"] + $" {Roster.UnlockLevel} " + L10n.t["toUnlock"], Page.lockInfoText!.Text);
        // The comparison above would also pass if the lookup fell back to English, as both sides
        // come from the same table. This and the last check make sure the words really changed.
        Assert.StartsWith("Erreiche", Page.lockInfoText.Text);
        Assert.Equal(L10n.t["assignManager"], Shown.NameText!.Text);
        Assert.NotEqual("Assign a manager", Shown.NameText.Text);
    }
}
