/*
 * Exercises shop products, their payments and their payouts on a game model without a screen.
 * Tests build products with the Product and Payout helpers or take shipped ones from ShopManager,
 * use them, and read the balances, the rewards kept and the analytics log. Use(true) is a purchase
 * and Use(false) a later restoration, and payouts differ in what they do for the second. NewGame
 * must run before a product is used, since payouts grant to the current game, and UseClock before
 * a dated product is created, since its state comes from the clock at that moment.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Shop;
using Dravik.RewardInventory;
using Dravik.Services;
using Dravik.Shop.IAP;
using Laundry.Tests.Core;
using Laundry.Tests.Model;
using Laundry.Tests.Services;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Shop;

/// <summary>The shop's products on a game model without a screen: prices, end dates, ticking and what each payout grants.</summary>
public sealed class ShopModelTests : ModelTest
{
    /// <summary>
    /// A fixed moment in UTC, so that end dates and the state they give do not depend on the day
    /// the tests run.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Installs a clock that stands still until it is advanced, and returns it for tests that need
    /// time to pass. Call it before creating a dated product.
    /// </summary>
    private ManualClock UseClock()
    {
        var clock = new ManualClock(Noon);
        Runtime.Time.Clock = clock;
        return clock;
    }

    /// <summary>
    /// Writes the form that ExpirableShopProduct reads: Noon becomes "01.06.2026 12:00:00".
    /// Fractions of a second are lost.
    /// </summary>
    private static string Date(DateTimeOffset at) => at.ToString("dd.MM.yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The factory returns null for an unknown type, so pass a known one. Data that does not read
    /// still gives a payout, and a product holding it then refuses to be used.
    /// </summary>
    private static PayoutBase Payout(string type, string data) => PayoutFactory.Instance.CreatePayout(new PayoutData { Type = type, Data = data })!;

    /// <summary>
    /// A new id on each call keeps products apart, so buying one cannot count as owning another.
    /// The frequency None keeps them out of the tick list.
    /// </summary>
    private static ShopProduct Product(IPayment? payment, params PayoutBase[] payouts)
    {
        var product = new ShopProduct("Test-" + Guid.NewGuid().ToString("N"), payment, ProductUpdateFrequency.None);
        foreach (var p in payouts) product.AddPayout(p);
        return product;
    }

    /// <summary>
    /// Parses the log's recent lines as JSON and keeps those whose event name matches exactly. The
    /// log is not emptied between steps, so a count covers what the test has done so far.
    /// </summary>
    private static List<JObject> Events(string name)
        => AnalyticsController.EventLog.Recent.Select(JObject.Parse).Where(e => (string?)e["event"] == name).ToList();

    /// <summary>
    /// One gem short is refused with nothing taken, the exact price is enough, and one gem more
    /// leaves one.
    /// </summary>
    [Theory]
    [InlineData(50, 49, false, 49)]
    [InlineData(30, 30, true, 0)]
    [InlineData(30, 31, true, 1)]
    public void A_gem_price_is_paid_only_when_the_player_holds_it(int price, long held, bool canUse, long left)
    {
        var game = NewGame();
        game.SecCurrency.SetAmount(held);
        var product = Product(new GemPayment { Amount = price }, Payout("Money", "1000"));
        // Read before the purchase, so the check holds whatever money a new game starts with.
        double money = Laundry.MainCurrency.Amount;

        Assert.Equal(canUse, product.CanUse());
        Assert.Equal(canUse, product.Use(true));

        Assert.Equal(left, game.SecCurrency.Amount);
        Assert.Equal(canUse ? money + 1000 : money, Laundry.MainCurrency.Amount);
    }

    [Fact]
    public void A_prestige_currency_price_comes_off_the_laundrys_renovation_points()
    {
        var game = NewGame();
        Renovation.PrestigeCurrency.SetAmount(7);
        var product = Product(new PrestigeCurrencyPayment { Amount = 5 }, Payout("Gem", "30"));

        Assert.True(product.Use(true));
        // The first purchase leaves 7 - 5 = 2 points, too few for a second.
        Assert.False(product.CanUse());

        Assert.Equal(2, Renovation.PrestigeCurrency.Amount);
        Assert.Equal(30, game.SecCurrency.Amount);
    }

    [Fact]
    public void A_store_product_has_no_price_to_buy_it_with_but_using_it_runs_its_payouts()
    {
        var game = NewGame();
        var product = Product(null, Payout("Gem", "100"), Payout("PrestigeCurrency", "3"));

        // Without a payment CanUse is false, so the shop cannot sell the product for currency. Use
        // does not stop at that here: it skips the price and runs the payouts.
        Assert.False(product.CanUse());
        Assert.True(product.Use(true));

        Assert.Equal(100, game.SecCurrency.Amount);
        Assert.Equal(3, Renovation.PrestigeCurrency.Amount);
        Assert.Equal("$ --", product.PriceString);
    }

    /// <summary>
    /// At 1001 days ahead the date counts as Infinite and does not tick, at 999 days it counts
    /// down. Zero seconds left is still NonExpired, and one second past is Expired.
    /// </summary>
    [Theory]
    [InlineData(1001 * 86400.0, ExpireState.Infinite, false)]
    [InlineData(999 * 86400.0, ExpireState.NonExpired, true)]
    [InlineData(0.0, ExpireState.NonExpired, true)]
    [InlineData(-1.0, ExpireState.Expired, false)]
    public void An_end_date_reads_under_the_invariant_culture_and_sets_the_state_from_the_clock(double secondsAhead, ExpireState state, bool ticks)
    {
        UseClock();
        var product = new ExpirableShopProduct("SpecialOffer-Test", null, ProductUpdateFrequency.Update, Date(Noon.AddSeconds(secondsAhead)));

        Assert.Equal(state, product.ExpireState);
        Assert.Equal(ticks, product.ShouldUpdate);
        // CurrentTime holds the seconds left, so it equals the distance to the end date, compared
        // to three decimals.
        if (state == ExpireState.NonExpired) Assert.Equal(secondsAhead, product.CurrentTime, 3);
    }

    /// <summary>
    /// Day, month and year must be split by dots, in that order, and followed by a time. The
    /// constructor itself throws.
    /// </summary>
    [Theory]
    [InlineData("2027-03-31 23:59:59")]
    [InlineData("31/03/2027 23:59:59")]
    [InlineData("31.03.2027")]
    public void An_end_date_of_another_form_does_not_read(string text)
        => Assert.Throws<FormatException>(() => new ExpirableShopProduct("SpecialOffer-Test", null, ProductUpdateFrequency.None, text));

    [Fact]
    public void A_counting_down_product_tells_every_tick_then_once_more_as_it_runs_out_and_leaves_the_tick_list()
    {
        UseClock();
        var shop = ShopManager.Instance;
        // One second ahead, so ticks of 0.3 s leave about 0.7, 0.4 and 0.1 and the fourth goes
        // below zero. The clock stands still meanwhile: the countdown runs on the time handed to
        // Update.
        var offer = new ExpirableShopProduct("SpecialOffer-A", null, ProductUpdateFrequency.Update, Date(Noon.AddSeconds(1)));
        // Creating a product with an update frequency puts it in the tick list, so the order of
        // creation places this one right behind the offer.
        var next = new ShopProduct("Plain-B", null, ProductUpdateFrequency.Update);
        var told = new List<(ExpireState, double)>();
        int nextTold = 0;
        offer.Updated = p => told.Add((((ExpirableShopProduct)p).ExpireState, ((ExpirableShopProduct)p).CurrentTime));
        next.Updated = _ => nextTold++;
        // Products start paused; without this call the ticks below would tell nothing.
        shop.UpdatableManager.ResumeAll();

        for (int i = 0; i < 4; i++) shop.UpdatableManager.Update(0.3f);
        Assert.Equal([ExpireState.NonExpired, ExpireState.NonExpired, ExpireState.NonExpired, ExpireState.Expired], told.Select(t => t.Item1));
        Assert.DoesNotContain(offer, shop.UpdatableManager.Updatables);
        // The product that follows one leaving the list misses that one tick.
        Assert.Equal(3, nextTold);

        // Resuming again does not bring back a product that has run out, so the count stays at
        // four.
        shop.UpdatableManager.ResumeAll();
        shop.UpdatableManager.Update(0.3f);
        Assert.Equal(4, told.Count);
        Assert.False(offer.CanUse());
    }

    [Fact]
    public void A_product_that_tells_once_does_so_on_the_first_tick_after_each_resume()
    {
        var shop = ShopManager.Instance;
        var product = new ShopProduct("TimeJump-T", null, ProductUpdateFrequency.Notify);
        var none = new ShopProduct("Money-N", null, ProductUpdateFrequency.None);
        int told = 0;
        product.Updated = _ => told++;

        // Before the first resume a tick tells nothing.
        shop.UpdatableManager.Update(0.1f);
        Assert.Equal(0, told);
        shop.UpdatableManager.ResumeAll();
        for (int i = 0; i < 3; i++) shop.UpdatableManager.Update(0.1f);
        Assert.Equal(1, told);
        // A pause and a resume arm the single notice again, so the next tick tells a second time.
        // The product with the frequency None was not listed at any point.
        shop.UpdatableManager.PauseAll();
        shop.UpdatableManager.ResumeAll();
        shop.UpdatableManager.Update(0.1f);
        Assert.Equal(2, told);
        Assert.DoesNotContain(none, shop.UpdatableManager.Updatables);
    }

    [Fact]
    public void An_offer_past_its_date_is_not_sold_even_before_a_tick_has_seen_it_run_out()
    {
        var clock = UseClock();
        var game = NewGame();
        game.SecCurrency.SetAmount(100);
        var offer = new ExpirableShopProduct("SpecialOffer-Late", new GemPayment { Amount = 10 }, ProductUpdateFrequency.Update, Date(Noon.AddSeconds(60)));
        offer.AddPayout(Payout("Gem", "5"));
        // Shows that the price and the payout are in order, which leaves the end date as the
        // reason for the refusal below.
        Assert.True(offer.CanUse());

        // Moves the clock one second past the end without calling Update. The product has had no
        // tick, so CanUse must compare the date with the clock itself.
        clock.Advance(TimeSpan.FromSeconds(61));

        Assert.False(offer.CanUse());
        Assert.False(offer.Use(true));
        Assert.Equal(100, game.SecCurrency.Amount);
    }

    [Fact]
    public void Money_is_flown_in_and_reported_only_when_bought()
    {
        var game = NewGame();
        double money = Laundry.MainCurrency.Amount;
        var payout = Payout("Money", "25000");

        // Restoring pays nothing and reports nothing, as money is used up and not owned.
        payout.Use(false);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        Assert.Empty(Events("purchase"));

        // Bought as the shop buys it (asked whether it can be, then used): the money comes once, its report too.
        game.SecCurrency.SetAmount(1);
        // The same payout object is used again, so the earlier restoration must not have spoiled
        // it for the purchase.
        var product = Product(new GemPayment { Amount = 1 }, payout);
        Assert.True(product.CanUse());
        Assert.True(product.Use(true));
        Assert.Equal(money + 25000, Laundry.MainCurrency.Amount);
        Assert.Equal("25000", (string?)Assert.Single(Events("purchase"))["params"]!["main_currency_purchased"]);
        // A purchase is reported twice: once as a general event with the amount among its
        // parameters, once under a name that holds the amount.
        Assert.Single(Events("main_currency_purchased-amount_25000"));
    }

    [Fact]
    public void Gems_and_prestige_currency_are_paid_at_once_and_the_prestige_currency_is_reported()
    {
        var game = NewGame();
        using var gemLine = new LogCapture("GemPayout is used");

        Payout("Gem", "25").Use(true);
        Payout("PrestigeCurrency", "12").Use(true);
        // A restoration adds no points and no report: the balance stays at 12, not 24, and the
        // event count at one.
        Payout("PrestigeCurrency", "12").Use(false);

        Assert.Equal(25, game.SecCurrency.Amount);
        Assert.Equal(12, Renovation.PrestigeCurrency.Amount);
        Assert.Single(gemLine.Entries);
        Assert.Equal("12", (string?)Assert.Single(Events("purchase"))["params"]!["prestige_currency_purchased"]);
        Assert.Single(Events("prestige_currency_purchased-amount_12"));
    }

    [Theory]
    [InlineData("TimeJump", "2:00", RewardType.TimeJump, "TimeJump-2:00")]
    [InlineData("EarningMultiplier", "0:30-2", RewardType.EarningMultiplier, "EarningMultiplier-0:30-2")]
    public void Time_jumps_and_income_boosts_are_kept_when_there_is_no_dialog_to_offer_them(string type, string data, RewardType kind, string id)
    {
        var game = NewGame();
        var payout = Payout(type, data);

        // A restoration keeps nothing. Two purchases of the same kind and data share one entry
        // with a count of 2, because the entry's id is made of the type and the data.
        payout.Use(false);
        Assert.Empty(game.RewardInventory.Rewards);
        payout.Use(true);
        payout.Use(true);

        var kept = Assert.Single(game.RewardInventory.Rewards);
        Assert.Equal((kind, id, 2), (kept.Type, kept.Id, kept.Count));
    }

    [Fact]
    public void A_time_jump_pays_the_whole_income_per_second_times_its_seconds()
    {
        NewGame();
        var jump = (TimeJumpPayout)Payout("TimeJump", "1:30");
        // The fraction is dropped before multiplying: 12.7 becomes 12, and 1:30 is an hour and a
        // half, 5400 s, giving 64,800. Multiplying first would give 68,580.
        Laundry.Statistics.Ips = 12.7;

        Assert.Equal(12 * 5400, jump.GetIncome());
        Assert.Equal(12 * 5400, jump.IncreaseAmount);
    }

    [Fact]
    public void Doubling_the_earnings_for_good_twice_makes_them_four_times_and_a_renovation_keeps_it()
    {
        var game = NewGame();
        game.SecCurrency.SetAmount(1000);
        var product = Product(new GemPayment { Amount = 300 }, Payout("PermanentEarningMultiplier", ""));
        float before = Laundry.EarningMultipliers.PermanentMult;

        Assert.True(product.Use(true));
        Assert.True(product.Use(true));
        // A restoration must not double again: two purchases make the factor 4, and a third
        // doubling would make it 8.
        Payout("PermanentEarningMultiplier", "").Use(false);
        Assert.Equal(before * 4, Laundry.EarningMultipliers.PermanentMult);

        // Money and a level are set first, so the renovation is applied to a game with some
        // progress.
        Laundry.MainCurrency.SetAmount(1e9);
        Laundry.LevelManager.Level = 8;
        Renovation.ApplyPrestige();
        Assert.Equal(before * 4, Laundry.EarningMultipliers.PermanentMult);
    }

    [Fact]
    public void Earnings_that_cannot_be_doubled_any_further_are_not_sold()
    {
        var game = NewGame();
        game.SecCurrency.SetAmount(1000);
        var product = Product(new GemPayment { Amount = 300 }, Payout("PermanentEarningMultiplier", ""));
        // Doubling this value would give about 1.33 times the largest float and overflow to
        // infinity. CanUse has to see that beforehand, so the 300 gems stay.
        Laundry.EarningMultipliers.PermanentMult = float.MaxValue / 1.5f;

        Assert.False(product.CanUse());
        Assert.False(product.Use(true));

        Assert.Equal(1000, game.SecCurrency.Amount);
        Assert.True(float.IsFinite(Laundry.EarningMultipliers.PermanentMult));
    }

    /// <summary>
    /// Unlike money or gems, the removal must also act with firstTimeUsed false, since a loaded
    /// game gets it back that way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_removal_of_ads_acts_whether_bought_or_restored(bool firstTimeUsed)
    {
        NewGame();
        // Made before the payout is used, so there is a manager whose flag can be set; the flag of
        // InterstitialsManager must follow as well.
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        using var line = new LogCapture("RemoveAdsPayout is used");

        Payout("RemoveAds", "").Use(firstTimeUsed);

        Assert.True(ads.IsAdsRemoved);
        Assert.True(InterstitialsManager.IsAdsRemoved);
        Assert.False(InterstitialsManager.Try2ShowInterstitialAd());
        Assert.Single(line.Entries);
    }

    [Fact]
    public void A_purchase_kept_for_good_is_sold_once_and_restored_when_the_next_game_is_loaded()
    {
        var game = NewGame();
        game.SecCurrency.SetAmount(120);
        var noAds = ShopManager.Instance.GetNonStoreProduct("Premium-NoAds")!;

        Assert.True(noAds.Use(true));
        // The product is now owned, which blocks a second sale; the balance below shows that the
        // price went once.
        Assert.False(noAds.CanUse());
        Assert.False(noAds.Use(true));
        Assert.Equal(120 - noAds.PaymentMethod!.Amount, game.SecCurrency.Amount);
        Assert.Equal(["Premium-NoAds"], ShopManager.Instance.Purchases);

        var settings = new Newtonsoft.Json.JsonSerializerSettings { TypeNameHandling = Newtonsoft.Json.TypeNameHandling.Auto, NullValueHandling = Newtonsoft.Json.NullValueHandling.Ignore };
        // Auto writes a type name where the actual type differs from the declared one. Declaring
        // the root as IGameBase puts that name at the top of the text, and reading it back through
        // the interface depends on it.
        string saved = Newtonsoft.Json.JsonConvert.SerializeObject(game, typeof(IGameBase), settings);
        // Stands between saving and loading, so that the ownership checked below has to come from
        // the saved text.
        NewRun();
        var loaded = (Game)Newtonsoft.Json.JsonConvert.DeserializeObject<IGameBase>(saved, settings)!;
        loaded.Initialize(GameConfigLoader.Load(), true);
        loaded.Initialized();
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        // Neither Initialize nor Initialized restores purchases. That happens in OnGameLoaded, so
        // the ads manager has to exist before that call.
        Assert.False(ads.IsAdsRemoved);

        loaded.OnGameLoaded();

        Assert.True(ads.IsAdsRemoved);
        Assert.True(ShopManager.Instance.IsOwned("Premium-NoAds"));
        Assert.False(ShopManager.Instance.GetNonStoreProduct("Premium-NoAds")!.CanUse());
    }

    /// <summary>A payout that fails while it grants.</summary>
    private sealed class BrokenPayout() : PayoutBase(new PayoutData { Type = "Broken", Data = "" })
    {
        // Reports its data as readable, so the product counts as usable and the failure comes
        // later, in Use, when the price is already taken.
        protected override bool Read(out string reason)
        {
            reason = "";
            return true;
        }

        public override void Use(bool firstTimeUsed) => throw new InvalidOperationException("the grant broke");
    }

    [Fact]
    public void A_payout_that_fails_while_granting_gives_the_price_back()
    {
        var game = NewGame();
        game.SecCurrency.SetAmount(40);
        // The price leaves 40 - 25 = 15 gems, the grant throws, and the 25 come back. Use answers
        // false and does not let the exception through.
        var product = Product(new GemPayment { Amount = 25 }, new BrokenPayout());
        using var line = new LogCapture("the price is given back");

        Assert.False(product.Use(true));

        Assert.Equal(40, game.SecCurrency.Amount);
        Assert.Single(line.Entries);
    }

    [Fact]
    public void A_product_whose_payout_cannot_grant_takes_nothing()
    {
        var game = NewGame();
        game.SecCurrency.SetAmount(40);
        // The sound payout comes first and the unreadable one second, so the product must check
        // them all before it takes the price.
        var product = Product(new GemPayment { Amount = 25 }, Payout("Money", "100"), Payout("TimeJump", "never"));

        Assert.False(product.CanUse());
        Assert.False(product.Use(true));

        Assert.Equal(40, game.SecCurrency.Amount);
    }

    [Fact]
    public void The_factories_know_their_kinds_by_exact_name()
    {
        Assert.IsType<GemPayment>(PaymentFactory.Instance.Create(new PaymentData { Type = "Gem", Amount = 3 }));
        Assert.IsType<PrestigeCurrencyPayment>(PaymentFactory.Instance.Create(new PaymentData { Type = "PrestigeCurrency", Amount = 3 }));
        // The factories treat bad input in opposite ways. For payments, null data gives no payment
        // and an unknown type throws; for payouts, an unknown type is logged and gives null, and
        // null data throws. Names are case-sensitive in both, so "gem" and "money" are unknown.
        Assert.Null(PaymentFactory.Instance.Create(null));
        Assert.Equal("Can not find the type gem for creating", Assert.Throws<ArgumentException>(() => PaymentFactory.Instance.Create(new PaymentData { Type = "gem" })).Message);

        using var unknown = new LogCapture("PayoutFactory::CreatePayout(): Undefined payout type!");
        Assert.Null(PayoutFactory.Instance.CreatePayout(new PayoutData { Type = "money", Data = "5" }));
        Assert.Single(unknown.Entries);
        Assert.Throws<ArgumentNullException>(() => PayoutFactory.Instance.CreatePayout(null));
    }

    [Fact]
    public void The_lookups_need_an_initialised_shop_and_name_a_missing_id()
    {
        // No game has been created yet, so the shop is not initialised and the lookup throws
        // instead of returning null.
        var error = Assert.Throws<InvalidOperationException>(() => ShopManager.Instance.GetNonStoreProduct("Gem-1"));
        Assert.Equal(ShopManager.NotInitializedMessage, error.Message);
        using (var noFactories = new LogCapture(ShopManager.NoFactoriesMessage))
        {
            // A missing factory is logged, not thrown, and leaves the shop uninitialised; NewGame
            // can still initialise it afterwards.
            ShopManager.Instance.Initialize(null, PaymentFactory.Instance);
            Assert.Single(noFactories.Entries);
            Assert.False(ShopManager.Instance.IsInitialized);
        }

        NewGame();
        using var missing = new LogCapture("Shop::GetNonStoreProduct(): Couldn't find product Gem-99");
        // Once the shop is initialised, an unknown id is an ordinary answer: null, with one log
        // line naming it.
        Assert.Null(ShopManager.Instance.GetNonStoreProduct("Gem-99"));
        Assert.Single(missing.Entries);
        Assert.NotNull(ShopManager.Instance.GetStoreProduct("com.dravik.laundry.gems-100"));
    }
}
