/*
 * Checks the cooldown timers against clocks that the tests move by hand. HostAt returns a headless
 * host already stepped to a given game time; a test then creates a cooldown on that host's Time,
 * steps frames, and reads elapse, remain, progress and the state flags. CooldownManual has no
 * clock and moves only when Update is called. The expected values follow from four frames making
 * one second at normal time scale.
 */
using Engine.Hosting;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class CooldownTests
{
    // Quarter-second frames make whole game-time seconds exact in floats.
    private static HeadlessHost HostAt(float seconds)
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        // The cast drops any part smaller than a quarter-second frame.
        host.Step((int)(seconds * 4));
        return host;
    }

    [Fact]
    public void Cooldown_cools_for_its_duration_then_finishes()
    {
        var host = HostAt(10);
        var cd = new Cooldown(host.Runtime.Time, 2f);
        // Four frames are 1 s of the 2 s duration, leaving 1 s and a progress of 0.5.
        host.Step(4);
        Assert.Equal(1f, cd.remain);
        Assert.Equal(0.5f, cd.progress);
        Assert.True(cd.isCooling);
        // Used as a bool, the cooldown is true here while still cooling, so a true value does not
        // mean ready.
        Assert.True(cd);
        host.Step(4);
        Assert.True(cd.isFinished);
        Assert.False(cd.isCooling);
        Assert.Equal(0f, cd.remain);
        Assert.Equal(1f, cd.progress);
    }

    [Fact]
    public void End_finishes_a_cooling_cooldown_at_once_and_restart_starts_it_again()
    {
        var host = HostAt(10);
        var cd = new Cooldown(host.Runtime.Time, 2f);
        host.Step(4);
        cd.End();
        Assert.True(cd.isFinished);
        Assert.Equal(0f, cd.remain);
        cd.Restart(3f);
        Assert.Equal(3f, cd.remain);
        // Restart counts from the present time, not from the first start: 10 s plus the four
        // frames stepped gives 11.
        Assert.Equal(11f, cd.startTime);
    }

    [Fact]
    public void Elapse_is_negative_while_the_start_lies_ahead_and_capped_at_the_duration()
    {
        var host = HostAt(10);
        // The last argument is the start time. At 10 s, a start at 13 gives an elapse of -3, while
        // progress is held at 0.
        var ahead = new Cooldown(host.Runtime.Time, 5f, 13f);
        Assert.Equal(-3f, ahead.elapse);
        Assert.Equal(0f, ahead.progress);
        // Nine seconds have passed since the start at 1, but elapse stops at the duration of 2.
        var past = new Cooldown(host.Runtime.Time, 2f, 1f);
        Assert.Equal(2f, past.elapse);
    }

    [Fact]
    public void Cooldowns_made_without_a_duration_are_finished()
    {
        var host = HostAt(1);
        Assert.True(new Cooldown(host.Runtime.Time).isFinished);
        Assert.True(new CooldownUnscale(host.Runtime.Time).isFinished);
        Assert.True(new CooldownRealtime(host.Runtime.Time).isFinished);
        Assert.True(new CooldownFixed(host.Runtime.Time).isFinished);
        // The manual kind differs: with nothing elapsed and no duration it sits exactly at its
        // end, which counts as neither finished nor cooling.
        Assert.True(new CooldownManual().isFinished is false && new CooldownManual().isCooling is false);
    }

    [Fact]
    public void Each_cooldown_follows_its_own_clock_when_the_time_scale_changes()
    {
        var host = HostAt(1);
        var time = host.Runtime.Time;
        var scaled = new Cooldown(time, 1f);
        var unscaled = new CooldownUnscale(time, 1f);
        var real = new CooldownRealtime(time, 1f);
        var fixedCd = new CooldownFixed(time, 1f);
        time.TimeScale = 0.5f;
        // At half scale these four frames advance game time by 0.5 s but unscaled time by 1 s, so
        // the scaled pair is half done while the other two have ended.
        host.Step(4);
        Assert.Equal(0.5f, scaled.progress);
        // Compared to three decimals, because fixed time is a sum of small float steps that need
        // not hit 0.5 exactly.
        Assert.Equal(0.5f, fixedCd.progress, 3);
        Assert.True(unscaled.isFinished);
        Assert.True(real.isFinished);
    }

    [Fact]
    public void Fixed_cooldown_is_a_value_whose_copies_are_independent()
    {
        var host = HostAt(1);
        var a = new CooldownFixed(host.Runtime.Time, 2f);
        // Assignment copies the value, so ending b leaves a cooling. Code that passes this type
        // around must store the changed copy back.
        var b = a;
        b.End();
        Assert.True(a.isCooling);
        Assert.True(b.isFinished);
    }

    [Fact]
    public void Fixed_cooldown_without_a_clock_says_so()
    {
        // A default value has passed through no constructor and so has no clock. Reading its state
        // must raise a clear error rather than a null reference.
        var cd = default(CooldownFixed);
        var e = Assert.Throws<InvalidOperationException>(() => cd.isCooling);
        Assert.Contains("no clock", e.Message);
    }

    [Fact]
    public void Zero_duration_gives_full_progress_after_the_start_and_nothing_remaining()
    {
        var host = HostAt(1);
        var cd = new Cooldown(host.Runtime.Time, 0f);
        // At the instant of the start, progress is 0 / 0, which is NaN. It becomes 1 as soon as
        // the clock has moved.
        Assert.True(float.IsNaN(cd.progress));
        host.Step();
        Assert.Equal(1f, cd.progress);
        Assert.Equal(0f, cd.remain);
    }

    [Fact]
    public void Manual_cooldown_finishes_after_enough_updates_and_loop_keeps_the_overshoot()
    {
        var cd = (CooldownManual)1f;
        cd.Update(0.4f);
        cd.Update(0.4f);
        Assert.True(cd.isCooling);
        Assert.Equal(0.2f, cd.remain, 5);
        cd.Update(0.4f);
        Assert.True(cd.isFinished);
        // Three updates of 0.4 reach 1.2. Loop takes off one duration and keeps the remaining 0.2,
        // so repeated cycles do not lose time.
        cd.Loop();
        Assert.Equal(0.2f, cd.elapse, 5);
        Assert.True(cd.isCooling);
    }

    [Fact]
    public void Manual_cooldown_at_exactly_its_duration_is_neither_cooling_nor_finished()
    {
        // Both state checks are strict, so an elapsed time equal to the duration satisfies
        // neither. Loop from this point leaves exactly 0.
        var cd = new CooldownManual(1f);
        cd.End();
        Assert.False(cd.isFinished);
        Assert.False(cd.isCooling);
        Assert.Equal(1f, cd.progress);
        cd.Loop();
        Assert.Equal(0f, cd.elapse);
        cd.Restart(2f);
        Assert.Equal(2f, cd.remain);
    }
}
