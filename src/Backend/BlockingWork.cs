namespace Backend;

/// <summary>
/// Threads of the service's own for work that blocks on the store. A request waiting for the database holds one of
/// them, not a thread of the pool, so a small pool floor (which the room hubs want) does not starve requests, and
/// requests beyond the threads wait their turn in order instead of making the pool add threads slowly. Threads are
/// started as work arrives, up to the limit, and kept.
/// </summary>
internal sealed class BlockingWork : IDisposable
{
    private readonly Queue<Item> _queue = new();
    private readonly int _limit;
    private readonly string _name;
    private int _threads;
    private int _idle;
    private bool _disposed;

    public BlockingWork(int limit, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        _limit = limit;
        _name = name;
    }

    /// <summary>The threads started so far; for tests.</summary>
    internal int Threads
    {
        get
        {
            lock (_queue)
            {
                return _threads;
            }
        }
    }

    /// <summary>Runs <paramref name="work"/> on one of the threads, in the caller's execution context; its result or failure ends the task.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var item = new Item<T>(work);
        lock (_queue)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _queue.Enqueue(item);
            if (_idle > 0)
            {
                // The woken thread counts as busy from here, so the next item does not count on it too.
                _idle--;
                Monitor.Pulse(_queue);
            }
            else if (_threads < _limit)
            {
                _threads++;
                new Thread(Loop) { IsBackground = true, Name = _name }.Start();
            }
        }
        return item.Task;
    }

    private void Loop()
    {
        while (true)
        {
            Item item;
            lock (_queue)
            {
                while (_queue.Count == 0)
                {
                    if (_disposed)
                    {
                        return;
                    }
                    _idle++;
                    Monitor.Wait(_queue);
                }
                item = _queue.Dequeue();
            }
            item.Run();
        }
    }

    public void Dispose()
    {
        lock (_queue)
        {
            _disposed = true;
            Monitor.PulseAll(_queue);
        }
    }

    private abstract class Item
    {
        public abstract void Run();
    }

    private sealed class Item<T>(Func<T> work) : Item
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly ExecutionContext? _context = ExecutionContext.Capture();

        public Task<T> Task => _done.Task;

        public override void Run()
        {
            if (_context is null)
            {
                Complete();
                return;
            }
            ExecutionContext.Run(_context, static state => ((Item<T>)state!).Complete(), this);
        }

        private void Complete()
        {
            try
            {
                _done.SetResult(work());
            }
            catch (Exception e)
            {
                _done.SetException(e);
            }
        }
    }
}
