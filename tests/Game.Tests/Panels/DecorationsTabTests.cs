/*
 * Works the decorations tab with taps and stepped time, and compares three sides of one state: the
 * cells and details on the tab, the ghost and bought pieces on the floor, and the model's counts,
 * money and multipliers. OpenDecorations brings a test to the tab, and Piece finds the floor
 * object for one step of a decoration. Camera glides and puffs take time, so Settle or StepUntil
 * runs before their end state is checked. Listen has to run before the tab opens, or the opening's
 * events are missed. The tablet class checks placement on the lower sheet.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Managers.SpineAnimations;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>
/// The decorations tab as the player works it: the cells of an area, the preview on the floor with the camera
/// on it, buying steps with the puff and the next preview, the area's doubled earning and speed, the locks,
/// and what a renovation leaves.
/// </summary>
public sealed class DecorationsTabTests : PanelsTest
{
    private static ConsumableUIController Tab => Verfices.Request<ConsumableUIController>();
    private static ConsumableManagerUIContainer Details => Tab.uiContainer!;
    /// <summary>
    /// Searched for on every access, so a controller found before a renovation is not kept and used
    /// after it.
    /// </summary>
    private static ConsumableController FloorPieces => GameObject.FindObjectOfType<ConsumableController>()!;
    private static IReadOnlyList<ConsumableBase> DecorationsOf(int area) => Laundry.ConsumableManager.ListOfConsumableList[area];

    /// <summary>
    /// Filled in the order the tab raises its events, and only in tests that call Listen. xUnit
    /// builds a new instance for each test, so entries do not carry over.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>
    /// Child 1 of "Tabs" is the decorations tab. The area only decides which sheet opens; the 0.3
    /// seconds let the switch play before a test reads the cells.
    /// </summary>
    private void OpenDecorations(int area = 0)
    {
        OpenSheet(area);
        Tap(Sheet.Container!.Transform.Find("Tabs")!.GetChild(1).GetComponent<Button>()!);
        StepSeconds(0.3f);
    }

    /// <summary>
    /// Both handlers write to one list, so a test can check how cancellations and selections
    /// interleave, not just how many there were.
    /// </summary>
    private void Listen()
    {
        Tab.ConsumableSelected += d => events.Add("selected " + d.Name);
        Tab.ConsumableSelectionCanceled += d => events.Add("canceled " + d.Name);
    }

    /// <summary>
    /// With bought false this is the ghost that previews a step, with bought true the piece that
    /// stands after paying. Steps count from 0, so the last one is Count - 1.
    /// </summary>
    private static GameObject Piece(ConsumableBase d, bool bought, int step) => FloorPieces.Piece(d, bought, step)!;

    /// <summary>The puffs playing on the floor now.</summary>
    private static int Puffs() => GameObject.FindObjectsOfType<SpineAnimationDespawner>()
        .Count(p => p.GameObject.ActiveInHierarchy && p.GameObject.Name.Contains("Puff", StringComparison.Ordinal));

    [Fact]
    public void Opening_the_tab_lists_the_areas_decorations_selects_the_first_and_shows_its_next_step_on_the_floor_with_the_camera_on_it()
    {
        Listen();
        OpenDecorations();
        Settle();

        // Nothing is bought yet, so each cell has to read "0/" followed by its own decoration's
        // step count.
        var washing = DecorationsOf(0);
        Assert.Equal(washing.Count, Tab.Cells.Count);
        Assert.Equal(washing.Select(d => "0/" + d.Count), Tab.Cells.Select(c => c.CountText!.Text));
        // One machine: only the first machine's decoration is open; the others say what they wait for.
        Assert.Equal([false, true, true, true], Tab.Cells.Select(c => c.LockedGO!.ActiveSelf));
        Assert.Equal([true, false, false, false], Tab.Cells.Select(c => c.Button!.Interactable));
        Assert.Equal("Needs 2 machines", Tab.Cells[1].LockedText!.Text);
        // A locked cell shows neither its count nor the "+" under its lock.
        Assert.Equal([true, false, false, false], Tab.Cells.Select(c => c.CountText!.GameObject.ActiveSelf));
        Assert.Equal([true, false, false, false], Tab.Cells.Select(c => c.AddGO!.ActiveSelf));
        Assert.Equal(ConsumableUIController.SelectedStroke, Tab.Cells[0].StrokeImage!.Color);
        Assert.Equal(ConsumableUIController.IdleStroke, Tab.Cells[1].StrokeImage!.Color);

        var plants = washing[0];
        Assert.Same(plants, Tab.SelectedConsumable);
        Assert.Equal("Potted Plants", Details.NameText!.Text);
        Assert.Equal(plants.CurrCost.FormatCurrency(1), Details.CostText!.Text);
        Assert.False(Details.BuyButton!.Interactable); // 5 of money
        // Opening cancels the selection once and then announces the first decoration twice.
        // Handlers of ConsumableSelected therefore have to cope with a repeat, which the buying
        // test checks through its puff count.
        Assert.Equal(["canceled WashingPlants", "selected WashingPlants", "selected WashingPlants"], events);
        Assert.Single(Events.Analytics(ConsumableUIController.OpenedEvent));
        Assert.Equal(1, Verfices.Request<ConsumablePanelNotificationController>().ClearCount);

        // The next step's ghost stands on the floor, alone, and the camera is on it at the tab's zoom.
        var preview = Piece(plants, bought: false, 0);
        Assert.True(preview.ActiveInHierarchy);
        // Counts the visible ghosts over all steps of all the area's decorations. A total of 1,
        // with the preview already known to be visible, leaves no room for another.
        Assert.Equal(1, washing.Sum(d => Enumerable.Range(0, d.Count).Count(k => Piece(d, false, k).ActiveInHierarchy)));
        Assert.All(washing, d => Assert.All(Enumerable.Range(0, d.Count), k => Assert.False(Piece(d, true, k).ActiveSelf)));
        Assert.Equal(ConsumableUIController.PageZoom, Camera.Main!.OrthographicSize, 2);
        var onScreen = Camera.Main.WorldToScreenPoint(preview.Transform.Position);
        // The layout is brought up to date first, because the sheet's rectangle is read from it
        // just below.
        UiSystem.For(Runtime).EnsureLayout();
        Assert.InRange(onScreen.X, 0, Screen.Width);
        // Screen Y grows upwards, so a value between the sheet's top edge and the screen height
        // means the ghost is not covered by the sheet.
        Assert.InRange(onScreen.Y, ((RectTransform)Sheet.Container!.Transform).ScreenRect.YMax, Screen.Height);
    }

    [Fact]
    public void Buying_steps_pays_their_prices_shows_each_piece_in_one_puff_and_then_the_next_preview_until_the_last_says_max()
    {
        SetMoney(1e6);
        OpenDecorations();
        Settle();
        var plants = DecorationsOf(0)[0];
        // Expected balance, lowered by each price in the loop, so one wrong charge fails at the
        // step where it happens.
        double money = Laundry.MainCurrency.Amount;
        Assert.True(Details.BuyButton!.Interactable);

        for (int k = 0; k < plants.Count; k++)
        {
            // Read before the tap: once the step is bought, CurrCost stands for the following
            // step.
            double price = plants.CurrCost;
            Tap(Details.BuyButton!);
            money -= price;
            Assert.Equal(money, Laundry.MainCurrency.Amount);
            Assert.Equal(k + 1, plants.BoughtCount);
            Assert.True(Piece(plants, true, k).ActiveInHierarchy);
            Assert.False(Piece(plants, false, k).ActiveSelf);
            // One puff, though the tab announced the selection twice when it opened.
            Assert.Equal(1, Puffs());
            Assert.Equal($"{k + 1}/{plants.Count}", Tab.Cells[0].CountText!.Text);
            // Guards the lookups of step k + 1. With 4 steps, k = 3 is the last, and there is no
            // ghost 4 to ask for.
            bool last = k + 1 == plants.Count;
            if (!last) Assert.False(Piece(plants, false, k + 1).ActiveSelf); // not before the puff is over
            // The next ghost is held back until the puff is gone, so the wait has to come between
            // the two checks of that ghost. 120 bounds the wait.
            StepUntil(() => Puffs() == 0, 120);
            if (!last) Assert.True(Piece(plants, false, k + 1).ActiveSelf);
            else Assert.All(Enumerable.Range(0, plants.Count), n => Assert.False(Piece(plants, false, n).ActiveSelf));
        }

        Assert.Equal("MAX", Details.CostText!.Text);
        Assert.True(Tab.Cells[0].DoneGO!.ActiveSelf);
        Assert.False(Tab.Cells[0].AddGO!.ActiveSelf);
        Assert.False(Details.BuyButton!.Interactable);
        // A balance far above any price shows that the button is off because the decoration is
        // complete, not because money is short.
        SetMoney(1e12);
        Assert.False(Details.BuyButton.Interactable);
        // Every step sends two events: one named after the decoration and one general purchase
        // event.
        Assert.Equal(plants.Count, Events.Analytics("decoration_WashingPlants_bought").Count);
        Assert.Equal(plants.Count, Events.Analytics(AnalyticsController.GD_Purchase).Count);
    }

    [Fact]
    public void Machines_open_the_cells_and_completing_half_then_all_of_an_areas_decorations_doubles_its_earning_then_its_speed()
    {
        SetMoney(1e9);
        // Three upgrades on top of the first machine make four, enough for the cell with the
        // highest machine requirement.
        for (int i = 0; i < 3; i++) Area(0).CountUpgradable.Upgrade();
        OpenDecorations();
        Assert.All(Tab.Cells, c => Assert.False(c.LockedGO!.ActiveSelf));
        Assert.All(Tab.Cells, c => Assert.True(c.CountText!.GameObject.ActiveSelf && c.AddGO!.ActiveSelf));
        var earningMark = Tab.earningX2Active!;
        var speedMark = Tab.speedX2Active!;
        Assert.False(earningMark.ActiveSelf);

        var washing = DecorationsOf(0);
        // Expected multipliers after completing decoration j of four. Two complete (j = 1) is half
        // and doubles the earning; all four (j = 3) doubles the speed as well, while the earning
        // stays at 2.
        float[] earning = [1, 2, 2, 2], speed = [1, 1, 1, 2];
        for (int j = 0; j < washing.Count; j++)
        {
            // The buy button acts on the selected decoration, so the cell has to be tapped before
            // the purchases.
            Tap(Tab.Cells[j].Button!);
            Assert.Same(washing[j], Tab.SelectedConsumable);
            while (!washing[j].FullyConsumed) Tap(Details.BuyButton!);
            Assert.Equal(earning[j], Area(0).EarningMultipliers.Mult);
            Assert.Equal(speed[j], Area(0).TimeMultipliers.Mult);
            // Each mark is lit exactly when its multiplier is above 1, so after the second
            // decoration only the earning mark shows.
            Assert.Equal(earning[j] > 1, earningMark.ActiveSelf);
            Assert.Equal(speed[j] > 1, speedMark.ActiveSelf);
        }
        // A complete decoration still takes the camera to its last piece.
        Tap(Tab.Cells[0].Button!);
        Settle();
        // With every step bought there is no ghost left to look at, so the piece of step Count - 1
        // is the camera's target.
        var last = Piece(washing[0], true, washing[0].Count - 1);
        var onScreen = Camera.Main!.WorldToScreenPoint(last.Transform.Position);
        Assert.InRange(onScreen.X, 0, Screen.Width);
        Assert.InRange(onScreen.Y, Screen.Height * 0.5f, Screen.Height);
    }

    [Fact]
    public void Selecting_another_decoration_before_the_puff_ends_keeps_the_first_ones_next_preview_hidden_and_its_affordability_off_the_button()
    {
        SetMoney(1e6);
        // The second cell waits for two machines; this upgrade opens it so that it can be tapped
        // below.
        Area(0).CountUpgradable.Upgrade();
        OpenDecorations();
        var (plants, posters) = (DecorationsOf(0)[0], DecorationsOf(0)[1]);
        Tap(Details.BuyButton!);
        // Tapped straight after the purchase with no wait between, so that the selection changes
        // while the plants' puff is still playing.
        Tap(Tab.Cells[1].Button!);
        StepUntil(() => Puffs() == 0, 120);
        // Two further steps give a late preview of the plants the chance to appear, which the next
        // check would then catch.
        Steps(2);
        Assert.False(Piece(plants, false, 1).ActiveSelf);
        Assert.True(Piece(posters, false, 0).ActiveSelf);
        Assert.Same(posters, FloorPieces.SelectedConsumable);

        // Only the posters' price decides the button now: the plants becoming affordable again changes nothing.
        Assert.True(plants.CurrCost < posters.CurrCost);
        // The money climbs past both prices in turn. One below the plants' price neither is
        // affordable; at the plants' price their constraint becomes satisfied but the button stays
        // off; only the posters' price turns it on.
        SetMoney(plants.CurrCost - 1);
        Assert.False(Details.BuyButton!.Interactable);
        SetMoney(plants.CurrCost);
        Assert.True(plants.ConsumeConstraint.Satisfied);
        Assert.False(Details.BuyButton.Interactable);
        SetMoney(posters.CurrCost);
        Assert.True(Details.BuyButton.Interactable);
    }

    [Fact]
    public void Navigating_shows_the_next_areas_decorations_and_the_whole_sheet_follows_and_closing_hides_the_preview_with_the_camera_on_its_place()
    {
        SetMoney(1e9);
        Laundry.LevelManager.Level = 30;
        Renovation.ApplyPrestige();
        Steps(2);
        // Set again so that buying the area does not depend on the balance the renovation leaves.
        SetMoney(1e9);
        Area(1).Buy();
        Listen();
        OpenDecorations();
        var ironing = DecorationsOf(1);

        // Raises the click event directly, so this step does not depend on where the button stands
        // on the screen.
        Tab.navigateGeneratorController!.nextButton!.OnClick.Invoke();
        Steps(1);
        Assert.Same(Area(1), Improve.CurrentGenerator);
        Assert.Equal(ironing.Count, Tab.Cells.Count);
        Assert.Same(ironing[0], Tab.SelectedConsumable);
        Assert.Equal(Area(1).LocalizedName, Tab.areaNameText!.Text);
        Assert.True(Piece(ironing[0], false, 0).ActiveSelf);
        Assert.False(Piece(DecorationsOf(0)[0], false, 0).ActiveSelf);
        // Skips the three events of the opening. Navigating cancels the old area's decoration
        // first, then cancels the new one once before selecting it.
        Assert.Equal(["canceled WashingPlants", "canceled IroningPlants", "selected IroningPlants"], events.Skip(3));
        Settle();
        var onGhost = Camera.Main!.Transform.Position;
        // The camera looks elsewhere when the sheet closes: it glides back to where the ghost stood.
        Glide.Follow(Piece(DecorationsOf(0)[0], false, 0).Transform);
        // Measured on the floor plane, X and Z only. The camera has to be further away than the
        // start threshold, or the close would have no glide to begin and the IsLerping check would
        // prove nothing.
        Assert.True(Vector2.Distance(new(onGhost.X, onGhost.Z), new(Camera.Main.Transform.Position.X, Camera.Main.Transform.Position.Z)) > Glide.LerpStartThreshold);

        Sheet.ClosePanel();
        Steps(1);
        Assert.Equal("canceled IroningPlants", events[^1]);
        Assert.False(Piece(ironing[0], false, 0).ActiveSelf);
        Assert.Null(FloorPieces.SelectedConsumable);
        Assert.True(Glide.IsLerping);
        Settle();
        var back = Camera.Main.Transform.Position;
        // A glide ends within the finish threshold of its target, not exactly on it. Both
        // positions compared here come from such a glide, hence twice the threshold.
        Assert.InRange(Vector2.Distance(new(onGhost.X, onGhost.Z), new(back.X, back.Z)), 0, 2 * Glide.LerpFinishThreshold);
        // Reopening for area 1 shows that the close left the sheet able to open on the area
        // navigated to.
        OpenSheet(1);
        Assert.Same(Area(1), Improve.CurrentGenerator);
    }

    [Fact]
    public void The_starter_laundrys_pieces_go_with_it_at_a_renovation_and_the_renovated_floor_starts_bare()
    {
        SetMoney(1e9);
        OpenDecorations();
        var plants = DecorationsOf(0)[0];
        while (!plants.FullyConsumed) Tap(Details.BuyButton!);
        // Taken before the renovation, so the old floor's object can be told from the one Piece
        // returns afterwards.
        var starter = Piece(plants, true, 0);
        Assert.True(starter.ActiveInHierarchy);
        Sheet.ClosePanel();

        Laundry.LevelManager.Level = 30;
        Renovation.ApplyPrestige();
        Steps(3);

        Assert.False(starter.ActiveInHierarchy);
        Assert.Equal(0, plants.BoughtCount);
        var renovated = Piece(plants, true, 0);
        Assert.NotSame(starter, renovated);
        // Goes through every area, not just the one decorated, and checks both ghosts and bought
        // pieces, since the tab is closed and no preview is due either.
        foreach (var d in Laundry.ConsumableManager.ListOfConsumableList.SelectMany(l => l))
            for (int k = 0; k < d.Count; k++)
            {
                Assert.False(Piece(d, true, k).ActiveSelf);
                Assert.False(Piece(d, false, k).ActiveSelf);
            }
        Assert.Equal(1f, Area(0).EarningMultipliers.Mult);
    }
}

/// <summary>The decorations tab on a tablet, whose sheet stands 150 units lower: the cells stay on the screen and the ghost above the sheet.</summary>
public sealed class DecorationsTabOnATabletTests() : PanelsTest(DravikDeviceType.Tablet)
{
    [Fact]
    public void The_cells_stand_on_the_screen_and_the_next_steps_ghost_above_the_sheet()
    {
        // The sheet opens without an area argument, and the first tap switches it to the
        // decorations tab as on the phone.
        OpenSheet();
        Tap(Sheet.Container!.Transform.Find("Tabs")!.GetChild(1).GetComponent<Button>()!);
        Settle();
        var tab = Verfices.Request<ConsumableUIController>();
        UiSystem.For(Runtime).EnsureLayout();
        foreach (var cell in tab.Cells)
        {
            var rect = ((RectTransform)cell.Transform).ScreenRect;
            // Checks the lower edge of each cell, the one that would leave the screen first when
            // the sheet is lowered.
            Assert.InRange(rect.YMin, 0, Screen.Height);
        }
        var preview = GameObject.FindObjectOfType<ConsumableController>()!.Piece(tab.SelectedConsumable!, false, 0)!;
        var onScreen = Camera.Main!.WorldToScreenPoint(preview.Transform.Position);
        // The ghost has to clear the sheet's top edge at its tablet position, so the camera's aim
        // must fit this sheet and not the phone's.
        Assert.InRange(onScreen.Y, ((RectTransform)Sheet.Container.Transform).ScreenRect.YMax, Screen.Height);
    }
}
