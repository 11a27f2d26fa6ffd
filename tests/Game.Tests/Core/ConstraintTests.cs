/*
 * Checks the constraints that compare a price or level with the player's state, and the container
 * that combines several into one answer. A constraint evaluates itself when it is constructed and
 * afterwards only when Check runs, either directly or through the prestige manager's Renovate; it
 * raises an event only if the answer has changed. Constraints find the game model and the
 * reference container through the static Verfices registry, so the constructor registers test
 * versions before any constraint is made. Money starts at 100 in each test.
 */
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Services;

namespace Laundry.Tests.Core;

public sealed class ConstraintTests : StaticStateTest
{
    private readonly TestGame _game = new();
    private readonly TestPrestigeManager _prestige = new();
    private readonly LevelManager _levels = new();
    private readonly Dravik.Models.CurrencyManagement.CurrencyBase<double, Dravik.Models.Operators.DoubleOperator> _money = Currencies.Money(100);
    private readonly List<(IConstraintable Owner, bool State)> _flips = new();

    public ConstraintTests()
    {
        Verfices.Register<IGameBase>(_game);
        Verfices.Register<ReferenceContainerBase>(new ReferenceContainer { PrestigeManager = _prestige, Currency = _money });
        Verfices.Register(_levels);
    }

    /// <summary>
    /// The listener is attached after the constructor has evaluated the price, so _flips holds only
    /// what later checks raise.
    /// </summary>
    private MainCurrencyConstraint Affordable(Price price)
    {
        var c = new MainCurrencyConstraint(price, _money);
        c.SatisfiedStateChanged += (o, s) => _flips.Add((o, s));
        return c;
    }

    [Fact]
    public void A_constraint_starts_with_its_value_silently_and_raises_only_on_flips()
    {
        var price = new Price { Amount = 150 };
        var c = Affordable(price);
        Assert.False(c.Satisfied);

        c.Check();
        Assert.Empty(_flips);

        // The money reaches 150, exactly the price, and the first check flips to true. The second
        // check finds no change and stays silent, and 149 then flips it back.
        _money.Increase(50);
        c.Check();
        c.Check();
        _money.Decrease(1);
        c.Check();

        Assert.Equal([(price, true), (price, false)], _flips.Select(f => (f.Owner, f.State)));
        Assert.False(c.Satisfied);
    }

    [Fact]
    public void A_price_equal_to_the_money_is_satisfied()
    {
        Assert.True(Affordable(new Price { Amount = 100 }).Satisfied);
    }

    [Fact]
    public void Constraints_join_the_renovation_list_and_renovation_rechecks_them()
    {
        var price = new Price { Amount = 50 };
        var c = Affordable(price);
        // Nothing here adds the constraint to the list: it joins by itself while being
        // constructed.
        Assert.Same(c, Assert.Single(_prestige.Prestigables));

        // Changing the money does not re-evaluate the constraint; Renovate does, by going through
        // the joined list.
        _money.SetAmount(0);
        _prestige.Renovate();

        Assert.False(c.Satisfied);
        Assert.Equal([(price, false)], _flips.Select(f => (f.Owner, f.State)));
    }

    [Fact]
    public void Without_a_prestige_manager_a_constraint_still_works()
    {
        Verfices.RemoveServiceType<ReferenceContainerBase>();
        // This container has no prestige manager, so there is no list to join. The constraint must
        // skip that step and still evaluate its price.
        Verfices.Register<ReferenceContainerBase>(new ReferenceContainer());

        var c = new MainCurrencyConstraint(new Price { Amount = 1 }, _money);

        Assert.True(c.Satisfied);
        Assert.Null(c.PrestigeManager);
    }

    [Fact]
    public void A_constraint_made_before_the_model_is_registered_fails_naming_what_is_missing()
    {
        Verfices.RemoveServiceType<IGameBase>();
        var e = Assert.Throws<InvalidOperationException>(() => new MainCurrencyConstraint(new Price(), _money));
        Assert.Contains("IGameBase", e.Message);

        // The game model is put back first, so that the second failure can only be about the
        // reference container.
        Verfices.Register<IGameBase>(_game);
        Verfices.RemoveServiceType<ReferenceContainerBase>();
        e = Assert.Throws<InvalidOperationException>(() => new MainCurrencyConstraint(new Price(), _money));
        Assert.Contains("ReferenceContainerBase", e.Message);
    }

    [Fact]
    public void A_currency_constraint_owner_must_be_a_constraint_owner()
    {
        // The price doubles as the constraint's owner, the object that its events name, so a price
        // that cannot be cast to an owner fails on construction and not at the first event.
        Assert.Throws<InvalidCastException>(() => new MainCurrencyConstraint(new ForeignPrice(), _money));
    }

