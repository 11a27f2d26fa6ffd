/*
 * Works the entrance sheet through its rows: one row for each installed gate, plus an install row
 * for the next gate while one is on offer. OpenEntrance opens the sheet and lets its animation
 * pass, InstallGates taps the install row until a given number of gates stands, and RowOf finds a
 * gate's row by its upgradable. The checks then compare the rows with the entrance model and the
 * analytics sent. Separate classes cover the tablet's placement and the events held back during
 * the main tutorial.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>The entrance sheet as the player works it: the gate rows, installing gates, the three-gate first run, the camera.</summary>
public sealed class EntranceSheetTests : PanelsTest
{
    private static EntryUIController Entry => Verfices.Request<EntryUIController>();
    private static Entry Entrance => Verfices.Request<Entry>();

    /// <summary>
    /// Rows are keyed by the identifier of the gate's time upgradable. The install row is already
    /// stored under the gate it would add, so with one gate installed RowOf(1) returns the install
    /// row.
    /// </summary>
    private static EntryUpgradableUIContainer RowOf(int gate) => Entry.GateId2ContainersDict[Entrance.Gates[gate].GateTimeUpgradable.GetIdentifier()];

    /// <summary>The rows in the order the list shows them.</summary>
    private static List<EntryUpgradableUIContainer> GateRows => Entry.containerParent!.Children
        .Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<EntryUpgradableUIContainer>()!).ToList();

    /// <summary>
    /// The 0.6 seconds let the sheet finish moving, so that later taps meet the buttons where they
    /// come to rest.
    /// </summary>
    private void OpenEntrance()
    {
        Entry.OpenPanel();
        StepSeconds(0.6f);
    }

    private void InstallGates(int count)
    {
        SetMoney(1e12);
        // Counts attempts and not gates: the loop ends once the count is reached or after 10 taps,
        // and the check below fails if gates are still missing.
        for (int i = 0; i < 10 && Entrance.GateCountUpgradable.Count < count; i++)
        {
            // The install row is the last one: the list shows its bottom.
            UiSystem.For(Runtime).EnsureLayout();
            Entry.scrollRect!.VerticalNormalizedPosition = 0f;
            Tap(Entry.GateInstallContainer!.Button!);
        }
        Assert.Equal(count, Entrance.GateCountUpgradable.Count);
    }

    [Fact]
    public void The_first_run_stops_at_three_gates_and_a_renovation_brings_the_install_row_back_up_to_the_last_gate()
    {
        OpenEntrance();
        // One installed gate and the install row. At three gates the number is 3, because the
        // install row is gone by then.
        Assert.Equal(2, GateRows.Count);
        InstallGates(3);
        Assert.Equal(3, GateRows.Count);
        Assert.Null(Entry.GateInstallContainer);
        // The first run's stop is separate from the model's own maximum: the row disappears
        // although the count could still rise.
        Assert.False(Entrance.GateCountUpgradable.LevelMaxedConstraint.Satisfied);
        // Going from one gate to three takes two installs, with one event for each.
        Assert.Equal(2, Events.Analytics(EntryUIController.GateCountUpgradedEvent).Count);

        Renovation.ApplyPrestige();
        Steps(2);
        // The renovation resets the gates to one, and the sheet offers the next one again.
        Assert.Equal(2, GateRows.Count);
        OpenEntrance();
        InstallGates(Entrance.Gates.Count);
        Assert.True(Entrance.GateCountUpgradable.LevelMaxedConstraint.Satisfied);
        // With all gates in there is one row for each gate and nothing left to offer.
        Assert.Equal(Entrance.Gates.Count, GateRows.Count);
        Assert.Null(Entry.GateInstallContainer);
    }

    [Fact]
    public void Installing_a_gate_turns_the_install_row_into_that_gates_row_and_adds_a_new_install_row_at_the_bottom()
    {
        SetMoney(1e6);
        OpenEntrance();
        // Held before the tap, because GateInstallContainer points to a different row afterwards.
        // The same object then has to serve as the new gate's row.
        var install = Entry.GateInstallContainer!;
        Assert.Same(install, RowOf(1));
        // Level and info describe an installed gate, so both stay hidden while the row only offers
        // one.
        Assert.False(install.levelGO!.ActiveSelf || install.infoGO!.ActiveSelf);
        Assert.Equal("Install", install.buttonText!.Text);
        Assert.Equal("$" + Entrance.GateCountUpgradable.UpgradeCost.FormatCurrency(1), install.costText!.Text);

        Tap(install.Button!);

        Assert.True(Entrance.Gates[1].IsActive);
        Assert.Same(install, RowOf(1));
        Assert.True(install.levelGO!.ActiveSelf && install.infoGO!.ActiveSelf);
        Assert.Equal("Upgrade", install.buttonText.Text);
        // A freshly installed gate starts at level 0; the install itself is not counted as a
        // level.
        Assert.Equal("Lv.0", install.levelText!.Text);
        Assert.Equal(Entrance.Gates[1].GateTimeUpgradable.GetDisplayInfo(), install.infoText!.Text);
        Assert.Equal(install.upgradeButtonNormalColor, install.Button!.Colors.Normal);
        Assert.NotSame(install, Entry.GateInstallContainer);
        Assert.Same(Entry.GateInstallContainer, RowOf(2));
        Assert.Same(Entry.GateInstallContainer, GateRows[^1]);
    }

    [Fact]
    public void Holding_a_gates_button_buys_level_after_level_with_an_event_for_each_and_a_maxed_gate_shows_its_marker()
    {
        SetMoney(1e9);
        OpenEntrance();
        var time = Entrance.Gates[0].GateTimeUpgradable;
        var row = RowOf(0);

        // The hold lasts 0.1 seconds for each level plus five spare ones, after the first half
        // second: a MaxLevel of 20 gives 3 seconds. The surplus shows that a maxed gate takes no
        // further level and sends no further event.
        Hold(row.Button!, 0.5f + 0.1f * (time.MaxLevel + 5));

        Assert.Equal(time.MaxLevel, time.Level);
        Assert.Equal(time.MaxLevel, Events.Analytics(EntryUIController.GateUpgradedEvent).Count);
        Assert.True(row.maxedGO!.ActiveSelf);
        Assert.False(row.upgradeInstallGO!.ActiveSelf);
    }

    [Fact]
    public void A_gate_that_lets_everyone_through_at_once_says_so_instead_of_a_rate()
    {
        SetMoney(1e6);
        OpenEntrance();
        var gate = Entrance.Gates[0];
        gate.GateTimeUpgradable.SetActivateInstantGate(true);
        // The text is read after a purchase, which brings the row up to date with the flag set
        // just before.
        Tap(RowOf(0).Button!);
        Assert.Equal("That's plenty :)", RowOf(0).infoText!.Text);
    }

    [Fact]
    public void The_sheet_opens_scrolled_to_the_bottom_where_the_install_row_is()
    {
        // The first run stops at three gates, so a renovation has to come first for four to be
        // possible.
        Renovation.ApplyPrestige();
        Steps(2);
        OpenEntrance();
        InstallGates(4);
        Entry.ClosePanel();
        StepSeconds(0.6f);
        // Moved to the top while the sheet is closed; otherwise the bottom position found later
        // could be left over from the installs.
        Entry.scrollRect!.VerticalNormalizedPosition = 1f;

        OpenEntrance();

        Assert.Equal(0f, Entry.scrollRect.VerticalNormalizedPosition, 2);
        // The sheet was opened twice in this test. TakeLast(1) narrows the list to its latest
        // entry, so the check asks for an opening event and not for an exact number.
        Assert.Single(Events.Analytics(EntryUIController.OpenedEvent).TakeLast(1));
    }

    [Fact]
    public void A_tap_on_the_entrance_opens_the_sheet_zooms_in_and_the_close_gives_the_zoom_back()
    {
        var cam = Camera.Main!;
        cam.OrthographicSize = 24f;
        var entranceBox = Verfices.Request<EntryManager>().Colliders[0];
        // Brings the camera over the entrance's collider, so that the tap below has it on the
        // screen.
        Glide.SetLerpTarget(entranceBox.Transform, entranceBox.Center, 2f);
        Settle();
        // Set once more after the settling, so the sheet opens from exactly 24. CamSize has to
        // remember that value, since the close returns to it.
        cam.OrthographicSize = 24f;

        TapFloor(entranceBox.GameObject);

        Assert.True(Entry.IsUIActive);
        Assert.Equal(24f, Entry.CamSize, 2);
        Assert.Equal(EntryUIController.Zoom, Zoom.ZoomTarget);
        Assert.True(Glide.IsLerping);
        Settle();
        Tap(Entry.btnExit!);
        Settle();
        Assert.False(Entry.IsUIActive);
        Assert.Equal(24f, cam.OrthographicSize, 2);
    }
}

/// <summary>The entrance sheet on a tablet: its list stands higher and the sheet lower.</summary>
public sealed class EntranceSheetTabletTests() : PanelsTest(DravikDeviceType.Tablet)
{
    [Fact]
    public void On_a_tablet_the_list_ends_150_higher_and_the_open_sheet_stands_150_lower()
    {
        var sheet = Verfices.Request<EntryUIController>();
        var list = (RectTransform)sheet.scrollRect!.Transform;
        // The raise is already in the list's bottom edge before the sheet is opened; 20 is the
        // edge without it.
        Assert.Equal(20f + EntryUIController.TabletListRaise, list.GetBottom());

        sheet.OpenPanel();
        StepSeconds(0.8f);

        var content = (RectTransform)sheet.uiContainer!.Transform;
        // The position is that of the sheet's middle, so half its height is added to the lowered
        // bottom.
        Assert.Equal(EntryUIController.TabletOffset + content.SizeDelta.Y * 0.5f, content.AnchoredPosition.Y, 1);
    }
}

/// <summary>During the main tutorial the gate levels send no analytics; installing a gate always does.</summary>
public sealed class EntranceSheetDuringTutorialTests() : PanelsTest(mainTutorialDone: false)
{
    [Fact]
    public void Gate_levels_bought_during_the_main_tutorial_send_no_event_but_an_installed_gate_does()
    {
        var sheet = Verfices.Request<EntryUIController>();
        var entry = Verfices.Request<Entry>();
        SetMoney(1e6);
        sheet.OpenPanel();
        StepSeconds(0.6f);
        Tap(sheet.GateId2ContainersDict[entry.Gates[0].GateTimeUpgradable.GetIdentifier()].Button!);
        Tap(sheet.GateInstallContainer!.Button!);

        // Shows that the level was really bought, so the empty event list below means the event
        // was held back and not that the tap missed.
        Assert.Equal(1, entry.Gates[0].GateTimeUpgradable.Level);
        Assert.Empty(Events.Analytics(EntryUIController.GateUpgradedEvent));
        Assert.Single(Events.Analytics(EntryUIController.GateCountUpgradedEvent));
    }
}
