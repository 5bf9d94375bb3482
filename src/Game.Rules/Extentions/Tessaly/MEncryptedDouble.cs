/*
 * Masks a double by XORing its 64 raw bits with a key drawn at construction, and stores a checksum
 * of masked bits and key. Implicit conversions wrap through the constructor and unwrap through
 * Read, so arithmetic runs on plain doubles.
 */
using System.Globalization;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>A guarded double-precision number, the form of every currency amount; see <see cref="MEncryptedInt"/>.</summary>
[Serializable]
public struct MEncryptedDouble
{
    private long _data;
    private long _key;
    private long _checksum;
    private double _preview;

    private MEncryptedDouble(double value)
    {
        _key = (long)GuardKeys.NextLong();
        _data = BitConverter.DoubleToInt64Bits(value) ^ _key;
        _checksum = GuardKeys.Checksum(_data, _key);
        _preview = value;
    }

    private readonly double Read()
    {
        // A mismatch is only reported; the value is still decoded and returned, so callers get no
        // exception.
        if (GuardKeys.Checksum(_data, _key) != _checksum)
        {
            GuardKeys.ReportTampering();
        }
        return BitConverter.Int64BitsToDouble(_data ^ _key);
    }

    public static implicit operator MEncryptedDouble(double value) => new(value);

    public static implicit operator double(MEncryptedDouble value) => value.Read();

    public static implicit operator MEncryptedDouble(MEncryptedInt value) => new((int)value);

    /// <summary>
    /// The result is wrapped anew under another key; from 2^53 on, adding 1 can leave the number
    /// unchanged.
    /// </summary>
    public static MEncryptedDouble operator ++(MEncryptedDouble value) => new(value.Read() + 1.0);

    public static MEncryptedDouble operator --(MEncryptedDouble value) => new(value.Read() - 1.0);

    public override readonly string ToString() => Read().ToString(CultureInfo.CurrentCulture);
}
