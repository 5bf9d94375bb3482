/*
 * Drives both kinds of routine through a stepped host: enumerator routines started on a behaviour,
 * and float routines run by the runtime's scheduler. Either kind runs up to its first yield inside
 * the starting call and goes on only as frames are stepped. The tests read the progress from log
 * lists and counters that the routines fill, so the number of steps before each assertion matters.
 * A frame is about 1/60 s.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// Logs "begin" and then one entry after each finished wait, so the log's length is one more
    /// than the waits completed. A single null must be passed as (object?)null, since a bare null
    /// would become the array itself and the loop would throw.
    /// </summary>
    private static IEnumerator Counter(List<string> log, params object?[] yields)
    {
        log.Add("begin");
        foreach (var y in yields)
        {
            yield return y;
            log.Add("after " + (y?.GetType().Name ?? "null"));
        }
    }

    [Fact]
    public void First_part_runs_at_once_and_null_waits_one_frame()
    {
        var host = Hosts.New();
        var b = new GameObject(host.Runtime, "R").AddComponent<Probe>();
        var log = new List<string>();
        var routine = b.StartRoutine(Counter(log, null, null));
        Assert.Equal(["begin"], log);
        host.Step();
        Assert.Equal(2, log.Count);
        host.Step();
        Assert.Equal(3, log.Count);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Timed_waits_follow_their_clocks()
    {
        var host = Hosts.New();
        host.Runtime.Time.TimeScale = 0f;
        var b = new GameObject(host.Runtime, "R").AddComponent<Probe>();
        var log = new List<string>();
        b.StartRoutine(Counter(log, new WaitForSecondsRealtime(0.5f), new WaitForSeconds(0.1f)));
        // 0.5 s is 30 frames, with one to spare for rounding. The real-time wait ends although the
        // time scale is 0, while the scaled wait after it stays put through the next 60 frames.
        host.Step(31);
        Assert.Equal(["begin", "after WaitForSecondsRealtime"], log);
        host.Step(60);
        Assert.Equal(2, log.Count);
        host.Runtime.Time.TimeScale = 1f;
        // With time running again, 0.1 s takes 6 frames, plus one to spare.
        host.Step(7);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Routine_ends_when_its_object_is_deactivated_and_does_not_resume()
    {
        var host = Hosts.New();
        var b = new GameObject(host.Runtime, "R").AddComponent<Probe>();
        var log = new List<string>();
        var r = b.StartRoutine(Counter(log, null, null, null));
        b.GameObject.SetActive(false);
        // The routine ends within SetActive, before any frame is stepped, and the steps after
        // reactivation show that it was not merely paused.
        Assert.False(r.IsRunning);
        b.GameObject.SetActive(true);
        host.Step(5);
        Assert.Equal(["begin"], log);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines()
    {
        var host = Hosts.New();
        var b = new GameObject(host.Runtime, "R").AddComponent<Probe>();
        var log = new List<string>();
        var r = b.StartRoutine(Counter(log, (object?)null));
        b.Enabled = false;
        host.Step();
        Assert.False(r.IsRunning);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Nested_routine_and_custom_wait_are_waited_for()
    {
        var host = Hosts.New();
        var b = new GameObject(host.Runtime, "R").AddComponent<Probe>();
        var log = new List<string>();
        var gate = false;
        // Yielding an enumerator runs it as a nested routine, and the outer one goes on when that
        // has finished. The WaitUntil reads the captured gate variable, so setting it from the
        // test releases the routine on a later frame.
        IEnumerator Outer()
        {
            yield return Counter(log, (object?)null);
            log.Add("outer after nested");
            yield return new WaitUntil(() => gate);
            log.Add("outer after gate");
            yield return WaitForFixedUpdate.Instance;
            log.Add(host.Runtime.Time.InFixedTimeStep ? "in fixed" : "not fixed");
        }
        b.StartRoutine(Outer());
        host.Step(3);
        Assert.Equal(["begin", "after null", "outer after nested"], log);
        gate = true;
        host.Step(3);
        Assert.Equal("in fixed", log[^1]);
    }

    [Fact]
    public void Float_routines_wait_seconds_and_for_each_other()
    {
        var host = Hosts.New();
        var scheduler = host.Runtime.FloatRoutines;
        var log = new List<string>();
        IEnumerator<float> Slow()
        {
            yield return 0.5f;
            log.Add("slow done");
        }
        // A float routine yields the seconds to wait. 0.5 s is about 30 frames, so nothing has
        // happened after 20 steps, and after 35 both the routine and the one waiting for it are
        // done.
        var slow = scheduler.Run(Slow());
        IEnumerator<float> Waiter()
        {
            yield return scheduler.WaitUntilDone(slow);
            log.Add("waiter done");
        }
        scheduler.Run(Waiter(), tag: "w");
        host.Step(20);
        Assert.Empty(log);
        host.Step(15);
        Assert.Equal(["slow done", "waiter done"], log);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void Float_routine_with_owner_ends_on_destroy()
    {
        var host = Hosts.New();
        var b = new GameObject(host.Runtime, "R").AddComponent<Probe>();
        var ticks = 0;
        IEnumerator<float> Loop()
        {
            while (true)
            {
                ticks++;
                yield return 0f;
            }
        }
        var h = host.Runtime.FloatRoutines.Run(Loop(), b);
        host.Step(3);
        EngineObject.Destroy(b.GameObject);
        host.Step(3);
        Assert.False(h.IsRunning);
        // One tick comes from the starting call and three from the steps. The loop has no end of
        // its own, so the unchanged count shows that destroying the owner stopped it.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void A_float_routine_handle_stays_ended_when_a_later_routine_takes_its_slot()
    {
        var host = Hosts.New();
        var scheduler = host.Runtime.FloatRoutines;
        IEnumerator<float> Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return 0f;
            }
        }
        var first = scheduler.Run(Frames(1));
        host.Step(2);
        var second = scheduler.Run(Frames(100));

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        // The two handles must differ even where the slot is the same; otherwise killing the first
        // would end the second.
        Assert.NotEqual(first, second);
        first.Kill();
        host.Step();
        Assert.True(second.IsRunning, "killing an ended routine's handle must not reach the routine that took its slot");
    }
    [Fact]
    public void Float_routines_step_in_start_order_while_many_end_around_them()
    {
        var host = Hosts.New();
        var scheduler = host.Runtime.FloatRoutines;
        var log = new List<int>();
        IEnumerator<float> Named(int id, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return 0f;
                log.Add(id);
            }
        }
        // Short ones end among long ones, so ended slots pile up between the running ones before they are cleared.
        for (var i = 0; i < 40; i++)
        {
            // Multiples of 3 last 50 frames and the others 1 to 5: routine 4 lasts 5 frames,
            // routine 5 lasts 1. Within 12 frames only the 14 long ones, 0 to 39 in threes, are
            // left.
            scheduler.Run(Named(i, i % 3 == 0 ? 50 : 1 + i % 5));
        }
        for (var frame = 0; frame < 12; frame++)
        {
            log.Clear();
            host.Step();
            // The log holds this frame's ids alone, and ids were given out in start order, so
            // ascending ids mean the routines stepped in that order.
            Assert.Equal(log.OrderBy(x => x), log);
        }
        Assert.Equal(Enumerable.Range(0, 40).Where(i => i % 3 == 0), log);
        Assert.Equal(14, scheduler.Count);
        var late = new List<int>();
        IEnumerator<float> Late()
        {
            while (true)
            {
                // Records how many routines have logged before this one in the frame. A result of
                // 14 means that the newcomer steps after all the older ones, even though earlier
                // slots were freed.
                late.Add(log.Count);
                yield return 0f;
            }
        }
        scheduler.Run(Late());
        log.Clear();
        // Drops the entry that Late made during the starting call.
        late.Clear();
        host.Step();
        Assert.Equal([14], late);
    }

    [Fact]
    public void A_float_routine_ended_by_an_earlier_one_in_the_frame_does_not_step_and_its_waiter_goes_on_at_once()
    {
        var host = Hosts.New();
        var scheduler = host.Runtime.FloatRoutines;
        var log = new List<string>();
        // Killer captures this variable and reads it only after its first yield, by which time the
        // real handle has been assigned.
        FloatRoutineHandle victim = default;
        IEnumerator<float> Killer()
        {
            yield return 0f;
            victim.Kill();
            log.Add("killed");
        }
        IEnumerator<float> Victim()
        {
            while (true)
            {
                yield return 0f;
                log.Add("victim");
            }
        }
        scheduler.Run(Killer());
        victim = scheduler.Run(Victim());
        IEnumerator<float> Waiter()
        {
            yield return scheduler.WaitUntilDone(victim);
            log.Add("waiter");
        }
        scheduler.Run(Waiter());
        // One frame covers it all: Killer started first and ends the victim before its turn, and
        // Waiter, started last, finds the victim ended and goes on in the same frame.
        host.Step();
        Assert.Equal(["killed", "waiter"], log);
        Assert.False(victim.IsRunning);
        Assert.Equal(0, scheduler.Count);
    }
    [Fact]
    public void A_float_routine_that_starts_others_in_its_first_step_keeps_its_own_wait()
    {
        var host = Hosts.New();
        var scheduler = host.Runtime.FloatRoutines;
        IEnumerator<float> Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return 0f;
            }
        }
        // Ended slots among running ones, so that starting more clears them while the starter is in its step.
        for (var i = 0; i < 14; i++)
        {
            scheduler.Run(Frames(1000));
        }
        // This one ends on the first step and leaves a single ended slot behind 14 long-running
        // ones.
        scheduler.Run(Frames(1));
        host.Step(2);
        var resumed = -1L;
        IEnumerator<float> Starter()
        {
            for (var i = 0; i < 3; i++)
            {
                // These starts happen while Starter is still inside its own first step, before its
                // 0.5 s wait has been handed over. If that wait were stored for the wrong slot,
                // Starter would resume early and fail the check after 5 frames.
                scheduler.Run(Frames(1000));
            }
            yield return 0.5f;
            resumed = host.Runtime.Time.FrameCount;
        }
        var started = host.Runtime.Time.FrameCount;
        scheduler.Run(Starter());
        host.Step(5);
        Assert.Equal(-1, resumed);
        host.Step(60);
        Assert.True(resumed > started + 5, $"resumed at frame {resumed}");
        // The 14 long routines and the 3 that Starter ran are left; Starter itself and the short
        // one have ended.
        Assert.Equal(17, scheduler.Count);
    }
}
