/*
 * Follows a level from gathered experience to the paid bonus. The tests fill the level manager
 * with experience, tap the button that replaces the bar, and collect from the dialog that opens.
 * The money arrives only when the flying coins land, or at once if the game pauses meanwhile, so
 * the tests step time between the tap and the check. Income is set before the level-up because the
 * bonus is worked out from it.
 */
using Dravik.Animation;
using Dravik.Controllers;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>The level bar on the heads-up display and the level-up bonus dialog in the running game.</summary>
public sealed class LevelUpTests : PanelsTest
{
    private static LevelManager Levels => Laundry.LevelManager;
    private static LevelManagerUIController Bar => Dravik.Engine.GameObject.FindObjectOfType<LevelManagerUIController>()!;
    private static LevelUpBonusUIController Dialog => Verfices.Request<LevelUpBonusUIController>();

    /// <summary>The experience of the current level, all at once.</summary>
    private void ReadyALevel()
    {
        // Update adds experience, so only the missing part is passed; the extra 1 keeps the cast
        // to float from stopping just short. With 100 required and 25 held it adds 76.
        Levels.Update((float)(Levels.RequiredExperience - Levels.Experience) + 1);
        Steps(2);
    }

    /// <summary>
    /// Goes through the real button, so the level rises and the dialog opens as they do for a
    /// player. The wait lets the dialog finish opening; the plain collect button needs longer
    /// still.
    /// </summary>
    private void LevelUp()
    {
        ReadyALevel();
        Tap(Bar.levelUpButton!);
        StepSeconds(0.6f);
    }

    [Fact]
    public void The_bar_fills_with_experience_and_a_ready_level_shows_the_shaking_button_instead()
    {
        // A fresh game holds no experience, so a quarter of the requirement must fill the bar to
        // 0.25.
        Levels.Update((float)Levels.RequiredExperience / 4);
        Steps(1);
        Assert.Equal(0.25f, Bar.experienceBar!.FillAmount, 2);
        Assert.Equal("Level 1", Bar.currLevelText!.Text);

        ReadyALevel();

        Assert.True(Bar.levelUpButton!.GameObject.ActiveSelf);
        Assert.False(Bar.levelInfo!.GameObject.ActiveSelf);
        Assert.True(AnimationsManagerBase.IsTweening(Bar.levelUpButton.GameObject));
    }

    [Fact]
    public void Collecting_the_level_raises_it_and_the_dialog_offers_twenty_seconds_of_income()
    {
        Laundry.Statistics.Ips = 50;
        SetMoney(0);

        LevelUp();

        Assert.Equal(2, Levels.Level);
        Assert.Equal("Level 2", Bar.currLevelText!.Text);
        Assert.False(Bar.levelUpButton!.GameObject.ActiveSelf);
        // The shaking has to stop along with the hiding, or the tween would go on running on an
        // inactive button.
        Assert.False(AnimationsManagerBase.IsTweening(Bar.levelUpButton.GameObject));
        Assert.True(Dialog.IsUIActive);
        // Twenty seconds at 50 a second: with all multipliers at 1 this is 1000. The multipliers
        // are read from the game, so the test holds whatever they are at the start.
        double bonus = 50 * Laundry.EarningMultipliers.AllMults * 20;
        Assert.Equal(Dravik.Helpers.Extensions.FormatCurrency(bonus, 1), Dialog.bonusUIContainer!.bonusAmountText!.Text);
    }

    [Fact]
    public void The_plain_collection_takes_touches_only_after_its_fade_and_credits_the_amount_fixed_at_the_close()
    {
        Laundry.Statistics.Ips = 50;
        SetMoney(0);
        LevelUp();
        // Read while the dialog is open, before the income changes, as the amount that must land
        // later.
        double bonus = Levels.BonusAmount;

        Tap(Dialog.bonusUIContainer!.collectButton!);
        Assert.True(Dialog.IsUIActive); // not yet: it fades in after a second
        StepSeconds(1.2f);
        Tap(Dialog.bonusUIContainer.collectButton!);
        Assert.False(Dialog.IsUIActive);
        // The income grows while the coins fly; what lands is what the dialog showed.
        Laundry.Statistics.Ips = 5000;
        // The dialog is already closed, but nothing is credited while the coins are in the air.
        Assert.Equal(0, Laundry.MainCurrency.Amount);
        StepSeconds(2.5f);

        Assert.Equal(bonus, Laundry.MainCurrency.Amount);
        Assert.True(Levels.BonusCollected);
        // Exactly one report is expected for the collection, so the early tap that was ignored
        // must not have sent one.
        var reported = Assert.Single(Events.Analytics(LevelUpBonusUIController.LevelUpEvent));
        Assert.Equal("False", reported.Param("Rewarded"));
    }

    [Fact]
    public void The_rewarded_collection_credits_the_dialogs_factor_times_the_bonus_even_when_the_next_dialog_opens_before_the_coins_land()
    {
        Laundry.Statistics.Ips = 50;
        SetMoney(0);
        LevelUp();
        double bonus = Levels.BonusAmount;

        // Raises the button's reward event directly, as if an ad had been watched to its end, so
        // no ad has to play and no fade has to pass.
        Dialog.bonusUIContainer!.collectMultipliedButton!.AdRewarded.Invoke();
        Assert.False(Dialog.IsUIActive);
        // A different income gives the second dialog a different bonus. If the landing coins read
        // the current bonus instead of the collected one, the amount below would be wrong.
        Laundry.Statistics.Ips = 70;
        LevelUp();
        Assert.True(Dialog.IsUIActive);
        StepSeconds(2.5f);

        Assert.Equal(bonus * Dialog.bonusMultiplier, Laundry.MainCurrency.Amount);
        Assert.False(Levels.BonusCollected); // the open dialog's bonus is still to come
        var reported = Assert.Single(Events.Analytics(LevelUpBonusUIController.LevelUpEvent));
        Assert.Equal("True", reported.Param("Rewarded"));
        // The credit above is checked against the dialog's own multiplier; this pins the factor at
        // 3. The invariant culture keeps the parsing independent of the machine's decimal sign.
        Assert.Equal(bonus * 3, double.Parse(reported.Param("MoneyGained"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_pause_while_the_coins_fly_credits_the_bonus_at_once_and_their_landing_adds_nothing()
    {
        Laundry.Statistics.Ips = 50;
        SetMoney(0);
        LevelUp();
        double bonus = Levels.BonusAmount;
        // Long enough for the plain button to have faded in; tapped earlier it would ignore the
        // touch.
        StepSeconds(1.6f);
        Tap(Dialog.bonusUIContainer!.collectButton!);
        // A few frames only, so the pause falls while the coins are still flying.
        Steps(3);

        Runtime.SetPaused(true);
        // Checked while still paused: the credit must not wait for the return, since a paused game
        // may never come back.
        Assert.Equal(bonus, Laundry.MainCurrency.Amount);
        Runtime.SetPaused(false);
        StepSeconds(2.5f);
        Assert.Equal(bonus, Laundry.MainCurrency.Amount);

        // After the coins landed a pause changes nothing.
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Assert.Equal(bonus, Laundry.MainCurrency.Amount);
    }

    [Fact]
    public void A_change_of_language_translates_the_word_for_level()
    {
        // The bar is already showing its text, so this checks that a visible label is rewritten.
        // Only the word changes; the number stays.
        L10n.t.SetLanguage("german");
        Steps(1);

        Assert.Equal("Stufe 1", Bar.currLevelText!.Text);
    }
}
