using System.Security.Cryptography;
using System.Text;

namespace Game.Extentions;

/// <summary>
/// Digests, keyed digests and ciphers over texts and bytes. The salted digest names stored models and table texts;
/// the text cipher carries the save data. Digests are upper-case hexadecimal; texts become bytes as UTF-8.
/// </summary>
public static class PasswordHelper
{
    private const string SaltOpen = "\u300E";
    private const string SaltClose = "\u300F";

    /// <summary>The RSA public key of <see cref="Rsa"/> as an XML key text, from the deployment's settings.</summary>
    public static string? PublicRsaKey => FileUtils.Keys.PublicRsaKey;

    /// <summary>The RSA private key of <see cref="UnRsa"/> as an XML key text, from the deployment's settings.</summary>
    public static string? PrivateRsaKey => FileUtils.Keys.PrivateRsaKey;

    public static string? Md532(string? source) => IsEmpty(source) ? null : HashAlgorithmBase(MD5.Create(), source!, Encoding.UTF8);

    /// <summary>The MD5 of the source and the salt in corner brackets; without a salt, exactly <see cref="Md532"/>.</summary>
    public static string? Md532Salt(string? source, string? salt)
    {
        if (IsEmpty(salt))
        {
            return Md532(source);
        }
        return HashAlgorithmBase(MD5.Create(), (source ?? string.Empty) + SaltOpen + salt + SaltClose, Encoding.UTF8);
    }

    public static string? Sha1(string? source) => IsEmpty(source) ? null : HashAlgorithmBase(SHA1.Create(), source!, Encoding.UTF8);

    public static string? Sha256(string? source) => IsEmpty(source) ? null : HashAlgorithmBase(SHA256.Create(), source!, Encoding.UTF8);

    public static string? Sha512(string? source) => IsEmpty(source) ? null : HashAlgorithmBase(SHA512.Create(), source!, Encoding.UTF8);

    public static string? HmacMd5(string? source, string keyVal) => Hmac(source, keyVal, key => new HMACMD5(key));

    public static string? HmacSha1(string? source, string keyVal) => Hmac(source, keyVal, key => new HMACSHA1(key));

    public static string? HmacSha256(string? source, string keyVal) => Hmac(source, keyVal, key => new HMACSHA256(key));

    public static string? HmacSha384(string? source, string keyVal) => Hmac(source, keyVal, key => new HMACSHA384(key));

    public static string? HmacSha512(string? source, string keyVal) => Hmac(source, keyVal, key => new HMACSHA512(key));

    public static string HashAlgorithmBase(HashAlgorithm hashAlgorithmObj, string source, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(source);
        using (hashAlgorithmObj)
        {
            return Bytes2Str(hashAlgorithmObj.ComputeHash(encoding.GetBytes(source)), "{0:X2}");
        }
    }

