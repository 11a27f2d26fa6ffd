/*
 * Plays the area sheet with taps, holds and keys, and compares what the rows show with the money
 * and levels behind them. A test sets up money, bought areas or the camera first and then calls
 * OpenSheet, so the page is filled from that state. Purchases are checked on both sides, in the
 * upgradable and in the row's texts and buttons. The zoom tests call Settle before reading the
 * camera, because opening, switching pages and closing move it over several frames.
 */
using Laundry.Tests.Core;
using System.Reflection;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Floor;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>The area sheet's Improve page as the player works it: buying, holding, the rows, navigation and the camera.</summary>
[LongRunning]
public sealed class UpgradeSheetTests : PanelsTest
{
    /// <summary>
    /// Any key other than Earning and Count ends up at the time row, which is where ProductionRate
    /// is shown.
    /// </summary>
    private static UpgradableUIContainer RowOf(string key) => key switch
    {
        UpgradableType.Earning => Rows.earningContainer!,
        UpgradableType.Count => Rows.generatorCountContainer!,
        _ => Rows.timeContainer!,
    };

    [Theory]
    [InlineData(UpgradableType.Earning)]
    [InlineData(UpgradableType.Count)]
    [InlineData(UpgradableType.ProductionRate)]
    public void A_tap_spends_exactly_the_price_the_row_shows_and_raises_the_level(string key)
    {
        SetMoney(500);
        OpenSheet();
        var upgradable = Area(0).UpgradableContainer.GetUpgradable(key)!;
        var row = RowOf(key);
        // Level and price are copied before the tap, because the purchase changes both and the
        // checks need the old values.
        int level = upgradable.Level;
        double price = upgradable.UpgradeCost;
        Assert.Equal("$" + price.FormatCurrency(1), row.CostText!.Text);
        Assert.True(row.UpgradeButton!.Interactable);

        Tap(row.UpgradeButton);

        Assert.Equal(500 - price, Laundry.MainCurrency.Amount);
        Assert.Equal(level + 1, upgradable.Level);
        Assert.Equal("Level " + (level + 1), row.InfoText!.Text);
        Assert.Equal("$" + upgradable.UpgradeCost.FormatCurrency(1), row.CostText.Text);
    }

    [Fact]
    public void Holding_the_button_buys_level_after_level_until_the_money_runs_out_and_never_below_zero()
    {
        const double start = 300;
        SetMoney(start);
        OpenSheet();
        var earning = Area(0).EarningUpgradable;
        // What the money pays for, level by level, at the configured prices.
        double left = start, price = earning.UpgradeCost;
        int affordable = 0;
        // Plays the purchases through on paper: an upgrade at level n costs BaseCost times
        // CostMultiplier to the power n. With a base of 10 and a multiplier of 2, say, 300 would
        // pay for 10, 20, 40 and 80, leaving 150, which does not reach the next price of 160, so
        // four levels.
        for (int level = earning.Level; price <= left; level++)
        {
            left -= price;
            affordable++;
            price = earning.BaseCost * Math.Pow(earning.Config.CostMultiplier, level + 1);
        }
        Assert.True(affordable > 3, "the test needs a run of purchases");
        int before = earning.Level;
        var lowest = double.MaxValue;
        // Looks at the balance on every change, so a dip below zero in the middle of the hold
        // would show even if the final amount were right.
        Laundry.MainCurrency.CurrencyChanged += (_, _) => lowest = Math.Min(lowest, Laundry.MainCurrency.Amount);

        // Allows half a second before the repeats and a tenth for each purchase, with time for ten
        // more than the money covers. For four affordable levels that is 1.9 seconds. The buying
        // must therefore stop for lack of money and not because the button was let go.
        Hold(Rows.earningContainer!.UpgradeButton!, 0.5f + 0.1f * (affordable + 10));

        Assert.Equal(before + affordable, earning.Level);
        // Compared to nine decimals, since repeated subtraction of fractional prices can leave
        // tiny rounding differences.
        Assert.Equal(left, Laundry.MainCurrency.Amount, 9);
        Assert.True(lowest >= 0);
        Assert.False(Rows.earningContainer.UpgradeButton!.Interactable);
    }

    [Fact]
    public void A_hold_on_a_button_the_money_does_not_reach_buys_nothing()
    {
        SetMoney(5);
        OpenSheet();
        int level = Area(0).CountUpgradable.Level;
        // Held well past the half second after which a hold begins to repeat, so neither the press
        // nor the repeats may buy.
        Hold(Rows.generatorCountContainer!.UpgradeButton!, 2f);
        Assert.Equal(level, Area(0).CountUpgradable.Level);
        Assert.Equal(5, Laundry.MainCurrency.Amount);
    }

