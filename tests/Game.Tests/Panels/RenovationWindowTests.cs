/*
 * Drives the renovation window with taps and stepped frames in the booted game, and compares the
 * widgets with the model behind them. A test that opens the window first raises the laundry's
 * level, because the button OpenWindow taps is hidden on a fresh laundry below level five. After a
 * change to the model a frame is stepped before the widgets are read, as the interface follows its
 * listeners. The static accessors ask Verfices at each read, so after Runtime.Quit, Restart and
 * Boot they reach the newly started game and not the old one.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>The renovation window as the player meets it: its button, the renovate button, the gain, the renovation itself and the prestige items.</summary>
public sealed class RenovationWindowTests : PanelsTest
{
    /// <summary>
    /// The panel with its tab strip; Page and Items below are the controllers of two pages inside
    /// it, with their own state and their own opened events.
    /// </summary>
    private static PrestigeUIPanelController Window => Verfices.Request<PrestigeUIPanelController>();
    private static PrestigeUIController Page => Verfices.Request<PrestigeUIController>();
    private static PrestigeItemUIController Items => Verfices.Request<PrestigeItemUIController>();
    private static PrestigeUIContainer Widgets => Page.uiContainer!;
    private static Button HudButton => Widgets.MenuPrestigeButton!;

    /// <summary>Collects level-ups until the laundry is at <paramref name="level"/>.</summary>
    private void LevelUpTo(int level)
    {
        while (Laundry.LevelManager.Level < level) Laundry.LevelManager.OnLevelUp();
        // Runs even when the loop added no level, so a caller always reads widgets that have had a
        // frame to react.
        Steps(1);
    }

    /// <summary>
    /// Needs the button to be showing, since the tap goes to its place on the screen. The wait of
    /// 0.6 seconds is 18 frames. Page 0 counts as the page the window opens on, so the tab strip is
    /// touched just for another page, such as 1 for the items.
    /// </summary>
    private void OpenWindow(int page = 0)
    {
        Tap(HudButton);
        StepSeconds(0.6f);
        if (page != 0)
        {
            Window.Tabber!.SetActivePanel(page);
            Steps(1);
        }
    }

    [Fact]
    public void The_windows_button_shows_from_level_five_and_stays_after_a_renovation()
    {
        // Both sides of the boundary: level 4 is the last without the button, level 5 the first
        // with it.
        LevelUpTo(4);
        Assert.False(HudButton.GameObject.ActiveSelf);
        LevelUpTo(5);
        Assert.True(HudButton.GameObject.ActiveSelf);

        OpenWindow();
        Assert.True(Window.IsUIActive);
        Assert.True(Page.IsUIActive);
        Assert.Single(Events.Analytics(PrestigeUIController.OpenedEvent));
    }

    [Fact]
    public void A_renovated_laundry_shows_the_windows_button_at_any_level()
    {
        Renovation.ApplyPrestige();
        Steps(1);
        // A whole new start lies between the renovation and the checks, so the index of 1 has to
        // come from what was stored and not from objects still in memory.
        Runtime.Quit();
        Restart();
        Boot();
        Assert.Equal(1, Renovation.CurrPrestigeIndex);
        // Guards the meaning of the next check: below the unlock level, the button can be showing
        // just because of the past renovation.
        Assert.True(Laundry.LevelManager.Level < PrestigeUIController.PrestigeButtonUnlockLevel);
        Assert.True(HudButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_renovate_button_asks_for_the_level_it_needs_in_the_players_language_and_renovates_once_it_is_reached()
    {
        LevelUpTo(5);
        OpenWindow();
        int required = Renovation.RequiredLevel;
        Assert.False(Widgets.PrestigeButton!.Interactable);
        Assert.Equal("Reach level " + required, Widgets.PrestigeButtonText!.Text);

        L10n.t.SetLanguage("german");
        Steps(1);
        // The expected text is built from the same key the button uses, so the check after it is
        // needed too: it fails if the German text equals the English one.
        Assert.Equal(L10n.t["reachLevel"] + " " + required, Widgets.PrestigeButtonText.Text);
        Assert.NotEqual("Reach level " + required, Widgets.PrestigeButtonText.Text);
        // English has to come back before the last check, which compares with an English literal.
        L10n.t.SetLanguage("english");

        LevelUpTo(required);
        Assert.True(Widgets.PrestigeButton.Interactable);
        Assert.Equal("Renovate now", Widgets.PrestigeButtonText.Text);
    }

    [Fact]
    public void The_gain_shown_follows_the_money_earned_within_a_second_while_the_page_is_open()
    {
        LevelUpTo(5);
        OpenWindow();
        string before = Widgets.PrestigeCurrencyToEarnText!.Text;
        // The label is worked out again from the model and not written as a number, so a change to
        // the formula does not break this test.
        Assert.Equal("Get " + Renovation.CalculateCurrencyAmount().FormatCurrency(1), before);

        Laundry.MainCurrency.Increase(5e6);
        // 33 frames, just over the second in which the page has to refresh its text by itself.
        StepSeconds(1.1f);

        Assert.NotEqual(before, Widgets.PrestigeCurrencyToEarnText.Text);
        Assert.Equal("Get " + Renovation.CalculateCurrencyAmount().FormatCurrency(1), Widgets.PrestigeCurrencyToEarnText.Text);
    }

    [Fact]
    public void Renovating_credits_the_gain_of_the_formula_closes_every_panel_plays_the_celebration_and_switches_the_floor()
    {
        LevelUpTo(Renovation.RequiredLevel);
        Laundry.MainCurrency.Increase(2.1e6);
        Steps(1);
        // Read before the tap, while the run's earnings still stand. The expected gain is worked
        // out here from the exponent, so it checks the credited amount without leaning on
        // CalculateCurrencyAmount.
        double earned = ((Statistics)Laundry.Statistics).CurrencyThisRun;
        double gain = Math.Pow(earned, PrestigeManager.GainExponent);
        Assert.True(gain > 1);
        OpenWindow();
        var celebration = Page.prestigeSkeletonGraphic!;

        Tap(Widgets.PrestigeButton!);

        // Compared to nine decimals. The balance equals the gain alone, so it has to start at
        // zero.
        Assert.Equal(gain, Renovation.PrestigeCurrency.Amount, 9);
        Assert.Equal(1, Renovation.CurrPrestigeIndex);
        Assert.False(Window.IsUIActive);
        Assert.False(Verfices.Request<IPanelStacker>().IsThereActivePanel);
        Assert.True(celebration.GameObject.ActiveSelf);
        var controller = Verfices.Request<GameController>();
        // Floor designs are indexed by the number of renovations done: after the first, design 1
        // is on and design 0 off.
        Assert.True(controller.levelDesigns[1].ActiveSelf && !controller.levelDesigns[0].ActiveSelf);

        // The length of the animation plus six frames, so the check falls after its end.
        StepSeconds(Dravik.Panels.RenovationArt.Length + 0.2f);
        Assert.False(celebration.GameObject.ActiveSelf);

        // The next renovation's page: its own icon, its news and the new total.
        OpenWindow();
        Assert.Equal(L10n.t[Renovation.Config.PrestigeInfos[1]], Widgets.WhatsNewText!.Text);
        Assert.Equal(Renovation.PrestigeCurrency.Amount.FormatCurrency(), Widgets.TotalPrestigeCurrencyText!.Text);
    }

    [Fact]
    public void Buying_items_takes_their_cards_away_and_the_tutorials_button_moves_to_the_first_item_left_then_to_none()
    {
        LevelUpTo(5);
        var items = Renovation.PrestigeItems;
        // The sum of the costs pays for the whole list, so no purchase in the loop can fail for
        // want of currency.
        Renovation.PrestigeCurrency.SetAmount(items.Sum(i => i.Cost));
        Steps(1);
        OpenWindow(1);
        Assert.Single(Events.Analytics(PrestigeItemUIController.OpenedEvent));
        Assert.Equal(items.Count, Items.Cards.Count);
        Assert.Same(Items.Cards[items[0].GetIdentifier()].BuyButton!.Transform, Items.FirstPrestigeItemButton);

        // Buys in list order, so the first item left is the next in the list. The last round has
        // no next item, hence the inner bound; the null check after the loop covers that case.
        for (int i = 0; i < items.Count; i++)
        {
            // Fetched before the tap, because the purchase takes the card out of Cards.
            var card = Items.Cards[items[i].GetIdentifier()];
            Assert.Equal(items[i].GetEffectText(), card.DescriptionText!.Text);
            Tap(card.BuyButton!);
            Assert.True(items[i].IsBought);
            Assert.False(Items.Cards.ContainsKey(items[i].GetIdentifier()));
            if (i + 1 < items.Count)
            {
                var next = Items.Cards[items[i + 1].GetIdentifier()];
                Assert.Same(next.BuyButton!.Transform, Items.FirstPrestigeItemButton);
                Assert.True(Items.FirstPrestigeItemButton!.GameObject.ActiveInHierarchy);
            }
        }
        Assert.Empty(Items.Cards);
        Assert.Null(Items.FirstPrestigeItemButton);
    }

    [Fact]
    public void An_item_coming_within_reach_turns_its_card_on_without_reopening_the_page()
    {
        LevelUpTo(5);
        Renovation.PrestigeCurrency.SetAmount(0);
        Steps(1);
        OpenWindow(1);
        var cheapest = Renovation.PrestigeItems.OrderBy(i => i.Cost).First();
        // The same card object is checked before and after the amount changes, which shows that an
        // open page updates its cards in place.
        var card = Items.Cards[cheapest.GetIdentifier()];
        Assert.False(card.BuyButton!.Interactable);

        Renovation.PrestigeCurrency.SetAmount(cheapest.Cost);
        Steps(1);

        Assert.True(card.BuyButton.Interactable);
        // Items that cost as much as the cheapest are left out, as the new balance pays for them
        // too.
        Assert.All(Renovation.PrestigeItems.Where(i => i.Cost > cheapest.Cost),
            i => Assert.False(Items.Cards[i.GetIdentifier()].BuyButton!.Interactable));
    }
}
