/*
 * Checks the component that drives the game's time scale along a curve. Make builds a host with
 * quarter-second frames and a slower with the given curve and exponent. Tests either call Sample
 * for one moment, or call SlowTime and step frames, then read the scale from the host's runtime.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class TimeSlowerTests
{
    private static (HeadlessHost Host, TimeSlower Slower) Make(Func<float, float> curve, float pow = 1f)
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        var slower = new GameObject(host.Runtime, "Slower").AddComponent<TimeSlower>();
        slower.curve = curve;
        slower.pow = pow;
        return (host, slower);
    }

    [Fact]
    public void A_curve_of_zero_sets_the_smallest_positive_scale_not_zero()
    {
        var (host, slower) = Make(_ => 0f);
        slower.Sample(0.5f);
        // This is the smallest positive float, so a curve at zero still leaves time above a full
        // stop.
        Assert.Equal(1.401298464324817e-45f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Sample_clamps_the_moment_to_the_duration_and_applies_the_exponent()
    {
        var (host, slower) = Make(t => t, pow: 2f);
        slower.duration = 2f;
        // The curve receives the share of the duration: 1 of 2 s is 0.5, squared 0.25. A moment of
        // 5 s is held at 2 s and gives 1.
        slower.Sample(1f);
        Assert.Equal(0.25f, host.Runtime.Time.TimeScale);
        slower.Sample(5f);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_run_follows_the_curve_in_real_seconds_and_leaves_the_end_value()
    {
        var (host, slower) = Make(t => 1f - t / 2f, pow: 2f);
        slower.SlowTime();
        Assert.True(slower.IsPlaying);
        host.Step(4);
        // Four quarter-second frames of real time have passed although game time is slowed.
        Assert.Equal(0.390625f, host.Runtime.Time.TimeScale);
        host.Step();
        Assert.Equal(0.25f, host.Runtime.Time.TimeScale);
        host.Step();
        Assert.False(slower.IsPlaying);
        Assert.Equal(0.25f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_second_request_restarts_the_run_and_stop_keeps_the_scale()
    {
        var (host, slower) = Make(t => 1f - t / 2f);
        slower.SlowTime();
        host.Step(3);
        slower.SlowTime();
        host.Step(2);
        // Two frames after the restart the curve stands at 0.5, giving 0.75. Had the first run
        // gone on, five frames would have brought it to its end value of 0.5.
        Assert.Equal(0.75f, host.Runtime.Time.TimeScale);
        slower.Stop();
        host.Step(10);
        Assert.False(slower.IsPlaying);
        Assert.Equal(0.75f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Start_on_awake_plays_when_the_object_starts()
    {
        var (host, slower) = Make(_ => 0.5f);
        // The flag is set after the component was added and still works, because it is read when
        // the object starts in the first frame.
        slower.startOnAwake = true;
        host.Step();
        Assert.True(slower.IsPlaying);
        Assert.Equal(0.5f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Deactivating_the_object_ends_the_run()
    {
        var (host, slower) = Make(t => 1f - t / 2f);
        slower.SlowTime();
        host.Step();
        slower.GameObject.SetActive(false);
        Assert.False(slower.IsPlaying);
    }
}
