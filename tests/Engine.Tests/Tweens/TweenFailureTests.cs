/*
 * Checks that an exception in user code stays with the tween that raised it: it is logged to an
 * in-memory sink and the remaining tweens play on.
 */
using Engine.Tweens;
using Foundation.Logging;

namespace Engine.Tests.Tweens;

public sealed class TweenFailureTests
{
    [Fact]
    public void A_failing_callback_is_logged_and_other_tweens_go_on()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddLocalSink(sink);
        using var host = TweenHosts.New();
        float a = 0f, b = 0f;
        var failing = host.Runtime.Tweens.To(() => a, v => a = v, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        // Lasts 1 s but only 0.5 s is stepped, so being inactive afterwards proves that the
        // throwing setter killed it, not that it ran out.
        var broken = host.Runtime.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        var other = host.Runtime.Tweens.To(() => b, v => b = v, 1f, 0.5f);

        host.Step(4);

        Assert.True(failing.IsCompleted);
        Assert.False(broken.IsActive);
        Assert.True(other.IsCompleted);
        Assert.Equal(1f, b);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("complete callback", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message.Contains("failed and was killed", StringComparison.Ordinal));
    }
}
