using System.Collections.Concurrent;
using Foundation.Logging;

namespace Engine.Async;

/// <summary>
/// Brings continuations back to the engine's thread: work posted from anywhere runs when the frame pumps it,
/// in the update phase.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private int _mainThreadId;

    public MainThreadSynchronizationContext() => _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount => _queue.Count;

    /// <summary>Makes the calling thread the main thread (the host does this on the thread that runs frames).</summary>
    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
        {
            throw new AggregateException(failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs queued work, including work queued while pumping, up to a bound so a loop that re-posts forever cannot hang a frame.</summary>
    public int Pump(int maxItems = 100_000)
    {
        var n = 0;
        while (n < maxItems && _queue.TryDequeue(out var item))
        {
            n++;
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e, "continuation on the main thread failed");
            }
        }
        return n;
    }
}
