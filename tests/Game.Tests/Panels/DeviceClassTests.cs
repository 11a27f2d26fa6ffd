/*
 * Checks which of the two upgrade sheets the chooser keeps for a device type and where that sheet
 * comes to rest when opened. The abstract base holds the shared check; each derived class hands
 * its device type to the constructor and its expected height and camera offset to the check. The
 * tablet class also makes sure that a machine on the floor stays visible above the sheet.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Floor;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The chooser keeps the sheet of the device class; only that sheet's pages register.</summary>
public abstract class DeviceClassTest : PanelsTest
{
    /// <summary>
    /// Decides which of the chooser's two sheets the check expects to be kept.
    /// </summary>
    private readonly DravikDeviceType device;

    protected DeviceClassTest(DravikDeviceType device) : base(device) => this.device = device;

    protected void Chooser_keeps_one_sheet_and_opens_it_at_its_height(float openY, System.Numerics.Vector3 offset)
    {
        var kept = device == DravikDeviceType.Phone ? Chooser.upgradeUI! : Chooser.tabletUpgradeUI!;
        var other = device == DravikDeviceType.Phone ? Chooser.tabletUpgradeUI! : Chooser.upgradeUI!;
        Assert.Same(kept, Chooser.ActiveSheet);
        Assert.True(kept.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
        // A single registration shows that the page of the rejected sheet did not register as
        // well.
        Assert.Equal(1, Verfices.GetServicesCount<GeneratorUIController>());
        Assert.Same(kept, Improve.upgradeUIPanelController);
        // The kept sheet's object is active from the start, but its container stays hidden until
        // the sheet is opened.
        Assert.False(kept.Container!.ActiveSelf);

        OpenSheet();
        Assert.True(kept.IsUIActive);
        var rect = (RectTransform)kept.Container.Transform;
        // The anchored position is compared as the sheet's middle, so half the height is added to
        // the expected bottom. A sheet 800 high with its bottom at 0 would have to stand at 400.
        Assert.Equal(openY + rect.SizeDelta.Y / 2, rect.AnchoredPosition.Y, 1);
        Assert.Equal(offset, Improve.generatorTargetOffset);
        Assert.Equal(0, kept.Tabber!.CurrentIndex);
    }
}

public sealed class PhoneSheetTests() : DeviceClassTest(DravikDeviceType.Phone)
{
    [Fact]
    public void The_phone_sheet_opens_with_its_bottom_on_the_screens_bottom()
        => Chooser_keeps_one_sheet_and_opens_it_at_its_height(0, GeneratorUIController.PhoneTargetOffset);
}

public sealed class TabletSheetTests() : DeviceClassTest(DravikDeviceType.Tablet)
{
    [Fact]
    public void The_tablet_sheet_opens_150_units_lower()
        => Chooser_keeps_one_sheet_and_opens_it_at_its_height(UpgradeUIPanelController.TabletOffset, GeneratorUIController.TabletTargetOffset);

    [Fact]
    public void The_washing_areas_first_machine_stands_above_the_lower_tablet_sheet()
    {
        OpenSheet();
        // Waits for both zoom and glide, since either one still running would shift the machine on
        // the screen.
        StepUntil(() => !Zoom.IsDamping && !Glide.IsLerping, 600);
        var machine = FloorLoader.LoadPlan().Layouts[0].FindArea(0)!.Machines[0].Position;
        var onScreen = Camera.Main!.WorldToScreenPoint(machine);
        UiSystem.For(Runtime).EnsureLayout();
        float sheetTop = ((RectTransform)Sheet.Container!.Transform).ScreenRect.YMax;
        Assert.InRange(onScreen.X, 0, Screen.Width);
        // The upper bound of 85 percent also keeps the machine away from the top of the screen.
        Assert.InRange(onScreen.Y, sheetTop, Screen.Height * 0.85f);
    }
}
