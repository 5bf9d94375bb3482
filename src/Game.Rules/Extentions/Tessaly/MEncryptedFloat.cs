/*
 * Holds a float as its 32-bit pattern XORed with an int key, since XOR works on integers and
 * undoes itself exactly. Conversions from float draw a new key, and conversions back go through
 * Read, which tests the checksum before decoding.
 */
using System.Globalization;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>A guarded single-precision number; see <see cref="MEncryptedInt"/>.</summary>
[Serializable]
public struct MEncryptedFloat
{
    private int _data;
    private int _key;
    private int _checksum;
    private float _preview;

    private MEncryptedFloat(float value)
    {
        _key = GuardKeys.NextInt();
        _data = BitConverter.SingleToInt32Bits(value) ^ _key;
        // Covers the masked bits and the key, so both must be set first; Read recomputes it from
        // the same pair.
        _checksum = GuardKeys.Checksum(_data, _key);
        _preview = value;
    }

    private readonly float Read()
    {
        if (GuardKeys.Checksum(_data, _key) != _checksum)
        {
            GuardKeys.ReportTampering();
        }
        return BitConverter.Int32BitsToSingle(_data ^ _key);
    }

    public static implicit operator MEncryptedFloat(float value) => new(value);

    public static implicit operator float(MEncryptedFloat value) => value.Read();

    /// <summary>
    /// Integers beyond 2^24 can round here: 16,777,217 becomes 16,777,216.
    /// </summary>
    public static implicit operator MEncryptedFloat(MEncryptedInt value) => new((int)value);

    public static MEncryptedFloat operator ++(MEncryptedFloat value) => new(value.Read() + 1f);

    public static MEncryptedFloat operator --(MEncryptedFloat value) => new(value.Read() - 1f);

    public override readonly string ToString() => Read().ToString(CultureInfo.CurrentCulture);
}
