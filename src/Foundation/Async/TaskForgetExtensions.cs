/*
 * Lets a caller drop a task without awaiting it: both overloads lead to one report step, run at
 * once for a completed task and as a continuation otherwise, which logs a fault and passes over
 * success and cancellation.
 */
using Foundation.Logging;

namespace Foundation.Async;

/// <summary>Fire-and-forget for tasks: a failure is logged instead of being lost.</summary>
public static class TaskForgetExtensions
{
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }
        task.ContinueWith(static (t, c) => Report(t, (string?)c), context, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void Forget<T>(this Task<T> task, string? context = null) => ((Task)task).Forget(context);

    private static void Report(Task task, string? context)
    {
        if (task.IsFaulted && task.Exception is { } e)
        {
            // A lone failure is logged without its AggregateException wrapper; with two or more,
            // the aggregate is kept so that all of them show.
            var inner = e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e;
            if (inner is OperationCanceledException)
            {
                return;
            }
            Log.Exception(inner, context ?? "a background task failed");
        }
    }
}
