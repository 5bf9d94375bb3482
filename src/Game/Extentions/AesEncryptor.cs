using System.Security.Cryptography;

namespace Game.Extentions;

/// <summary>
/// AES-256-CFB over bytes with a fresh initialisation vector carried in front of the cipher bytes. Zero padding:
/// plain data that ends in zero bytes loses them on the way back.
/// </summary>
public static class AesEncryptor
{
    public const int KeySize = 32;
    public const int BlockSize = 16;

    public static byte[] Encrypt(byte[] PlainTextBytes, byte[] KeyBytes)
    {
        CheckKey(KeyBytes);
        var iv = new byte[BlockSize];
        RandomNumberGenerator.Fill(iv);
        using var aes = Aes.Create();
        aes.Key = KeyBytes;
        var cipher = aes.EncryptCfb(PlainTextBytes, iv, PaddingMode.Zeros, 128);
        var result = new byte[BlockSize + cipher.Length];
        iv.CopyTo(result, 0);
        cipher.CopyTo(result, BlockSize);
        return result;
    }

    public static byte[] Decrypt(byte[] CipherTextBytes, byte[] KeyBytes)
    {
        CheckKey(KeyBytes);
        if (CipherTextBytes.Length < BlockSize)
        {
            throw new ArgumentException("The cipher bytes are shorter than the initialisation vector.", nameof(CipherTextBytes));
        }
        using var aes = Aes.Create();
        aes.Key = KeyBytes;
        var iv = CipherTextBytes.AsSpan(0, BlockSize);
        var plain = aes.DecryptCfb(CipherTextBytes.AsSpan(BlockSize), iv, PaddingMode.Zeros, 128);
        var length = plain.Length;
        while (length > 0 && plain[length - 1] == 0)
        {
            length--;
        }
        return plain[..length];
    }

    private static void CheckKey(byte[] keyBytes)
    {
        if (keyBytes is null || keyBytes.Length != KeySize)
        {
            throw new ArgumentException("KeyBytes");
        }
    }
}
