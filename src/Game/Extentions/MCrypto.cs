using System.Security.Cryptography;
using System.Text;
using Game.Rules.Extentions.Tessaly;

namespace Game.Extentions;

/// <summary>A lower-case MD5 text, an in-place repeating-key exclusive-or and a shared random-integer source.</summary>
public static class MCrypto
{
    /// <summary>Lower-case hex MD5 of the UTF-8 text; null counts as the empty text.</summary>
    public static string Md5(string? input)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(input ?? string.Empty));
        var builder = MStringBuilderCache.Acquire();
        foreach (var b in digest)
        {
            builder.Append(b.ToString("x2"));
        }
        return MStringBuilderCache.GetStringAndRelease(builder);
    }

    public static void XorOverwrite(byte[] input, byte[]? key)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (key is null || key.Length == 0)
        {
            return;
        }
        for (var i = 0; i < input.Length; i++)
        {
            input[i] ^= key[i % key.Length];
        }
    }

    /// <summary>A value from 0 up to but excluding <see cref="int.MaxValue"/>; safe from any thread.</summary>
    public static int GetRandomInt() => RandomNumberGenerator.GetInt32(int.MaxValue);
}
