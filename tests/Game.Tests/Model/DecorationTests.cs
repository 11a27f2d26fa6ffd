/*
 * Buys decorations through the live model and reads back what each purchase changed: step counts,
 * prices, money, analytics events and the area's earning and time factors. Decorations are looked
 * up by area first and then by position within the area. Each test starts a game before it reads
 * Decorations, sets the main currency by hand, and runs a frame where it goes on to read a
 * purchase constraint. Renovation is the way back: it clears the steps, the marks and the factors
 * together, after which the same objects can be bought again.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Models;
using Laundry.Tests.Core;

namespace Laundry.Tests.Model;

/// <summary>The area decorations as the model plays them: steps, prices, the area's milestones and renovation.</summary>
public sealed class DecorationTests : ModelTest
{
    /// <summary>
    /// Looks the manager up through Laundry on each read, so a test has to start its game first.
    /// </summary>
    private static ConsumableManager Decorations => Laundry.ConsumableManager;

    /// <summary>The game's configuration with the washing area's decorations replaced by <paramref name="n"/> one-step ones.</summary>
    private static GameConfig WithWashingDecorations(int n)
    {
        var config = GameConfigLoader.Load();
        var laundry = (LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0];
        // Both zero indices lead to the area that the tests read as ListOfConsumableList[0] and
        // Area(0). A single entry in Costs makes one Consume complete a decoration, so the number
        // of purchases equals the number of completed decorations.
        laundry.ConsumableManager.ConsumableConfigs[0].ConsumableConfigArray = Enumerable.Range(0, n)
            .Select(j => new ConsumableConfig
            {
                Id = 900 + j, Type = ConsumableType.Default, Name = "Test" + j,
                LocalizedName = "Test" + j + "_Name", Description = "Test" + j + "_Desc", Costs = [10],
            })
            .ToArray();
        return config;
    }

    // After each completion in order: the area's earning and time factors, and the two marks.
    [Theory]
    [InlineData(4, new[] { 1f, 2f, 2f, 2f }, new[] { 1f, 1f, 1f, 2f })]
    [InlineData(3, new[] { 2f, 2f, 2f }, new[] { 1f, 1f, 2f })]
    [InlineData(2, new[] { 2f, 2f }, new[] { 1f, 2f })]
    public void Half_of_an_areas_decorations_double_its_earning_and_all_of_them_its_speed(int n, float[] earning, float[] time)
    {
        var game = StartedGame(WithWashingDecorations(n));
        var area = Area(0);
        // Enough for the largest case, four decorations at 10 each, so no purchase in the loop is
        // refused for lack of money.
        Laundry.MainCurrency.SetAmount(1000);
        Assert.False(Decorations.CheckIfGeneratorHasX2Earning(0));
        for (int k = 0; k < n; k++)
        {
            Decorations.ListOfConsumableList[0][k].Consume();
            Frame(game);
            Assert.Equal(earning[k], area.EarningMultipliers.Mult);
            Assert.Equal(time[k], area.TimeMultipliers.Mult);
            // Integer division rounds the half down: of three decorations the first is enough (3 /
            // 2 = 1), of four it takes the second (4 / 2 = 2). The expected earning factors in the
            // theory data follow the same rule.
            Assert.Equal(k + 1 >= n / 2, Decorations.CheckIfGeneratorHasX2Earning(0));
            // The speed mark needs the whole set, so it appears on the last pass of the loop
            // alone.
            Assert.Equal(k + 1 == n, Decorations.CheckIfGeneratorHasX2Speed(0));
        }
        // The other areas are untouched.
        Assert.Equal(1f, Area(1).EarningMultipliers.Mult);
        Assert.False(Decorations.CheckIfGeneratorHasX2Earning(1));
    }

    [Fact]
    public void A_decoration_is_bought_step_by_step_at_its_prices_and_not_past_its_last_step()
    {
        var game = StartedGame();
        var plants = Decorations.ListOfConsumableList[0][0];
        double[] costs = plants.Costs;
        Assert.Equal(3, plants.Count);
        double total = costs.Sum();
        // One unit more than all the steps cost, so the exact amount left at the end proves that
        // each step took its own price and nothing else.
        Laundry.MainCurrency.SetAmount(total + 1);
        Frame(game);

        for (int k = 0; k < costs.Length; k++)
        {
            Assert.Equal(k, plants.BoughtCount);
            Assert.Equal(costs[k], plants.CurrCost);
            // While steps remain, the amount to be taken is the current step's price. After the
            // last step it turns into double.MaxValue, which is checked below.
            Assert.Equal(costs[k], plants.DecreaseAmount);
            plants.Consume();
            // No frame runs between the purchase and this read, so Consume has to log its event
            // before it returns; the newest entry is the one for this step.
            var purchase = Events.Analytics(AnalyticsController.GD_Purchase)[^1];
            Assert.Equal(costs[k].ToString(System.Globalization.CultureInfo.InvariantCulture), purchase.Param("Cost"));
            Assert.Equal("Washing_WashingPlants", purchase.Param("PurchasedItemType"));
            // The purchase number is the count before the purchase, so the three steps are logged
            // as 0, 1 and 2. Cost and number are compared in the invariant culture, so a decimal
            // comma in the machine's locale cannot change the expected text.
            Assert.Equal(k.ToString(System.Globalization.CultureInfo.InvariantCulture), purchase.Param("PurchaseNo"));
        }
        Assert.Equal(3, plants.BoughtCount);
        Assert.True(plants.FullyConsumed);
        Assert.Equal(1, Laundry.MainCurrency.Amount);
        // A price no balance is meant to reach keeps the constraint unsatisfied once the steps run
        // out: even the 1e300 set below is less than double.MaxValue, about 1.8e308.
        Assert.Equal(double.MaxValue, plants.DecreaseAmount);

        // However rich the player gets, a complete decoration cannot be bought again.
        Laundry.MainCurrency.SetAmount(1e300);
        Frame(game);
        Assert.False(plants.ConsumeConstraint.Satisfied);
        // Opened before the refused purchase, because its entries are read afterwards.
        using var log = new LogCapture(ConsumableBase.BuyingPastTheLastStepWarning);
        // Called although the constraint is unsatisfied: Consume has its own guard, which leaves
        // count and money alone and logs a single warning ending in the decoration's name.
        plants.Consume();
        Assert.Equal(3, plants.BoughtCount);
        Assert.Equal(1e300, Laundry.MainCurrency.Amount);
        Assert.Equal(ConsumableBase.BuyingPastTheLastStepWarning + "WashingPlants", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void A_step_the_money_does_not_reach_buys_nothing_and_the_constraint_follows_the_money()
    {
        var game = StartedGame();
        var plants = Decorations.ListOfConsumableList[0][0];
        // One unit short of the first price. Consume must refuse by itself, leaving no step, no
        // charge and no saved entry.
        Laundry.MainCurrency.SetAmount(plants.CurrCost - 1);
        Frame(game);
        Assert.False(plants.ConsumeConstraint.Satisfied);
        plants.Consume();
        Assert.Equal(0, plants.BoughtCount);
        Assert.Equal(plants.CurrCost - 1, Laundry.MainCurrency.Amount);
        Assert.Empty(Decorations.SavedConsumables);

        // Brings the balance to exactly the price, so this also pins that an equal amount is
        // enough. The constraint is read after a frame, once it has followed the money.
        Laundry.MainCurrency.Increase(1);
        Frame(game);
        Assert.True(plants.ConsumeConstraint.Satisfied);
    }

    [Fact]
    public void A_renovation_takes_every_step_back_and_the_doubled_factors_go_with_the_areas_reset()
    {
        var game = StartedGame();
        // Must cover every step bought below: a refused Consume adds no step, so with too little
        // money the while loops would never end.
        Laundry.MainCurrency.SetAmount(1e12);
        Frame(game);
        var washing = Decorations.ListOfConsumableList[0];
        foreach (var decoration in washing)
            while (!decoration.FullyConsumed) decoration.Consume();
        // One step in a second area, so the reset is not checked on the washing area alone.
        Decorations.ListOfConsumableList[1][0].Consume();
        Assert.Equal(2f, Area(0).EarningMultipliers.Mult);
        Assert.Equal(2f, Area(0).TimeMultipliers.Mult);
        // A decoration is saved once however many steps it has, and a single step is enough: all
        // of the washing area's plus the one just started.
        Assert.Equal(washing.Count + 1, Decorations.SavedConsumables.Count);

        Laundry.LevelManager.Level = 30;
        Renovation.ApplyPrestige();
        Frame(game);

        Assert.All(Decorations.ListOfConsumableList.SelectMany(l => l), d => Assert.Equal(0, d.BoughtCount));
        Assert.Empty(Decorations.SavedConsumables);
        for (int i = 0; i < Decorations.ListOfConsumableList.Count; i++)
        {
            Assert.False(Decorations.CheckIfGeneratorHasX2Earning(i));
            Assert.False(Decorations.CheckIfGeneratorHasX2Speed(i));
        }
        Assert.Equal(1f, Area(0).EarningMultipliers.Mult);
        Assert.Equal(1f, Area(0).TimeMultipliers.Mult);

        // A new run buys them again from the first step, and the milestones come again.
        Laundry.MainCurrency.SetAmount(1e12);
        Frame(game);
        // Uses the list fetched before the renovation, so the decorations must be reset in place
        // and not replaced. Half is rounded down as in the milestone rule: of five decorations,
        // two bring the doubled earning back.
        foreach (var decoration in washing.Take(washing.Count / 2))
            while (!decoration.FullyConsumed) decoration.Consume();
        Assert.Equal(2f, Area(0).EarningMultipliers.Mult);
    }

    [Fact]
    public void Every_area_has_its_decorations_each_on_a_machine_the_area_can_have_with_texts_in_both_languages()
    {
        StartedGame();
        Assert.Equal(Laundry.GroupBase!.Entities.Count, Decorations.ListOfConsumableList.Count);
        var english = Dravik.Engine.Resources.Load<Dravik.Engine.TextAsset>("L10n/english")!.Text;
        var german = Dravik.Engine.Resources.Load<Dravik.Engine.TextAsset>("L10n/german")!.Text;
        for (int i = 0; i < Decorations.ListOfConsumableList.Count; i++)
        {
            var list = Decorations.ListOfConsumableList[i];
            // A single decoration would put the half mark at 1 / 2 = 0, reached before anything is
            // bought.
            Assert.True(list.Count >= 2);
            // Index must match the position in the list, and GeneratorIndex the area's position.
            Assert.Equal(Enumerable.Range(0, list.Count), list.Select(d => d.Index));
            Assert.All(list, d => Assert.Equal(i, d.GeneratorIndex));
            foreach (var d in list.Cast<Consumable>())
            {
                // Both ends are included: with a count of 1 and a MaxLevel of 4, the indices 0 to
                // 4 pass. The count is read in an untouched new game; bought machines would widen
                // the range.
                Assert.InRange(d.GeneratorControllerIndex, 0, Area(i).CountUpgradable.Count + Area(i).CountUpgradable.MaxLevel - 1);
                foreach (var key in new[] { d.Config.LocalizedName, d.Config.Description })
                {
                    // Searches the raw text for the key with its quotation marks, so a longer key
                    // that merely contains this one does not count as a match.
                    Assert.Contains("\"" + key + "\"", english);
                    Assert.Contains("\"" + key + "\"", german);
                }
            }
        }
    }
}
