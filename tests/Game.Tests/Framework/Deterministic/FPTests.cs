/*
 * Pins down the arithmetic of the fixed-point type FP. Most inputs are fractions that binary holds
 * exactly, so equality can be checked without a tolerance; thirds are compared through RawValue
 * and FromRaw to show how inexact results are cut. The rest covers conversions, rounding,
 * ordering, text, division by zero and values out of range.
 */
using Game.Framework.Deterministic;

namespace Game.Tests.Framework.Deterministic;

public sealed class FPTests
{
    [Theory]
    [InlineData(3, 4, 7)]
    [InlineData(-3, 4, 1)]
    [InlineData(int.MaxValue, 0, int.MaxValue)]
    public void Whole_numbers_add_exactly(int a, int b, int sum) => Assert.Equal(FP.FromInt(sum), FP.FromInt(a) + FP.FromInt(b));

    [Fact]
    public void Multiplication_and_division_of_fractions_are_exact_where_representable()
    {
        var oneAndHalf = FP.FromDouble(1.5);
        Assert.Equal(FP.FromDouble(2.25), oneAndHalf * oneAndHalf);
        Assert.Equal(FP.FromDouble(-0.75), FP.FromDouble(-1.5) * FP.Half);
        Assert.Equal(FP.FromDouble(0.375), FP.FromInt(3) / FP.FromInt(8));
        Assert.Equal(FP.FromInt(-4), FP.FromInt(-12) / FP.FromInt(3));
        Assert.Equal(FP.FromDouble(0.5), FP.FromDouble(2.5) % FP.FromInt(1));
    }

    [Fact]
    public void Operations_give_the_same_raw_bits_as_integer_arithmetic()
    {
        // Rounding of a product and a quotient is defined on the raw integers, not on any float unit.
        var third = FP.Ratio(1, 3);
        // One is 4294967296 raw units; a third of that is 1431655765.33, and the fraction is
        // dropped.
        Assert.Equal(1431655765L, third.RawValue);
        // The dropped fraction is not recovered: three times 1431655765 is one raw unit short of
        // 1.
        Assert.Equal(FP.FromRaw(4294967295L), third * FP.FromInt(3));
        // Multiplying by One changes nothing, and Epsilon is one raw unit, so the last digit goes
        // from 5 to 6.
        Assert.Equal(FP.FromRaw(-1431655766L), -third * FP.One - FP.Epsilon);
    }

    [Fact]
    public void Division_by_zero_throws() =>
        Assert.Throws<DivideByZeroException>(() => FP.One / FP.Zero);

    /// <summary>
    /// For -2.75 the cast gives -2, where Floor would give -3.
    /// </summary>
    [Theory]
    [InlineData(2.75, 2)]
    [InlineData(-2.75, -2)]
    [InlineData(0.999, 0)]
    public void Conversion_to_int_truncates_toward_zero(double value, int expected) =>
        Assert.Equal(expected, (int)FP.FromDouble(value));

    /// <summary>
    /// Halves go to the even neighbour: 2.5 rounds to 2 but 3.5 to 4, and -2.5 to -2. Floor goes
    /// down for negatives too, so -2.25 gives -3.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2, 3, 2)]
    [InlineData(3.5, 3, 4, 4)]
    [InlineData(-2.5, -3, -2, -2)]
    [InlineData(-2.25, -3, -2, -2)]
    public void Floor_ceiling_and_round(double value, double floor, double ceiling, double round)
    {
        var fp = FP.FromDouble(value);
        Assert.Equal(FP.FromDouble(floor), FP.Floor(fp));
        Assert.Equal(FP.FromDouble(ceiling), FP.Ceiling(fp));
        Assert.Equal(FP.FromDouble(round), FP.Round(fp));
    }

    [Fact]
    public void Comparisons_follow_the_value()
    {
        var a = FP.FromDouble(-0.5);
        var b = FP.FromDouble(0.25);
        Assert.True(a < b && b > a && a <= b && b >= a && a != b && a <= FP.FromDouble(-0.5));
        Assert.Equal(-1, a.CompareTo(b));
        Assert.Equal(a, FP.Min(a, b));
        // One lies above the upper bound of 0.25, so the bound comes back.
        Assert.Equal(b, FP.Clamp(FP.One, a, b));
    }

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-0.125", -0.125f)]
    [InlineData("0", 0f)]
    public void Text_and_float_round_trip(string text, float value)
    {
        var fp = FP.Parse(text);
        Assert.Equal(text, fp.ToString());
        Assert.Equal(value, (float)fp);
        Assert.Equal(fp, (FP)value);
    }

    [Fact]
    public void Doubles_beyond_the_range_saturate()
    {
        // A value out of range stops at the nearest limit; it neither wraps nor throws.
        Assert.Equal(FP.MaxValue, FP.FromDouble(1e30));
        Assert.Equal(FP.MinValue, FP.FromDouble(-1e30));
    }
}
