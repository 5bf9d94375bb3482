/*
 * Pins down a task list, a locker made of sections, the loop and safe-call helpers and a quartic
 * ease-out curve. Cases that count log lines open a MemoryLogSinkScope before acting, so the
 * messages land in its sink. Timed lock cases step a HeadlessHost frame by frame and hand its Time
 * to the Locker. Expiry shows only after RefreshLock, so they refresh between stepping and reading
 * isLocked.
 */
using Engine.Hosting;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class TaskHelpersTests
{
    [Fact]
    public void TaskList_runs_every_task_in_order_and_logs_one_that_fails()
    {
        using var log = new MemoryLogSinkScope();
        var ran = new List<string>();
        var list = new TaskList();
        // The failing task goes first, so t2 and t3 in the result show that one failure does not
        // stop the rest of the run.
        list.Add(() => throw new InvalidOperationException("t1 broke"));
        list.Add(() => ran.Add("t2"));
        list.Add(() => ran.Add("t3"));
        list.InvokeAndClear();
        Assert.Equal(["t2", "t3"], ran);
        Assert.Single(log.Sink.Lines, l => l.Message.Contains("t1 broke"));
        Assert.Empty(list.tasks);
    }

    [Fact]
    public void TaskList_remove_takes_the_first_equal_task()
    {
        var list = new TaskList();
        Action t = () => { };
        list.Add(t);
        list.Add(t);
        Assert.True(list.Remove(t));
        Assert.Single(list.tasks);
        list.Clear();
        Assert.False(list.Remove(t));
    }

    [Fact]
    public void TaskList_changed_by_its_own_task_fails_the_walk()
    {
        var list = new TaskList();
        // This task appends while Invoke is still walking the list. The error leaves Invoke
        // itself, whereas an exception thrown by a task under InvokeAndClear is only logged.
        list.Add(() => list.Add(() => { }));
        list.Add(() => { });
        Assert.Throws<InvalidOperationException>(list.Invoke);
    }

    [Fact]
    public void Timed_locks_expire_on_refresh_and_forever_locks_stay_until_unlocked()
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        var locker = new Locker(host.Runtime.Time);
        object a = new(), b = new();
        locker.Lock(a, 2f);
        locker.Lock(b, -1f);
        // Eight frames of 0.25 make exactly 2 seconds, so a's lock is dropped at its limit, not
        // after it. The negative duration keeps b locked until it is unlocked by owner.
        host.Step(8);
        locker.RefreshLock();
        Assert.True(locker.isLocked);
        locker.Unlock(b);
        Assert.False(locker.isLocked);
    }

    [Fact]
    public void A_timed_lock_runs_on_game_time()
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        host.Runtime.Time.TimeScale = 0.5f;
        var locker = new Locker(host.Runtime.Time);
        locker.Lock(null, 2f);
        // At half speed a frame adds 0.125 seconds of game time: 15 frames reach 1.875 and still
        // hold the lock, and the 16th reaches 2.0 and frees it.
        host.Step(15);
        locker.RefreshLock();
        Assert.True(locker.isLocked);
        host.Step();
        locker.RefreshLock();
        Assert.False(locker.isLocked);
    }

    [Fact]
    public void A_zero_lock_holds_until_the_next_refresh()
    {
        var host = new HeadlessHost();
        var locker = new Locker(host.Runtime.Time);
        locker.Lock(this, 0f);
        Assert.True(locker.isLocked);
        locker.RefreshLock();
        Assert.False(locker.isLocked);
    }

    [Fact]
    public void Unlock_by_owner_releases_all_its_sections_and_a_removed_section_is_harmless()
    {
        var host = new HeadlessHost();
        var locker = new Locker(host.Runtime.Time);
        object a = new(), b = new();
        var first = locker.Lock(a, -1f);
        locker.Lock(a, 5f);
        var other = locker.Lock(b, -1f);
        locker.Unlock(a);
        Assert.True(locker.isLocked);
        // The unlock by owner has already dropped this section, so releasing it again must do
        // nothing and must not disturb b's.
        locker.Unlock(first);
        locker.Unlock(other);
        Assert.False(locker.isLocked);
        locker.Lock(a, 1f);
        locker.Clear();
        Assert.False(locker.isLocked);
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(0, new int[0])]
    [InlineData(-2, new int[0])]
    public void Loop_counts_from_zero(int times, int[] expected)
    {
        var seen = new List<int>();
        FuncEx.Loop(times, seen.Add);
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(5, 2, new int[0])]
    [InlineData(-1, 1, new[] { -1, 0 })]
    [InlineData(2, 2, new int[0])]
    public void Loop_over_a_range_stops_before_its_end(int from, int to, int[] expected)
    {
        var seen = new List<int>();
        FuncEx.Loop(from, to, seen.Add);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Loop_skips_an_absent_action_and_SafeCall_logs_instead_of_throwing()
    {
        using var log = new MemoryLogSinkScope();
        FuncEx.Loop(3, null);
        FuncEx.SafeCall(() => throw new InvalidOperationException("inner"));
        FuncEx.SafeCall(null);
        // One error comes from the thrown exception and one from the null action; the loop without
        // an action adds none.
        Assert.Equal(2, log.Sink.Lines.Count(l => l.Level >= Foundation.Logging.LogLevel.Error));
    }

    /// <summary>
    /// The curve is 1 - (1 - value)^4, scaled to the range. At 0.5 that is 0.9375, giving 9.375
    /// from 0 to 10, and 2 - 4 * 0.9375 = -1.75 from 2 to -2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 9.375f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 1f, 10f)]
    [InlineData(2f, -2f, 0.5f, -1.75f)]
    public void EaseOutQuart_runs_fast_then_settles(float start, float end, float value, float expected) =>
        Assert.Equal(expected, EasingFunction.EaseOutQuart(start, end, value), 5);
}
