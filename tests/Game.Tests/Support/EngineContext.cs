using Engine.Core;

namespace Game.Tests;

/// <summary>
/// Starts an asynchronous operation under the engine's main-thread context, as game code is started, so its
/// continuations run inside the frames a test steps rather than on the thread pool.
/// </summary>
public static class EngineContext
{
    public static T Start<T>(EngineRuntime runtime, Func<T> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.SynchronizationContext);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
