/*
 * Checks how a currency changes its amount, reports changes, refuses bad input, and is saved and
 * loaded. An accepted change alters Amount at once, but listeners hear of it only at the next
 * NotifyIfCurrencyChanged, which sends the summed increases and decreases since the last report
 * and starts the sums again. EventLog records these reports, and LogCapture collects the log lines
 * that contain a given text.
 */
using Dravik.Configs;
using Dravik.Engine;
using Dravik.Helpers.Interfaces;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Core;

public sealed class CurrencyTests
{
    /// <summary>Gives a different amount at every reading, counting them.</summary>
    private sealed class DriftingAmount : IIncreaser<double>, IDecreaser<double>
    {
        private double _next;
        public DriftingAmount(double first) => _next = first;
        public int Reads { get; private set; }
        public double IncreaseAmount => Read();
        public double DecreaseAmount => Read();

        private double Read()
        {
            Reads++;
            // Returns the present value and then raises it by one, so a second reading would give
            // a different amount and reveal itself.
            return _next++;
        }
    }

    [Fact]
    public void Changes_of_one_frame_are_reported_once_with_their_sums()
    {
        var money = Currencies.Money(100);
        var log = new EventLog<double>(money);

        money.Increase(5);
        money.Increase(7);
        money.Decrease(3);
        Assert.Equal(109, money.Amount);
        Assert.Empty(log.Events);

        money.NotifyIfCurrencyChanged();
        // The second flush finds nothing pending and stays silent, which is why only one event is
        // expected.
        money.NotifyIfCurrencyChanged();

        var e = Assert.Single(log.Events);
        Assert.Same(money, e.Sender);
        // Increases and decreases are summed apart and not netted: 5 + 7 = 12 and 3, although the
        // amount rose by 9.
        Assert.Equal((12.0, 3.0), (e.Increase, e.Decrease));
    }

    [Fact]
    public void The_sums_start_again_after_each_report()
    {
        var gems = Currencies.Gems(10);
        var log = new EventLog<long>(gems);

        gems.Increase(4);
        gems.NotifyIfCurrencyChanged();
        gems.Decrease(6);
        gems.NotifyIfCurrencyChanged();

        Assert.Equal([(4L, 0L), (0L, 6L)], log.Events.Select(e => (e.Increase, e.Decrease)));
        Assert.Equal(8, gems.Amount);
    }

    [Fact]
    public void SetAmount_reports_with_zero_sums_and_ResetToDefaults_reports_nothing()
    {
        var money = Currencies.Money(50);
        var log = new EventLog<double>(money);

        money.SetAmount(80);
        money.NotifyIfCurrencyChanged();
        // Setting an amount is neither income nor spending, so listeners are told of a change but
        // both sums stay zero.
        Assert.Equal((0.0, 0.0), (log.Events.Single().Increase, log.Events.Single().Decrease));

        money.ResetToDefaults();
        money.NotifyIfCurrencyChanged();
        // The one event is still that of SetAmount; the reset to the starting 50 added none.
        Assert.Single(log.Events);
        Assert.Equal(50, money.Amount);
    }

    [Fact]
    public void A_price_equal_to_the_amount_is_affordable_and_leaves_exactly_zero()
    {
        var money = Currencies.Money(0.3);

        // 0.3 has no exact binary form, but comparing and subtracting the very same value involves
        // no rounding, so nothing is left over.
        Assert.True(money.CanAfford(money.Amount));
        money.Decrease(money.Amount);

        Assert.Equal(0.0, money.Amount);
    }

