/*
 * Races registration against ticking: one thread registers 20,000 one-shot items while the test
 * thread ticks the provider until that thread ends. The counter shows a lost item as too few runs
 * and a repeated one as too many.
 */
using Engine.Reactive;
using Engine.Timing;
using R3;

namespace Engine.Tests.Reactive;

public sealed class FrameProviderThreadingTests
{
    private sealed class RunOnce(Action ran) : IFrameRunnerWorkItem
    {
        /// <summary>
        /// Returning false asks the provider to drop the item, so a second run could only come from
        /// the provider's own bookkeeping.
        /// </summary>
        public bool MoveNext(long frameCount)
        {
            ran();
            return false;
        }
    }

    [Fact]
    public void Work_registered_from_another_thread_while_frames_tick_runs_exactly_once()
    {
        // Streams fed from a background thread and observed on the frame register from that thread.
        const int items = 20_000;
        var provider = new EngineFrameProvider(new GameTime());
        var ran = 0;
        var registering = new Thread(() =>
        {
            for (var i = 0; i < items; i++)
            {
                provider.Register(new RunOnce(() => Interlocked.Increment(ref ran)));
            }
        });
        registering.Start();

        while (registering.IsAlive)
        {
            provider.Tick();
        }
        registering.Join();
        // Items registered after the loop's last tick are still waiting here, so the count is
        // complete only after ticking past the join.
        provider.Tick();
        provider.Tick();

        Assert.Equal(items, Volatile.Read(ref ran));
        Assert.Equal(0, provider.Count);
    }
}
