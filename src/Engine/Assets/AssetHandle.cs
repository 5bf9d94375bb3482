using System.Runtime.CompilerServices;
using Engine.Routines;

namespace Engine.Assets;

/// <summary>
/// One load of an asset: done flag, result, completion callbacks, awaitable. Release it when done; the asset is
/// dropped when the last handle to its address is released.
/// </summary>
public sealed class AssetHandle<T> : IYieldWait where T : class
{
    private readonly TaskCompletionSource<T> _completion = new();
    private readonly AssetStore _store;
    private Action<AssetHandle<T>>? _completed;
    private bool _released;

    internal AssetHandle(AssetStore store, string address)
    {
        _store = store;
        Address = address;
    }

    public string Address { get; }

    public bool IsDone { get; private set; }

    public AssetStatus Status { get; private set; }

    public T? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    public bool IsValid => !_released;

    public Task<T> Task => _completion.Task;

    bool IYieldWait.KeepWaiting => !IsDone;

    /// <summary>Called when the load ends; at once if it already has.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    public TaskAwaiter<T> GetAwaiter() => _completion.Task.GetAwaiter();

    public void Release()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        _store.ReleaseAddress(Address, typeof(T), Status == AssetStatus.Succeeded);
    }

    internal void Succeed(T asset)
    {
        Result = asset;
        Status = AssetStatus.Succeeded;
        IsDone = true;
        Notify();
        _completion.TrySetResult(asset);
    }

    /// <summary>Ends a load released before it finished: its listeners and awaiters hear of it as cancelled.</summary>
    internal void Cancel()
    {
        OperationException = new OperationCanceledException($"the load of '{Address}' was released before it finished");
        Status = AssetStatus.Failed;
        IsDone = true;
        Notify();
        _completion.TrySetCanceled();
    }

    // A listener that throws is logged and must not turn the load into a failure or keep the others from hearing.
    private void Notify()
    {
        if (_completed is null)
        {
            return;
        }
        foreach (var listener in _completed.GetInvocationList())
        {
            try
            {
                ((Action<AssetHandle<T>>)listener)(this);
            }
            catch (Exception e)
            {
                Foundation.Logging.Log.Exception(e, $"a listener of the load of '{Address}' failed");
            }
        }
    }

    internal void Fail(Exception e)
    {
        OperationException = e;
        Status = AssetStatus.Failed;
        IsDone = true;
        Notify();
        _completion.TrySetException(e);
    }
}
