/*
 * Checks how the shop turns the texts of its two catalogues into products when a game starts.
 * GameWith replaces the shop's text loader and then creates a game, so the reading, and the
 * failures it brings, happen inside that call; log captures are therefore opened before it. Faults
 * fall into two groups: a product that cannot be sold is logged and left out, while a text that
 * does not read, a repeated id or an unknown payment throws ConfigException and stops the start.
 * Some tests skip the game and call the deserializer or Purchaser directly.
 */
using Dravik.Configs;
using Dravik.Controllers.ShopControllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Shop;
using Dravik.Shop.IAP;
using Laundry.Tests.Core;
using Laundry.Tests.Model;
using Laundry.Tests.Services;

namespace Laundry.Tests.Shop;

/// <summary>The two catalogues as the shop reads them at start: the shipped ones, and the faults a catalogue can carry.</summary>
public sealed class ShopCatalogueTests : ModelTest
{
    /// <summary>
    /// A constant, because the switch in GameWith uses it as a pattern; the error messages are
    /// expected to quote the same path.
    /// </summary>
    private const string Source = ShopManager.NonStoreProductCatalogPath;

    /// <summary>A new game whose shop reads <paramref name="nonStore"/> (and <paramref name="store"/>) instead of the shipped texts.</summary>
    private static Game GameWith(string? nonStore = null, string? store = null)
    {
        // The loader has to be replaced before NewGame, which is when the shop reads. A text left
        // null fails its guard and falls through to the shipped resource, so a test can replace
        // one catalogue and keep the other.
        ShopManager.Instance.LoadText = path => path switch
        {
            Source when nonStore is not null => new TextAsset(path, nonStore),
            Purchaser.StoreCatalogPath when store is not null => new TextAsset(path, store),
            _ => Resources.Load<TextAsset>(path),
        };
        return NewGame();
    }

    private static string One(string product) => "[" + product + "]";

    /// <summary>
    /// A sound product, 10 gems for 2 prestige points, that must survive beside a faulty one;
    /// listed twice it makes the repeated id. It is a constant so that the attributes below can
    /// join it into their texts.
    /// </summary>
    private const string Good = """{ "Id": "Gem-1", "PaymentMethod": { "Type": "PrestigeCurrency", "Amount": 2 }, "Payouts": [ { "Type": "Gem", "Data": "10" } ] }""";

    [Fact]
    public void The_shipped_catalogue_reads_whole_and_every_product_has_a_section_of_the_shop()
    {
        using var errors = new LogCapture("Shop catalogue");
        GameWith();
        var shop = ShopManager.Instance;
        // Reads the same text without the shop's checks, so that equal counts prove no shipped
        // product was left out.
        int records = NonStoreProductDeserializer.Deserialize(Source).Length;
        // The section names that CardName can give for a shipped product. Adding a product under a
        // new section means extending this list.
        string[] sections = ["SpecialOffer", "Premium", "TimeJump", "Multiplier", "Money", "Gem", "PC"];

        Assert.Empty(errors.Entries);
        Assert.Equal(records, shop.NonStoreProductCatalog.Length);
        Assert.All(shop.NonStoreProductCatalog, p =>
        {
            Assert.Contains(ShopTexts.CardName(p.Id), sections);
            Assert.NotNull(p.PaymentMethod);
            Assert.All(p.Payouts, payout => Assert.True(payout.IsValid, p.Id));
        });
        // The check above puts each product in a listed section; this count adds the reverse, that
        // no listed section is without a product.
        Assert.Equal(sections.Length, shop.NonStoreProductCatalog.Select(p => ShopTexts.CardName(p.Id)).Distinct().Count());
        Assert.Equal(2, shop.StoreProductCatalog.Length);
    }

    [Fact]
    public void Trading_gems_and_prestige_currency_back_and_forth_never_gains()
    {
        GameWith();
        // Products with one payout of the wanted kind are compared, because a bundle has no single
        // rate. Ten gems for 2 points, for example, is a rate of 5 gems a point.
        var products = ShopManager.Instance.NonStoreProductCatalog;
        // The best rate each way: gems got per prestige point paid, and gems paid per prestige point got.
        double gemsPerPointSold = products.Where(p => p.PaymentMethod is PrestigeCurrencyPayment && p.Payouts is [GemPayout])
            .Max(p => ((GemPayout)p.Payouts[0]).Amount / (double)p.PaymentMethod!.Amount);
        // The casts to double keep fractions that integer division would drop. Max and Min throw
        // on an empty sequence, so a catalogue without such products fails the test and does not
        // pass unnoticed.
        double gemsPerPointBought = products.Where(p => p.PaymentMethod is GemPayment && p.Payouts is [PrestigeCurrencyPayout])
            .Min(p => p.PaymentMethod!.Amount / (double)((PrestigeCurrencyPayout)p.Payouts[0]).Amount);

        // If a point sold brought 5 gems and a point bought cost 8, a round trip would lose 3. The
        // comparison is strict, so equal rates fail too.
        Assert.True(gemsPerPointSold < gemsPerPointBought, $"{gemsPerPointSold} gems a point sold, {gemsPerPointBought} a point bought");
    }

