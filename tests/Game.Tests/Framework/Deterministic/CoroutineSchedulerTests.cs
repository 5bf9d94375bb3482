/*
 * Drives CoroutineScheduler by hand with chosen frame numbers and times, so no real clock is
 * involved. Steps builds routines that write to the shared _trace each time they are resumed, and
 * Pass runs one scheduler update. Most tests start routines, run a few passes and compare the
 * trace, which shows both how far each routine got and in what order they ran. Others look at the
 * node links, the finished flag or the exceptions a pass throws.
 */
using System.Collections;
using Engine.Routines;
using Foundation.Logging;
using Game.Framework.Deterministic;

namespace Game.Tests.Framework.Deterministic;

public sealed class CoroutineSchedulerTests
{
    private readonly CoroutineScheduler _scheduler = new();
    private readonly List<string> _trace = [];

    /// <summary>
    /// Adds name0 on its first step and name1, name2 and so on after each yield is resumed. With no
    /// yields it finishes in its first step.
    /// </summary>
    private IEnumerator Steps(string name, params object?[] yields)
    {
        _trace.Add($"{name}0");
        for (var i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            _trace.Add($"{name}{i + 1}");
        }
    }

    private void Pass(int frame, int time) => _scheduler.UpdateAllCoroutines(frame, FP.FromInt(time));

    [Fact]
    public void A_routine_started_before_a_pass_runs_its_first_step_in_it()
    {
        // The cast makes null a single yielded value; a bare null would be taken as the params
        // array itself.
        _scheduler.StartCoroutine(Steps("a", (object?)null));
        Assert.Empty(_trace);
        Pass(1, 10);
        Assert.Equal(["a0"], _trace);
    }

    [Fact]
    public void A_yielded_number_is_a_time_span()
    {
        // The first step runs at time 10, so the yielded 2 holds the routine until 12.
        var node = _scheduler.StartCoroutine(Steps("a", 2, null))!;
        Pass(1, 10);
        Pass(2, 11);
        Assert.Equal(["a0"], _trace);
        Pass(3, 12);
        Assert.Equal(["a0", "a1"], _trace);
        // The frame moves on but the time stays at 12, which shows that the wait is measured in
        // time and not in passes.
        Pass(4, 12);
        Assert.Equal(["a0", "a1"], _trace); // an empty yield waits one unit: until 13
        Pass(5, 13);
        Assert.True(node.finished);
        Assert.False(_scheduler.HasCoroutines());
    }

    /// <summary>
    /// Both values arrive boxed as object, so the scheduler has to recognise each number type
    /// separately.
    /// </summary>
    [Theory]
    [InlineData(2L)]
    [InlineData(2f)]
    public void Long_and_float_yields_wait_like_integers(object yielded)
    {
        _scheduler.StartCoroutine(Steps("a", yielded));
        Pass(0, 0);
        Pass(1, 1);
        Assert.Equal(["a0"], _trace);
        Pass(2, 2);
        Assert.Equal(["a0", "a1"], _trace);
    }

    [Fact]
    public void A_routine_waiting_for_a_nested_one_resumes_in_the_pass_the_nested_one_ends()
    {
        _scheduler.StartCoroutine(Steps("outer", Steps("inner", 1, 1)));
        Pass(0, 0); // outer starts inner, which is placed ahead and runs next pass
        Assert.Equal(["outer0"], _trace);
        Pass(1, 1);
        Assert.Equal(["outer0", "inner0"], _trace);
        Pass(2, 2);
        // inner0 ran at time 1, inner1 at 2 and inner2 at 3. Inner ends in this pass, and outer1
        // follows in the same one because outer is visited after inner.
        Pass(3, 3);
        Assert.Equal(["outer0", "inner0", "inner1", "inner2", "outer1"], _trace);
    }

    [Fact]
    public void A_yielded_node_is_waited_for()
    {
        // The order of the two starts matters: a is newer, so it is visited ahead of b and sees
        // b's end one pass late.
        var other = _scheduler.StartCoroutine(Steps("b", 5))!;
        _scheduler.StartCoroutine(Steps("a", other));
        Pass(0, 0);
        Pass(1, 5);
        Assert.Equal(["a0", "b0", "b1"], _trace); // a was visited before b ended in this pass
        Pass(2, 6);
        Assert.Equal(["a0", "b0", "b1", "a1"], _trace);
    }

    private sealed class Flag : IYieldWait
    {
        public bool KeepWaiting { get; set; } = true;
    }

    [Fact]
    public void A_custom_wait_resumes_once_it_stops_waiting()
    {
        var flag = new Flag();
        _scheduler.StartCoroutine(Steps("a", flag));
        for (var t = 0; t < 4; t++)
        {
            Pass(t, t);
        }
        Assert.Equal(["a0"], _trace);
        flag.KeepWaiting = false;
        // One more pass is allowed after the flag drops, so the test does not fix which of the two
        // passes resumes the routine.
        Pass(4, 4);
        Pass(5, 5);
        Assert.Equal(["a0", "a1"], _trace);
    }

