/*
 * Checks Easing.Evaluate and AnimationCurve at known points, without a runtime or any stepping.
 * Ordinary eases must run from 0 to 1, while Shake and Punch have a theory of their own because
 * they end where they began. Further tests pin values in the middle, overshoot beyond the 0 to 1
 * range, and the keys of two curves.
 */
using Dravik.Engine.Animation;

namespace Dravik.Engine.Tests.Animation;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added Ease is tested without further work and must go
    /// from 0 to 1 or be excluded here.
    /// </summary>
    public static TheoryData<Ease> Standard()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            if (e is not (Ease.Shake or Ease.Punch)) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(Standard))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [InlineData(Ease.Shake)]
    [InlineData(Ease.Punch)]
    public void Shake_and_punch_return_to_the_start_but_move_in_between(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, 1f), 5);
        float peak = 0;
        // Samples 0.01 to 0.99 and takes absolute values, since a swing may peak below zero.
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, MathF.Abs(Easing.Evaluate(ease, i / 100f)));
        Assert.InRange(peak, 0.5f, 1.2f);
    }

    /// <summary>
    /// Expected values follow from the formulas: InQuad at 0.5 is 0.5 * 0.5 = 0.25, OutQuad mirrors
    /// it as 1 - 0.25 = 0.75, and InBounce is 1 - 0.765625 = 0.234375. Some in-out eases are
    /// sampled at 0.25 because symmetry puts them at 0.5 in the middle, whatever their power.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Mid_values_match_the_standard_equations(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_overshoot_where_they_should()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1);
        float max = 0;
        // Searches for the highest sample, so the test does not depend on the moment at which the
        // elastic peaks.
        for (int i = 1; i < 100; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutElastic, i / 100f));
        Assert.True(max > 1.1f);
        Assert.True(Easing.Evaluate(Ease.Spring, 0.6f) > 1f);
    }

    [Fact]
    public void A_keyframed_curve_passes_through_its_keys_and_smooths_between()
    {
        var wiggle = AnimationCurve.Wiggle();
        Assert.Equal(0f, wiggle.Evaluate(0f), 5);
        Assert.Equal(1f, wiggle.Evaluate(0.25f), 5);
        Assert.Equal(-1f, wiggle.Evaluate(0.75f), 5);
        Assert.Equal(0f, wiggle.Evaluate(1f), 5);
        // A straight line between the keys would give 0.5 here; the range leaves room for a
        // smoothed curve above it.
        Assert.InRange(wiggle.Evaluate(0.125f), 0.4f, 0.9f);
        // Arguments are start time, start value, end time, end value: from 2 at time 0 to 4 at
        // time 1, so 3 halfway.
        var line = AnimationCurve.Linear(0, 2, 1, 4);
        Assert.Equal(3f, line.Evaluate(0.5f), 4);
        Assert.Equal(4f, line.Evaluate(7f), 4); // clamped after the last key
    }
}
