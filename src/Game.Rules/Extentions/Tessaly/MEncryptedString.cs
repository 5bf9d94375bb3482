using System.Text;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>
/// A guarded text: its UTF-8 bytes masked with a key of the same length. A record that was never assigned, or was
/// made from no text, reads as no text (null).
/// </summary>
[Serializable]
public struct MEncryptedString
{
    private byte[]? _data;
    private byte[]? _key;
    private string? _preview;

    private MEncryptedString(string? value)
    {
        _preview = value;
        if (value is null)
        {
            _data = null;
            _key = null;
            return;
        }
        var plain = Encoding.UTF8.GetBytes(value);
        _key = new byte[plain.Length];
        for (var i = 0; i < _key.Length; i++)
        {
            _key[i] = (byte)GuardKeys.NextInt();
        }
        for (var i = 0; i < plain.Length; i++)
        {
            plain[i] ^= _key[i];
        }
        _data = plain;
    }

    private readonly string? Read()
    {
        if (_data is null || _key is null || _key.Length != _data.Length)
        {
            return null;
        }
        var plain = new byte[_data.Length];
        for (var i = 0; i < plain.Length; i++)
        {
            plain[i] = (byte)(_data[i] ^ _key[i]);
        }
        return Encoding.UTF8.GetString(plain);
    }

    public static implicit operator MEncryptedString(string? value) => new(value);

    public static implicit operator string?(MEncryptedString value) => value.Read();

    public override readonly string? ToString() => Read();
}
