/*
 * Checks the waits a behaviour can await: delays, frames, fixed steps, conditions and
 * cancellation, and that a forgotten task's failure is logged. The Start helper attaches a Runner
 * and steps one frame, which runs the test's body up to its first unfinished wait. Further steps
 * of the host resume the body, which leaves its findings in captured variables for the test to
 * check.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Async;

public sealed class WaitTests
{
    private sealed class Runner : Behaviour
    {
        public Func<Runner, Task>? Body { get; set; }
        public Task? Running { get; private set; }

        /// <summary>
        /// Body must be set by now. It runs here until its first unfinished await, and Running
        /// holds the rest.
        /// </summary>
        protected internal override void Start() => Running = Body!(this);
    }

    private static (HeadlessHost Host, Runner Runner) Start(Func<Runner, Task> body)
    {
        var host = Hosts.New();
        var r = new GameObject(host.Runtime, "R").AddComponent<Runner>();
        // Adding the component doesn't start it yet, so the body can still be set; the step below
        // starts it.
        r.Body = body;
        host.Step();
        return (host, r);
    }

    [Fact]
    public void Scaled_delay_at_half_speed_takes_twice_the_unscaled_time()
    {
        double? doneAt = null;
        var (host, _) = Start(async r =>
        {
            r.Runtime.Time.TimeScale = 0.5f;
            var started = r.Runtime.Time.UnscaledTime;
            await r.Runtime.Waits.Delay(1f);
            doneAt = r.Runtime.Time.UnscaledTime - started;
        });
        // One second at half speed is 2 unscaled seconds, or 120 frames of 1/60, so 130 leave some
        // room.
        host.Step(130);
        Assert.NotNull(doneAt);
        // Never early, and at most one frame late, with half a frame for rounding.
        Assert.InRange(doneAt!.Value, 2.0, 2.0 + 1.5 / 60);
    }

    [Fact]
    public void Unscaled_delay_ignores_time_scale_zero()
    {
        var done = false;
        var (host, _) = Start(async r =>
        {
            r.Runtime.Time.TimeScale = 0f;
            await r.Runtime.Waits.Delay(0.5f, ignoreTimeScale: true);
            done = true;
        });
        host.Step(32);
        Assert.True(done);
        // Only the first frame, before the scale was changed, may have added scaled time.
        Assert.True(host.Runtime.Time.Time < 0.02, "scaled time stood still after the scale went to 0");
    }

    [Fact]
    public void Continuations_run_on_the_main_thread_in_the_update_phase()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var frames = new List<long>();
        var (host, _) = Start(async r =>
        {
            await r.Runtime.Waits.NextFrame();
            threads.Add(Environment.CurrentManagedThreadId);
            frames.Add(r.Runtime.Time.FrameCount);
            // Finishes on a pool thread, so the lines after it show whether the continuation is
            // brought back to the main thread.
            await Task.Run(() => Thread.Sleep(1));
            threads.Add(Environment.CurrentManagedThreadId);
            frames.Add(r.Runtime.Time.FrameCount);
        });
        // The pool thread finishes in real time, so step until its continuation has come back.
        for (var i = 0; i < 5000 && threads.Count < 2; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        // The body starts in frame 1, so NextFrame resumes in frame 2.
        Assert.Equal(2, frames[0]);
    }

    [Fact]
    public void Awaited_wait_is_cancelled_when_its_behaviour_is_destroyed()
    {
        Exception? caught = null;
        var (host, runner) = Start(async r =>
        {
            try
            {
                // Ten seconds can't pass in these few frames, so only the token can end the wait.
                await r.Runtime.Waits.Delay(10f, cancellationToken: r.DestroyCancellationToken);
            }
            catch (OperationCanceledException e)
            {
                caught = e;
            }
        });
        host.Step(3);
        EngineObject.Destroy(runner.GameObject);
        // The step after the destruction gives the cancelled wait its chance to resume and the
        // body to finish.
        host.Step();
        Assert.IsAssignableFrom<OperationCanceledException>(caught);
        Assert.True(runner.Running!.IsCompleted);
    }

    [Fact]
    public void Wait_until_end_of_frame_and_fixed_step_resume_in_their_phases()
    {
        var order = new List<string>();
        var (host, _) = Start(async r =>
        {
            var flag = false;
            // Runs alongside the other waits. Its mark is filtered out below, as its place among
            // them isn't part of the check.
            _ = Mark(r, order);
            // The condition flips the flag and returns the new value, so its first check is
            // already true.
            await r.Runtime.Waits.WaitUntil(() => flag = !flag);
            order.Add("until");
            await r.Runtime.Waits.NextFixedStep();
            // Read straight after resuming, while the phase that resumed the body is still
            // running.
            order.Add(r.Runtime.Time.InFixedTimeStep ? "fixed" : "not fixed");
            await r.Runtime.Waits.EndOfFrame();
            order.Add("end");
        });
        host.Step(4);
        Assert.Equal(["until", "fixed", "end"], order.Where(o => o != "mark"));
    }

    private static async Task Mark(Runner r, List<string> order)
    {
        await r.Runtime.Waits.NextFrame();
        order.Add("mark");
    }

    [Fact]
    public void Forget_logs_a_failure()
    {
        var sink = new Foundation.Logging.MemoryLogSink();
        using (Foundation.Logging.Log.AddLocalSink(sink))
        {
            // The task has failed already, so its log entry must be written before the using block
            // ends and detaches the sink.
            Foundation.Async.TaskForgetExtensions.Forget(Task.FromException(new InvalidOperationException("boom-forget")), "ctx");
        }
        Assert.True(sink.Contains("boom-forget"));
    }
}
