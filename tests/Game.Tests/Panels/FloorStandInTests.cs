/*
 * Checks the substitute that pays income and opens the washing sheet while the game has no area
 * controllers. It pays an area's earning once each cycle, and both services stop after
 * GameController receives a controller.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The temporary income and washing-area tap that stand in until the floor's controllers are in.</summary>
public sealed class FloorStandInTests : PanelsTest
{
    private static Vector2 WashingOnScreen()
    {
        var washing = GameObject.Find(FloorSceneBuilder.RootName + "/Areas/Washing")!;
        return InputScriptPlayer.ScreenPointOf(washing);
    }

    [Fact]
    public void A_tap_on_the_washing_area_opens_its_sheet_and_the_camera_glides_there()
    {
        Tap(WashingOnScreen());
        Assert.True(Sheet.IsUIActive);
        Assert.Same(Area(0), Improve.CurrentGenerator);
        Assert.True(Glide.IsLerping);
    }

    [Fact]
    public void Each_machine_cycle_pays_the_areas_earning_and_both_stand_down_once_the_floor_has_its_controllers()
    {
        StandIn.Enabled = true;
        double start = Laundry.MainCurrency.Amount;
        float cycle = StandInIncome.CycleTime(Area(0));
        Assert.Equal(5f, cycle);
        // Stops at 4.8 of the 5 seconds, where nothing may be paid yet. The next 0.4 seconds cross
        // the end of the cycle, and one payment of five seconds' earning arrives.
        StepSeconds(cycle - 0.2f);
        Assert.Equal(start, Laundry.MainCurrency.Amount);
        StepSeconds(0.4f);
        Assert.Equal(start + Area(0).EarningUpgradable.EarningPerSec * cycle, Laundry.MainCurrency.Amount, 6);

        Verfices.Request<GameController>().AreaControllers = [new FakeArea()];
        Steps(1);
        Assert.False(StandIn.Enabled);
        Tap(WashingOnScreen());
        Assert.False(Sheet.IsUIActive);
    }

    /// <summary>
    /// Does nothing on purpose: its presence in the list is what the test needs.
    /// </summary>
    private sealed class FakeArea : IAreaController
    {
        public void SetupArea(int index)
        {
        }
    }
}
