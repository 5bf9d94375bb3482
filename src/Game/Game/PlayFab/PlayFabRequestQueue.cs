using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

/// <summary>Back-end requests waiting for their turn, oldest first; nothing runs until the queue loop starts one.</summary>
public sealed class PlayFabRequestQueue
{
    public interface IRequest
    {
        UpdateFlags updateFlags { get; }

        /// <summary>Performs the request once; never fails (a failure completes the caller's awaitable instead).</summary>
        Task Execute();
    }

    public sealed class Request<T>(UpdateFlags updateFlags, Func<Task<T>> executeFunc) : IRequest
    {
        public UpdateFlags updateFlags { get; } = updateFlags;

        public Func<Task<T>> executeFunc { get; } = executeFunc;

        public TaskCompletionSource<T> source { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task Execute()
        {
            try
            {
                source.TrySetResult(await executeFunc());
            }
            catch (Exception e)
            {
                source.TrySetException(e);
            }
        }
    }

    public List<IRequest> requests { get; } = [];

    public Task<T> Add<T>(UpdateFlags updateFlags, Func<Task<T>> executeFunc)
    {
        var request = new Request<T>(updateFlags, executeFunc);
        requests.Add(request);
        return request.source.Task;
    }

    public bool HasNext() => requests.Count > 0;

    public IRequest GetNext() => requests[0];

    public IRequest Pop()
    {
        var first = requests[0];
        requests.RemoveAt(0);
        return first;
    }

    /// <summary>Drops every queued request; their callers are never resumed.</summary>
    public void Clear() => requests.Clear();
}
