namespace Game.Desktop.Tests;

/// <summary>The headless game's frames against the wall clock: a short lag is caught up, a stall is not replayed.</summary>
public sealed class FramePacingTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Frames run at once (no wait) after the wall clock jumps by <paramref name="lagSeconds"/> in the middle of a paced second.</summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.5, 30)]
    [InlineData(0.95, 57)]
    [InlineData(25.0, 0)]
    public void A_short_lag_is_caught_up_and_a_stall_goes_on_from_now(double lagSeconds, int replayed)
    {
        var pacing = new FramePacing(Frame);
        var wall = 0.0;
        for (var i = 0; i < 60; i++)
        {
            wall += pacing.AfterFrame(wall);
        }
        wall += lagSeconds;
        var atOnce = 0;
        while (pacing.AfterFrame(wall) == 0 && atOnce < 10_000)
        {
            atOnce++;
        }
        // The first frame that waits is the one that has caught up; a stall resets the pace on its first frame.
        Assert.InRange(atOnce, Math.Max(0, replayed - 1), replayed + 1);
    }
}
