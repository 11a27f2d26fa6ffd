/*
 * Pins what each reward kind makes of its data string: id, icon, texts, duration, payment and
 * started booster. Make sends a record through the factory as the game does, and most tests then
 * call Use and read the currencies, the booster manager or the recent analytics events. NewGame
 * comes before a reward is built or used, since the effects land in that game's state. Amounts are
 * plain numbers, times are hours:minutes with optional seconds, and multiplier kinds add a dash
 * and a factor. Data that breaks these forms yields a refused reward, not a missing one.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;
using Laundry.Tests.Core;
using Laundry.Tests.Model;

namespace Laundry.Tests.Rewards;

/// <summary>The reward kinds on a game model without a screen: what each makes of its data, shows and grants.</summary>
public sealed class RewardKindsTests : ModelTest
{
    /// <summary>
    /// The factory can return null, which the exclamation mark waves through, so a kind it cannot
    /// build shows up as a null reference in the calling test.
    /// </summary>
    private static IReward Make(RewardType type, string data, int count = 1, bool inventory = false)
        => RewardFactory.Instance.Build(new RewardConfig { RewardType = type, Data = data, Count = count, IsInventoryReward = inventory })!;

    [Fact]
    public void The_factory_makes_a_new_reward_of_each_kind_by_its_exact_name_and_nothing_for_any_other()
    {
        // Walks the whole enum, so a new RewardType without a class of the same name plus "Reward"
        // fails here.
        foreach (var type in Enum.GetValues<RewardType>())
        {
            var reward = RewardFactory.Instance.Create(type.ToString());
            Assert.NotNull(reward);
            Assert.NotSame(reward, RewardFactory.Instance.Create(type.ToString()));
            Assert.Equal(type.ToString() + "Reward", reward.GetType().Name);
        }
        using var log = new LogCapture("RewardFactory::Create(): Couldn't find type ");

        // The lookup is case-sensitive: "Gem" is found and "gem" is not. A failed lookup returns
        // null and logs a line instead of throwing.
        Assert.Null(RewardFactory.Instance.Create("gem"));
        Assert.Null(RewardFactory.Instance.Create(""));
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void Rewards_of_one_record_share_their_id_and_each_initialisation_makes_a_new_identifier()
    {
        NewGame();
        var config = new RewardConfig { RewardType = RewardType.Gem, Data = "25" };
        var a = RewardFactory.Instance.Build(config)!;
        var b = RewardFactory.Instance.Build(config)!;
        string first = a.GetIdentifier();

        // Initialising again with the same record keeps the id, which comes from type and data,
        // but replaces the identifier, so an identifier must not be held across a second call.
        a.Initialize(config);

        Assert.Equal(("Gem-25", "Gem-25"), (a.Id, b.Id));
        Assert.NotEqual(b.GetIdentifier(), a.GetIdentifier());
        Assert.NotEqual(first, a.GetIdentifier());
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Equal("TimeJump-1:30", new RewardConfig { RewardType = RewardType.TimeJump, Data = "1:30" }.Id);
        // The dash stays even when there is no data after it.
        Assert.Equal("TimeJump-", new RewardConfig { RewardType = RewardType.TimeJump, Data = "" }.Id);
    }

    /// <summary>
    /// The icon of a currency kind changes with the amount: 7, 35 and 999 gems give Gem-0, Gem-3
    /// and Gem-5, and the smallest money amount gives -1, hence the double dash. The badge is the
    /// multiplier for multiplier kinds and a short time for timed ones, such as "0:10" to "10min"
    /// and "2:00" to "2h".
    /// </summary>
    [Theory]
    [InlineData(RewardType.MainCurrency, "1000000", "MainCurrency-1000000", "MainCurrency-1", "")]
    [InlineData(RewardType.MainCurrency, "500000000000", "MainCurrency-500000000000", "MainCurrency-4", "")]
    [InlineData(RewardType.MainCurrency, "10", "MainCurrency-10", "MainCurrency--1", "")]
    [InlineData(RewardType.Gem, "7", "Gem-7", "Gem-0", "")]
    [InlineData(RewardType.Gem, "35", "Gem-35", "Gem-3", "")]
    [InlineData(RewardType.Gem, "999", "Gem-999", "Gem-5", "")]
    [InlineData(RewardType.PrestigeCurrency, "12", "PrestigeCurrency-12", "PrestigeCurrency-1", "")]
    [InlineData(RewardType.EarningMultiplier, "1:30-2", "EarningMultiplier-1:30-2", "Inventory_Multiplier", "2X")]
    [InlineData(RewardType.MachineSpeed, "1:00-2", "MachineSpeed-1:00-2", "MachineSpeedIcon", "2X")]
    [InlineData(RewardType.TimeJump, "0:10", "TimeJump-0:10", "TimeJumpIcon", "10min")]
    [InlineData(RewardType.TimeJump, "2:00", "TimeJump-2:00", "TimeJumpIcon", "2h")]
    [InlineData(RewardType.InstantGate, "0:30", "InstantGate-0:30", "InstantGate", "30min")]
    [InlineData(RewardType.InstantMachine, "0:0:45", "InstantMachine-0:0:45", "InstantMachine", "45s")]
    [InlineData(RewardType.Bus, "12", "Bus-12", "Bus", "")]
    public void Each_kind_reads_its_id_icon_and_badge_from_its_data(RewardType type, string data, string id, string icon, string badge)
    {
        NewGame();
        var reward = Make(type, data);

        Assert.Equal((id, icon, badge), (reward.Id, reward.IconName, reward.ShortDescription2));
        Assert.Equal(type, reward.Type);
        // Checks just that the colour parses, so a kind's colour can change without touching this
        // test.
        Assert.True(Color.TryParseHtml(reward.Color, out _));
        Assert.False(((RewardBase)reward).IsRefused);
    }

    /// <summary>
    /// The duration keeps all parts while the text names the largest one: "1:30" is 3600 + 1800 =
    /// 5400 seconds but reads "1 hours", and "0:45:30" is 2700 + 30 = 2730 seconds but reads "45
    /// minutes".
    /// </summary>
    [Theory]
    [InlineData("1:30-2", 5400, "Your laundry earns more for 1 hours.")]
    [InlineData("0:45:30-3", 2730, "Your laundry earns more for 45 minutes.")]
    public void An_earning_multiplier_lasts_its_whole_time_and_names_its_hours_or_else_its_minutes(string data, int seconds, string text)
    {
        NewGame();
        var reward = (EarningMultiplierReward)Make(RewardType.EarningMultiplier, data);

        Assert.Equal(seconds, reward.TimeInSeconds);
        Assert.Equal(text, reward.Description);
    }

    [Fact]
    public void The_machine_speed_text_shows_the_whole_time_of_its_boost()
    {
        NewGame();

        // Hours are turned into minutes here, so "1:30" reads 90 and loses nothing, unlike the
        // earning multiplier's text.
        Assert.Equal("Double your speed 60 minutes", Make(RewardType.MachineSpeed, "1:00-2").Description);
        Assert.Equal("Double your speed 90 minutes", Make(RewardType.MachineSpeed, "1:30-2").ShortDescription);
    }

    /// <summary>
    /// Parts equal to zero are left out. The hours and minutes parts bring their own trailing
    /// space, which is why "0:30" ends in one and a text ending in seconds does not.
    /// </summary>
    [Theory]
    [InlineData("0:0:0", "Limited time")]
    [InlineData("0:30", "No waiting at the gates for 30 minutes ")]
    [InlineData("1:05:10", "No waiting at the gates for 1 hours 5 minutes 10 seconds")]
    public void An_instant_gate_names_every_part_of_its_time_or_warns_when_it_has_none(string data, string text)
    {
        NewGame();

        Assert.Equal(text, Make(RewardType.InstantGate, data).Description);
    }

    [Fact]
    public void Only_the_time_jump_and_an_earning_multiplier_whose_record_says_so_go_to_the_dialog()
    {
        NewGame();

        // The time jump answers true although its record says false. The earning multiplier
        // follows its record, and the other two kinds tried here answer false even when the record
        // says true.
        Assert.True(Make(RewardType.TimeJump, "0:10").IsInventoryReward);
        Assert.True(Make(RewardType.EarningMultiplier, "0:30-2", inventory: true).IsInventoryReward);
        Assert.False(Make(RewardType.EarningMultiplier, "0:30-2").IsInventoryReward);
        Assert.False(Make(RewardType.MachineSpeed, "0:30-2", inventory: true).IsInventoryReward);
        Assert.False(Make(RewardType.Gem, "5", inventory: true).IsInventoryReward);
    }

    [Fact]
    public void The_currency_kinds_pay_what_their_text_says_at_once_without_a_screen()
    {
        var game = NewGame();
        var money = Laundry.MainCurrency;
        double start = money.Amount;

        var cash = Make(RewardType.MainCurrency, "2500");
        cash.Use();
        Make(RewardType.Gem, "25").Use();
        Make(RewardType.PrestigeCurrency, "7").Use();

        Assert.Equal("A cash gift of 2500.", cash.Description);
        // Money is compared with its starting amount, while gems and prestige currency are
        // compared with the bare 25 and 7, so a new game must start with none of those two.
        Assert.Equal(start + 2500, money.Amount);
        Assert.Equal(25, game.SecCurrency.Amount);
        Assert.Equal(7, Renovation.PrestigeCurrency.Amount);
        // Using a currency reward does not take a unit off its count, unlike the time jump and the
        // booster kinds.
        Assert.Equal(1, cash.Count);
    }

    [Fact]
    public void A_time_jump_pays_the_whole_income_per_second_times_its_seconds_for_every_unit()
    {
        NewGame();
        Laundry.Statistics.Ips = 12.9;
        var money = Laundry.MainCurrency;
        double start = money.Amount;
        var jump = (TimeJumpReward)Make(RewardType.TimeJump, "0:10", count: 3);

        // The income per second is cut to a whole number before it is multiplied: 12.9 becomes 12,
        // and 12 × 600 seconds is 7200, not 7740. Income and the short text are for one unit, so
        // using two pays 14400.
        Assert.Equal(7200, jump.Income());
        Assert.Equal("+7.2K", jump.ShortDescription);
        jump.Use(2);

        Assert.Equal(start + 14400, money.Amount);
        Assert.Equal(1, jump.Count);
    }

    [Fact]
    public void A_dynamic_money_reward_pays_its_data_until_the_income_sets_its_amount()
    {
        NewGame();
        var money = Laundry.MainCurrency;
        double start = money.Amount;
        var bubble = (DynamicMainCurrencyReward)Make(RewardType.DynamicMainCurrency, "300");

        // Used before any calculation, the reward pays the 300 from its data.
        bubble.Use();
        Assert.Equal(start + 300, money.Amount);

        Laundry.Statistics.Ips = 10;
        bubble.CalculateAmount();
        // The amount is tested as a range in steps of the income: at 10 per second, 300 to 590 is
        // the income of 30 to 59 whole seconds.
        Assert.InRange(bubble.Quantity, 300, 590);
        Assert.Equal(0, bubble.Quantity % 10);
        Assert.Contains(AnalyticsController.EventLog.Recent, l => l.Contains(DynamicMainCurrencyReward.BubbleRewardEvent, StringComparison.Ordinal));
    }

    [Fact]
    public void A_multiplier_reward_starts_its_booster_once_per_unit_used_and_keeps_the_rest()
    {
        NewGame();
        var reward = Make(RewardType.EarningMultiplier, "0:30-2", count: 3);
        float factor = Laundry.EarningMultipliers.PermanentMult;

        reward.Use(2);

        var booster = Verfices.Request<BoosterManager>().GetBoosterOfType("EarningMultiplier-2")!;
        // Two units of 1800 seconds join in one booster of 3600 seconds. The time adds up but the
        // factor does not: earnings double once instead of growing fourfold.
        Assert.Equal(3600f, booster.CurrentUsingTime);
        Assert.Equal(factor * 2, Laundry.EarningMultipliers.PermanentMult);
        Assert.Equal(1, reward.Count);
    }

    /// <summary>
    /// A multiplier kind's booster is found under its type, a dash and the multiplier, so another
    /// factor has another key. The instant kinds have no multiplier in their data; their key is the
    /// bare type and their booster's multiplier is 0.
    /// </summary>
    [Theory]
    [InlineData(RewardType.MachineSpeed, "1:00-2", "MachineSpeed-2", 2, "REW_Machine_Speed_2x")]
    [InlineData(RewardType.InstantGate, "0:30", BoosterType.InstantGate, 0, "REW_Instant_Gate")]
    [InlineData(RewardType.InstantMachine, "0:05", BoosterType.InstantMachine, 0, "REW_Instant_Machine")]
    public void The_booster_kinds_start_their_booster_and_report_it(RewardType type, string data, string key, int multiplier, string analyticsEvent)
    {
        NewGame();
        var reward = Make(type, data);

        reward.Use();

        var booster = Verfices.Request<BoosterManager>().GetBoosterOfType(key)!;
        Assert.Equal((multiplier, BoosterState.Using), (booster.Multiplier, booster.State));
        // Split returns the whole text when there is no dash, so the same line handles "1:00-2" as
        // 3600 seconds and "0:30" as 1800.
        Assert.Equal(Dravik.Helpers.Extensions.ConvertToSeconds(data.Split('-')[0]), booster.CurrentUsingTime);
        Assert.Equal(0, reward.Count);
        Assert.Contains(AnalyticsController.EventLog.Recent, l => l.Contains(analyticsEvent, StringComparison.Ordinal));
    }

    [Fact]
    public void A_booster_kind_used_with_no_units_starts_nothing_and_still_counts_them_off()
    {
        NewGame();
        var reward = Make(RewardType.InstantGate, "0:30", count: 2);

        reward.Use(0);
        reward.Use(-1);

        Assert.Null(Verfices.Request<BoosterManager>().GetBoosterOfType(BoosterType.InstantGate));
        // The count is reduced by the number passed in, whatever its sign: 2 - 0 - (-1) = 3.
        Assert.Equal(3, reward.Count);
    }

    /// <summary>
    /// The rows cover different reasons for refusal: not a finite number, negative, fractional
    /// gems, more than an int holds, a missing or out-of-range multiplier, a time without a colon
    /// and a time that is too long. "1e30" is a finite number and is still refused, so amounts have
    /// an upper bound too.
    /// </summary>
    [Theory]
    [InlineData(RewardType.MainCurrency, "NaN")]
    [InlineData(RewardType.MainCurrency, "-5")]
    [InlineData(RewardType.MainCurrency, "1e400")]
    [InlineData(RewardType.MainCurrency, "1e30")]
    [InlineData(RewardType.Gem, "99999999999")]
    [InlineData(RewardType.Gem, "2.5")]
    [InlineData(RewardType.EarningMultiplier, "1:30")]
    [InlineData(RewardType.EarningMultiplier, "1:30-0")]
    [InlineData(RewardType.EarningMultiplier, "1:30-1000")]
    [InlineData(RewardType.EarningMultiplier, "-1:00-2")]
    [InlineData(RewardType.MachineSpeed, "999:00-2")]
    [InlineData(RewardType.TimeJump, "1:xx")]
    [InlineData(RewardType.TimeJump, "2147483647:00")]
    [InlineData(RewardType.InstantGate, "30")]
    [InlineData(RewardType.Bus, "-3")]
    public void Data_that_is_not_a_sound_amount_or_time_is_refused_with_a_log_line_and_grants_nothing(RewardType type, string data)
    {
        var game = NewGame();
        double money = Laundry.MainCurrency.Amount;
        using var log = new LogCapture("refused (");

        var reward = Make(type, data, count: 2);
        reward.Use();

        Assert.True(((RewardBase)reward).IsRefused);
        // Building and using a refused reward leave one log line between them, not one each.
        Assert.Single(log.Entries);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        Assert.Equal(0, game.SecCurrency.Amount);
        Assert.Empty(Verfices.Request<BoosterManager>().Boosters);
        // The static check must agree with the built reward, so a caller can test data without
        // creating one.
        Assert.False(RewardData.IsAcceptable(type, data, out _));
    }

    [Fact]
    public void Outside_data_for_a_record_is_taken_only_when_it_reads_and_otherwise_the_configured_data_stays()
    {
        NewGame();
        var config = new RewardConfig { RewardType = RewardType.EarningMultiplier, Data = "0:30-2" };
        using var log = new LogCapture("refused");

        // A refused value, null included, leaves Data as it was, returns false and logs one line;
        // the accepted one at the end replaces Data without a line.
        Assert.False(config.TrySetData("Infinity-2", "remote"));
        Assert.False(config.TrySetData(null, "remote"));
        Assert.Equal("0:30-2", config.Data);
        Assert.True(config.TrySetData("1:00-3", "remote"));

        Assert.Equal("1:00-3", config.Data);
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void A_bus_reward_without_a_bus_on_the_floor_says_so_and_is_still_reported()
    {
        NewGame();
        using var log = new LogCapture("no bus");

        // The missing bus stops neither the call nor the analytics event: the reward logs one line
        // and is reported as used.
        Make(RewardType.Bus, "12").Use();

        Assert.Single(log.Entries);
        Assert.Contains(AnalyticsController.EventLog.Recent, l => l.Contains(BusReward.BusRewardEvent, StringComparison.Ordinal));
    }
}
