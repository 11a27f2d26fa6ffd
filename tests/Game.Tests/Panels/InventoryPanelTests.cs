/*
 * Drives the reward inventory from its button to its rows and its quantity picker in the running
 * game. The tests put time-jump rewards straight into the inventory service, open the panel by
 * tapping its button, then read the rows, which are keyed by the reward's identifier. Using a
 * reward takes units from the inventory and adds money computed from the income per second, so the
 * tests that check amounts first fix the income and empty the purse.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The inventory panel, its button on the heads-up display and its quantity picker in the running game.</summary>
public sealed class InventoryPanelTests : PanelsTest
{
    private static RewardInventoryUIController Panel => GameObject.FindObjectOfType<RewardInventoryUIController>()!;
    private static Inventory Kept => Verfices.Request<Inventory>();

    /// <summary>
    /// The data reads as hours and minutes: "1:00" shows as "1h" in a row, and "0:10" is ten
    /// minutes, or 600 seconds of income.
    /// </summary>
    private static IReward Jump(string data, int count) => RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.TimeJump, Data = data, Count = count })!;

    private void Open()
    {
        // The button is active only while something is kept, so a reward has to be added before
        // this is called.
        Tap(Panel.inventoryButton!.GetComponent<Dravik.Engine.UI.Button>()!);
        StepSeconds(0.6f);
    }

    [Fact]
    public void The_button_shows_once_something_is_kept_and_a_reward_kept_while_the_panel_is_open_shows_at_the_next_opening()
    {
        Assert.False(Panel.inventoryButton!.ActiveSelf);
        Kept.Add(Jump("1:00", 1));
        Assert.True(Panel.inventoryButton.ActiveSelf);

        Open();
        Assert.True(Panel.IsUIActive);
        Assert.Single(Panel.Rows);
        var row = Panel.Rows.Values.Single();
        Assert.Equal("Time jump", row.txtName!.Text);
        Assert.Equal("1h", row.txtIconInfo!.Text);
        Assert.True(row.singleUseObject!.ActiveSelf);

        // Different data makes a different identifier, so this reward needs a second row. The open
        // panel still has one row, because the new one appears only after a close and a fresh
        // opening.
        Kept.Add(Jump("0:30", 2));
        Assert.Single(Panel.Rows);
        Panel.ClosePanel();
        StepSeconds(0.4f);
        Open();
        Assert.Equal(2, Panel.Rows.Count);
    }

    [Fact]
    public void Using_every_unit_through_the_picker_empties_the_entry_the_row_collapses_and_then_the_panel_closes()
    {
        // At 2 a second, one ten-minute jump is worth 2 × 600 = 1200, the unit the amounts below
        // are counted in.
        Laundry.Statistics.Ips = 2;
        SetMoney(0);
        var jump = Jump("0:10", 3);
        Kept.Add(jump);
        Open();
        var row = Panel.Rows[jump.GetIdentifier()];
        Assert.Equal("3", row.txtCount!.Text);
        Assert.True(row.multiUseObject!.ActiveSelf);

        Tap(row.btnUse!);
        var picker = Panel.counterUIController!;
        StepSeconds(0.6f);
        Assert.True(picker.IsUIActive);
        // The picker starts at the full count, so accepting without touching the buttons uses all
        // three units.
        Assert.Equal(3, picker.Counter);
        Tap(picker.btnAccept!);

        Assert.Equal(3 * 1200, Laundry.MainCurrency.Amount);
        Assert.Empty(Kept.Rewards);
        Assert.False(Panel.inventoryButton!.ActiveSelf);
        // The two waits straddle the end of the row's collapse: after 0.4 s the panel is still up,
        // after 0.8 s it has closed itself and dropped the row.
        StepSeconds(0.4f);
        Assert.True(Panel.IsUIActive); // the row is still closing
        StepSeconds(0.4f);
        Assert.False(Panel.IsUIActive);
        Assert.Empty(Panel.Rows);
    }

    [Fact]
    public void Using_some_units_leaves_the_rest_in_the_row()
    {
        Laundry.Statistics.Ips = 2;
        SetMoney(0);
        var jump = Jump("0:10", 3);
        Kept.Add(jump);
        Open();
        var row = Panel.Rows[jump.GetIdentifier()];

        Tap(row.btnUse!);
        StepSeconds(0.6f);
        var picker = Panel.counterUIController!;
        // One step down from the starting count of 3 leaves 2, so accepting pays 2 × 1200 = 2400
        // and one unit stays.
        Tap(picker.btnDown!);
        Tap(picker.btnAccept!);

        Assert.Equal(2 * 1200, Laundry.MainCurrency.Amount);
        // The inventory counts down the very reward object that was added, so the test's own
        // reference shows what is left.
        Assert.Equal(1, jump.Count);
        Assert.True(row.singleUseObject!.ActiveSelf);
        Assert.False(row.multiUseObject!.ActiveSelf);

        Tap(row.btnUse!); // one unit left: used at once, no picker
        Assert.Equal(3 * 1200, Laundry.MainCurrency.Amount);
        Assert.Empty(Kept.Rewards);
    }
}
