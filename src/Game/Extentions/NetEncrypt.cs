using System.Security.Cryptography;
using Foundation.Logging;

namespace Game.Extentions;

/// <summary>Password wrappers around the text cipher, an RSA key-pair generator and a self-test for development.</summary>
public static class NetEncrypt
{
    public static string Encrypt_UTF8(string text, string password) => PasswordHelper.AesStr(text, password, password);

    public static string DesDecrypt(string text, string password) => PasswordHelper.UnAesStr(text, password, password);

    public static void RSAGenerateKey(out string privateKey, out string publicKey)
    {
        using var rsa = RSA.Create();
        privateKey = rsa.ToXmlString(true);
        publicKey = rsa.ToXmlString(false);
    }

    /// <summary>Round-trips a fixed text through the text cipher under a fresh key and logs both ends.</summary>
    public static void EncryptTest()
    {
        RSAGenerateKey(out _, out var publicKey);
        const string plain = "test string";
        Log.Info("Before encryption：" + plain);
        var cipher = PasswordHelper.AesStr(plain, publicKey, publicKey);
        Log.Info("After encryption：" + PasswordHelper.UnAesStr(cipher, publicKey, publicKey));
    }
}
