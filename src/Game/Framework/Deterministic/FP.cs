using System.Globalization;

namespace Game.Framework.Deterministic;

/// <summary>
/// A signed Q32.32 fixed-point number: 32 integer bits, 32 fraction bits in one 64-bit raw value.
/// Every arithmetic operation works on the raw integers only, so the same inputs give the same bits on any machine;
/// floating point appears only in the explicit conversions to and from float and double.
/// Overflow wraps like 64-bit integer arithmetic.
/// </summary>
public readonly struct FP : IEquatable<FP>, IComparable<FP>, IComparable
{
    public const int FractionBits = 32;
    public const long OneRaw = 1L << FractionBits;
    private const long FractionMask = OneRaw - 1;

    public static readonly FP Zero = default;
    public static readonly FP One = new(OneRaw);
    public static readonly FP MinusOne = new(-OneRaw);
    public static readonly FP Half = new(OneRaw >> 1);
    public static readonly FP MaxValue = new(long.MaxValue);
    public static readonly FP MinValue = new(long.MinValue);
    /// <summary>The smallest positive step, 2^-32.</summary>
    public static readonly FP Epsilon = new(1);

    private FP(long raw) => RawValue = raw;

    /// <summary>The raw Q32.32 bits; value = RawValue / 2^32.</summary>
    public long RawValue { get; }

    public static FP FromRaw(long raw) => new(raw);

    public static FP FromInt(int value) => new((long)value << FractionBits);

    /// <summary>The nearest fixed-point value (ties away from zero); values outside the range saturate.</summary>
    public static FP FromDouble(double value)
    {
        if (double.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "NaN has no fixed-point value");
        }
        var scaled = Math.Round(value * OneRaw, MidpointRounding.AwayFromZero);
        if (scaled >= 9.2233720368547758E18)
        {
            return MaxValue;
        }
        if (scaled <= -9.2233720368547758E18)
        {
            return MinValue;
        }
        return new((long)scaled);
    }

    public static FP FromFloat(float value) => FromDouble(value);

    /// <summary>A fraction numerator / denominator computed without floating point (truncated toward zero).</summary>
    public static FP Ratio(long numerator, long denominator) =>
        new((long)(((Int128)numerator << FractionBits) / denominator));

    /// <summary>Truncates toward zero, like a cast of a float to int.</summary>
    public int ToInt() => (int)(RawValue >= 0 ? RawValue >> FractionBits : -((-RawValue) >> FractionBits));

    public long ToLong() => RawValue >= 0 ? RawValue >> FractionBits : -((-RawValue) >> FractionBits);

    public double ToDouble() => RawValue / (double)OneRaw;

    public float ToFloat() => (float)ToDouble();

    public int Sign => RawValue > 0 ? 1 : RawValue < 0 ? -1 : 0;

    public static FP Abs(FP value) => value.RawValue < 0 ? new(-value.RawValue) : value;

    public static FP Floor(FP value) => new(value.RawValue & ~FractionMask);

    public static FP Ceiling(FP value) => (value.RawValue & FractionMask) == 0 ? value : new((value.RawValue & ~FractionMask) + OneRaw);

    /// <summary>Rounds to the nearest whole number, halves to the even neighbour.</summary>
    public static FP Round(FP value)
    {
        var fraction = value.RawValue & FractionMask;
        var floor = value.RawValue & ~FractionMask;
        const long half = OneRaw >> 1;
        if (fraction > half || (fraction == half && ((floor >> FractionBits) & 1) != 0))
        {
            floor += OneRaw;
        }
        return new(floor);
    }

    public static FP Min(FP a, FP b) => a.RawValue <= b.RawValue ? a : b;

    public static FP Max(FP a, FP b) => a.RawValue >= b.RawValue ? a : b;

    public static FP Clamp(FP value, FP min, FP max) => value.RawValue < min.RawValue ? min : value.RawValue > max.RawValue ? max : value;

    public static FP operator +(FP a, FP b) => new(unchecked(a.RawValue + b.RawValue));

    public static FP operator -(FP a, FP b) => new(unchecked(a.RawValue - b.RawValue));

    public static FP operator -(FP a) => new(unchecked(-a.RawValue));

    /// <summary>The product rounded toward negative infinity to the nearest 2^-32.</summary>
    public static FP operator *(FP a, FP b) => new(unchecked((long)(((Int128)a.RawValue * b.RawValue) >> FractionBits)));

    /// <summary>The quotient truncated toward zero; a zero divisor throws <see cref="DivideByZeroException"/>.</summary>
    public static FP operator /(FP a, FP b)
    {
        if (b.RawValue == 0)
        {
            throw new DivideByZeroException("fixed-point division by zero");
        }
        return new(unchecked((long)(((Int128)a.RawValue << FractionBits) / b.RawValue)));
    }

    public static FP operator %(FP a, FP b)
    {
        if (b.RawValue == 0)
        {
            throw new DivideByZeroException("fixed-point division by zero");
        }
        return new(a.RawValue % b.RawValue);
    }

    public static bool operator ==(FP a, FP b) => a.RawValue == b.RawValue;
    public static bool operator !=(FP a, FP b) => a.RawValue != b.RawValue;
    public static bool operator <(FP a, FP b) => a.RawValue < b.RawValue;
    public static bool operator >(FP a, FP b) => a.RawValue > b.RawValue;
    public static bool operator <=(FP a, FP b) => a.RawValue <= b.RawValue;
    public static bool operator >=(FP a, FP b) => a.RawValue >= b.RawValue;

    public static implicit operator FP(int value) => FromInt(value);
    public static explicit operator FP(long value) => new(unchecked(value << FractionBits));
    public static explicit operator FP(float value) => FromFloat(value);
    public static explicit operator FP(double value) => FromDouble(value);
    public static explicit operator int(FP value) => value.ToInt();
    public static explicit operator long(FP value) => value.ToLong();
    public static explicit operator float(FP value) => value.ToFloat();
    public static explicit operator double(FP value) => value.ToDouble();

    public bool Equals(FP other) => RawValue == other.RawValue;

    public override bool Equals(object? obj) => obj is FP other && Equals(other);

    public override int GetHashCode() => RawValue.GetHashCode();

    public int CompareTo(FP other) => RawValue.CompareTo(other.RawValue);

    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        FP other => CompareTo(other),
        _ => throw new ArgumentException($"cannot compare FP with {obj.GetType().Name}", nameof(obj)),
    };

    /// <summary>The exact decimal value, up to 10 fraction digits, with the invariant culture.</summary>
    public override string ToString() => ToDecimal().ToString("0.##########", CultureInfo.InvariantCulture);

    private decimal ToDecimal()
    {
        // decimal holds every Q32.32 value to 10 places without floating point.
        var integer = RawValue >> FractionBits;
        var fraction = RawValue & FractionMask;
        return integer + fraction / 4294967296m;
    }

    /// <summary>Parses an invariant-culture decimal text exactly (rounded to the nearest 2^-32).</summary>
    public static FP Parse(string text)
    {
        var d = decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        var scaled = decimal.Round(d * 4294967296m, MidpointRounding.AwayFromZero);
        return new((long)scaled);
    }
}
