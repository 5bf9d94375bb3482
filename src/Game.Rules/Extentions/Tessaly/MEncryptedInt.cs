using System.Globalization;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>
/// A 32-bit integer that never keeps its plain value in the fields it is read from: the value is masked with a key
/// drawn afresh for every record and checked against an integrity word on every read. Converts implicitly.
/// </summary>
[Serializable]
public struct MEncryptedInt
{
    private int _data;
    private int _key;
    private int _checksum;
    private int _preview;

    private MEncryptedInt(int value)
    {
        _key = GuardKeys.NextInt();
        _data = value ^ _key;
        _checksum = GuardKeys.Checksum(_data, _key);
        _preview = value;
    }

    private readonly int Read()
    {
        if (GuardKeys.Checksum(_data, _key) != _checksum)
        {
            GuardKeys.ReportTampering();
        }
        return _data ^ _key;
    }

    public static implicit operator MEncryptedInt(int value) => new(value);

    public static implicit operator int(MEncryptedInt value) => value.Read();

    public static MEncryptedInt operator ++(MEncryptedInt value) => new(unchecked(value.Read() + 1));

    public static MEncryptedInt operator --(MEncryptedInt value) => new(unchecked(value.Read() - 1));

    public override readonly string ToString() => Read().ToString(CultureInfo.CurrentCulture);
}
