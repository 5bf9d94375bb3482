using Engine.Core;
using Engine.Hosting;
using Engine.Routines;
using Game.Extentions.Async;

namespace Game.Tests.Extentions.Async;

public sealed class WaitTests
{
    [Fact]
    public void Fixed_seconds_wait_ends_when_the_fixed_clock_reaches_its_end()
    {
        using var runtime = new EngineRuntime();
        using var host = new HeadlessHost(runtime, frameDelta: 0.02f);

        IYieldWait none = new WaitForSecondsFixed(runtime.Time, 0f);
        IYieldWait tenth = new WaitForSecondsFixed(runtime.Time, 0.1f);
        Assert.False(none.KeepWaiting);
        host.Step(4);
        Assert.True(tenth.KeepWaiting);
        // Five fixed steps of a single-precision 0.02 fall a hair short of 0.1; the sixth passes it.
        host.Step(2);

        Assert.False(tenth.KeepWaiting);
    }

    [Fact]
    public void Delay_counts_whole_milliseconds()
    {
        using var runtime = new EngineRuntime();
        using var host = new HeadlessHost(runtime, frameDelta: 0.001f);

        var delay = EngineContext.Start(runtime, () => UniTaskEx.Delay(runtime.Waits, 0.0109f));
        var frames = host.StepUntil(() => delay.IsCompleted, 100);

        Assert.Equal(10, frames);
    }
}
