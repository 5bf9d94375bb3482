/*
 * Holds GameRandom to the number sequence of the seeded System.Random and checks its ways of
 * restarting. The first test draws from both generators in lockstep, so one extra or missing
 * sample on either side shifts every later comparison. The second covers reseeding in place and
 * deriving one stream from another.
 */
using Foundation.Mathematics;

namespace Engine.Tests.Mathematics;

public sealed class GameRandomTests
{
    // Recorded runs and state hashes were made with the seeded System.Random: the source must keep its numbers.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(42)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-987654321)]
    public void Draws_what_the_seeded_system_random_draws(int seed)
    {
        var expected = new Random(seed);
        var source = new GameRandom(seed);
        for (var i = 0; i < 2000; i++)
        {
            // The kinds of draw are interleaved rather than tested in separate runs, so each one
            // must also leave the source at the right place for the next.
            switch (i % 5)
            {
                case 0:
                    Assert.Equal(expected.NextDouble(), source.NextDouble());
                    break;
                case 1:
                    Assert.Equal(expected.Next(-5, 17), source.Range(-5, 17));
                    break;
                case 2:
                    // A range wider than int.MaxValue takes two samples.
                    Assert.Equal(expected.Next(int.MinValue, int.MaxValue), source.Range(int.MinValue, int.MaxValue));
                    break;
                case 3:
                    Assert.Equal((float)expected.NextDouble(), source.Value);
                    break;
                default:
                    // A fork is a new source seeded with one Next() of its parent, which moves the
                    // parent on by one draw.
                    Assert.Equal(new GameRandom(expected.Next()).NextDouble(), source.Fork().NextDouble());
                    break;
            }
        }
    }

    [Fact]
    public void Reseeding_in_place_restarts_the_sequence_and_allocates_nothing()
    {
        var source = new GameRandom(7);
        var first = new[] { source.NextDouble(), source.NextDouble(), source.NextDouble() };
        source.Reseed(7);
        var before = GC.GetAllocatedBytesForCurrentThread();
        source.Reseed(7);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, new[] { source.NextDouble(), source.NextDouble(), source.NextDouble() });

        var main = new GameRandom(3);
        var twin = new GameRandom(3);
        var stream = new GameRandom(0);
        // ReseedFrom must match Fork: the same child stream, and the parent left at the same
        // place, which the last assertion checks.
        stream.ReseedFrom(main);
        Assert.Equal(twin.Fork().NextDouble(), stream.NextDouble());
        Assert.Equal(twin.NextDouble(), main.NextDouble());
    }
}
