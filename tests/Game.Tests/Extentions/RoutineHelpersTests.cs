/*
 * Checks the coroutine helpers and two small components built around delay and destruction.
 * Ordinary routines start on a Runner component, whereas the CancelWith tests mostly run float
 * iterators on the runtime's FloatRoutines. Starting a routine runs it up to its first yield
 * immediately, and later progress needs host.Step; the expected step counts rest on that. Frames,
 * Counting and FloatFrames provide inner routines of known length.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Game.Extentions;

namespace Game.Tests.Extentions;

public sealed class RoutineHelpersTests
{
    private sealed class Runner : Behaviour
    {
    }

    private static (HeadlessHost Host, Runner Runner) Make()
    {
        var host = new HeadlessHost(frameDelta: 0.25f);
        return (host, new GameObject(host.Runtime, "Runner").AddComponent<Runner>());
    }

    [Fact]
    public void WaitUntil_with_a_true_condition_ends_in_its_first_step()
    {
        var (_, runner) = Make();
        var tests = 0;
        // Counting the evaluations shows that the condition is tested once, during StartRoutine
        // itself, with no frame stepped.
        var routine = runner.StartRoutine(CorountineEx.WaitUntil(() => ++tests > 0));
        Assert.False(routine.IsRunning);
        Assert.Equal(1, tests);
    }

    [Fact]
    public void WaitUntil_ends_in_the_step_of_the_frame_in_which_the_condition_turns_true()
    {
        var (host, runner) = Make();
        var routine = runner.StartRoutine(CorountineEx.WaitUntil(() => host.Runtime.Time.FrameCount >= 3));
        host.Step(2);
        Assert.True(routine.IsRunning);
        host.Step();
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void WaitUntil_a_click_listens_until_the_first_click_and_then_stops_listening()
    {
        var (host, runner) = Make();
        var listeners = new List<Action>();
        // The helper receives a way to subscribe and a way to unsubscribe. Remove returns a bool,
        // so it needs the lambda to fit an action without a result.
        var routine = runner.StartRoutine(CorountineEx.WaitUntil(listeners.Add, a => listeners.Remove(a)));
        host.Step(3);
        Assert.Single(listeners);
        // Stands in for the click. The routine learns of it only when it next resumes, hence the
        // step that follows.
        listeners[0]();
        host.Step();
        Assert.False(routine.IsRunning);
        Assert.Empty(listeners);
    }

    [Fact]
    public void WaitFor_ends_when_every_routine_has_finished()
    {
        var (host, runner) = Make();
        var a = runner.StartRoutine(Frames(2));
        var b = runner.StartRoutine(Frames(5));
        // Frames(n) ends n steps after its start, so after four steps a is done and b still has
        // one to go.
        var done = runner.StartRoutine(CorountineEx.WaitFor([a, b]));
        host.Step(4);
        Assert.False(a.IsRunning);
        Assert.True(done.IsRunning);
        host.StepUntil(() => !b.IsRunning);
        // One more frame lets the waiting routine notice the end of b, whichever of the two is
        // advanced first within a frame.
        host.Step();
        Assert.False(done.IsRunning);
    }

    [Fact]
    public void WaitFor_of_finished_routines_ends_at_once()
    {
        var (_, runner) = Make();
        var a = runner.StartRoutine(Frames(0));
        Assert.False(runner.StartRoutine(CorountineEx.WaitFor([a])).IsRunning);
    }

    [Fact]
    public void CancelWith_passes_the_inner_waits_on_while_the_component_is_live_and_enabled()
    {
        var (host, runner) = Make();
        var steps = 0;
        var handle = host.Runtime.FloatRoutines.Run(Counting(() => steps++).CancelWith(runner));
        host.Step(3);
        // One advance from Run plus one for each of the three frames.
        Assert.Equal(4, steps);
        Assert.True(handle.IsRunning);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void CancelWith_ends_at_the_next_step_without_advancing_the_inner_routine(string how)
    {
        var (host, runner) = Make();
        var steps = 0;
        var handle = host.Runtime.FloatRoutines.Run(Counting(() => steps++).CancelWith(runner));
        host.Step();
        switch (how)
        {
            case "disable":
                runner.Enabled = false;
                break;
            case "deactivate":
                runner.GameObject.SetActive(false);
                break;
            default:
                // Destroys only the component and leaves its object in place, so the wrapper must
                // watch the component itself.
                EngineObject.DestroyImmediate(runner);
                break;
        }
        // Taken after the owner is switched off but before the next frame. An unchanged count
        // shows that the wrapper checks its owner before advancing the inner routine.
        var before = steps;
        host.Step(3);
        Assert.Equal(before, steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void CancelWith_ends_when_the_inner_routine_does()
    {
        var (host, runner) = Make();
        var handle = host.Runtime.FloatRoutines.Run(FloatFrames(2).CancelWith(runner));
        host.Step(3);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void CancelWith_off_the_main_thread_repeats_the_last_wait_without_advancing()
    {
        var (_, runner) = Make();
        var steps = 0;
        // Driven by hand instead of by the runtime, so the test decides which thread makes each
        // advance.
        var wrapper = Counting(() => steps++, wait: 0.5f).CancelWith(runner);
        Assert.True(wrapper.MoveNext());
        Assert.Equal(0.5f, wrapper.Current);
        // A thread of its own: a pool task could run on the very thread that made the runtime.
        var moved = false;
        var other = new Thread(() => moved = wrapper.MoveNext());
        other.Start();
        // Join makes sure the other thread has finished, and its write to moved is visible, before
        // the checks.
        other.Join();
        Assert.True(moved);
        Assert.Equal(0.5f, wrapper.Current);
        // The count stays at 1: the second MoveNext returned true with the old wait but did not
        // touch the inner routine.
        Assert.Equal(1, steps);
    }

    [Fact]
    public void DelayCreator_makes_its_templates_beside_itself_after_the_delay_and_goes()
    {
        var (host, _) = Make();
        var parent = new GameObject(host.Runtime, "Parent").Transform;
        var creator = new GameObject(host.Runtime, "Creator", parent).AddComponent<DelayCreator>();
        // Set after the component was added, so the creator must read its delay and templates
        // later than that.
        creator.delay = 1f;
        creator.prefabs = [new Template("First", _ => { }), new Template("Second", _ => { })];
        host.Step(3);
        // 0.75 seconds have passed and the only child is the creator itself; the delay runs out at
        // the fourth step.
        Assert.Equal(1, parent.ChildCount);
        host.Step(2);
        // An exact match of the names also shows that the creator has left the parent.
        Assert.Equal(["First", "Second"], Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Name));
        Assert.False(creator.IsAlive);
    }

    [Fact]
    public void DestroyCallback_reports_the_destruction_of_its_object()
    {
        var (host, _) = Make();
        var callback = new GameObject(host.Runtime, "Watched").AddComponent<DestroyCallback>();
        DestroyCallback? heard = null;
        callback.onDestroy += c => heard = c;
        EngineObject.Destroy(callback.GameObject);
        host.Step();
        Assert.Same(callback, heard);
    }

    private static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Endless on purpose: if a wrapped run stops, the wrapper stopped it. The step runs before the
    /// yield, so the count equals the number of advances.
    /// </summary>
    private static IEnumerator<float> Counting(Action step, float wait = 0f)
    {
        while (true)
        {
            step();
            yield return wait;
        }
    }

    private static IEnumerator<float> FloatFrames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return 0f;
        }
    }
}