    /// <summary>
    /// The goal is the next multiple of ten above the level, so 10 already reads 10/20, but at the
    /// maximum it stays 100/100. The picture is level / 10 + 1 in whole numbers, at most 5: level
    /// 19 gives 2, level 40 gives 5, and so does level 99.
    /// </summary>
    [Theory]
    [InlineData(0, "0/10", 1)]
    [InlineData(9, "9/10", 1)]
    [InlineData(10, "10/20", 2)]
    [InlineData(19, "19/20", 2)]
    [InlineData(40, "40/50", 5)]
    [InlineData(50, "50/60", 5)]
    [InlineData(99, "99/100", 5)]
    [InlineData(100, "100/100", 5)]
    public void The_earning_row_counts_to_the_next_ten_and_its_machine_picture_stops_at_the_last_tier(int level, string progress, int tier)
    {
        var earning = Area(0).EarningUpgradable;
        Assert.Equal(5, Area(0).MaxModelCount);
        // Writes the private field directly, so no purchase takes place and the maximum has to be
        // checked by hand on the next line. Both come before OpenSheet, so the row is filled from
        // the new level. The field is found by its name, and renaming it makes this line throw.
        typeof(Upgradable).GetField("level", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(earning, level);
        earning.LevelMaxedConstraint.Check();
        OpenSheet();

        var row = Rows.earningContainer!;
        Assert.Equal(progress, row.ProgressText!.Text);
        Assert.Same(Resources.Load<Sprite>("Images/UI/Machines/Washing" + tier), row.IconImage!.Sprite);
        bool maxed = level == earning.MaxLevel;
        // The bar shows the part of the current ten that is done, 0.9 at level 19. At level 100
        // the remainder is 0, so the full bar needs a case of its own.
        Assert.Equal(maxed ? 1f : level % 10 / 10f, row.FillerImage!.FillAmount, 5);
        Assert.Equal(!maxed, row.UpgradeButton!.GameObject.ActiveSelf);
        Assert.Equal(maxed, row.maxedGO!.ActiveSelf);
    }

    [Fact]
    public void The_machine_row_counts_to_its_maximum_and_shows_the_marker_when_it_is_reached()
    {
        // The money must last to the maximum, because the loop below ends only when the maximum is
        // reached.
        SetMoney(1e6);
        OpenSheet();
        var count = Area(0).CountUpgradable;
        var row = Rows.generatorCountContainer!;
        Assert.Equal("0/" + count.MaxLevel, row.ProgressText!.Text);
        while (!count.LevelMaxedConstraint.Satisfied) Tap(row.UpgradeButton!);

        Assert.Equal($"{count.MaxLevel}/{count.MaxLevel}", row.ProgressText.Text);
        Assert.Equal(1f, row.FillerImage!.FillAmount);
        Assert.False(row.UpgradeButton!.GameObject.ActiveSelf);
        Assert.True(row.maxedGO!.ActiveSelf);
        Assert.False(row.UpgradeRewardedButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The buttons step through bought areas only and stop at both ends: with areas 0 and 2 bought,
    /// previous leads from 2 straight to 0 and next is disabled. With a single area both are
    /// hidden, and a target of -1 says there is nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0, false, false, false, -1)]
    [InlineData(new[] { 0, 1 }, 0, true, false, true, 1)]
    [InlineData(new[] { 0, 1, 2 }, 2, true, true, false, 1)]
    [InlineData(new[] { 0, 2 }, 2, true, true, false, 0)]
    public void The_previous_and_next_buttons_step_through_the_bought_areas(int[] bought, int current, bool shown, bool prevLeads, bool nextLeads, int target)
    {
        SetMoney(1e9);
        foreach (int i in bought) Area(i).Buy();
        Steps(1);
        OpenSheet(current);
        var nav = Improve.navigateGeneratorController!;

        Assert.Same(Area(current), Improve.CurrentGenerator);
        Assert.Equal(shown, nav.prevButton!.GameObject.ActiveSelf);
        Assert.Equal(shown, nav.nextButton!.GameObject.ActiveSelf);
        Assert.Equal(prevLeads, nav.prevButton.Interactable);
        Assert.Equal(nextLeads, nav.nextButton.Interactable);
        if (target < 0) return;

        // At most one direction is open in these cases, so prevLeads is enough to choose the
        // button.
        Tap(prevLeads ? nav.prevButton : nav.nextButton);
        Assert.Same(Area(target), Improve.CurrentGenerator);
        Assert.Equal(Area(target).LocalizedName, Improve.areaNameText!.Text);
        Assert.Equal("$" + Area(target).EarningUpgradable.UpgradeCost.FormatCurrency(1), Rows.earningContainer!.CostText!.Text);
        Assert.True(Glide.IsLerping);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public void Opening_on_an_area_glides_its_first_machine_above_the_sheet_and_the_close_button_gives_the_players_zoom_back(bool renovated, int area)
    {
        var cam = Camera.Main!;
        SetMoney(1e9);
        if (renovated)
        {
            // The prestige switches to the second layout, which is why the machine is later looked
            // up in Layouts[1]. The money is set again afterwards, so that buying the area does
            // not depend on what the prestige left.
            Laundry.LevelManager.Level = 30;
            ((PrestigeManager)Laundry.PrestigeManager).ApplyPrestige();
            Steps(2);
            SetMoney(1e9);
        }
        if (area > 0) Area(area).Buy();
        // The band of a player without the banner (ads removed): its place would lift the sheet by 145 units.
        Verfices.Request<BannerHelper>().SetActivateBannerPlace(false, false);
        cam.OrthographicSize = 27f;
        OpenSheet(area);
        Settle();

        Assert.Equal(GeneratorUIController.PageZoom, cam.OrthographicSize, 2);
        // The machines are what the upgrades change: the first one stands in the band the sheet leaves free.
        var machine = FloorLoader.LoadPlan().Layouts[renovated ? 1 : 0].FindArea(area)!.Machines[0].Position;
        // The machine's place comes from the floor plan and is projected through the settled
        // camera. It has to lie above the sheet's upper edge and below 85 percent of the screen
        // height, with y counted upwards.
        var onScreen = cam.WorldToScreenPoint(machine);
        UiSystem.For(Runtime).EnsureLayout();
        float sheetTop = ((RectTransform)Sheet.Container!.Transform).ScreenRect.YMax;
        Assert.InRange(onScreen.X, 0, Screen.Width);
        Assert.InRange(onScreen.Y, sheetTop, Screen.Height * 0.85f);

        Tap(Sheet.Container.Transform.Find("SheetClose")!.GetComponent<Button>()!);
        Settle();
        Assert.False(Sheet.IsUIActive);
        Assert.Equal(27f, cam.OrthographicSize, 2);
        // The sheet already counts as closed, but its container may stay active for a while longer
        // and is checked only after this wait.
        StepSeconds(0.6f);
        Assert.False(Sheet.Container.ActiveSelf);
    }

    /// <summary>
    /// Each case lists the tabs visited before closing; the empty one closes from the page the
    /// sheet opened on.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 1, 2, 0 })]
    [InlineData(new[] { 2, 1 })]
    [InlineData(new[] { 1, 0, 2 })]
    public void Closing_after_any_tab_switches_gives_back_the_zoom_the_player_had_before_the_sheet_opened(int[] tabs)
    {
        var cam = Camera.Main!;
        cam.OrthographicSize = 31f;
        OpenSheet();
        Settle();
        foreach (int tab in tabs)
        {
            Sheet.Tabber!.SetActivePanel(tab);
            // Switches follow each other after 0.3 seconds without a Settle, so a new page may be
            // chosen while the camera is still moving.
            StepSeconds(0.3f);
        }
        Sheet.ClosePanel();
        Settle();
        Assert.Equal(31f, cam.OrthographicSize, 2);

        // Open again while the zoom is still on its way back: the player's zoom stays the one to return to.
        OpenSheet();
        Sheet.ClosePanel();
        Steps(2);
        OpenSheet();
        Settle();
        Sheet.ClosePanel();
        Settle();
        Assert.Equal(31f, cam.OrthographicSize, 2);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# does not allow to be
    /// less accessible than the method.
    /// </summary>
    public enum Closer { Button, Dim, BackKey }

    // The decorations and Managers pages zoom in as they like; whichever page and however the sheet closes,
    // the player's own zoom comes back, and the page's own zoom is not recorded anywhere.
    [Theory]
    [InlineData(1, Closer.Button)]
    [InlineData(1, Closer.Dim)]
    [InlineData(2, Closer.BackKey)]
    [InlineData(2, Closer.Dim)]
    public void Closing_from_the_decorations_or_managers_page_gives_back_the_players_zoom(int tab, Closer closer)
    {
        var cam = Camera.Main!;
        cam.OrthographicSize = 24f;
        OpenSheet();
        Settle();
        // The tab buttons are children of Tabs in the order of the pages, so the tab number serves
        // as the child index too.
        Tap(Sheet.Container!.Transform.Find("Tabs")!.GetChild(tab).GetComponent<Button>()!);
        Settle();
        // Makes sure that the page really has its own zoom in place, so that getting 24 back means
        // something.
        Assert.Equal(tab == 1 ? ConsumableUIController.PageZoom : GeneratorManagerUIController.PageZoom, cam.OrthographicSize, 2);

        switch (closer)
        {
            case Closer.Button:
                Tap(Sheet.Container.Transform.Find("SheetClose")!.GetComponent<Button>()!);
                break;
            case Closer.Dim:
                // A point in the middle near the top of the screen, above the sheet, where the tap
                // meets the dimmed background.
                Tap(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height * 0.9f));
                break;
            case Closer.BackKey:
                Runtime.Input.FeedKeyDown(Key.Escape);
                Runtime.Input.FeedKeyUp(Key.Escape);
                Steps(2);
                break;
        }
        Settle();
        Assert.False(Sheet.IsUIActive);
        Assert.Equal(24f, cam.OrthographicSize, 2);

        // Opened again on that page (the sheet remembers it) and closed: still the player's zoom.
        OpenSheet();
        Settle();
        Assert.Equal(tab, Sheet.Tabber!.CurrentIndex);
        Sheet.ClosePanel();
        Settle();
        Assert.Equal(24f, cam.OrthographicSize, 2);
    }
}
