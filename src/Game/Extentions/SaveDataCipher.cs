using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;

namespace Game.Extentions;

/// <summary>
/// The save-data cipher of stored models and enciphered files (AES under <see cref="FileUtils.EncryptKey"/>), with its
/// failures reported as failures instead of as an empty text.
/// </summary>
public sealed class SaveDataCipher : ISaveDataCipher
{
    public string Encrypt(string value)
    {
        var key = FileUtils.EncryptKey;
        return PasswordHelper.AesStr(value, key, key);
    }

    public bool TryDecrypt(string value, [NotNullWhen(true)] out string? plain)
    {
        try
        {
            var key = FileUtils.EncryptKey;
            plain = PasswordHelper.UnAesStr(value, key, key);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            plain = null;
            return false;
        }
    }
}
