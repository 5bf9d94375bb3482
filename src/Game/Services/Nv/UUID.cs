using System.Globalization;
using System.Text;
using Foundation.Mathematics;
using Foundation.Timing;

namespace Game.Services.Nv;

/// <summary>
/// Makes an installation's identifier in the layout of a time-based (version 1) UUID with a random node:
/// 8-4-4-4-12 upper-case hexadecimal digits. The support pages know a player's installation by it.
/// </summary>
public static class UUID
{
    /// <summary>100-nanosecond intervals from the Gregorian reform (1582-10-15) to 1970-01-01.</summary>
    public const ulong GregorianOffset = 0x01B21DD213814000UL;

    /// <summary>One identifier's fields, in the order they are written.</summary>
    public readonly record struct kesx_uuid_t(uint time_low, ushort time_mid, ushort time_hi_and_version, byte clock_seq_hi_and_reserved, byte clock_seq_low, byte[] node);

    /// <summary>
    /// A new identifier from the wall clock of <paramref name="clock"/> and node bytes drawn from
    /// <paramref name="random"/>; <paramref name="localOffset"/> is the device's offset from UTC (the machine's own by default).
    /// </summary>
    public static string M_Create_UUID(GameRandom random, IUtcClock clock, TimeSpan? localOffset = null)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(clock);
        var utc = clock.UtcNow;
        var t = SystemTime(utc);
        var node = RandomBytes(random);
        node[0] |= 0x01;
        // The clock sequence comes from a generator seeded with the local second, so every call stands on its own.
        var seed = LocalSeconds(utc, localOffset ?? TimeZoneInfo.Local.GetUtcOffset(utc));
        var c = _rand(ref seed);
        var record = new kesx_uuid_t(
            (uint)(t & 0xFFFFFFFF),
            (ushort)((t >> 32) & 0xFFFF),
            (ushort)(((t >> 48) & 0xFFFF) | 0x1000),
            (byte)(((c >> 8) & 0x3F) | 0x80),
            (byte)(c & 0xFF),
            node);
        return Format(record);
    }

    public static string Format(kesx_uuid_t id)
    {
        var text = new StringBuilder(36);
        text.AppendFormat(CultureInfo.InvariantCulture, "{0,8:X8}-{1,4:X4}-{2,4:X4}-{3,2:X2}{4,2:X2}-",
            id.time_low, id.time_mid, id.time_hi_and_version, id.clock_seq_hi_and_reserved, id.clock_seq_low);
        for (var i = 0; i < 6; i++)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0,2:X2}", id.node[i]);
        }
        return text.ToString();
    }

    /// <summary>100-nanosecond intervals from 1582-10-15 00:00 UTC to <paramref name="utc"/>.</summary>
    public static ulong SystemTime(DateTime utc) =>
        (ulong)(DateTime.SpecifyKind(utc, DateTimeKind.Utc) - DateTime.UnixEpoch).Ticks + GregorianOffset;

    /// <summary>Sixteen bytes, the first fourteen from seven draws below 65535 (low byte, then high byte), the last two 0.</summary>
    public static byte[] RandomBytes(GameRandom random)
    {
        var bytes = new byte[16];
        for (var i = 0; i < 7; i++)
        {
            var draw = random.Range(0, 65535);
            bytes[2 * i] = (byte)(draw & 0xFF);
            bytes[2 * i + 1] = (byte)((draw >> 8) & 0xFF);
        }
        return bytes;
    }

    /// <summary>Whole seconds from 1970-01-01 00:00 to the local time of <paramref name="utc"/>.</summary>
    public static ulong LocalSeconds(DateTime utc, TimeSpan localOffset) =>
        (ulong)Math.Max(0L, (long)Math.Floor((DateTime.SpecifyKind(utc, DateTimeKind.Utc) - DateTime.UnixEpoch + localOffset).TotalSeconds));

    /// <summary>The C runtime's classic generator: advances <paramref name="seed"/> and returns bits 16 to 30, in [0, 32767].</summary>
    public static int _rand(ref ulong seed)
    {
        unchecked
        {
            seed = seed * 214013UL + 2531011UL;
        }
        return (int)((seed >> 16) & 0x7FFF);
    }
}
