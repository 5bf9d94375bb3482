/*
 * Feeds frame durations in seconds to a fresh FrameStats and checks the average rate, the last
 * duration and the frame count it derives.
 */
namespace Engine.Raylib.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_average_rate_covers_recent_frames_and_forgets_old_ones()
    {
        var stats = new FrameStats();
        Assert.Equal(0f, stats.AverageFps);

        for (var i = 0; i < 500; i++)
        {
            stats.Record(1f / 10f);
        }
        for (var i = 0; i < 120; i++)
        {
            stats.Record(1f / 50f);
        }

        // Averaging all 620 frames would give 620 / 52.4, about 11.8, so the 500 slow ones must
        // have dropped out after 120 newer frames.
        Assert.Equal(50f, stats.AverageFps, 2);
        Assert.Equal(20f, stats.LastFrameMilliseconds, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Frames_without_a_usable_duration_are_ignored(float seconds)
    {
        var stats = new FrameStats();
        stats.Record(0.02f);

        stats.Record(seconds);

        Assert.Equal(1, stats.FramesRecorded);
        Assert.Equal(50f, stats.AverageFps, 2);
    }
}
