namespace Game.Extentions;

/// <summary>
/// The save-data cipher: AES-128-CBC keyed from <see cref="EncryptKey"/>, Base64 text out. It never throws: a failure
/// gives null, never a text, so a caller cannot store an empty cipher text over a good entry or take an unreadable
/// entry for an empty one.
/// </summary>
public static partial class FileUtils
{
    /// <summary>The key text of the save-data cipher, taken from <see cref="CipherKeys.Current"/>. Never log it.</summary>
    public static string EncryptKey => CipherKeys.Current.SaveDataKey;

    public static string? Encrypt(string value)
    {
        try
        {
            var key = EncryptKey;
            return PasswordHelper.AesStr(value, key, key);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static string? ForceEncrypt(string value) => Encrypt(value);

    public static string? DesDecrypt(string value)
    {
        try
        {
            var key = EncryptKey;
            return PasswordHelper.UnAesStr(value, key, key);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static bool isEncrypt() => true;
}
