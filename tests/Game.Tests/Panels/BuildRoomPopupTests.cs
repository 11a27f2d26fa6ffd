/*
 * Drives the build-room popup through taps and reads back the cards, the money, the areas and the
 * camera. A test first brings the game to the needed number of renovations, then sets the money
 * and opens the popup or taps a site on the floor. Areas are numbered 0 to 3 in buying order, and
 * the same number finds the card, the collider and the building target. Settle and the timed steps
 * matter: camera moves, opening and scrolling take time, and reading too early would catch them
 * halfway.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>The build-room popup as the player meets it: the cards, buying in order, the renovations each room needs, and the camera after a purchase.</summary>
public sealed class BuildRoomPopupTests : PanelsTest
{
    private static BuildingRoomUIController Popup => Verfices.Request<BuildingRoomUIController>();

    /// <summary>
    /// Cards are keyed by the area's identifier, so this works only once the popup has an entry for
    /// that area.
    /// </summary>
    private static BuyRoomUIContainer Card(int area) => Popup.BuyRoomDict[Area(area).GetIdentifier()];

    /// <summary>
    /// Searched for under the current floor root on each read, so no reference is carried over a
    /// renovation.
    /// </summary>
    private static BuildingRoomController Rooms => Verfices.Request<GameController>().floorRoot!.GetComponentInChildren<BuildingRoomController>()!;

    /// <summary>
    /// Two steps follow each renovation so that the game takes it in before the next one. Zero
    /// times does nothing, which the first row of the cards test uses.
    /// </summary>
    private void Renovate(int times)
    {
        for (int i = 0; i < times; i++)
        {
            Renovation.ApplyPrestige();
            Steps(2);
        }
    }

    private void OpenPopup()
    {
        Popup.OpenPanel();
        StepSeconds(0.6f);
    }

    /// <summary>What a card offers: "buy", "bought", "needs N" or "nothing".</summary>
    private static string Offer(int area)
    {
        var card = Card(area);
        // The three parts should exclude one another. Just one visible gives a plain answer, none
        // gives "nothing", and a combination is spelled out so that a failed comparison shows
        // which parts overlap.
        bool button = card.BuyButton!.GameObject.ActiveSelf, needs = card.RequiredPrestigePanel!.ActiveSelf, bought = card.BoughtPanel!.ActiveSelf;
        if (bought && !button && !needs) return "bought";
        if (button && !needs && !bought) return "buy";
        // The label's own text is returned, for example "Renovation 2", so tests compare its
        // wording too.
        if (needs && !button && !bought) return card.RequiredPrestigeText!.Text;
        if (!button && !needs && !bought) return "nothing";
        return $"mixed (button {button}, needs {needs}, bought {bought})";
    }

    /// <summary>
    /// Room number n opens after n renovations. The label names the renovation needed and does not
    /// count down: with one done, dry cleaning still reads "Renovation 2". No money is set, so
    /// "buy" means that the button is visible, not that it can be pressed.
    /// </summary>
    [Theory]
    [InlineData(0, "bought", "Renovation 1", "Renovation 2", "Renovation 3")]
    [InlineData(1, "bought", "buy", "Renovation 2", "Renovation 3")]
    [InlineData(2, "bought", "buy", "buy", "Renovation 3")]
    [InlineData(3, "bought", "buy", "buy", "buy")]
    public void Each_card_offers_its_room_once_the_renovations_allow_it_and_shows_how_many_are_missing(int renovations, string washing, string ironing, string dryCleaning, string express)
    {
        Renovate(renovations);
        OpenPopup();

        Assert.Equal([washing, ironing, dryCleaning, express], Enumerable.Range(0, 4).Select(Offer).ToArray());
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(Area(i).LocalizedName, Card(i).RoomNameText!.Text);
            Assert.Equal(Area(i).BuyCost.FormatCurrency(1), Card(i).CostText!.Text);
            // Each room has its picture: a look inside it, not the generic badge.
            Assert.Equal(BuildingRoomUIController.ManagerRoomImagesPath + Area(i).Name, Card(i).RoomArt!.Sprite!.Name);
        }
        Assert.Single(Events.Analytics(BuildingRoomUIController.OpenedEvent));
        // Checked last, after the cards have asked for their pictures.
        Assert.False(Runtime.Log.Contains("Resource not found"), "A picture the game asks for is missing.");
    }

    [Fact]
    public void Rooms_are_bought_in_order_a_room_out_of_turn_only_tells_the_player_so()
    {
        Renovate(2);
        SetMoney(1e9);
        OpenPopup();
        // The button is live although room 1 is not bought: the order is enforced at the tap, not
        // by disabling the card.
        Assert.True(Card(2).BuyButton!.Interactable);

        Tap(Card(2).BuyButton!);

        Assert.False(Area(2).IsActive);
        // The refused tap must cost nothing.
        Assert.Equal(1e9, Laundry.MainCurrency.Amount);
        var toast = Verfices.Request<QuickInfoController>();
        Assert.True(toast.IsUIActive);
        Assert.Equal("Build the room before this one first", toast.infoText!.Text);

        Tap(Card(1).BuyButton!);
        Assert.True(Area(1).IsActive);
        Assert.Equal(1e9 - Area(1).BuyCost, Laundry.MainCurrency.Amount);
        Assert.Equal("bought", Offer(1));
        Assert.Equal("buy", Offer(2));
    }

    [Fact]
    public void A_bought_rooms_card_keeps_its_bought_look_when_its_price_comes_within_reach_again_or_falls_out_of_it()
    {
        Renovate(1);
        double price = Area(1).BuyCost;
        // Exactly the price, so paying leaves 0 and the constraint is no longer satisfied. Three
        // times the price later satisfies it again, and the card must ignore both changes.
        SetMoney(price);
        OpenPopup();
        Assert.True(Card(1).BuyButton!.Interactable);

        // Paying for the room takes the money below its price: the constraint flips.
        Tap(Card(1).BuyButton!);
        Steps(1);
        Assert.False(Area(1).BuyConstraint.Satisfied);
        Assert.Equal("bought", Offer(1));

        SetMoney(price * 3);
        Assert.True(Area(1).BuyConstraint.Satisfied);
        Assert.Equal("bought", Offer(1));
    }

    [Fact]
    public void A_card_that_can_be_bought_turns_on_and_off_with_the_money()
    {
        Renovate(1);
        SetMoney(0);
        OpenPopup();
        Assert.False(Card(1).BuyButton!.Interactable);
        // The boundary is inclusive: the exact price turns the button on and one less turns it
        // off.
        SetMoney(Area(1).BuyCost);
        Assert.True(Card(1).BuyButton!.Interactable);
        SetMoney(Area(1).BuyCost - 1);
        Assert.False(Card(1).BuyButton!.Interactable);
    }

    [Fact]
    public void Tapping_a_building_site_opens_the_popup_and_scrolls_to_its_card_after_the_popup_has_opened()
    {
        Renovate(2);
        // Bought directly, without the popup, so that room 2 is next in turn and the popup is
        // first opened by the tap on the site.
        Area(1).Buy();
        Steps(1);
        var site = Verfices.Request<GameController>().AreaBuildTargetTransforms[2]!;
        // The camera must be brought to the site and come to rest before the tap on the floor.
        Glide.SetLerpTarget(site, Vector3.Zero, 2f);
        Settle();
        var scroll = Popup.scrollRect!;
        // The list is taller than its view: the scroll has somewhere to go.
        UiSystem.For(Runtime).EnsureLayout();

        TapFloor(Rooms.roomPairs[2].collider!.GameObject);

        Assert.True(Popup.IsUIActive);
        Assert.Same(Area(2), Popup.SelectedGenerator);
        // The selection marks a scroll still to be done. It is held at 0.45 seconds and must be
        // gone by 1.15, with the list free to scroll again.
        StepSeconds(0.45f);
        Assert.Same(Area(2), Popup.SelectedGenerator);
        StepSeconds(0.7f);
        Assert.Null(Popup.SelectedGenerator);
        Assert.True(scroll.Enabled);
    }

    [Fact]
    public void Before_the_first_renovation_the_building_room_opens_the_popup_with_what_it_needs_and_the_other_locked_rooms_take_no_taps()
    {
        var targets = Verfices.Request<GameController>().AreaBuildTargetTransforms;
        // The later room goes first: its tap must leave the popup closed, which could not be told
        // once the popup was open.
        Glide.SetLerpTarget(targets[2]!, Vector3.Zero, 2f);
        Settle();
        Assert.False(Rooms.roomPairs[2].collider!.Enabled);
        TapFloor(Rooms.roomPairs[2].collider!.GameObject);
        Assert.False(Popup.IsUIActive);

        Glide.SetLerpTarget(targets[1]!, Vector3.Zero, 2f);
        Settle();
        // This collider is off too, yet the tap opens the popup. No site was chosen, so nothing is
        // selected to scroll to.
        Assert.False(Rooms.roomPairs[1].collider!.Enabled);
        TapFloor(Rooms.roomPairs[1].collider!.GameObject);
        Assert.True(Popup.IsUIActive);
        Assert.Null(Popup.SelectedGenerator);
        StepSeconds(0.6f);
        Assert.Equal("Renovation 1", Offer(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_popup_after_a_purchase_takes_the_camera_to_the_new_room_at_its_widest_and_otherwise_leaves_it(bool buy)
    {
        Renovate(1);
        SetMoney(1e9);
        // The renovation's own camera move first.
        Settle();
        var cam = Camera.Main!;
        // A size set by hand: a close without a purchase must leave it at 20, a purchase must
        // replace it with the widest.
        cam.OrthographicSize = 20f;
        OpenPopup();
        Settle();
        // Recorded with the popup open and the camera at rest, so a later difference comes from
        // the close.
        var rig = Glide.cameraParent!.Position;
        if (buy) Tap(Card(1).BuyButton!);

        Popup.ClosePanel();
        Settle();

        if (buy)
        {
            Assert.Equal(Verfices.Request<CameraController>().MaxCameraOrtoSize, cam.OrthographicSize, 2);
            var target = Verfices.Request<GameController>().AreaBuildTargetTransforms[1]!.Position;
            var ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            // Finds where the view's centre meets the floor plane Y = 0. Solving Origin.Y + t *
            // Direction.Y = 0 gives t = -Origin.Y / Direction.Y: from height 10 with a slope of
            // -0.5, t is 20. Height then drops out, and X and Z must lie within 1.5 of the room.
            var centre = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
            Assert.InRange(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(target.X, target.Z)), 0, 1.5f);
            Assert.Null(Rooms.Target);
        }
        else
        {
            Assert.Equal(20f, cam.OrthographicSize, 2);
            Assert.Equal(rig, Glide.cameraParent!.Position);
        }
    }
}