    [Fact]
    public void The_engine_waits_work_too()
    {
        var stop = false;
        // The lambda captures the variable itself, so setting stop later is seen by the wait.
        _scheduler.StartCoroutine(Steps("a", new WaitUntil(() => stop)));
        Pass(0, 0);
        stop = true;
        Pass(1, 1);
        Pass(2, 2);
        Assert.Equal(["a0", "a1"], _trace);
    }

    [Fact]
    public void A_frame_loop_wait_is_reported_and_resumes_at_the_next_pass_from_frame_one()
    {
        var log = new MemoryLogSink();
        using var _ = Log.AddLocalSink(log);
        _scheduler.StartCoroutine(Steps("a", WaitForEndOfFrame.Instance));
        Pass(0, 0);
        Assert.True(log.Contains("error!"));
        // Time advances but the frame is still 0, and the routine stays held; the pass with frame
        // 1 releases it.
        Pass(0, 1);
        Assert.Equal(["a0"], _trace);
        Pass(1, 2);
        Assert.Equal(["a0", "a1"], _trace);
    }

    [Fact]
    public void Nodes_are_visited_newest_first()
    {
        _scheduler.StartCoroutine(Steps("a"));
        _scheduler.StartCoroutine(Steps("b"));
        _scheduler.StartCoroutine(Steps("c"));
        // Routines without yields end in their first step, so a single pass shows the whole
        // visiting order.
        Pass(0, 0);
        Assert.Equal(["c0", "b0", "a0"], _trace);
    }

    [Fact]
    public void StopAllCoroutines_drops_every_node_without_finishing_it()
    {
        var node = _scheduler.StartCoroutine(Steps("a", 1))!;
        Pass(0, 0);
        _scheduler.StopAllCoroutines();
        Assert.False(_scheduler.HasCoroutines());
        Assert.False(node.finished);
        // The wait would have ended at time 1, so a pass at 5 would add a1 if the node were still
        // listed.
        Pass(1, 5);
        Assert.Equal(["a0"], _trace);
    }

    [Fact]
    public void RemoveCoroutine_unlinks_a_middle_node()
    {
        var a = _scheduler.StartCoroutine(Steps("a"))!;
        var b = _scheduler.StartCoroutine(Steps("b"))!;
        var c = _scheduler.StartCoroutine(Steps("c"))!;
        // The newest node comes first, so the links run c, b, a. Taking out b must join c and a in
        // both directions and clear b's own links.
        _scheduler.RemoveCoroutine(b);
        Assert.Same(a, c.listNext);
        Assert.Same(c, a.listPrevious);
        Assert.Null(b.listNext);
        Assert.Null(b.listPrevious);
    }

    [Fact]
    public void Starting_no_routine_gives_nothing() => Assert.Null(_scheduler.StartCoroutine(null));

    [Fact]
    public void An_unexpected_yield_fails_the_pass_and_the_node_is_stepped_again_next_pass()
    {
        _scheduler.StartCoroutine(Steps("a", "text", null));
        var error = Assert.Throws<ArgumentException>(() => Pass(0, 0));
        Assert.Equal("CoroutineScheduler: Unexpected coroutine yield type: String", error.Message);
        // The enumerator has already moved past the bad yield, so stepping it again goes on to a1
        // and does not throw a second time.
        Pass(1, 1);
        Assert.Equal(["a0", "a1"], _trace);
    }

    [Fact]
    public void A_negative_wait_is_refused()
    {
        _scheduler.StartCoroutine(Steps("a", -2));
        // The refusal comes from the pass that reads the yielded value, not from StartCoroutine.
        Assert.Throws<ArgumentOutOfRangeException>(() => Pass(0, 0));
    }

    [Fact]
    public void The_same_passes_give_the_same_order()
    {
        string Run()
        {
            var s = new CoroutineScheduler();
            var log = new List<string>();
            IEnumerator R(string n, int wait)
            {
                for (var i = 0; i < 3; i++)
                {
                    log.Add(n + i);
                    // x waits 0.75 and y 0.5, while the passes are 0.25 apart. So x runs in passes
                    // 0, 3 and 6 and y in 0, 2 and 4, with y ahead in pass 0 because it is newer.
                    // Quarters are exact in binary, so no rounding can shift a step.
                    yield return FP.FromDouble(wait * 0.25);
                }
            }
            s.StartCoroutine(R("x", 3));
            s.StartCoroutine(R("y", 2));
            for (var f = 0; f < 20; f++)
            {
                s.UpdateAllCoroutines(f, FP.FromInt(f) * FP.FromDouble(0.25));
            }
            return string.Join(",", log);
        }
        Assert.Equal("y0,x0,y1,x1,y2,x2", Run());
        Assert.Equal(Run(), Run());
    }
}
