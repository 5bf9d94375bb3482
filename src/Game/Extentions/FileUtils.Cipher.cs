namespace Game.Extentions;

/// <summary>
/// The save-data cipher: AES-128-CBC keyed from <see cref="EncryptKey"/>, Base64 text out. It never throws: a failure
/// gives null, never a text, so a caller cannot store an empty cipher text over a good entry or take an unreadable
/// entry for an empty one.
/// </summary>
public static partial class FileUtils
{
    /// <summary>The key text of the save-data cipher: the default until start-up configures the deployment's keys. Never log it.</summary>
    public static string EncryptKey => Keys.SaveDataKey;

    /// <summary>The deployment's cipher keys as start-up configured them (<see cref="Configure"/>); the defaults before.</summary>
    public static CipherKeys Keys => State.keys;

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