    /// <summary>
    /// Each row carries one fault; an empty payout list is not one. A missing payout type reads as
    /// an empty name and counts as unknown. "lots", "1e400" (too large for a double) and a Gem
    /// amount of 2.5 do not read, whereas "0" and "0:00" read but grant nothing. The multiplier's
    /// "0:30" lacks the factor that "0:30-2" has.
    /// </summary>
    [Theory]
    [InlineData("""{ "Id": "Gem-1", "PaymentMethod": { "Type": "Gem", "Amount": 0 }, "Payouts": [] }""", "its price 0 is not above 0")]
    [InlineData("""{ "Id": "Gem-1", "PaymentMethod": { "Type": "Gem", "Amount": -4 }, "Payouts": [] }""", "its price -4 is not above 0")]
    [InlineData("""{ "Id": "Gem-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [ { "Type": "Diamond", "Data": "5" } ] }""", "its payout type \"Diamond\" is unknown")]
    [InlineData("""{ "Id": "Gem-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [ { "Data": "5" } ] }""", "its payout type \"\" is unknown")]
    [InlineData("""{ "Id": "Money-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [ { "Type": "Money", "Data": "lots" } ] }""", "its Money payout's data \"lots\" does not read")]
    [InlineData("""{ "Id": "Money-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [ { "Type": "Money", "Data": "1e400" } ] }""", "its Money payout's data \"1e400\" does not read")]
    [InlineData("""{ "Id": "Money-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [ { "Type": "Money", "Data": "0" } ] }""", "it grants nothing")]
    [InlineData("""{ "Id": "Gem-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [ { "Type": "Gem", "Data": "2.5" } ] }""", "its Gem payout's data \"2.5\" does not read")]
    [InlineData("""{ "Id": "TimeJump-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [ { "Type": "TimeJump", "Data": "0:00" } ] }""", "it grants nothing")]
    [InlineData("""{ "Id": "Multiplier-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [ { "Type": "EarningMultiplier", "Data": "0:30" } ] }""", "its EarningMultiplier payout's data \"0:30\" does not read")]
    [InlineData("""{ "Id": "Gem-1", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "UpdateFrequency": 7, "Payouts": [] }""", "its update frequency 7 is none of 0, 1, 2")]
    [InlineData("""{ "Id": "SpecialOffer-X", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "ExpireDate": "soon", "Payouts": [] }""", "its end date \"soon\" is not of the form")]
    [InlineData("""{ "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": [] }""", "it has no id")]
    public void A_product_that_cannot_be_sold_is_left_out_with_a_line_naming_it_and_its_file(string product, string reason)
    {
        using var errors = new LogCapture("is left out");
        // The faulty product stands first, so reading has to go on past it. Several rows give it
        // the id Gem-1 as well: no repeated id is reported, which shows that a product left out
        // does not claim its id.
        GameWith("[" + product + "," + Good + "]");

        var line = Assert.Single(errors.Entries);
        Assert.Contains($"Shop catalogue \"{Source}\"", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.Equal(["Gem-1"], ShopManager.Instance.NonStoreProductCatalog.Select(p => p.Id));
        // The good product has no update frequency, so an entry here could come from nothing but
        // the product left out.
        Assert.Empty(ShopManager.Instance.UpdatableManager.Updatables);
    }

    /// <summary>
    /// Unlike an unknown payout type, an unknown payment type is fatal. A missing type shows as a
    /// gap of two spaces in the message. Faults in a record's shape are reported with its position,
    /// counted from one, beside its id. The last two rows fail before a single product is reached.
    /// </summary>
    [Theory]
    [InlineData("""[{ "Id": "Gem-7", "PaymentMethod": { "Type": "Ruby", "Amount": 5 }, "Payouts": [] }]""", "product \"Gem-7\": Can not find the type Ruby for creating")]
    [InlineData("""[{ "Id": "Gem-7", "PaymentMethod": { "Amount": 5 }, "Payouts": [] }]""", "product \"Gem-7\": Can not find the type  for creating")]
    [InlineData("[" + Good + "," + Good + "]", "the id \"Gem-1\" is used by two products")]
    [InlineData("""[{ "Id": "Gem-7", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "Payouts": {} }]""", "product 1 \"Gem-7\": \"Payouts\" must be an array")]
    [InlineData("""[{ "Id": "Gem-7", "Payouts": [] }]""", "product 1 \"Gem-7\": \"PaymentMethod\" must be an object")]
    [InlineData("""[{ "Id": "Gem-7", "PaymentMethod": { "Type": "Gem", "Amount": "ten" }, "Payouts": [] }]""", "the payment's \"Amount\" must be a whole number")]
    [InlineData("""[{ "Id": "Gem-7", "PaymentMethod": { "Type": "Gem", "Amount": 1.5 }, "Payouts": [] }]""", "the payment's \"Amount\" must be a whole number")]
    [InlineData("""[{ "Id": "Gem-7", "PaymentMethod": { "Type": "Gem", "Amount": 5 }, "UpdateFrequency": "often", "Payouts": [] }]""", "\"UpdateFrequency\" must be a whole number")]
    [InlineData("""{ "Id": "Gem-7" }""", "is not a JSON array of products")]
    [InlineData("""[{ "Id": "Gem-7", """, "is not JSON")]
    public void A_catalogue_that_does_not_read_or_names_an_unknown_payment_stops_the_start_naming_the_product_and_the_file(string text, string message)
    {
        // Assert.Throws accepts the exact type and no derived one, so the exception must leave
        // NewGame unwrapped.
        var error = Assert.Throws<ConfigException>(() => GameWith(text));

        Assert.Contains($"\"{Source}\"", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void The_catalogues_members_become_the_products_frequency_and_payouts()
    {
        // Parses a text directly, without a game. The unknown member "Colour" is ignored, a
        // missing and a null frequency both mean None, and the number 5 given as payout data
        // becomes the text "5".
        var records = NonStoreProductDeserializer.Parse("""
            [
              { "Id": "TimeJump-1", "PaymentMethod": { "Type": "Gem", "Amount": 8 }, "Payouts": [ { "Type": "TimeJump", "Data": "0:30" } ], "Colour": "red" },
              { "Id": "TimeJump-2", "PaymentMethod": { "Type": "Gem", "Amount": 9 }, "UpdateFrequency": 2, "Payouts": [ { "Type": "TimeJump", "Data": "1:00" }, { "Type": "Gem", "Data": 5 } ] },
              { "Id": "Gem-0", "PaymentMethod": { "Type": "PrestigeCurrency", "Amount": 1 }, "UpdateFrequency": null, "Payouts": [] }
            ]
            """, "test");

        Assert.Equal(["TimeJump-1", "TimeJump-2", "Gem-0"], records.Select(r => r.Id));
        Assert.Equal([ProductUpdateFrequency.None, ProductUpdateFrequency.Update, ProductUpdateFrequency.None], records.Select(r => r.UpdateFrequency));
        Assert.Equal(("Gem", 9), (records[1].PaymentData!.Type, records[1].PaymentData!.Amount));
        Assert.Equal([("TimeJump", "1:00"), ("Gem", "5")], records[1].Payouts.Select(p => (p.Type, p.Data)));
        Assert.Null(records[0].ExpireDate);
    }

    [Fact]
    public void A_product_without_payouts_only_takes_its_price_and_one_that_never_ticks_stays_out_of_the_tick_list()
    {
        // The first product leaves out its frequency and the second sets 2, so the second alone
        // belongs in the tick list.
        var game = GameWith("""
            [
              { "Id": "Gem-0", "PaymentMethod": { "Type": "Gem", "Amount": 3 }, "Payouts": [] },
              { "Id": "TimeJump-1", "PaymentMethod": { "Type": "Gem", "Amount": 8 }, "UpdateFrequency": 2, "Payouts": [ { "Type": "TimeJump", "Data": "0:30" } ] }
            ]
            """);
        game.SecCurrency.SetAmount(5);
        var empty = ShopManager.Instance.GetNonStoreProduct("Gem-0")!;

        // With nothing to grant, the use still succeeds and takes the price: 5 gems less 3 leaves
        // 2.
        Assert.True(empty.Use(true));

        Assert.Equal(2, game.SecCurrency.Amount);
        Assert.Equal([ShopManager.Instance.GetNonStoreProduct("TimeJump-1")!], ShopManager.Instance.UpdatableManager.Updatables);
    }

    /// <summary>
    /// Five records, of which three become products: the one without an id and the one of type
    /// "Gift" drop out. A type may be a name or a number. Ids of products not consumed hold four
    /// parts split at hyphens, the last two being the end date and the update frequency; the
    /// consumable's id has the same look to show that it is not read that way.
    /// </summary>
    private const string StoreProducts = """
        { "products": [
          { "id": "com.test.gems-pack-31.12.2099 23:59:59-2", "type": "Consumable", "defaultDescription": { "title": "Gems", "description": "A pack" }, "payouts": [ { "subtype": "Gem", "data": "100" } ] },
          { "id": "com.test.noads-store-31.12.2099 23:59:59-0", "type": 1, "defaultDescription": { "title": "No ads" }, "payouts": [ { "subtype": "RemoveAds", "data": "" } ] },
          { "id": "com.test.offer-store-31.12.2026 23:59:59-2", "type": "Subscription", "payouts": [] },
          { "type": "Consumable" },
          { "id": "com.test.odd", "type": "Gift" }
        ] }
        """;

    [Fact]
    public void The_store_stand_in_reads_its_products_ids_and_texts_and_only_products_not_consumed_carry_an_end_date_in_their_id()
    {
        // Set before the game is made, because a product takes its state from the clock as it is
        // created. From this date the offer of 2026 is under 31 days from its end, while the date
        // in 2099 is so far off that it counts as Infinite.
        Runtime.Time.Clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero));
        using var kind = new LogCapture("is none of Consumable, NonConsumable, Subscription");
        GameWith(store: StoreProducts);
        var shop = ShopManager.Instance;

        var store = shop.StoreProductCatalog;
        Assert.Equal(3, store.Length);
        Assert.Single(kind.Entries);
        var gems = shop.GetStoreProduct("com.test.gems-pack-31.12.2099 23:59:59-2")!;
        // The id ends in a date and a 2, yet a consumable becomes a plain product with no end date
        // and no ticking.
        Assert.IsNotType<ExpirableShopProduct>(gems);
        Assert.Equal(ProductUpdateFrequency.None, gems.UpdateFrequency);
        var noAds = Assert.IsType<ExpirableShopProduct>(shop.GetStoreProduct("com.test.noads-store-31.12.2099 23:59:59-0"));
        // The final 0 of the id gives the frequency None, and an Infinite end date has nothing to
        // count down.
        Assert.Equal((ExpireState.Infinite, false, ProductUpdateFrequency.None), (noAds.ExpireState, noAds.ShouldUpdate, noAds.UpdateFrequency));
        var offer = Assert.IsType<ExpirableShopProduct>(shop.GetStoreProduct("com.test.offer-store-31.12.2026 23:59:59-2"));
        Assert.Equal((ExpireState.NonExpired, ProductUpdateFrequency.Update), (offer.ExpireState, offer.UpdateFrequency));
        Assert.Contains(offer, shop.UpdatableManager.Updatables);

        // An id of two parts is enough for a consumable. The packed record has no payment data,
        // and its price text is empty.
        var packed = Purchaser.PackProductData(new StoreCatalogItem("com.test.gems-pack", StoreProductType.Consumable, "Gems", "A pack", [("Gem", "100")]));
        Assert.Equal(("Gems", "A pack", "", null), (packed.LocalizedTitle, packed.LocalizedDescription, packed.LocalizedPriceString, packed.PaymentData));
    }

    /// <summary>
    /// Split at hyphens, the first id gives three parts, one short of the four needed. The second
    /// has four, but its last is not a number.
    /// </summary>
    [Theory]
    [InlineData("com.test-noads-31.12.2099 23:59:59", "needs an id of four parts")]
    [InlineData("com.test-noads-31.12.2099 23:59:59-often", "the update frequency \"often\" is not a whole number")]
    public void A_store_product_not_consumed_whose_id_lacks_its_date_and_frequency_stops_the_start(string id, string message)
    {
        // PackProductData throws by itself, so neither a game nor a catalogue text is needed to
        // see the message.
        var error = Assert.Throws<ConfigException>(() => Purchaser.PackProductData(new StoreCatalogItem(id, StoreProductType.NonConsumable, "", "", [])));

        Assert.Contains($"product \"{id}\"", error.Message);
        Assert.Contains(message, error.Message);
    }
}
