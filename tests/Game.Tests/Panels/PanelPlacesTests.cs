using Dravik.Controllers;
using Dravik.Controllers.ShopControllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>
/// Where the interface's parts sit around each other and the banner: the heads-up display's buttons under an open
/// area sheet, and the panels' cards with the banner's place reserved and without it.
/// </summary>
public sealed class PanelPlacesTests : PanelsTest
{
    private static ShopUIController Shop => (ShopUIController)ShopUIControllerBase.Instance!;
    private static BannerHelper Banner => Verfices.Request<BannerHelper>();

    /// <summary>Interface units to screen pixels.</summary>
    private static float Scale => UiFactory.CanvasScale(Screen.Width, Screen.Height);

    private void ReachLevel(int level)
    {
        while (Laundry.LevelManager.Level < level) Laundry.LevelManager.OnLevelUp();
        Steps(1);
    }

    private void WaitForTheBannersPlace() => StepUntil(() => Banner.IsActive && Banner.Inset == BannerHelper.BannerHeight, 60);

    [Fact]
    public void An_open_sheets_close_button_takes_the_tap_where_the_shop_button_lies_under_the_sheet()
    {
        ReachLevel(8);
        WaitForTheBannersPlace();
        OpenSheet();
        var close = Sheet.Container!.Transform.Find("SheetClose")!.GetComponent<Button>()!;
        var shopButton = (RectTransform)Shop.shopButton!.Transform;
        Assert.True(shopButton.GameObject.ActiveInHierarchy);
        // The column's shop button and the sheet's close button share a spot on a phone with the banner.
        Assert.True(shopButton.ContainsScreenPoint(ScreenPointOf(close)));

        Tap(close);
        StepSeconds(0.6f);

        Assert.False(Sheet.IsUIActive);
        Assert.False(Shop.IsUIActive);
    }

    public enum Panel { Shop, BuildRooms, Renovation, Settings }

    private static IUIPanel Open(Panel panel) => panel switch
    {
        Panel.Shop => Shop,
        Panel.BuildRooms => Verfices.Request<BuildingRoomUIController>(),
        Panel.Renovation => Verfices.Request<PrestigeUIPanelController>(),
        _ => Verfices.Request<SettingsUIController>(),
    };

    /// <summary>The open card's header top and card bottom on the screen (pixels from the bottom), then the panel closed again.</summary>
    private (float HeaderTop, float Bottom) Measure(Panel which)
    {
        var panel = Open(which);
        panel.OpenPanel();
        StepSeconds(0.8f);
        var card = ((Component)panel).GetComponentInChildren<ScreenPlacedCard>()!;
        Assert.NotNull(card);
        var header = (RectTransform)card.Transform.Find("Header")!;
        var place = (header.ScreenRect.YMax, ((RectTransform)card.Transform).ScreenRect.YMin);
        panel.ClosePanel();
        StepSeconds(0.6f);
        return place;
    }

    [Theory]
    [InlineData(Panel.Shop)]
    [InlineData(Panel.BuildRooms)]
    [InlineData(Panel.Renovation)]
    [InlineData(Panel.Settings)]
    public void A_panels_header_keeps_its_top_margin_and_its_card_stays_above_the_banner(Panel panel)
    {
        WaitForTheBannersPlace();
        var withBanner = Measure(panel);
        Banner.SetActivateBannerPlace(false, false);
        Steps(1);
        var withoutBanner = Measure(panel);

        Assert.Equal(withoutBanner.HeaderTop, withBanner.HeaderTop, 0.5f);
        Assert.True(withoutBanner.HeaderTop < Screen.Height, "the header leaves the screen's top");
        // The banner takes its room from the bottom: the card ends above the banner's place.
        Assert.True(withBanner.Bottom >= BannerHelper.BannerHeight * Scale, $"the card's bottom {withBanner.Bottom} px lies under the banner");
    }
}