    /// <summary>AES-128-CBC with PKCS#7 padding, key and vector derived by <see cref="FormatByte"/>; Base64 out.</summary>
    public static string AesStr(string source, string keyVal, string ivVal)
    {
        using var aes = Aes.Create();
        aes.Key = FormatByte(keyVal, Encoding.UTF8);
        var iv = FormatByte(ivVal, Encoding.UTF8);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(source), iv, PaddingMode.PKCS7));
    }

    public static string UnAesStr(string source, string keyVal, string ivVal)
    {
        using var aes = Aes.Create();
        aes.Key = FormatByte(keyVal, Encoding.UTF8);
        var iv = FormatByte(ivVal, Encoding.UTF8);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(source), iv, PaddingMode.PKCS7));
    }

    /// <summary>AES-256-CBC over bytes with blank-filled key and vector texts; null on any failure after the key set-up.</summary>
    public static byte[]? AesByte(byte[] data, string keyVal, string ivVal)
    {
        var key = FixedBytes(keyVal, 32);
        var iv = FixedBytes(ivVal, 16);
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return aes.EncryptCbc(data, iv, PaddingMode.PKCS7);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static byte[]? UnAesByte(byte[] data, string keyVal, string ivVal)
    {
        var key = FixedBytes(keyVal, 32);
        var iv = FixedBytes(ivVal, 16);
        try
        {
            using var aes = Aes.Create();
            using var decryptor = aes.CreateDecryptor(key, iv);
            using var input = new MemoryStream(data);
            using var crypto = new CryptoStream(input, decryptor, CryptoStreamMode.Read);
            using var output = new MemoryStream();
            var buffer = new byte[1024];
            int read;
            while ((read = crypto.Read(buffer, 0, buffer.Length)) > 0)
            {
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>DES-CBC; dashed hex out, null when it fails (a key or vector shorter than 8 characters, a weak key).</summary>
    public static string? Des(string source, string keyVal, string ivVal)
    {
        try
        {
            using var des = System.Security.Cryptography.DES.Create();
            des.Key = Encoding.ASCII.GetBytes(keyVal[..8]);
            var iv = Encoding.ASCII.GetBytes(ivVal[..8]);
            var cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(source), iv, PaddingMode.PKCS7);
            return BitConverter.ToString(cipher);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The inverse of <see cref="Des"/>; null when it fails, so no error text is ever taken for the plain text.</summary>
    public static string? UnDes(string source, string keyVal, string ivVal)
    {
        try
        {
            var pieces = source.Split('-');
            var cipher = new byte[pieces.Length];
            for (var i = 0; i < pieces.Length; i++)
            {
                cipher[i] = Convert.ToByte(pieces[i].Trim(), 16);
            }
            using var des = System.Security.Cryptography.DES.Create();
            des.Key = Encoding.ASCII.GetBytes(keyVal[..8]);
            var iv = Encoding.ASCII.GetBytes(ivVal[..8]);
            return Encoding.UTF8.GetString(des.DecryptCbc(cipher, iv, PaddingMode.PKCS7));
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Two-key Triple DES in ECB mode; upper-case hex out, null when it fails (never the plain text).</summary>
    public static string? Des3(string source, string keyVal)
    {
        TripleDES tripleDes;
        try
        {
            tripleDes = TripleDES.Create();
            tripleDes.Key = TwoKeyTripleDes(FormatByte(keyVal, Encoding.UTF8));
        }
        catch (Exception)
        {
            return null;
        }

        using (tripleDes)
        {
            try
            {
                return Bytes2Str(tripleDes.EncryptEcb(Encoding.UTF8.GetBytes(source), PaddingMode.PKCS7), "{0:X2}");
            }
            catch (Exception)
            {
                return null;
            }
        }
    }

    /// <summary>The inverse of <see cref="Des3"/>; null when it fails.</summary>
    public static string? UnDes3(string source, string keyVal)
    {
        try
        {
            using var tripleDes = TripleDES.Create();
            tripleDes.Key = TwoKeyTripleDes(FormatByte(keyVal, Encoding.UTF8));
            return Encoding.UTF8.GetString(tripleDes.DecryptEcb(Str2Bytes(source), PaddingMode.PKCS7));
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>RSA-OAEP with the configured public key; Base64 out. Fails when the deployment set no key.</summary>
    public static string Rsa(string source)
    {
        using var rsa = System.Security.Cryptography.RSA.Create();
        rsa.FromXmlString(RequireKey(PublicRsaKey, CipherKeys.PublicRsaKeyVariable));
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(source), RSAEncryptionPadding.OaepSHA1));
    }

    public static string UnRsa(string source)
    {
        using var rsa = System.Security.Cryptography.RSA.Create();
        rsa.FromXmlString(RequireKey(PrivateRsaKey, CipherKeys.PrivateRsaKeyVariable));
        return Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(source), RSAEncryptionPadding.OaepSHA1));
    }

    public static string Base64(string source) => Convert.ToBase64String(Encoding.UTF8.GetBytes(source));

    public static string UnBase64(string source) => Encoding.UTF8.GetString(Convert.FromBase64String(source));

    /// <summary>
    /// Key bytes from a key text: the first 16 characters of the text's Base64 form, upper-cased. A text of fewer
    /// than 10 UTF-8 bytes is too short and refused with an argument-range error.
    /// </summary>
    public static byte[] FormatByte(string strVal, Encoding encoding)
    {
        var base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(strVal));
        if (base64.Length < 16)
        {
            throw new ArgumentOutOfRangeException(nameof(strVal), "The key text is shorter than 10 bytes.");
        }
        return encoding.GetBytes(base64[..16].ToUpperInvariant());
    }

    public static string Bytes2Str(IEnumerable<byte> source, string formatStr)
    {
        var builder = new StringBuilder();
        foreach (var b in source)
        {
            builder.AppendFormat(formatStr, b);
        }
        return builder.ToString();
    }

    /// <summary>Hex text to bytes, blanks ignored, either letter case.</summary>
    public static byte[] Str2Bytes(string source)
    {
        var hex = source.Replace(" ", string.Empty, StringComparison.Ordinal);
        if (hex.Length % 2 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(source), "A hex text needs an even number of digits.");
        }
        var bytes = new byte[hex.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = Convert.ToByte(hex.Substring(i * 2, 2), 16);
        }
        return bytes;
    }

    /// <summary>A 64-bit hash of the text's UTF-16 units, for cheap keys that need no security.</summary>
    public static ulong KnuthHash(string read)
    {
        var hashedValue = 3074457345618258791UL;
        foreach (var c in read)
        {
            unchecked
            {
                hashedValue += c;
                hashedValue *= 3074457345618258799UL;
            }
        }
        return hashedValue;
    }

    public static bool IsEmpty(string? value) => string.IsNullOrEmpty(value);

    private static string? Hmac(string? source, string keyVal, Func<byte[], HMAC> create)
    {
        if (IsEmpty(source))
        {
            return null;
        }
        using var hmac = create(Encoding.UTF8.GetBytes(keyVal));
        return Bytes2Str(hmac.ComputeHash(Encoding.UTF8.GetBytes(source!)), "{0:X2}");
    }

    private static byte[] FixedBytes(string text, int length)
    {
        var bytes = new byte[length];
        Array.Copy(Encoding.UTF8.GetBytes(text.PadRight(length)), bytes, length);
        return bytes;
    }

    // Two-key Triple DES is the three-key form with the first key repeated; not every platform library takes the
    // 16-byte form directly.
    private static byte[] TwoKeyTripleDes(byte[] key) => [.. key, .. key.AsSpan(0, 8)];

    private static string RequireKey(string? key, string settingName) =>
        key ?? throw new InvalidOperationException($"No RSA key is configured; set {settingName}.");
}
