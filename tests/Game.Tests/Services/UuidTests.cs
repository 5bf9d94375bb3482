/*
 * Checks UUID.M_Create_UUID against the layout of a version 1 UUID, and the generator _rand
 * against known output. The random source, clock and offset are all passed in, so each result can
 * be repeated, and FixedClock stands still until a test moves it.
 */
using Foundation.Mathematics;
using Foundation.Timing;
using Game.Services.Nv;

namespace Game.Tests.Services;

public sealed class UuidTests
{
    private sealed class FixedClock(DateTime utc) : IUtcClock
    {
        public DateTime UtcNow { get; set; } = utc;
    }

    private static readonly DateTime Noon = new(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void An_identifier_has_the_layout_of_a_time_based_uuid(int seed)
    {
        var id = UUID.M_Create_UUID(new GameRandom(seed), new FixedClock(Noon.AddTicks(seed * 977L)), TimeSpan.FromHours(9));

        Assert.Matches("^[0-9A-F]{8}-[0-9A-F]{4}-[0-9A-F]{4}-[0-9A-F]{4}-[0-9A-F]{12}$", id);
        Assert.Equal('1', id[14]);
        Assert.Contains(id[19], "89AB");
        // Character 25 is the second digit of the node, so its lowest bit is the lowest bit of the
        // node's first byte.
        Assert.True(Convert.ToInt32(id[25].ToString(), 16) % 2 == 1, "the node's multicast bit is set");
        Assert.True(Guid.TryParse(id, out var guid));
        Assert.Equal(1, guid.Version);
    }

    [Fact]
    public void The_time_fields_count_from_the_gregorian_reform_and_the_second_fixes_the_clock_sequence()
    {
        var clock = new FixedClock(Noon);
        var first = UUID.M_Create_UUID(new GameRandom(1), clock, TimeSpan.Zero);
        // Still within the same second, so the clock sequence must match even though the random
        // seed differs.
        clock.UtcNow = Noon.AddMilliseconds(400);
        var second = UUID.M_Create_UUID(new GameRandom(2), clock, TimeSpan.Zero);

        var t = (ulong)(Noon - DateTime.UnixEpoch).Ticks + 0x01B21DD213814000UL;
        Assert.Equal((t & 0xFFFFFFFF).ToString("X8"), first[..8]);
        // The top 16 bits of the time get the version digit in front: 01F0 would become 11F0.
        Assert.Equal((((t >> 48) & 0xFFFF) | 0x1000).ToString("X4"), first[14..18]);
        Assert.Equal(first[19..23], second[19..23]);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void The_generator_is_the_c_runtime_rand()
    {
        // The state is passed by reference, so each call continues from the one before.
        ulong seed = 1;
        Assert.Equal([41, 18467, 6334], new[] { UUID._rand(ref seed), UUID._rand(ref seed), UUID._rand(ref seed) });
    }
}
