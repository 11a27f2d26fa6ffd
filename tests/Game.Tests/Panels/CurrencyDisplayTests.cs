/*
 * Follows money from a grant to the display. A grant given while no flight runs starts the coin
 * flight and is credited when that ends, while a grant during a flight is credited at once. The
 * text changes with the next step, from one batched notification. Tests replace RandomDelay when
 * they need exact timing, and RunOutFlight measures how long the coins took and how far the text
 * swelled. The last two tests cover when the prestige block becomes visible.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The money on the heads-up display, the prestige block and the coin flight that carries grants.</summary>
public sealed class CurrencyDisplayTests : PanelsTest
{
    private CurrencyCollectAnimator Flight => Hud.MainCurrencyCollectAnimator;
    private string MoneyText => Hud.mainCurrencyText!.Text;
    private float PulseScale => Hud.mainCurrencyText!.Transform.LocalScale.X;

    /// <summary>
    /// Sums in the tests start from this 5: 5 + 250 gives 255, and 5 + 40 + 100 gives 145.
    /// </summary>
    public CurrencyDisplayTests() => SetMoney(5);

    /// <summary>Steps until the flight ends, returning the seconds it took and the largest pulse seen meanwhile and 0.9 s after.</summary>
    private (float Seconds, float Pulse) RunOutFlight()
    {
        // The pulse starts at 1, the scale at rest, so a result of exactly 1 means that the text
        // never grew.
        float seconds = 0, pulse = 1;
        // The limit of 5 seconds ends the loop if a flight never finishes; the caller's check on
        // the time then fails instead of the test hanging.
        while (Flight.IsAnimating && seconds < 5)
        {
            Steps(1);
            seconds += Dt;
            pulse = MathF.Max(pulse, PulseScale);
        }
        for (int i = 0; i < 27; i++)
        {
            Steps(1);
            pulse = MathF.Max(pulse, PulseScale);
        }
        return (seconds, pulse);
    }

    [Fact]
    public void The_money_text_follows_the_batched_change_of_the_frame_not_each_change()
    {
        Assert.Equal("5", MoneyText);
        var amounts = new List<double>();
        Model.MainCurrencyContainer.CurrencyChanged += amounts.Add;
        // 5 + 1200 + 300 - 5 = 1500. The listener must receive that total once, and not the values
        // in between.
        Laundry.MainCurrency.Increase(1200);
        Laundry.MainCurrency.Increase(300);
        Laundry.MainCurrency.Decrease(5);
        Assert.Equal("5", MoneyText);

        Steps(1);

        Assert.Equal([1500.0], amounts);
        Assert.Equal(1500d.FormatCurrency(1), MoneyText);
        Assert.Equal("1.5K", MoneyText);
        Steps(3);
        Assert.Single(amounts);
    }

    [Fact]
    public void A_flight_with_no_waits_credits_its_grant_after_one_point_two_seconds_and_pulses_the_money_once()
    {
        // Without waits the coins leave together, which makes the flight's length predictable.
        Flight.RandomDelay = () => 0f;
        Hud.GrantMainCurrency(250);
        Assert.True(Flight.IsAnimating);
        Assert.Equal(5, Laundry.MainCurrency.Amount);
        // This step is part of the flight but is not counted by RunOutFlight, so the measured time
        // may fall one Dt short of 1.2 seconds.
        Steps(1);
        Assert.All(Flight.Coins, c => Assert.True(c.GameObject.ActiveSelf));

        var (seconds, pulse) = RunOutFlight();

        Assert.InRange(seconds, 1.2f - Dt, 1.2f + 2 * Dt);
        Assert.Equal(255, Laundry.MainCurrency.Amount);
        Assert.Equal("255", MoneyText);
        Assert.True(pulse > 1.3f, $"the money text pulsed up to {pulse}");
        Assert.Equal(1f, PulseScale, 3);
        Assert.All(Flight.Coins, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_grant_that_arrives_during_a_flight_is_credited_at_once_and_the_first_when_its_coins_land()
    {
        Hud.GrantMainCurrency(100);
        StepSeconds(0.4f);
        Hud.GrantMainCurrency(40);
        Assert.Equal(45, Laundry.MainCurrency.Amount);

        var (seconds, _) = RunOutFlight();

        // The waits are random here and 0.4 seconds have already passed, so only a range can be
        // asserted.
        Assert.InRange(seconds, 0.6f, 2.2f);
        Assert.Equal(145, Laundry.MainCurrency.Amount);
        // The next grant flies again.
        Hud.GrantMainCurrency(1);
        Assert.True(Flight.IsAnimating);
    }

    [Fact]
    public void A_renovation_during_a_flight_hides_the_coins_credits_nothing_and_later_grants_go_through_at_once()
    {
        // The coins' turns come after the renovation: they must stay out of sight all the same.
        Flight.RandomDelay = () => 0.3f;
        Hud.GrantMainCurrency(1000);
        StepSeconds(0.1f);
        Laundry.LevelManager.Level = 30;
        ((PrestigeManager)Laundry.PrestigeManager).ApplyPrestige();
        Steps(1);
        // Taken after the renovation and a step, so the check does not depend on what the
        // renovation does to the money. The 1000 in flight must never be added to it.
        double afterRenovation = Laundry.MainCurrency.Amount;
        Assert.All(Flight.Coins, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.True(Flight.IsAnimating);

        // The flight still counts as running although its coins are hidden, so this grant skips
        // the animation.
        Hud.GrantMainCurrency(7);
        Assert.Equal(afterRenovation + 7, Laundry.MainCurrency.Amount);
        bool seen = false;
        // Half a second of steps covers the 0.3-second wait. Looking after each step catches a
        // coin that shows for a single frame.
        for (int i = 0; i < 15; i++)
        {
            Steps(1);
            seen |= Flight.Coins.Any(c => c.GameObject.ActiveSelf);
        }
        Assert.False(seen);
        var (_, pulse) = RunOutFlight();

        Assert.Equal(afterRenovation + 7, Laundry.MainCurrency.Amount);
        Assert.Equal(1f, pulse);
        Assert.All(Flight.Coins, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_prestige_amount_shows_from_level_three_and_stays()
    {
        var block = Hud.prestigeCurrencyContainerGO!;
        Assert.Equal(1, Laundry.LevelManager.Level);
        Assert.False(block.ActiveSelf);
        // Levels go 1, 2, 3, 4: the block is still hidden at 2, appears at 3 and must not vanish
        // at 4.
        Laundry.LevelManager.OnLevelUp();
        Assert.False(block.ActiveSelf);
        Laundry.LevelManager.OnLevelUp();
        Assert.True(block.ActiveSelf);
        Laundry.LevelManager.OnLevelUp();
        Assert.True(block.ActiveSelf);

        ((PrestigeManager)Laundry.PrestigeManager).PrestigeCurrency.SetAmount(2500);
        Steps(1);
        Assert.Equal("2.5K", Hud.prestigeCurrencyText!.Text);
    }

    [Fact]
    public void After_the_first_renovation_the_prestige_amount_shows_from_the_start()
    {
        Laundry.LevelManager.Level = 30;
        ((PrestigeManager)Laundry.PrestigeManager).ApplyPrestige();
        // Only the renovation can show the block: the level is below the threshold again.
        Laundry.LevelManager.Level = 1;
        // Quit comes before Restart, and the renovation must still be known to the new game: the
        // index of 1 below depends on it.
        Runtime.Quit();
        Restart();
        Boot();

        Assert.Equal(1, Laundry.PrestigeManager.CurrPrestigeIndex);
        // Guards the scenario: if the level reached the threshold, the block would show for that
        // reason and prove nothing about the renovation.
        Assert.True(Laundry.LevelManager.Level < CurrencyUIController.PrestigeButtonUnlockLevel);
        Assert.True(Hud.prestigeCurrencyContainerGO!.ActiveSelf);
        Assert.Equal(Laundry.PrestigeManager.PrestigeCurrency.Amount.FormatCurrency(1), Hud.prestigeCurrencyText!.Text);
    }
}
