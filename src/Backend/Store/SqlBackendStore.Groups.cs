using System.Data.Common;
using System.Runtime.ExceptionServices;

namespace Backend.Store;

/// <summary>
/// Group commit: requests that arrive while a transaction runs wait, and the next transaction runs all of them one
/// after another and commits them together. A request's answer is given only after that commit; when the commit
/// fails, every request of the group fails with it, and a request whose own work throws is undone alone (a
/// savepoint) while the rest of its group goes on. The requests are still applied one at a time, in the order they
/// arrived, so nothing a request sees differs from running it alone; only the commits are shared.
/// </summary>
public abstract partial class SqlBackendStore
{
    /// <summary>The most requests one shared transaction runs; 1 runs each request in a transaction of its own.</summary>
    protected virtual int GroupLimit => 1;

    /// <summary>Called just before a group's commit; a test makes the commit fail through it.</summary>
    internal Action? BeforeGroupCommit { get; set; }

    private readonly object _groupGate = new();
    private readonly Queue<Request> _waiting = new();
    private bool _leading;

    private T RunInGroup<T>(Func<IStoreTransaction, T> work)
    {
        var request = new Request<T>(work);
        bool lead;
        lock (_groupGate)
        {
            _waiting.Enqueue(request);
            lead = !_leading;
            _leading = true;
        }
        if (!lead)
        {
            // Woken when a leader ran this request, or when this request is the first waiting and leads next.
            request.WaitTurn();
        }
        if (!request.Done)
        {
            LeadGroup();
        }
        return request.Result();
    }

    /// <summary>Runs the waiting requests (this one first) in one transaction, then hands the lead to the next waiting one.</summary>
    private void LeadGroup()
    {
        var group = new List<Request>();
        lock (_groupGate)
        {
            while (_waiting.Count > 0 && group.Count < GroupLimit)
            {
                group.Add(_waiting.Dequeue());
            }
        }
        try
        {
            RunGroup(group);
        }
        finally
        {
            lock (_groupGate)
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

    private void RunGroup(List<Request> group)
    {
        var failures = new Exception?[group.Count];
        using var gate = EnterRequest();
        DbConnection? connection = null;
        var intact = false;
        try
        {
            connection = RequestConnection();
            using (var transaction = Begin(connection))
            {
                var shared = group.Count > 1;
                for (var i = 0; i < group.Count; i++)
                {
                    if (shared)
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
                        if (shared)
                        {
                            // Undoes this request's writes only; when even that fails, the whole group fails below.
                            transaction.Rollback(SavepointName);
                        }
                    }
                    finally
                    {
                        request.EndWork();
                    }
                    if (shared)
                    {
                        transaction.Release(SavepointName);
                    }
                }
                if (failures.Any(f => f is null))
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
            for (var i = 0; i < group.Count; i++)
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
        for (var i = 0; i < group.Count; i++)
        {
            group[i].Complete(failures[i]);
        }
    }

    /// <summary>The connection a group's transaction runs on; the store may keep one between groups.</summary>
    protected virtual DbConnection RequestConnection() => OpenConnection();

    /// <summary>Done with a group's connection; <paramref name="intact"/> is false when its transaction failed in the database.</summary>
    protected virtual void EndRequestConnection(DbConnection connection, bool intact) => connection.Dispose();

    private const string SavepointName = "request";

    private abstract class Request
    {
        private readonly ManualResetEventSlim _signal = new(false);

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
            _signal.Set();
        }

        public void Lead() => _signal.Set();

        public void WaitTurn() => _signal.Wait();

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
