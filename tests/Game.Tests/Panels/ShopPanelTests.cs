/*
 * Runs the shop in the booted game: opening it, pressing cards, confirming in the approval dialog,
 * and reading balances, cards and sections afterwards. Shop.Cards maps product ids to card objects
 * and changes as products are bought or expire, so tests look there for what is on sale. A
 * purchase passes from the card's press through Approve to the product; time jumps and multipliers
 * then wait in Decider. Offers depend on the test clock, which SetClock places around the season
 * ends. Tests of lasting effects go through Quit, Restart and Boot and read the state again.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Controllers.ShopControllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.Shop;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The shop as the player meets it: its button, its sections and cards, buying, the countdowns, the back key and what is kept for good.</summary>
public sealed class ShopPanelTests : PanelsTest
{
    /// <summary>
    /// The last second of each season's offer. The tests set the clock relative to these, so they
    /// have to agree with the catalogue, or a test lands on the wrong side of an expiry.
    /// </summary>
    private static readonly DateTime WinterEnds = new(2027, 3, 31, 23, 59, 59);
    private static readonly DateTime SpringEnds = new(2027, 6, 30, 23, 59, 59);
    private static readonly DateTime SummerEnds = new(2027, 9, 30, 23, 59, 59);

    private static ShopUIController Shop => (ShopUIController)ShopUIControllerBase.Instance!;
    private static PurchaseApproveUIController Approve => Shop.approveUIContainer!;
    private static IPanelStacker Stack => Verfices.Request<IPanelStacker>();
    private static RewardDeciderUIController Decider => Verfices.Request<RewardDeciderUIController>();

    /// <summary>
    /// T has to be the component the product's card carries; the exclamation mark just quiets the
    /// compiler and does not check for a missing one.
    /// </summary>
    private static T Card<T>(string productId) where T : ProductCardUI => Shop.Cards[productId].GetComponent<T>()!;

    /// <summary>
    /// A section counts as present if its content exists and neither it nor its parent is
    /// destroyed; the parent is checked as well because the content sits inside the section's own
    /// object. Single fails the test if the name is missing or listed twice.
    /// </summary>
    private static bool HasSection(string cardName)
        => Shop.productUICreationInfos.Single(i => i.ProductCardName == cardName).Content is { } c && !c.GameObject.IsDestroyed && c.Parent is { GameObject.IsDestroyed: false };

    /// <summary>
    /// The frame lets the cards and counters hear of the new balance before a test presses
    /// anything.
    /// </summary>
    private void SetGems(long gems)
    {
        Model.SecCurrency.SetAmount(gems);
        Steps(1);
    }

    private void OpenShop()
    {
        Shop.OpenPanel();
        StepSeconds(0.6f);
    }

    private void PressBack()
    {
        Runtime.Input.FeedKeyDown(Key.Escape);
        Runtime.Input.FeedKeyUp(Key.Escape);
        Steps(2);
    }

    /// <summary>The press on a card's buy button, then the confirmation's buy button.</summary>
    private void Buy(string productId)
    {
        // The press is called on the card and not tapped, so it works for a card scrolled out of
        // view. The confirmation is tapped, and the check before it names the product if the
        // dialog did not open, for example because the balance is too low.
        Shop.Cards[productId].GetComponent<ProductCardUI>()!.PurchaseButtonClick();
        StepSeconds(0.6f);
        Assert.True(Approve.IsUIActive, $"{productId} asked for no confirmation");
        Tap(Approve.useButton!);
        StepSeconds(0.4f);
    }

    /// <summary>
    /// Takes the time at offset zero. The dates used here have no kind set, so the DateTimeOffset
    /// constructor accepts that offset on any machine.
    /// </summary>
    private void SetClock(DateTime local) => Clock.Set(new DateTimeOffset(local, TimeSpan.Zero));

    /// <summary>The seconds a countdown reads.</summary>
    private static int Seconds(CountdownText timer)
    {
        // "01:02:03" gives 3600 + 120 + 3 = 3723. The hours are not cut at a day, so the first
        // part may have more than two digits.
        var parts = timer.Text.Split(':').Select(int.Parse).ToArray();
        return parts[0] * 3600 + parts[1] * 60 + parts[2];
    }

    [Fact]
    public void The_shop_button_shows_from_level_six_on()
    {
        var button = Shop.shopButton!;
        Assert.False(button.ActiveSelf);
        while (Laundry.LevelManager.Level < 5) Laundry.LevelManager.OnLevelUp();
        Steps(1);
        Assert.False(button.ActiveSelf);

        // From level 5 to 6, the one step that has to turn the button on.
        Laundry.LevelManager.OnLevelUp();
        Steps(1);

        Assert.True(button.ActiveSelf);
        Tap(button.GetComponent<Button>()!);
        StepSeconds(0.6f);
        Assert.True(Shop.IsUIActive);
    }

    [Fact]
    public void Every_product_gets_a_card_in_its_section_in_catalogue_order()
    {
        var catalogue = ShopManager.Instance.NonStoreProductCatalog;

        Assert.True(Shop.IsStoreProductsLoaded);
        // Both lists are sorted, so this compares the sets of ids; the order is checked section by
        // section below.
        Assert.Equal(catalogue.Select(p => p.Id).Order(), Shop.Cards.Keys.Order());
        foreach (var info in Shop.productUICreationInfos)
        {
            // The catalogue filtered by card name keeps its order, and the section's children have
            // to match it one by one; a section without products expects no children.
            var expected = catalogue.Where(p => ShopTexts.CardName(p.Id) == info.ProductCardName).Select(p => p.Id);
            Assert.Equal(expected, info.Content!.Children.Select(c => c.GameObject.GetComponent<ProductCardUI>()!.ProductId));
        }
        // The cards stand ready although the shop has not been opened: they are built while its
        // container is off.
        Assert.False(Shop.panelContainerGO!.ActiveSelf);
    }

    [Fact]
    public void A_section_that_gets_no_card_is_not_shown()
    {
        // Every special offer has run out by the time this game starts.
        Runtime.Quit();
        // Restart's callback sets the clock before Boot, because loading the shop decides which
        // offers get a card.
        Restart(() => SetClock(SummerEnds.AddDays(1)));
        Boot();

        Assert.False(HasSection(ShopUIControllerBase.SpecialOfferCardName));
        Assert.DoesNotContain("SpecialOffer-Winter", Shop.Cards.Keys);
        Assert.True(HasSection(ShopUIControllerBase.PremiumCardName));
    }

    [Theory]
    [InlineData("Gem-1", "10")]
    [InlineData("PC-1", "1")]
    [InlineData("Money-1", "100K")]
    [InlineData("TimeJump-1", "30min")]
    [InlineData("Multiplier-1", "2X 30min")]
    public void Each_card_grants_what_it_shows(string productId, string shown)
    {
        // A balance of 1000 in both currencies pays for any of the five products, and no money at
        // the start makes the amount granted by Money-1 exact.
        SetGems(1000);
        Renovation.PrestigeCurrency.SetAmount(1000);
        SetMoney(0);
        OpenShop();
        var card = Shop.Cards[productId].GetComponent<ProductCardUI>()!;
        // Each kind of card shows its amount in its own field; a multiplier needs two, joined as
        // "2X" and "30min". An unknown kind gives an empty text, which fails the comparison.
        string text = card switch
        {
            GemCardUI g => g.txtGemAmount!.Text,
            PrestigeCurrencyCardUI p => p.txtCurrencyAmount!.Text,
            MoneyCardUI m => m.txtProductAmount!.Text,
            TimeJumpCardUI t => t.txtTime!.Text,
            MultiplierCardUI x => x.txtMultiplier!.Text + " " + x.txtProductAmount!.Text.Trim(),
            _ => "",
        };
        Assert.Equal(shown, text);
        long gems = Model.SecCurrency.Amount;
        double points = Renovation.PrestigeCurrency.Amount;

        Buy(productId);
        // 75 frames, so that a grant that takes a while to arrive is still seen.
        StepSeconds(2.5f);

        // The price is read from the product, so a new price in the catalogue does not break the
        // test.
        var payment = ShopManager.Instance.GetNonStoreProduct(productId)!.PaymentMethod!;
        switch (productId)
        {
            // Both balances are compared at once, so the price has to leave one and the grant
            // reach the other: this product is paid for in prestige currency, while PC-1 is paid
            // for in gems.
            case "Gem-1": Assert.Equal((gems + 10, points - payment.Amount), (Model.SecCurrency.Amount, Renovation.PrestigeCurrency.Amount)); break;
            case "PC-1": Assert.Equal((gems - payment.Amount, points + 1), (Model.SecCurrency.Amount, Renovation.PrestigeCurrency.Amount)); break;
            case "Money-1": Assert.Equal(100000, Laundry.MainCurrency.Amount); break;
            // Nothing is paid out yet for a jump or a multiplier: the purchase hands the reward to
            // the dialog, where it waits to be used or kept.
            case "TimeJump-1": Assert.Equal("TimeJump-0:30", Assert.Single(Decider.Rewards).Id); break;
            case "Multiplier-1": Assert.Equal("EarningMultiplier-0:30-2", Assert.Single(Decider.Rewards).Id); break;
        }
    }

    [Fact]
    public void Buying_asks_first_a_tap_beside_the_question_cancels_and_confirming_closes_the_question_before_the_purchase()
    {
        SetGems(100);
        OpenShop();
        var winter = Card<SpecialOfferCardUI>("SpecialOffer-Winter");

        Tap(winter.btnPurchase!);
        StepSeconds(0.6f);
        Assert.True(Approve.IsUIActive);
        Assert.Contains("Winter bundle", Approve.questionText!.Text);
        // The price in gems has to be in the question; the same 35 leaves 65 of the 100 gems at
        // the end.
        Assert.Contains("35", Approve.questionText.Text);
        // Beside it, on the dim (the bottom strip is the banner's).
        Tap(new Vector2(10, Screen.Height / 2f));
        StepSeconds(0.4f);
        Assert.False(Approve.IsUIActive);
        Assert.Equal(100, Model.SecCurrency.Amount);

        bool closedFirst = false;
        winter.PurchaseButtonClick();
        StepSeconds(0.6f);
        // Records the balance at the moment the question closes. 100 means the purchase had not
        // yet run; had it come first, the listener would see 65. It is added after the cancelled
        // question, so that earlier close does not set it.
        Approve.OnPanelClose.AddListener(() => closedFirst = Model.SecCurrency.Amount == 100);
        Tap(Approve.useButton!);

        Assert.True(closedFirst);
        Assert.Equal(65, Model.SecCurrency.Amount);
        Assert.True(Shop.IsUIActive);
    }

    [Fact]
    public void A_press_the_player_cannot_pay_for_brings_the_prestige_currency_section_into_view()
    {
        // Without gems the press cannot lead to the question, so it takes the other way and
        // scrolls.
        SetGems(0);
        OpenShop();
        float top = Shop.ScrollRect!.VerticalNormalizedPosition;

        Card<MoneyCardUI>("Money-3").PurchaseButtonClick();
        StepSeconds(1.2f);

        Assert.False(Approve.IsUIActive);
        // The position is 1 at the top of the list and falls on the way down, so the drop has to
        // be more than half the list.
        Assert.True(Shop.ScrollRect.VerticalNormalizedPosition < top - 0.5f, $"scrolled from {top} to {Shop.ScrollRect.VerticalNormalizedPosition}");
    }

    [Fact]
    public void Cards_far_out_of_sight_are_not_drawn_and_come_back_as_they_were_when_the_list_scrolls_to_them()
    {
        SetGems(0);
        OpenShop();
        // One card near the top and one near the bottom, too far apart to be in view together.
        var top = Card<SpecialOfferCardUI>("Premium-NoAds");
        var bottom = Card<PrestigeCurrencyCardUI>("PC-5");
        // The frame around the countdown, off for a product that does not expire. It is watched
        // because turning a card's drawing back on must not turn this on with it.
        var pill = top.txtExpireDateTimer!.Transform.Parent!.GameObject;
        // Kept to show that cards out of sight still take up their room; if they gave it up, the
        // list would shrink and its position jump.
        float height = Shop.ScrollRect!.Content!.Size.Y;
        Assert.True(top.txtProductPrice!.WasDrawn);
        Assert.False(bottom.txtProductPrice!.WasDrawn);
        Assert.False(pill.ActiveSelf);

        // The press the player cannot pay for scrolls down to the prestige currency.
        bottom.PurchaseButtonClick();
        StepSeconds(1.5f);
        Assert.True(bottom.txtProductPrice.WasDrawn);
        Assert.False(top.txtProductPrice.WasDrawn);
        Assert.Equal(height, Shop.ScrollRect.Content.Size.Y);

        Shop.ScrollRect.VerticalNormalizedPosition = 1;
        // A few frames for the list to move and the drawing of the cards to be switched.
        Steps(3);
        Assert.True(top.txtProductPrice.WasDrawn);
        // A card without a countdown still shows none.
        Assert.False(pill.ActiveSelf);
        Assert.False(bottom.txtProductPrice.WasDrawn);
    }

    [Fact]
    public void The_shop_is_an_open_panel_without_a_dim_and_the_back_key_closes_it_after_its_question()
    {
        // Enough for Money-1, so its press opens the question and does not scroll the list.
        SetGems(100);
        Assert.False(Stack.IsThereActivePanel);
        OpenShop();
        Assert.True(Stack.IsThereActivePanel);
        var dim = (DimPanelController)Stack;
        // The shop counts as an active panel in the stack, yet the dim behind it is fully
        // transparent.
        Assert.Equal(0f, dim.dimPanel!.GetComponent<Image>()!.Color.A);

        Card<MoneyCardUI>("Money-1").PurchaseButtonClick();
        StepSeconds(0.6f);
        // The back key closes the topmost panel alone: the first press takes the question, the
        // second the shop.
        PressBack();
        Assert.False(Approve.IsUIActive);
        Assert.True(Shop.IsUIActive);

        PressBack();
        StepSeconds(0.4f);
        Assert.False(Shop.IsUIActive);
        Assert.False(Stack.IsThereActivePanel);
        Assert.False(Shop.panelContainerGO!.ActiveSelf);
        // Backing out of the question must cost nothing.
        Assert.Equal(100, Model.SecCurrency.Amount);
    }

    [Fact]
    public void Opening_the_shop_works_the_offers_out_again_from_the_clock()
    {
        SetGems(100);
        OpenShop();
        Shop.ClosePanel();
        StepSeconds(0.4f);
        // Moved while the shop is closed, so no open countdown can notice the end of the winter
        // offer; opening has to find it.
        SetClock(WinterEnds.AddHours(1));

        Shop.OpenPanel();

        // Checked with no frame in between: OpenPanel itself takes the card away.
        Assert.DoesNotContain("SpecialOffer-Winter", Shop.Cards.Keys);
        Assert.False(ShopManager.Instance.GetNonStoreProduct("SpecialOffer-Winter")!.CanUse());
        Steps(1);
        var spring = (ExpirableShopProduct)ShopManager.Instance.GetNonStoreProduct("SpecialOffer-Spring")!;
        // One hour past the winter's end leaves 90 days and 23 hours of spring, so the countdown
        // reads about 2183 hours. It may lag the exact time by up to a second.
        Assert.InRange((int)(SpringEnds - WinterEnds.AddHours(1)).TotalSeconds - Seconds(Card<SpecialOfferCardUI>("SpecialOffer-Spring").txtExpireDateTimer!), 0, 1);
        Assert.True(spring.CanUse());
    }

    [Fact]
    public void An_offer_that_runs_out_while_the_shop_is_open_loses_its_card_and_the_last_one_its_section()
    {
        SetClock(SummerEnds.AddSeconds(-5));
        OpenShop();
        var summer = Card<SpecialOfferCardUI>("SpecialOffer-Summer");
        // Five seconds before the summer's end the other seasons are over, so this is the last
        // special offer, and its section has to go with it.
        Assert.Equal(["SpecialOffer-Summer"], Shop.Cards.Keys.Where(k => k.StartsWith("SpecialOffer", StringComparison.Ordinal)));
        Assert.True(summer.txtExpireDateTimer!.Transform.Parent!.GameObject.ActiveSelf);
        // Opening took 0.6 of the five seconds, which leaves 4.4, or a little less by the time the
        // text is written.
        Assert.Matches("^00:00:0[34]$", summer.txtExpireDateTimer.Text);

        // With the opening that makes 6.1 seconds, past the end of the offer.
        StepSeconds(5.5f);

        Assert.DoesNotContain("SpecialOffer-Summer", Shop.Cards.Keys);
        Assert.False(HasSection(ShopUIControllerBase.SpecialOfferCardName));
        // The expired product also has to leave the update list, or it would go on being updated
        // without a card.
        Assert.DoesNotContain(ShopManager.Instance.GetNonStoreProduct("SpecialOffer-Summer")!, ShopManager.Instance.UpdatableManager.Updatables);
    }

    [Fact]
    public void Countdowns_stand_while_the_shop_is_closed_and_skip_the_time_away_when_the_game_comes_back_with_it_open()
    {
        OpenShop();
        var timer = Card<SpecialOfferCardUI>("SpecialOffer-Winter").txtExpireDateTimer!;
        int shown = Seconds(timer);
        Shop.ClosePanel();
        StepSeconds(3f);
        // Three seconds pass with the shop closed and the text does not move; a closed shop does
        // not spend frames on its countdowns.
        Assert.Equal(shown, Seconds(timer));

        OpenShop();
        // Read again, because opening brings the countdown up to date with the seconds it stood
        // still.
        shown = Seconds(timer);
        // The clock jumps an hour without a frame, as when the game is in the background; the
        // pause and return then tell the game to catch up.
        Clock.Advance(TimeSpan.FromHours(1));
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Steps(1);

        int now = Seconds(timer);
        // The hour, plus up to two seconds for the frame and for rounding to whole seconds.
        Assert.InRange(shown - now, 3600, 3602);
        Assert.Equal(now.FormatTimer("hh:mm:ss"), timer.Text);
    }

    [Fact]
    public void A_time_jump_card_shows_what_it_pays_once_its_product_tells_it()
    {
        Laundry.Statistics.Ips = 15.5;
        var card = Card<TimeJumpCardUI>("TimeJump-2");
        // Before the shop is first opened no amount has reached the card, so the field is empty.
        Assert.Equal("", card.txtProductAmount!.Text);

        OpenShop();

        // The income of 15.5 counts as 15 whole units: 15 × 7200 seconds, the jump's two hours,
        // makes 108000.
        Assert.Equal((15.0 * 7200).FormatCurrency(1), card.txtProductAmount.Text);
        // A new income has to reach the open card within one frame: 100 × 7200 = 720000.
        Laundry.Statistics.Ips = 100;
        Steps(1);
        Assert.Equal((100.0 * 7200).FormatCurrency(1), card.txtProductAmount.Text);
    }

    [Fact]
    public void A_card_given_another_action_does_only_that_on_its_next_press()
    {
        SetGems(100);
        var product = ShopManager.Instance.GetNonStoreProduct("Money-1")!;
        var pressed = new List<string>();

        // The new action gets the product's id. With 100 gems the usual press would open the
        // question, so its absence shows that the action replaces the purchase and is not added to
        // it.
        Shop.OverrideProductActionBehaviour(product, pressed.Add);
        Card<MoneyCardUI>("Money-1").PurchaseButtonClick();
        Steps(1);

        Assert.Equal(["Money-1"], pressed);
        Assert.False(Approve.IsUIActive);
    }

    [Fact]
    public void Cards_placed_in_advance_become_the_shops_in_their_order_and_an_id_placed_twice_is_named()
    {
        var gems = Shop.productUICreationInfos.Single(i => i.ProductCardName == "Gem").Content!;
        var template = Resources.Load<Template>(Dravik.Panels.ShopPanelBuilder.CardTemplateFolder + "Gem")!;
        var (first, second) = (GameObject.Instantiate(template, gems), GameObject.Instantiate(template, gems));
        // Starts before the frame in which the shop takes in the placed cards, or the message
        // would be missed.
        using var log = new Laundry.Tests.Core.LogCapture("is already contained in dictionary?");
        var placed = new GameObject("PlacedCards");
        placed.Transform.SetParent(Shop.Transform, false);
        // The cards are assigned before the next frame, in which the shop reads them; both carry
        // the same id on purpose.
        placed.AddComponent<ShopCardContainer>().cards =
            [new CardContainer { productId = "Placed-1", productCardGO = first }, new CardContainer { productId = "Placed-1", productCardGO = second }];

        Steps(1);

        // The first card keeps the id; the second is left out of Cards and reported once.
        Assert.Same(first, Shop.Cards["Placed-1"]);
        Assert.Equal("Placed-1 is already contained in dictionary?", Assert.Single(log.Entries).Message);
        // The shop takes it away as it does its own cards.
        Shop.RemoveProductUI("Placed-1");
        // The object is gone by the next frame, so a step is needed before the check.
        Steps(1);
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain("Placed-1", Shop.Cards.Keys);
    }

    [Fact]
    public void Doubling_the_earnings_closes_the_shop_celebrates_and_holds_at_the_next_start()
    {
        SetGems(400);
        // The multiplier is compared with its value before the purchase, so the test does not
        // depend on where it starts.
        float before = Laundry.EarningMultipliers.PermanentMult;
        OpenShop();
        var celebration = Shop.X2PermanentEarningAnim!;

        Buy("Premium-X2Earning");
        Assert.False(Shop.IsUIActive);
        Assert.Equal(before * 2, Laundry.EarningMultipliers.PermanentMult);
        StepSeconds(0.3f);
        // The celebration is still running 0.3 seconds after the purchase steps and has to end by
        // itself within the next 2.5.
        Assert.True(celebration.GameObject.ActiveSelf);
        StepSeconds(2.5f);
        Assert.False(celebration.GameObject.ActiveSelf);
        // This product keeps its card after the purchase, unlike the one that removes ads.
        Assert.Contains("Premium-X2Earning", Shop.Cards.Keys);

        Runtime.Quit();
        Restart();
        Boot();
        // Still twice the starting value: the purchase is neither lost at the new start nor
        // applied a second time, which would give four times.
        Assert.Equal(before * 2, Laundry.EarningMultipliers.PermanentMult);
    }

    [Fact]
    public void Removing_ads_takes_its_card_away_and_holds_at_the_next_start()
    {
        SetGems(100);
        OpenShop();

        Buy("Premium-NoAds");

        Assert.True(Verfices.Request<AdsManager>().IsAdsRemoved);
        // The interstitials have to obey at once, in the same session as the purchase.
        Assert.False(InterstitialsManager.Try2ShowInterstitialAd());
        Steps(1);
        Assert.DoesNotContain("Premium-NoAds", Shop.Cards.Keys);
        // Another premium product still has a card, so the section stays.
        Assert.True(HasSection(ShopUIControllerBase.PremiumCardName));

        Runtime.Quit();
        Restart();
        Boot();
        Assert.True(Verfices.Request<AdsManager>().IsAdsRemoved);
        Assert.True(InterstitialsManager.IsAdsRemoved);
        // The card is also left out when the shop is built anew, which shows that the stored
        // purchase is read by then.
        Assert.DoesNotContain("Premium-NoAds", Shop.Cards.Keys);
        // Of the 100 gems 50 are left, and the spent balance survives the new start as well.
        Assert.Equal(50, Model.SecCurrency.Amount);
    }

    [Fact]
    public void A_time_jump_bought_and_put_aside_is_kept_stacked_with_the_same_jump()
    {
        SetGems(100);
        OpenShop();

        Buy("TimeJump-2");
        Steps(1);
        // Closing the dialog without using the reward puts it into the inventory, so it is free
        // for the second purchase.
        Decider.ClosePanel();
        Buy("TimeJump-2");
        Steps(1);
        Decider.ClosePanel();
        Steps(1);

        var kept = Assert.Single(Model.RewardInventory.Rewards);
        // The second jump has the same id and raises the count of the first entry to 2; a second
        // entry would fail Assert.Single.
        Assert.Equal(("TimeJump-2:00", 2), (kept.Id, kept.Count));
        Assert.True(Shop.IsUIActive);
    }
}
