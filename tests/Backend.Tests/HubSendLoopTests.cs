/*
 * Drives a BatchedHubWriter on a running HubSendLoop and records what reaches the write delegate,
 * so order, batch size and the moment of the abort can be checked without a real connection. Each
 * test starts the loop, builds a writer around a FakeContext and a NoClient, and sends integers as
 * events. The first test sends 500 events, closes and expects the abort after the closing event.
 * The second holds one write open until the queue overflows and expects the abort at once. Both
 * learn of the end through FakeContext.Aborted.
 */
using System.Collections.Concurrent;
using System.Security.Claims;
using Backend.Rooms;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.SignalR;

namespace Backend.Tests;

/// <summary>What a hub connection's writer keeps whatever its loop's gap: every event once, in order, the closing one last.</summary>
public sealed class HubSendLoopTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 0)]
    [InlineData(10, 3)]
    [InlineData(20, 3)]
    public async Task Events_leave_once_each_in_order_while_writes_are_slow_and_the_close_comes_last_before_the_abort(int gapMs, int writeMs)
    {
        using var stop = new CancellationTokenSource();
        var loop = new HubSendLoop(TimeSpan.FromMilliseconds(gapMs));
        loop.Start(stop.Token);
        var context = new FakeContext();
        var written = new ConcurrentQueue<int[]>();
        var inFlight = 0;
        var overlapped = false;
        // The limit of 10,000 is far above the 501 events expected, so an abort here comes from
        // the close and not from a full queue.
        var writer = new BatchedHubWriter<int, int>(new NoClient(), context, loop, "e", static e => e, static e => e < 0, maxQueued: 10_000, "test",
            async (batch, _) =>
            {
                // The counter goes up on entry and down once the batch is recorded, so a value
                // above 1 means a second write began before the first ended.
                overlapped |= Interlocked.Increment(ref inFlight) > 1;
                // With writeMs 0 the delegate returns a task that is already complete; with 3 it
                // returns a pending one. The writer has to keep its order in both cases.
                if (writeMs > 0)
                {
                    await Task.Delay(writeMs);
                }
                written.Enqueue(batch);
                Interlocked.Decrement(ref inFlight);
            });

        // From several threads in turn, as relays of one room reach a member from its others' connections.
        for (var i = 1; i <= 500; i++)
        {
            var e = i;
            if (i % 50 == 0)
            {
                // Each 50th event comes from a pool thread. Awaiting it before the next Send keeps
                // the order defined, and the short delay lets the loop write between sends.
                await Task.Run(() => writer.Send(e));
                await Task.Delay(1);
            }
            else
            {
                writer.Send(e);
            }
        }
        writer.Close(-1);
        // Sent after the close, so it must be missing from the list compared below, which ends
        // with -1.
        writer.Send(501);
        var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
        while (!context.Aborted && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        var all = written.SelectMany(b => b).ToList();
        Assert.True(context.Aborted, "the connection was not ended after its last event");
        Assert.Equal([.. Enumerable.Range(1, 500), -1], all);
        Assert.All(written, b => Assert.InRange(b.Length, 1, BatchedHubWriter<int, int>.MaxBatch));
        Assert.False(overlapped, "two writes were on their way at once");
    }

    [Fact]
    public async Task A_client_that_stops_reading_is_dropped_once_its_queue_is_full_and_then_gets_nothing()
    {
        using var stop = new CancellationTokenSource();
        var loop = new HubSendLoop(TimeSpan.FromMilliseconds(10));
        loop.Start(stop.Token);
        var context = new FakeContext();
        var stuck = new TaskCompletionSource();
        var writes = 0;
        var writer = new BatchedHubWriter<int, int>(new NoClient(), context, loop, "e", static e => e, static e => e < 0, maxQueued: 100, "test",
            (_, _) =>
            {
                Interlocked.Increment(ref writes);
                return stuck.Task;
            });

        // The first event occupies the single write that never finishes. Waiting until that write
        // has begun takes event 0 out of the count for the queue.
        writer.Send(0);
        var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
        while (Volatile.Read(ref writes) == 0 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }
        // With the write stuck, events 1 to 100 fill the queue of 100 and event 101 overflows it.
        // The abort is asserted right after the loop, with no wait, so Send itself has to cause
        // it.
        for (var i = 1; i <= 101; i++)
        {
            writer.Send(i);
        }

        Assert.True(context.Aborted);
        stuck.SetResult();
        // Five gaps of 10 ms pass after the stuck write is released, time in which a wrongly kept
        // queue would show as a second write.
        await Task.Delay(50);
        Assert.Equal(1, Volatile.Read(ref writes));
    }

    private sealed class NoClient : ISingleClientProxy
    {
        /// <summary>
        /// Throws so that a writer going through the client, instead of the delegate it was given,
        /// cannot pass unnoticed.
        /// </summary>
        public Task SendCoreAsync(string method, object?[] args, CancellationToken cancellationToken = default) => throw new InvalidOperationException("the writer's own write is used");

        public Task<T> InvokeCoreAsync<T>(string method, object?[] args, CancellationToken cancellationToken = default) => throw new InvalidOperationException();
    }

    private sealed class FakeContext : HubCallerContext
    {
        private readonly CancellationTokenSource _aborted = new();

        public bool Aborted => _aborted.IsCancellationRequested;

        public override string ConnectionId => "c";

        public override string? UserIdentifier => null;

        public override ClaimsPrincipal? User => null;

        public override IDictionary<object, object?> Items { get; } = new Dictionary<object, object?>();

        public override IFeatureCollection Features { get; } = new FeatureCollection();

        public override CancellationToken ConnectionAborted => _aborted.Token;

        public override void Abort() => _aborted.Cancel();
    }
}