    [Fact]
    public void An_unaffordable_decrease_changes_nothing_and_reports_nothing()
    {
        var money = Currencies.Money(10);
        var log = new EventLog<double>(money);

        // A decrease that is too large is refused as a whole; it does not take the 10 that are
        // there.
        money.Decrease(10.5);
        money.NotifyIfCurrencyChanged();

        Assert.Equal(10, money.Amount);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_change_made_by_a_listener_is_reported_by_the_next_flush()
    {
        var money = Currencies.Money(0);
        var log = new EventLog<double>(money);
        bool paidBonus = false;
        money.CurrencyChanged += (_, _) =>
        {
            if (paidBonus) return;
            paidBonus = true;
            money.Increase(2);
        };

        // The first flush reports 10, and the listener adds 2 while it runs. That 2 must neither
        // be lost when the sums are cleared nor join the running report, so the second flush
        // carries it and the third has nothing.
        money.Increase(10);
        money.NotifyIfCurrencyChanged();
        money.NotifyIfCurrencyChanged();
        money.NotifyIfCurrencyChanged();

        Assert.Equal(12, money.Amount);
        Assert.Equal([10.0, 2.0], log.Events.Select(e => e.Increase));
    }

    [Fact]
    public void A_flush_inside_a_listener_does_not_disturb_the_other_listeners_sums()
    {
        var money = Currencies.Money(0);
        var seen = new List<double>();
        bool nested = false;
        money.CurrencyChanged += (_, e) =>
        {
            seen.Add(e.DeltaIncrease);
            if (nested) return;
            // Set before the inner flush, because that flush calls this same listener again and
            // would otherwise recurse without end.
            nested = true;
            money.Increase(1);
            money.NotifyIfCurrencyChanged();
        };
        money.CurrencyChanged += (_, e) => seen.Add(e.DeltaIncrease);

        money.Increase(10);
        money.NotifyIfCurrencyChanged();

        // Outer first listener, nested pair, then the outer second listener still sees its own sum.
        Assert.Equal([10.0, 1.0, 1.0, 10.0], seen);
    }

    [Fact]
    public void A_payer_or_price_is_read_once_so_money_and_sums_agree()
    {
        var money = Currencies.Money(100);
        var log = new EventLog<double>(money);
        var payer = new DriftingAmount(5);
        var price = new DriftingAmount(20);

        // If the amount and the sum each took their own reading, the money would rise by 5 while
        // listeners heard 6. One reading each gives 100 + 5 - 20 = 85 with sums of 5 and 20.
        money.Increase(payer);
        money.Decrease(price);
        money.NotifyIfCurrencyChanged();

        Assert.Equal(1, payer.Reads);
        Assert.Equal(1, price.Reads);
        Assert.Equal(85, money.Amount);
        Assert.Equal((5.0, 20.0), (log.Events.Single().Increase, log.Events.Single().Decrease));
    }

    public static TheoryData<string, double> BadAmounts => new()
    {
        { "increase", double.NaN }, { "increase", double.PositiveInfinity }, { "increase", -1 },
        { "decrease", double.NaN }, { "decrease", double.NegativeInfinity }, { "decrease", -1 },
        { "set", double.NaN }, { "set", double.PositiveInfinity }, { "set", -0.01 },
    };

    [Theory]
    [MemberData(nameof(BadAmounts))]
    public void A_non_finite_or_negative_amount_is_refused_and_logged(string operation, double bad)
    {
        // The log line names the currency, so a unique name lets the capture pick out this case's
        // entries alone.
        var name = "money-" + Guid.NewGuid().ToString("N");
        var money = Currencies.Money(100, name);
        var log = new EventLog<double>(money);
        using var capture = new LogCapture(name);

        switch (operation)
        {
            case "increase": money.Increase(bad); break;
            case "decrease": money.Decrease(bad); break;
            default: money.SetAmount(bad); break;
        }
        // The flush proves that a refused amount leaves no pending change behind, as well as
        // leaving Amount alone.
        money.NotifyIfCurrencyChanged();

        Assert.Equal(100, money.Amount);
        Assert.Empty(log.Events);
        Assert.Contains(capture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_negative_gem_amount_is_refused()
    {
        var gems = Currencies.Gems(5);

        // Accepted as plain arithmetic, the first call would take gems away and the second would
        // add them.
        gems.Increase(-3);
        gems.Decrease(-3);
        gems.SetAmount(-1);

        Assert.Equal(5, gems.Amount);
    }

    [Fact]
    public void An_increase_that_would_overflow_to_infinity_is_refused()
    {
        var money = Currencies.Money(double.MaxValue);

        money.Increase(double.MaxValue);

        // The sum would be infinity. The increase is dropped and not cut down to fit, so the
        // amount stays as it was.
        Assert.Equal(double.MaxValue, money.Amount);
    }

    [Fact]
    public void An_increase_that_would_wrap_the_gems_past_their_largest_value_is_refused()
    {
        var gems = Currencies.Gems(long.MaxValue - 5);
        using var log = new LogCapture("would overflow");

        // Adding 10 would pass the largest long by 5 and wrap to a negative number, so it is
        // refused. Adding 5 lands exactly on the largest value and is allowed, which leaves one
        // log entry.
        gems.Increase(10);
        gems.Increase(5);

        Assert.Equal(long.MaxValue, gems.Amount);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_loaded_currency_keeps_its_amount_and_takes_its_name_from_the_record()
    {
        var config = new DoubleCurrencyConfig { CurrencyName = "Cash", Amount = 10 };
        var loaded = JsonConvert.DeserializeObject<CurrencyBase<double, DoubleOperator>>("{\"Amount\":1234.5}")!;
        var fresh = new CurrencyBase<double, DoubleOperator>();

        // With isLoaded the saved 1234.5 wins over the config's 10, while the name, which the JSON
        // lacks, still comes from the config.
        loaded.Initialize(config, isLoaded: true);
        fresh.Initialize(config);

        Assert.Equal((1234.5, "Cash"), (loaded.Amount, loaded.Name));
        Assert.Equal((10.0, "Cash"), (fresh.Amount, fresh.Name));
    }

    [Fact]
    public void Only_the_amount_is_saved()
    {
        var money = Currencies.Money(42);
        money.Increase(1);

        var saved = JObject.Parse(JsonConvert.SerializeObject(money));

        // The name and the pending sums stay out of the save, even though an unreported increase
        // of 1 is waiting here.
        Assert.Equal(["Amount"], saved.Properties().Select(p => p.Name));
        Assert.Equal(43.0, (double)saved["Amount"]!);
    }

    [Fact]
    public void A_record_of_the_wrong_kind_is_a_cast_error()
    {
        var gems = new CurrencyBase<long, LongOperator>();
        // A long currency needs a config with a long amount; the double one is not converted but
        // fails on the cast.
        Assert.Throws<InvalidCastException>(() => gems.Initialize(new DoubleCurrencyConfig()));
    }
}
