namespace Engine.Tests;

/// <summary>
/// Counts what a piece of steady-state work allocates on the calling thread. It takes the least of a few rounds:
/// a real per-call allocation shows in every round, while the runtime's own one-off work (a type loaded or a
/// method compiled mid-round while other tests load the machine) shows in one at most.
/// </summary>
public static class Allocations
{
    public static long Least(Action work, int rounds = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
