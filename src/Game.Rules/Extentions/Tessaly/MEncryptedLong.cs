using System.Globalization;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>A guarded 64-bit integer; see <see cref="MEncryptedInt"/>.</summary>
[Serializable]
public struct MEncryptedLong
{
    private long _data;
    private long _key;
    private long _checksum;
    private long _preview;

    private MEncryptedLong(long value)
    {
        _key = (long)GuardKeys.NextLong();
        _data = value ^ _key;
        _checksum = GuardKeys.Checksum(_data, _key);
        _preview = value;
    }

    private readonly long Read()
    {
        if (GuardKeys.Checksum(_data, _key) != _checksum)
        {
            GuardKeys.ReportTampering();
        }
        return _data ^ _key;
    }

    public static implicit operator MEncryptedLong(long value) => new(value);

    public static implicit operator long(MEncryptedLong value) => value.Read();

    public static implicit operator MEncryptedLong(MEncryptedInt value) => new((int)value);

    public static MEncryptedLong operator ++(MEncryptedLong value) => new(unchecked(value.Read() + 1));

    public static MEncryptedLong operator --(MEncryptedLong value) => new(unchecked(value.Read() - 1));

    public override readonly string ToString() => Read().ToString(CultureInfo.CurrentCulture);
}
