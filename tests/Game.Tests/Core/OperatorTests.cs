/*
 * Pins the arithmetic, comparison and conversion rules of the numeric operator types at their
 * edges: integer wrap-around, truncation, NaN, float rounding and decimal errors. The operators
 * hold no test data, so each test creates its own and calls it directly.
 */
using Dravik.Models.Operators;

namespace Laundry.Tests.Core;

public sealed class OperatorTests
{
    [Fact]
    public void Integers_wrap_and_truncate()
    {
        Assert.Equal(long.MinValue, new LongOperator().Add(long.MaxValue, 1));
        Assert.Equal(int.MinValue, new IntOperator().Add(int.MaxValue, 1));
        // The sum is 4294967301; keeping its low 32 bits drops the 1 in bit 32 and leaves 5.
        Assert.Equal(5, new IntOperator().Cast((1L << 32) + 5));
        Assert.Equal(5, new LongOperator().ConvertToInt((1L << 32) + 5));
        // -7 / 2 is -3.5, and truncation toward zero gives -3, where rounding down would give -4.
        Assert.Equal(-3, new IntOperator().Div(-7, 2));
        Assert.Equal(-3L, new LongOperator().Div(-7, 2));
    }

    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(-2.9, -2)]
    [InlineData(0.999, 0)]
    public void Floating_to_integer_truncates_toward_zero(double value, int expected)
    {
        Assert.Equal(expected, new DoubleOperator().ConvertToInt(value));
        Assert.Equal(expected, new FloatOperator().ConvertToInt((float)value));
        Assert.Equal(expected, new IntOperator().Cast(value));
        Assert.Equal(expected, new LongOperator().Cast(value));
    }

    [Fact]
    public void Comparisons_with_NaN_are_false_and_not_equal_is_true()
    {
        var d = new DoubleOperator();
        Assert.True(d.LessThanEqual(3.5, 3.5));
        Assert.False(d.LessThanEqual(double.NaN, 1));
        Assert.False(d.GreaterThanEqual(double.NaN, 1));
        Assert.False(d.Equal(double.NaN, double.NaN));
        Assert.True(d.NotEqual(double.NaN, double.NaN));
        Assert.False(new FloatOperator().LessThan(float.NaN, 1f));
    }

    [Fact]
    public void Float_arithmetic_stays_in_float_precision()
    {
        var f = new FloatOperator();
        float product = f.Mul(0.1f, 0.3f);
        float expected = 0.1f * 0.3f;

        Assert.Equal(expected, product);
        // Shows that the inputs can tell the two apart: multiplied as doubles they give another
        // value, so an operator that widened its result would fail.
        Assert.NotEqual((double)0.1f * 0.3f, (double)product);
        Assert.Equal(1.1f, f.Cast(1.1));
    }

    [Fact]
    public void Decimal_overflow_NaN_and_out_of_range_are_errors()
    {
        var m = new DecimalOperator();
        Assert.Throws<OverflowException>(() => m.Add(decimal.MaxValue, 1m));
        Assert.Throws<DivideByZeroException>(() => m.Div(1m, 0m));
        Assert.Throws<OverflowException>(() => m.Cast(double.NaN));
        // 3e10 lies above int.MaxValue, 2147483647, and has to throw, unlike the long conversion
        // above, which wraps.
        Assert.Throws<OverflowException>(() => m.ConvertToInt(3e10m));
        Assert.Throws<OverflowException>(() => new DoubleOperator().ConvertToDecimal(double.PositiveInfinity));
        Assert.Equal(-2, m.ConvertToInt(-2.9m));
    }
}