    [Fact]
    public void The_gem_constraint_reads_the_game_models_gems_at_every_check()
    {
        var c = new SecondCurrencyConstraint(new Price { Amount = 10 });
        Assert.False(c.Satisfied);

        // The whole currency object is replaced, not just its amount. A constraint that held on to
        // the object it first saw would stay unsatisfied.
        _game.SecCurrency = Currencies.Gems(10);
        c.Check();

        Assert.True(c.Satisfied);
    }

    [Fact]
    public void The_prestige_constraint_prices_against_the_laundrys_prestige_currency()
    {
        var c = new PrestigeCurrencyConstraint(new Price { Amount = 3 });
        Assert.False(c.Satisfied);

        // The constraint was given only a price and finds this currency through the registered
        // prestige manager. Exactly 3 is enough.
        _prestige.PrestigeCurrency.Increase(3);
        c.Check();

        Assert.True(c.Satisfied);
    }

    [Theory]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(6, 5, true)]
    public void The_level_constraint_needs_at_least_the_required_level(int level, int required, bool satisfied)
    {
        // The level is set before the constraint is made, because its first evaluation happens in
        // the constructor.
        _levels.Level = level;
        Assert.Equal(satisfied, new PrestigeLevelConstraint(new LevelOwner(required)).Satisfied);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void The_level_maxed_constraint_holds_from_the_cap_on(int level, bool satisfied)
    {
        // A level above the cap counts as maxed too, so the comparison is "at least" and not
        // "equal".
        Assert.Equal(satisfied, new UpgradableLevelMaxedConstraint(new TestUpgradable { Level = level, MaxLevel = 5 }).Satisfied);
    }

    [Fact]
    public void A_container_raises_once_when_the_last_of_its_constraints_is_met()
    {
        var owner = new Price();
        var container = new ConstraintContainer(owner);
        var changes = new List<(IConstraintable, bool)>();
        container.StateChanged += (o, s) => changes.Add((o, s));
        var cheap = new Price { Amount = 120 };
        var dear = new Price { Amount = 150 };
        container.AddConstraint("cheap", new MainCurrencyConstraint(cheap, _money));
        container.AddConstraint("dear", new MainCurrencyConstraint(dear, _money));
        Assert.False(container.ConstraintsSatisfied);

        // 130 meets the price of 120 but not that of 150, so the first constraint flips while the
        // container stays silent. At 200 the second one flips and completes the set. The last
        // check changes nothing and must not raise again.
        _money.SetAmount(130);
        container.GetConstraint("cheap")!.Check();
        _money.SetAmount(200);
        container.GetConstraint("dear")!.Check();
        container.GetConstraint("cheap")!.Check();

        // The event names the container's own owner, not the price whose constraint flipped last.
        Assert.Equal([(owner, true)], changes);
        Assert.True(container.ConstraintsSatisfied);
    }

    [Fact]
    public void A_container_keeps_the_first_constraint_of_a_key_and_logs_the_second()
    {
        var key = "key-" + Guid.NewGuid().ToString("N");
        // The capture filters on the key, so a unique key keeps log lines of other tests out.
        using var capture = new LogCapture(key);
        var container = new ConstraintContainer(new Price());
        var first = new MainCurrencyConstraint(new Price { Amount = 1 }, _money);

        container.AddConstraint(key, first);
        container.AddConstraint(key, new MainCurrencyConstraint(new Price { Amount = 1e9 }, _money));

        Assert.Same(first, container.GetConstraint(key));
        // The second constraint asks for 1e9, far above the 100 at hand; had it replaced or joined
        // the first, the container would not be satisfied.
        Assert.True(container.ConstraintsSatisfied);
        Assert.Equal("TYPE: " + key + " is already added.", Assert.Single(capture.Entries).Message);
    }

    [Fact]
    public void An_empty_container_is_satisfied_and_a_missing_key_is_logged()
    {
        var key = "missing-" + Guid.NewGuid().ToString("N");
        using var capture = new LogCapture(key);
        var container = new ConstraintContainer(new Price());

        Assert.True(container.CheckConstraints());
        Assert.Null(container.GetConstraint(key));
        var entry = Assert.Single(capture.Entries);
        // The text is compared exactly, and this message has no space after "TYPE:", unlike the
        // one for a duplicate key.
        Assert.Equal((LogLevel.Error, "Constraint not found in container. TYPE:" + key), (entry.Level, entry.Message));
    }
}
