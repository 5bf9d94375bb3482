/*
 * Creates two one-shot timers due at the same 0.1 s, the first of which throws. The second timer
 * and the probe's 30 updates show that the exception stops neither the other callbacks nor the
 * frames, and the memory sink shows that it was logged.
 */
using Foundation.Logging;

namespace Engine.Tests.Reactive;

public sealed class TimeProviderFailureTests
{
    [Fact]
    public void A_throwing_timer_callback_is_logged_and_the_frame_and_other_timers_go_on()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddLocalSink(sink);
        using var host = Hosts.New();
        var rt = host.Runtime;
        var probe = Probes.Add(new Engine.Core.GameObject(rt, "A"));
        var fired = 0;
        using var failing = rt.TimeProvider.CreateTimer(_ => throw new InvalidOperationException("boom"), null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        using var other = rt.TimeProvider.CreateTimer(_ => fired++, null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);

        host.Step(30);

        Assert.Equal(1, fired);
        Assert.Equal(30, probe.Updates);
        Assert.True(sink.Contains("a game-time timer callback failed"));
    }
}
