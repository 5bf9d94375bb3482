using Engine.Assets;
using Engine.Core;
using Foundation.Logging;

namespace Game.Extentions.Async;

/// <summary>
/// Delivers the completions of asset loads aimed at one target in the order they were requested, so when several
/// sprite loads aim at the same image, the one requested last is applied last.
/// </summary>
public static class AsyncOperationTargetedSynchronizer
{
    /// <summary>Above this many targets an <see cref="Add{T}"/> first drops the destroyed ones.</summary>
    public const int PruneThreshold = 100;

    // Each game keeps its own queues, on its runtime, so one game's quit empties only its own.
    private sealed class Queues
    {
        public readonly Dictionary<Component, List<IAsyncOperation>> byTarget = new(ReferenceEqualityComparer.Instance);
    }

    private static Dictionary<Component, List<IAsyncOperation>> QueuesOf(EngineRuntime runtime) =>
        runtime.Instances.GetOrAdd(static () => new Queues()).byTarget;

    internal static int TargetCount(EngineRuntime runtime) => QueuesOf(runtime).Count;

    /// <summary>Queues a load for <paramref name="target"/>; add a listener to the result's <c>Completed</c> right away.</summary>
    public static AsyncOperation<T> Add<T>(Component target, AssetHandle<T> handle) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(handle);
        var queues = QueuesOf(target.Runtime);
        if (queues.Count > PruneThreshold)
        {
            GC(target.Runtime);
        }
        if (!queues.TryGetValue(target, out var queue))
        {
            queue = [];
            queues.Add(target, queue);
        }
        var operation = new AsyncOperation<T>(queue, handle);
        queue.Add(operation);
        operation.Watch();
        return operation;
    }

    /// <summary>Forgets every target of <paramref name="runtime"/>'s game that has been destroyed, with its queue.</summary>
    public static void GC(EngineRuntime runtime)
    {
        var queues = QueuesOf(runtime);
        List<Component>? gone = null;
        foreach (var target in queues.Keys)
        {
            if (!target.IsAlive)
            {
                (gone ??= []).Add(target);
            }
        }
        if (gone is null)
        {
            return;
        }
        foreach (var target in gone)
        {
            queues.Remove(target);
        }
    }

    /// <summary>Drops the destroyed targets and empties every queue of <paramref name="runtime"/>'s game; queued loads then deliver nothing.</summary>
    public static void Clear(EngineRuntime runtime)
    {
        GC(runtime);
        foreach (var queue in QueuesOf(runtime).Values)
        {
            queue.Clear();
        }
    }

    private static void Drain(List<IAsyncOperation> queue)
    {
        while (queue.Count > 0 && queue[0].IsDone())
        {
            var head = queue[0];
            try
            {
                head.Complete();
            }
            catch (Exception e)
            {
                Log.Exception(e, "a queued asset load's listener failed");
            }
            // The listener may have cleared the queue.
            if (queue.Count > 0 && ReferenceEquals(queue[0], head))
            {
                queue.RemoveAt(0);
            }
        }
    }

    public interface IAsyncOperation
    {
        void Complete();

        bool IsDone();
    }

    /// <summary>One queued load; its listeners run when its turn comes, or at once when added after it.</summary>
    public sealed class AsyncOperation<T> : IAsyncOperation where T : class
    {
        private readonly List<IAsyncOperation> _list;
        private Action<AssetHandle<T>>? _completed;
        private bool _delivered;

        internal AsyncOperation(List<IAsyncOperation> list, AssetHandle<T> handle)
        {
            _list = list;
            this.handle = handle;
        }

        public AssetHandle<T> handle { get; }

        public event Action<AssetHandle<T>> Completed
        {
            add
            {
                // A load that was already finished is delivered inside Add, before its caller could listen.
                if (_delivered)
                {
                    value(handle);
                }
                else
                {
                    _completed += value;
                }
            }
            remove => _completed -= value;
        }

        public bool IsDone() => handle.IsDone;

        public void Complete()
        {
            _delivered = true;
            _completed?.Invoke(handle);
        }

        internal void Watch() => handle.Completed += _ => Drain(_list);
    }
}
