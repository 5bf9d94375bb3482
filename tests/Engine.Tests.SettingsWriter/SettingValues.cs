using System.Security.Cryptography;
using System.Text;

namespace Engine.Tests.SettingsWriter;

/// <summary>
/// Self-checking values: each carries its counter and a digest of it, so a value that was cut or mixed
/// with another one is told apart from any value that was ever written whole.
/// </summary>
public static class SettingValues
{
    public const int KeyCount = 50;
    public const string LongKey = "long";

    public static string KeyFor(long n) => "k" + (n % KeyCount);

    public static string Short(long n) => $"n:{n}:{Digest(n)}";

    /// <summary>About 400 KB, so the value spans several database pages.</summary>
    public static string Long(long n)
    {
        var digest = Digest(n);
        var builder = new StringBuilder();
        builder.Append("n:").Append(n).Append(':');
        for (var i = 0; i < 6000; i++)
        {
            builder.Append(digest).Append(i);
        }
        return builder.ToString();
    }

    /// <summary>The counter a whole value was written with, or null when the value is not one this writer makes.</summary>
    public static long? Parse(string value, Func<long, string> make)
    {
        var parts = value.Split(':', 3);
        if (parts.Length < 3 || parts[0] != "n" || !long.TryParse(parts[1], out var n))
        {
            return null;
        }
        return make(n) == value ? n : null;
    }

    private static string Digest(long n) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(n.ToString())));
}
