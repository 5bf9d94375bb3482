/*
 * Checks that BlockingWork runs no more items at once than it has threads, keeps them off the
 * thread pool, and ends each task with its own item's result or exception.
 */
namespace Backend.Tests;

public sealed class BlockingWorkTests
{
    /// <summary>
    /// Flows with the execution context, so reading "asker" inside an item shows that the caller's
    /// context reached the worker thread.
    /// </summary>
    private static readonly AsyncLocal<string?> Caller = new();

    [Fact]
    public async Task Work_beyond_the_threads_waits_its_turn_and_every_item_ends_with_its_own_result_or_failure()
    {
        using var work = new BlockingWork(3, "test");
        using var gate = new ManualResetEventSlim();
        var running = 0;
        var most = 0;
        var poolThreads = 0;
        Caller.Value = "asker";

        // ToList queues all twelve items now; the closed gate then holds those that have started.
        var items = Enumerable.Range(0, 12).Select(i => work.Run(() =>
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            if (Thread.CurrentThread.IsThreadPoolThread)
            {
                Interlocked.Increment(ref poolThreads);
            }
            gate.Wait();
            Interlocked.Decrement(ref running);
            // Items 3, 7 and 11 throw; item 4, for one, returns "4:asker".
            return i % 4 == 3 ? throw new InvalidOperationException("item " + i) : i + ":" + Caller.Value;
        })).ToList();

        // Three items block the three threads; the others wait, none of them on the thread pool or the asker's thread.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref running) == 3, GameOnBackend.HangCeiling));
        Assert.All(items, t => Assert.False(t.IsCompleted));
        gate.Set();
        // The continuations complete normally even after a failure, so WhenAll waits for all items
        // without throwing.
        await Task.WhenAll(items.Select(t => t.ContinueWith(_ => { })));

        Assert.Equal(3, work.Threads);
        Assert.Equal(3, most);
        Assert.Equal(0, poolThreads);
        for (var i = 0; i < items.Count; i++)
        {
            if (i % 4 == 3)
            {
                Assert.Equal("item " + i, Assert.IsType<InvalidOperationException>(items[i].Exception!.InnerException).Message);
            }
            else
            {
                Assert.Equal(i + ":asker", await items[i]);
            }
        }
    }

    /// <summary>
    /// Raises target to value if it is larger, retrying when another thread changed target between
    /// the read and the exchange.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
