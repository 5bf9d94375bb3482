using System.Numerics;
using System.Security.Cryptography;
using Engine.Logging;

namespace Game.Extentions.Tessaly;

/// <summary>
/// The masking keys of the guarded values and what their integrity test reports. Each thread draws from its own
/// generator, seeded once from the system's secure source, so making a value never allocates or takes a lock.
/// </summary>
internal static class GuardKeys
{
    [ThreadStatic]
    private static ulong _state;

    private static int _reported;

    public static ulong NextLong()
    {
        var x = _state;
        if (x == 0)
        {
            Span<byte> seed = stackalloc byte[8];
            do
            {
                RandomNumberGenerator.Fill(seed);
                x = BitConverter.ToUInt64(seed);
            }
            while (x == 0);
        }
        // xorshift64*: quick and well spread; the keys only need to differ, not to be secret.
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        _state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }

    public static int NextInt() => (int)(NextLong() >> 32);

    /// <summary>A failed integrity test changes no read; it is reported once per process so play goes on.</summary>
    public static void ReportTampering()
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0)
        {
            Log.Warning("A guarded value failed its integrity test; its masked fields were changed from outside.");
        }
    }

    public static int Checksum(int data, int key) => unchecked((int)(BitOperations.RotateLeft((uint)data, 13) * 0x9E3779B1u) ^ key);

    public static long Checksum(long data, long key) =>
        unchecked((long)(BitOperations.RotateLeft((ulong)data, 29) * 0x9E3779B97F4A7C15UL) ^ key);
}
