/*
 * Disposes a host whose quitting handler throws, and checks that the failure is logged while the
 * behaviour still gets quit, disable and destroy in that order.
 */
using Engine.Core;
using Foundation.Logging;

namespace Engine.Tests.Core;

public sealed class ShutdownTests
{
    [Fact]
    public void A_failing_quitting_handler_is_logged_and_every_behaviour_still_gets_its_quit_and_destroy()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddLocalSink(sink);
        var host = Hosts.New();
        var rt = host.Runtime;
        var log = Probes.SharedLog(rt);
        Probes.Add(new GameObject(rt, "A"));
        host.Step();
        // Drops the start-up lines, so the list compared below holds shutdown calls alone.
        log.Clear();
        rt.Application.Quitting += () => throw new InvalidOperationException("boom");

        host.Dispose();

        Assert.Equal(["A.OnApplicationQuit", "A.OnDisable", "A.OnDestroy"], log.Lines);
        Assert.True(sink.Contains("a quitting handler failed"));
    }
}
