using System.Data.Common;
using System.Runtime.ExceptionServices;

namespace Backend.Store;

/// <summary>
/// Group commit: requests that arrive while a transaction runs wait, and the next transaction runs all of them one
/// after another and commits them together. A request's answer is given only after that commit; when the commit
/// fails, every request of the group fails with it. The requests are still applied one at a time, in the order they
/// arrived, so nothing a request sees differs from running it alone; only the commits are shared. A request whose
/// own work throws is undone alone: by a savepoint where the database makes those cheap, else by running the rest
/// of its group again in a new transaction.
/// </summary>
public abstract partial class SqlBackendStore
{
    /// <summary>The most requests one shared transaction runs; 1 runs each request of <see cref="Run"/> in a transaction of its own.</summary>
    protected virtual int GroupLimit => 1;

    /// <summary>
    /// How many groups of <see cref="RunGrouped"/> may run at once, each on its own connection; requests are sent
    /// to one by their key. 0: those requests run as <see cref="Run"/> runs them.
    /// </summary>
    protected virtual int GroupLanes => 0;

    /// <summary>Whether a failed request of a group is undone by a savepoint; otherwise the rest of its group runs again.</summary>
    protected virtual bool UndoesBySavepoint => true;

    /// <summary>Called just before a group's commit; a test makes the commit fail through it.</summary>
    internal Action? BeforeGroupCommit { get; set; }

    private readonly Lane _lane = new();
    private Lane[]? _lanes;

    /// <summary>The requests waiting for their group in every lane; for tests.</summary>
    internal int WaitingRequests => (_lanes ?? []).Append(_lane).Sum(l => l.Count);

    public T RunGrouped<T>(string key, Func<IStoreTransaction, T> work)
    {
        if (LaneOf(key) is not { } lane)
        {
            return Run(work);
        }
        var request = new Request<T>(work);
        if (!lane.Join(request))
        {
            // Woken when a leader ran this request, or when this request is the first waiting and leads next.
            request.Turn.GetAwaiter().GetResult();
        }
        LeadUnlessDone(lane, request);
        return request.Result();
    }

    /// <summary>As <see cref="RunGrouped"/>, but the caller's thread is not held while the request waits for its group.</summary>
    public async Task<T> RunGroupedAsync<T>(string key, Func<IStoreTransaction, T> work)
    {
        if (LaneOf(key) is not { } lane)
        {
            return Run(work);
        }
        var request = new Request<T>(work);
        if (!lane.Join(request))
        {
            await request.Turn.ConfigureAwait(false);
        }
        LeadUnlessDone(lane, request);
        return request.Result();
    }

