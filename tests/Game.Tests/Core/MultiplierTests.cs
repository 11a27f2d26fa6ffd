/*
 * Pins how Multiplier combines its four factors, what Reset clears and how the set goes through
 * JSON. The float values are compared exactly, without a tolerance.
 */
using Dravik.Models;
using Dravik.Models.Operators;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Core;

public sealed class MultiplierTests
{
    /// <summary>
    /// In the last row the products give 3 * 2 = 6, the bonuses 1 + 1 + 0.5 = 2.5, and both
    /// together 6 * 2.5 = 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(1f, 2f, 0f, 0.5f, 2f, 1.5f, 3f)]
    [InlineData(3f, 2f, 1f, 0.5f, 6f, 2.5f, 15f)]
    public void Products_and_bonuses_combine(float mult, float permanentMult, float bonus, float permanentBonus,
        float allMult, float allBonus, float allMults)
    {
        var m = new Multiplier<float, FloatOperator> { Mult = mult, PermanentMult = permanentMult, Bonus = bonus, PermanentBonus = permanentBonus };

        Assert.Equal((allMult, allBonus, allMults), (m.AllMult, m.AllBonus, m.AllMults));
    }

    [Fact]
    public void A_new_set_is_neutral()
    {
        var m = new Multiplier<float, FloatOperator>();
        Assert.Equal((1f, 1f, 1f), (m.AllMult, m.AllBonus, m.AllMults));
    }

    /// <summary>
    /// Before the reset the total is 3 * 2 * (1 + 1) = 12; only the permanent 2 is left after it.
    /// </summary>
    [Fact]
    public void Reset_drops_the_run_factors_and_keeps_the_permanent_ones()
    {
        var m = new Multiplier<float, FloatOperator> { Mult = 3, Bonus = 1, PermanentMult = 2 };

        m.Reset();

        Assert.Equal(2f, m.AllMults);
        Assert.Equal((1f, 0f, 2f, 0f), (m.Mult, m.Bonus, m.PermanentMult, m.PermanentBonus));
    }

    /// <summary>
    /// The property list is compared whole and in order, so saving a derived value such as
    /// AllMults, or renaming a factor, fails here.
    /// </summary>
    [Fact]
    public void The_four_factors_are_saved_and_restored_by_name()
    {
        var m = new Multiplier<float, FloatOperator> { Mult = 2, PermanentMult = 1.5f, Bonus = 0.25f, PermanentBonus = 0.5f };

        var json = JsonConvert.SerializeObject(m);
        var restored = JsonConvert.DeserializeObject<Multiplier<float, FloatOperator>>(json)!;

        Assert.Equal(["Mult", "PermanentMult", "Bonus", "PermanentBonus"], JObject.Parse(json).Properties().Select(p => p.Name));
        Assert.Equal((2f, 1.5f, 0.25f, 0.5f), (restored.Mult, restored.PermanentMult, restored.Bonus, restored.PermanentBonus));
    }
}
