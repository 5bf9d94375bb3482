using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;

namespace Game.Extentions;

/// <summary>
/// The save-data cipher of stored models and enciphered files (AES under the save-data key of the
/// <see cref="CipherKeys"/> it was made with), with its failures reported as failures instead of as an empty text.
/// </summary>
public sealed class SaveDataCipher : ISaveDataCipher
{
    private readonly string _key;

    /// <param name="keys">The deployment's keys; without them, the default save-data key that existing saves use.</param>
    public SaveDataCipher(CipherKeys? keys = null)
    {
        _key = (keys ?? new CipherKeys()).SaveDataKey;
        ArgumentException.ThrowIfNullOrEmpty(_key, nameof(keys));
    }

    public string Encrypt(string value) => PasswordHelper.AesStr(value, _key, _key);

    public bool TryDecrypt(string value, [NotNullWhen(true)] out string? plain)
    {
        try
        {
            plain = PasswordHelper.UnAesStr(value, _key, _key);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            plain = null;
            return false;
        }
    }
}
