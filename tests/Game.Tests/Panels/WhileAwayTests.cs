using Dravik.Controllers;
using Dravik.Controllers.BonusControllers;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>
/// The offline earnings in the running game: a player who leaves (the save written), comes back after a
/// while (a new start, or a return from the background) and is paid for the time the game was not running.
/// </summary>
public sealed class WhileAwayTests : PanelsTest
{
    private const double Ips = 10;

    private static BonusUIController Dialog => Verfices.Request<BonusUIController>();
    private static NonStackableUIManager Queue => Verfices.Request<NonStackableUIManager>();

    /// <summary>What the bonus pays for <paramref name="seconds"/> away at 10 per second without prestige items.</summary>
    private static double PayFor(double seconds) => Ips * (double)0.05f * seconds * 2;

    /// <summary>The player quits (the save written with the laundry earning 10 a second) and starts the game again later.</summary>
    private void ComeBackAfter(TimeSpan away, double ips = Ips)
    {
        Laundry.Statistics.Ips = ips;
        Assert.True(Serializer.Serialize(Model, Settings));
        Restart();
        Clock.Advance(away);
        Boot();
    }

    /// <summary>Lets the start's wait for a rewarded ad run out (3 s).</summary>
    private void WaitForTheOffer() => StepSeconds(3.4f);

    private void Background(TimeSpan away)
    {
        Runtime.SetPaused(true);
        Clock.Advance(away);
        Runtime.SetPaused(false);
        Steps(2);
    }

    private void CollectPlainly()
    {
        StepSeconds(1.6f);
        Tap(Dialog.collectButton!);
        StepSeconds(2.5f);
    }

    [Fact]
    public void Below_fifteen_minutes_away_the_bonus_is_credited_silently()
    {
        ComeBackAfter(TimeSpan.FromSeconds(899));
        double money = Laundry.MainCurrency.Amount;

        WaitForTheOffer();

        Assert.False(Dialog.IsUIActive);
        Assert.Equal(money + PayFor(899), Laundry.MainCurrency.Amount, 6);
        var reported = Assert.Single(Events.Analytics(BonusUIController.WhileAwayEvent));
        Assert.Equal("False", reported.Param("Rewarded"));
    }

    [Fact]
    public void From_fifteen_minutes_away_the_dialog_offers_the_bonus_and_the_coins_credit_it()
    {
        ComeBackAfter(TimeSpan.FromSeconds(900));
        double money = Laundry.MainCurrency.Amount;

        // No ad is ready in this build: the offer waits its 3 s for one first.
        Assert.True(Dravik.Engine.GameObject.FindObjectOfType<WhileAwayBonusController>()!.IsWaiting);
        Assert.False(Dialog.IsUIActive);
        WaitForTheOffer();
        Assert.True(Dialog.IsUIActive);
        Assert.Equal(PayFor(900).FormatCurrencyText(), Dialog.bonusAmountText!.Text);
        Assert.Equal(money, Laundry.MainCurrency.Amount);

        CollectPlainly();

        Assert.False(Dialog.IsUIActive);
        Assert.Equal(money + PayFor(900), Laundry.MainCurrency.Amount, 6);
        Assert.Null(Queue.CurrentPanel);
    }

    [Fact]
    public void The_rewarded_collection_credits_shows_and_reports_three_times_the_amount()
    {
        ComeBackAfter(TimeSpan.FromHours(1));
        WaitForTheOffer();
        double money = Laundry.MainCurrency.Amount;

        Dialog.collectMultipliedButton!.AdRewarded.Invoke();
        StepSeconds(2.5f);

        double tripled = 3 * PayFor(3600);
        Assert.Equal(money + tripled, Laundry.MainCurrency.Amount, 6);
        Assert.Equal("+" + tripled.FormatCurrencyText(), Dialog.bonusCollectedAmountText!.Text);
        var reported = Assert.Single(Events.Analytics(BonusUIController.WhileAwayEvent));
        Assert.Equal("True", reported.Param("Rewarded"));
        Assert.Equal(tripled, double.Parse(reported.Param("MoneyGained"), System.Globalization.CultureInfo.InvariantCulture), 6);
    }

    [Theory]
    [InlineData(5 * 3600.0)]
    [InlineData(400 * 86400.0)]
    public void Longer_absences_pay_for_two_hours(double seconds)
    {
        ComeBackAfter(TimeSpan.FromSeconds(seconds));
        WaitForTheOffer();
        double money = Laundry.MainCurrency.Amount;

        CollectPlainly();

        Assert.Equal(money + PayFor(7200), Laundry.MainCurrency.Amount, 6);
    }

    [Fact]
    public void A_clock_set_back_pays_nothing()
    {
        ComeBackAfter(TimeSpan.FromDays(-2));
        double money = Laundry.MainCurrency.Amount;

        WaitForTheOffer();

        Assert.False(Dialog.IsUIActive);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
    }

    [Fact]
    public void A_laundry_that_earns_nothing_is_offered_nothing()
    {
        ComeBackAfter(TimeSpan.FromHours(1), ips: 0);
        double money = Laundry.MainCurrency.Amount;

        WaitForTheOffer();

        Assert.False(Dialog.IsUIActive);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        Assert.Empty(Events.Analytics(BonusUIController.WhileAwayEvent));
    }

    [Fact]
    public void A_return_from_the_background_pays_for_the_time_away_only()
    {
        // Nothing is paid at the start (the laundry earned nothing yet), then the player plays half an hour.
        ComeBackAfter(TimeSpan.FromSeconds(1000), ips: 0);
        WaitForTheOffer();
        Laundry.Statistics.Ips = Ips;
        Clock.Advance(TimeSpan.FromMinutes(30));
        StepSeconds(16); // a backup write in the meantime
        double money = Laundry.MainCurrency.Amount;

        Background(TimeSpan.FromSeconds(60));

        // The start's absence and this one, not the half hour of play.
        var bonus = (WhileAwayBonus)Dialog.CurrentBonus!;
        Assert.True(Dialog.IsUIActive);
        Assert.Equal(1060, bonus.DateDiff.TotalSeconds, 3);
        CollectPlainly();
        Assert.Equal(money + PayFor(1060), Laundry.MainCurrency.Amount, 6);

        // Once collected, only the next absence counts.
        Clock.Advance(TimeSpan.FromMinutes(20));
        StepSeconds(16);
        money = Laundry.MainCurrency.Amount;
        Background(TimeSpan.FromSeconds(300));
        Assert.False(Dialog.IsUIActive);
        Assert.Equal(money + PayFor(300), Laundry.MainCurrency.Amount, 6);
    }

    [Fact]
    public void A_return_while_the_dialog_is_open_adds_that_absence_to_it_and_it_is_credited_once()
    {
        ComeBackAfter(TimeSpan.FromHours(1));
        WaitForTheOffer();
        Assert.True(Dialog.IsUIActive);
        double money = Laundry.MainCurrency.Amount;

        Background(TimeSpan.FromMinutes(10));

        Assert.True(Dialog.IsUIActive);
        Assert.Equal(PayFor(4200).FormatCurrencyText(), Dialog.bonusAmountText!.Text);
        Assert.Equal(0, Queue.QueuedCount);
        CollectPlainly();
        StepSeconds(1);

        Assert.Equal(money + PayFor(4200), Laundry.MainCurrency.Amount, 6);
        Assert.Single(Events.Analytics(BonusUIController.WhileAwayEvent));
        Assert.Null(Queue.CurrentPanel);
    }
}

internal static class BonusText
{
    public static string FormatCurrencyText(this double amount) => Dravik.Helpers.Extensions.FormatCurrency(amount, 1);
}