    /// <summary>The lane of a grouped request; none where such requests run as <see cref="Run"/> runs them.</summary>
    private Lane? LaneOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (GroupLanes <= 0)
        {
            return GroupLimit > 1 ? _lane : null;
        }
        var lanes = LazyInitializer.EnsureInitialized(ref _lanes, () => Enumerable.Range(0, GroupLanes).Select(_ => new Lane()).ToArray());
        // One key always meets the same lane, so its requests never wait on each other's locks from two groups.
        return lanes[(int)((uint)StringComparer.Ordinal.GetHashCode(key) % (uint)lanes.Length)];
    }

    private int LaneGroupLimit => GroupLanes > 0 ? Math.Max(GroupLimit, DefaultLaneGroupLimit) : GroupLimit;

    private const int DefaultLaneGroupLimit = 16;

    private T RunInGroup<T>(Func<IStoreTransaction, T> work)
    {
        var request = new Request<T>(work);
        if (!_lane.Join(request))
        {
            request.Turn.GetAwaiter().GetResult();
        }
        LeadUnlessDone(_lane, request, GroupLimit);
        return request.Result();
    }

    /// <summary>Unless a leader has run the request, it leads the next group (it is the first waiting), then hands the lead on.</summary>
    private void LeadUnlessDone(Lane lane, Request request, int? limit = null)
    {
        if (request.Done)
        {
            return;
        }
        var group = lane.Take(limit ?? LaneGroupLimit);
        try
        {
            RunGroup(group, UndoesBySavepoint);
        }
        finally
        {
            lane.HandOn();
        }
    }

    /// <summary>The requests waiting for one leader at a time, and whether one leads now.</summary>
    private sealed class Lane
    {
        private readonly Queue<Request> _waiting = new();
        private bool _leading;

        public int Count
        {
            get
            {
                lock (_waiting)
                {
                    return _waiting.Count;
                }
            }
        }

        /// <summary>Queues the request; true when it leads the next group (none leads now).</summary>
        public bool Join(Request request)
        {
            lock (_waiting)
            {
                _waiting.Enqueue(request);
                var lead = !_leading;
                _leading = true;
                return lead;
            }
        }

        /// <summary>The leader's group: the waiting requests from the first, itself among them.</summary>
        public List<Request> Take(int limit)
        {
            var group = new List<Request>();
            lock (_waiting)
            {
                while (_waiting.Count > 0 && group.Count < limit)
                {
                    group.Add(_waiting.Dequeue());
                }
            }
            return group;
        }

        /// <summary>After a group: the first waiting request leads the next one.</summary>
        public void HandOn()
        {
            lock (_waiting)
            {
                if (_waiting.Count > 0)
                {
                    _waiting.Peek().Lead();
                }
                else
                {
                    _leading = false;
                }
            }
        }
    }

    private void RunGroup(List<Request> group, bool bySavepoint)
    {
        var failures = new Exception?[group.Count];
        using var gate = EnterRequest();
        // Without savepoints a request that fails takes its transaction with it: it is answered its failure, and the
        // others run again in a new transaction. Each pass drops at least one request, so this ends.
        while (!RunPass(group, failures, bySavepoint))
        {
        }
        for (var i = 0; i < group.Count; i++)
        {
            group[i].Complete(failures[i]);
        }
    }

    /// <summary>One transaction over the group's requests not failed yet; false when it must be run again.</summary>
    private bool RunPass(List<Request> group, Exception?[] failures, bool bySavepoint)
    {
        DbConnection? connection = null;
        var intact = false;
        var pending = Enumerable.Range(0, group.Count).Where(i => failures[i] is null).ToList();
        var again = false;
        try
        {
            connection = RequestConnection();
            using (var transaction = Begin(connection))
            {
                var savepoints = bySavepoint && pending.Count > 1;
                foreach (var i in pending)
                {
                    if (savepoints)
                    {
                        transaction.Save(SavepointName);
                    }
                    var request = new Transaction(this, connection, transaction);
                    try
                    {
                        group[i].Execute(request);
                    }
                    catch (Exception e)
                    {
                        failures[i] = e;
                        if (savepoints)
                        {
                            // Undoes this request's writes only; when even that fails, the whole group fails below.
                            transaction.Rollback(SavepointName);
                        }
                        else if (pending.Count > 1)
                        {
                            again = pending.Any(j => failures[j] is null);
                            break;
                        }
                    }
                    finally
                    {
                        request.EndWork();
                    }
                    if (savepoints)
                    {
                        transaction.Release(SavepointName);
                    }
                }
                if (!again && pending.Any(i => failures[i] is null))
                {
                    BeforeGroupCommit?.Invoke();
                    transaction.Commit();
                }
            }
            intact = true;
        }
        catch (Exception e)
        {
            // The transaction is lost: nothing of the group was kept, and every request not failed already fails with it.
            again = false;
            foreach (var i in pending)
            {
                failures[i] ??= group.Count == 1 ? e : new StoreGroupException(e);
            }
        }
        finally
        {
            if (connection is not null)
            {
                EndRequestConnection(connection, intact);
            }
        }
        return !again;
    }

    /// <summary>The connection a group's transaction runs on; the store may keep one between groups.</summary>
    protected virtual DbConnection RequestConnection() => OpenConnection();

    /// <summary>Done with a group's connection; <paramref name="intact"/> is false when its transaction failed in the database.</summary>
    protected virtual void EndRequestConnection(DbConnection connection, bool intact) => connection.Dispose();

    private const string SavepointName = "request";

    private abstract class Request
    {
        private readonly TaskCompletionSource _turn = new(TaskCreationOptions.RunContinuationsAsynchronously);

        // The work runs on whichever thread leads its group, in the context of the thread that asked for it.
        private readonly ExecutionContext? _context = ExecutionContext.Capture();

        private IStoreTransaction? _transaction;

        public bool Done { get; private set; }

        protected Exception? Failure { get; private set; }

        public void Execute(IStoreTransaction transaction)
        {
            if (_context is null)
            {
                Work(transaction);
                return;
            }
            _transaction = transaction;
            ExecutionContext.Run(_context, static state =>
            {
                var request = (Request)state!;
                request.Work(request._transaction!);
            }, this);
        }

        protected abstract void Work(IStoreTransaction transaction);

        public void Complete(Exception? failure)
        {
            Failure = failure;
            Done = true;
            _transaction = null;
            _turn.TrySetResult();
        }

        /// <summary>Ends the wait of a request that is first in its lane: it leads the next group.</summary>
        public void Lead() => _turn.TrySetResult();

        /// <summary>Ends when a leader ran the request or when it is to lead.</summary>
        public Task Turn => _turn.Task;

        protected void ThrowIfFailed()
        {
            if (Failure is not null)
            {
                ExceptionDispatchInfo.Throw(Failure);
            }
        }
    }

    private sealed class Request<T>(Func<IStoreTransaction, T> work) : Request
    {
        private T? _result;

        protected override void Work(IStoreTransaction transaction) => _result = work(transaction);

        public T Result()
        {
            ThrowIfFailed();
            return _result!;
        }
    }
}

/// <summary>The shared transaction of a request and the others committed with it failed; none of them was kept.</summary>
public sealed class StoreGroupException(Exception inner)
    : Exception("The transaction this request was committed in, with others, failed: " + inner.Message, inner);
