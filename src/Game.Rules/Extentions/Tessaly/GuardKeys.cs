using System.Numerics;
using Foundation.Logging;

namespace Game.Rules.Extentions.Tessaly;

/// <summary>
/// The masking keys of the guarded values and what their integrity test reports. Keys come from the base library's
/// shared generator, which any thread may draw from without a lock or an allocation; the keys only need to differ,
/// not to be secret.
/// </summary>
internal static class GuardKeys
{
    private static int _reported;

    public static ulong NextLong() => (ulong)Random.Shared.NextInt64(long.MinValue, long.MaxValue);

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
