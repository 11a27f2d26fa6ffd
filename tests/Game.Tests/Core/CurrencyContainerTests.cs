/*
 * Checks the container that holds several currencies and relays the changes of the current one,
 * and how the main currency enters the game model's container. SetCurrentCurrency reports the
 * amount at once; later changes are relayed only when the currency is flushed with
 * NotifyIfCurrencyChanged. The container passes on the new amount, while a currency's own event
 * carries the sums of increases and decreases.
 */
using Dravik.Configs;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;
using Dravik.Services;

namespace Laundry.Tests.Core;

public sealed class CurrencyContainerTests
{
    private readonly CurrencyContainer<double, DoubleOperator> _container = new();
    private readonly List<double> _relayed = new();

    public CurrencyContainerTests() => _container.CurrencyChanged += _relayed.Add;

    [Fact]
    public void Making_a_currency_current_reports_its_amount_at_once()
    {
        var money = Currencies.Money(25);
        _container.Add(money);

        _container.SetCurrentCurrency(0);

        Assert.Same(money, _container.CurrentCurrency);
        Assert.Equal([25.0], _relayed);
    }

    [Fact]
    public void The_current_currency_is_flushed_through_the_container_with_its_amount()
    {
        var money = Currencies.Money(25);
        var own = new EventLog<double>(money);
        // The currency was never added to the list; passing the object itself is enough to make it
        // current.
        _container.SetCurrentCurrency(money);

        money.Increase(5);
        _container.NotifyIfCurrencyChanged();

        Assert.Equal([25.0, 30.0], _relayed);
        Assert.Equal(5.0, own.Events.Single().Increase);
    }

    [Fact]
    public void Setting_the_same_currency_twice_keeps_one_relay()
    {
        var money = Currencies.Money(1);
        _container.SetCurrentCurrency(money);
        _container.SetCurrentCurrency(money);

        money.Increase(1);
        _container.NotifyIfCurrencyChanged();

        // Each call reports the amount, hence 1 twice, but the increase gives a single 2. A second
        // subscription would have relayed it twice.
        Assert.Equal([1.0, 1.0, 2.0], _relayed);
    }

    [Fact]
    public void After_a_switch_the_old_currency_no_longer_reaches_the_container()
    {
        var a = Currencies.Money(1);
        var b = Currencies.Money(100);
        var aEvents = new EventLog<double>(a);
        _container.SetCurrentCurrency(a);
        _container.SetCurrentCurrency(b);

        a.Increase(1);
        b.Increase(1);
        _container.NotifyIfCurrencyChanged();
        // The container flushes only its current currency, so a's change is still waiting. It
        // comes out when a is flushed directly, and then reaches a's own listener but not the
        // container: no 2 appears among the relayed amounts.
        Assert.Empty(aEvents.Events);

        a.NotifyIfCurrencyChanged();
        Assert.Single(aEvents.Events);
        Assert.Equal([1.0, 100.0, 101.0], _relayed);
    }

    [Fact]
    public void The_same_currency_can_be_listed_twice_and_a_bad_index_is_an_error()
    {
        var money = Currencies.Money();
        _container.Add(money);
        _container.Add(money);

        Assert.Equal(2, _container.Currencies.Count);
        // With two entries the valid indexes are 0 and 1. The failed call must leave the current
        // currency unset.
        Assert.Throws<ArgumentOutOfRangeException>(() => _container.SetCurrentCurrency(2));
        Assert.Null(_container.CurrentCurrency);
    }

    [Fact]
    public void Flushing_without_a_current_currency_does_nothing()
    {
        _container.NotifyIfCurrencyChanged();
        Assert.Empty(_relayed);
    }
}

public sealed class MainCurrencyTests : StaticStateTest
{
    [Fact]
    public void The_main_currency_joins_the_game_models_container()
    {
        var game = new TestGame();
        Verfices.Register<Dravik.Models.IGameBase>(game);
        var money = new MainCurrencyBase();

        // Initialize finds the game model through Verfices and adds the currency to its container,
        // so the model has to be registered first.
        money.Initialize(new DoubleCurrencyConfig { CurrencyName = "Cash", Amount = 5 });

        Assert.Same(money, Assert.Single(((CurrencyContainer<double, DoubleOperator>)game.MainCurrencyContainer).Currencies));
    }

    [Fact]
    public void The_main_currency_needs_a_registered_game_model()
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            new MainCurrencyBase().Initialize(new DoubleCurrencyConfig()));
        Assert.Contains("IGameBase", e.Message);
    }
}
