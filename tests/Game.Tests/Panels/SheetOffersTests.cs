/*
 * Opens the sheet on an area and checks when a row offers a free level for a video, and which
 * events the taps and rewards send. Price, money and income are set through the model first, since
 * together they decide whether the offer shows. Tests that count events clear
 * AnalyticsController.EventLog after their set-up, so just the actions under test are counted. A
 * watched video is played by invoking the button's AdRewarded, because a tap finds no video here.
 * GlideTargetZ works back from the camera's glide to the spot it shows.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>The rewarded-ad offer of a row, and what the sheet reports to analytics.</summary>
public sealed class SheetOffersTests : PanelsTest
{
    private static UpgradableUIContainer CountRow => Rows.generatorCountContainer!;
    private static IUpgradable Machines => Area(0).CountUpgradable;

    /// <summary>A player who cannot afford a second machine yet.</summary>
    public SheetOffersTests() => SetMoney(5);

    /// <summary>
    /// The first number is the income over the threshold time as a share of the price. At 1.0 the
    /// two are equal and the offer still shows; at 1.001 that income exceeds the price and the
    /// offer goes; no income at all shows it. The last row repeats the boundary with ads removed,
    /// which hides it.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, true)]
    [InlineData(1.001, false, false)]
    [InlineData(0.999, false, true)]
    [InlineData(0.0, false, true)]
    [InlineData(1.0, true, false)]
    public void The_offer_shows_for_an_unaffordable_level_worth_two_minutes_of_income_or_more(double shareOfPrice, bool adsRemoved, bool shown)
    {
        double price = Machines.UpgradeCost;
        // The offer is for levels the player cannot pay for, so the money of 5 set in the
        // constructor has to stay under the price or the rows would prove nothing.
        Assert.True(Laundry.MainCurrency.Amount < price);
        // Set before the sheet opens, so the row is worked out with this income from its first
        // frame.
        Laundry.Container!.Statistics!.Ips = price / GeneratorUIController.RewardedAdThresholdTime * shareOfPrice;
        Verfices.Request<AdsManager>().IsAdsRemoved = adsRemoved;
        OpenSheet();
        Assert.Equal(shown, CountRow.UpgradeRewardedButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_offer_goes_when_the_money_reaches_the_price_and_a_tap_on_it_says_no_video_is_ready()
    {
        // Without income the level is worth the wait at any price, so the offer is sure to show.
        Laundry.Container!.Statistics!.Ips = 0;
        OpenSheet();
        var offer = CountRow.UpgradeRewardedButton!;
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Equal("Washing_Count", offer.From);
        Steps(1);
        int level = Machines.Level;

        Tap(offer);

        var toast = Verfices.Request<QuickInfoController>();
        Assert.True(toast.IsUIActive);
        Assert.Equal(L10n.t["noVideoAvailable"], toast.infoText!.Text);
        // The refused tap must leave no trace: no video counted as watched and no level given.
        Assert.False(AdsManager.IsRewardedWatched);
        Assert.Equal(level, Machines.Level);

        // Money equal to the price is already enough: the offer goes and the ordinary button takes
        // over.
        SetMoney(Machines.UpgradeCost);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.True(CountRow.UpgradeButton!.Interactable);
    }

    [Fact]
    public void A_rewarded_level_is_free_and_reported_and_bought_levels_are_reported_per_area()
    {
        // Enough for both purchases below, so each tap buys a level.
        SetMoney(1000);
        OpenSheet();
        AnalyticsController.EventLog.Clear();
        Tap(Rows.earningContainer!.UpgradeButton!);
        Assert.Single(Events.Analytics("Washing_earning_upgraded"));
        Tap(Rows.timeContainer!.UpgradeButton!);
        Assert.Single(Events.Analytics("Washing_production_rate_upgraded"));

        // Read after the two purchases, so that any later change could come from the rewarded
        // level alone.
        double money = Laundry.MainCurrency.Amount;
        int level = Machines.Level;
        CountRow.UpgradeRewardedButton!.AdRewarded.Invoke();
        Assert.Equal(level + 1, Machines.Level);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        Assert.Single(Events.Analytics(GeneratorUIController.RewardedEvent));
        // A rewarded level sends its own event in place of the bought level's; sending both would
        // count it twice.
        Assert.Empty(Events.Analytics("Washing_generator_count_upgraded"));
        Assert.Equal("Level " + (level + 1), CountRow.InfoText!.Text);
    }

    [Fact]
    public void A_tap_on_an_area_makes_it_the_sheets_area_and_reports_it()
    {
        SetMoney(1e6);
        Area(1).Buy();
        AnalyticsController.EventLog.Clear();
        // Choosing the area and opening the sheet are separate steps: this call reports the tap
        // and sets the area, and the sheet stays closed until OpenUpgradeUI.
        Improve.OnAreaClicked(Area(1));
        Assert.Single(Events.Analytics(GeneratorUIController.AreaClickedEvent));
        Assert.False(Sheet.IsUIActive);
        Chooser.OpenUpgradeUI();
        StepSeconds(0.6f);
        Assert.Equal("Ironing", Improve.areaNameText!.Text);
        Assert.Equal("Images/UI/UpgradeIcons/Ironing/Banner", Improve.bannerImage!.Sprite!.Name);
    }

    [Fact]
    public void After_a_renovation_a_sheet_remembering_an_area_no_longer_bought_opens_on_washing()
    {
        SetMoney(1e6);
        Area(1).Buy();
        // Opened and closed once on area 1, so the sheet has an area to remember that the
        // renovation then takes away.
        OpenSheet(1);
        Sheet.ClosePanel();
        Laundry.LevelManager.Level = 30;
        ((PrestigeManager)Laundry.PrestigeManager).ApplyPrestige();
        Steps(1);
        Assert.False(Area(1).IsActive);

        Chooser.OpenUpgradeUI();
        Steps(1);
        // Opening without a new tap on an area would reuse the remembered one; as it is no longer
        // active, the sheet falls back to area 0.
        Assert.Same(Area(0), Improve.CurrentGenerator);
        Assert.Equal("Washing", Improve.areaNameText!.Text);
        // After the renovation the washing area stands in its renovated place.
        Assert.Equal(Verfices.Request<GameController>().AreaTargetTransforms[0]!.Position.Z, GlideTargetZ(), 1);
    }

    private static float GlideTargetZ()
    {
        var rig = Glide.cameraParent!;
        // The glide brings the target to the view centre: undo the camera's look-ahead and the page's offset.
        var cam = Camera.Main!.Transform;
        var forward = cam.Forward;
        // Dropping the height and normalising gives the view's direction along the floor, so
        // DeltaLocalZ is applied at full length: a forward of (0, -0.8, 0.6) becomes (0, 0, 1).
        var flat = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(forward.X, 0, forward.Z));
        // The page's offset is given along the camera's axes and has to be turned into world axes
        // before it is taken off a world position.
        var offset = cam.TransformDirection(Improve.generatorTargetOffset);
        return (Glide.LerpTarget + flat * (float)Glide.DeltaLocalZ - offset).Z;
    }
}

/// <summary>Before the main tutorial is done, bought levels are not reported; rewarded ones are.</summary>
public sealed class SheetBeforeTheMainTutorialTests() : PanelsTest(mainTutorialDone: false)
{
    [Fact]
    public void Bought_levels_are_not_reported_but_rewarded_ones_are()
    {
        SetMoney(1000);
        OpenSheet();
        AnalyticsController.EventLog.Clear();
        Tap(Rows.earningContainer!.UpgradeButton!);
        Rows.earningContainer.UpgradeRewardedButton!.AdRewarded.Invoke();
        // Level 1 plus one bought and one rewarded level: both worked, so the missing event below
        // is not due to a failed purchase.
        Assert.Equal(3, Area(0).EarningUpgradable.Level);
        Assert.Empty(Events.Analytics("Washing_earning_upgraded"));
        Assert.Single(Events.Analytics(GeneratorUIController.RewardedEvent));
    }
}
