/*
 * Checks how tweens end and who learns of it: kills by handle or target, destroyed objects,
 * awaiters, completion listeners, delayed calls and the TweenPlayer component. The tests step a
 * headless host in frames of 0.125 s and then look at the value, the state flags and the recorded
 * callbacks. The rule running through them is that a kill alone doesn't count as completion:
 * complete callbacks stay silent and plain awaiters are cancelled unless completion was asked for.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class TweenLifetimeTests
{
    /// <summary>
    /// Four frames bring the linear tween to 0.5. A plain kill leaves it there, while a completing
    /// kill first jumps to 1 and runs the complete callback before the kill callback.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, "kill")]
    [InlineData(true, 1f, "complete kill")]
    public void Kill_stops_where_it_stands_or_completes_when_asked(bool complete, float value, string callbacks)
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var calls = new List<string>();
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        host.Step(4);

        tween.Kill(complete);
        // Eight more frames would have finished the tween, so an unchanged value shows that it
        // really stopped.
        host.Step(8);

        Assert.Equal(value, x);
        Assert.Equal(callbacks, string.Join(" ", calls));
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsCompleted);
        // A dead tween ignores both calls: Restart must not move x back to 0.
        tween.Kill();
        tween.Restart();
        Assert.Equal(value, x);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_target_ends_only_that_targets_tweens(bool complete)
    {
        using var host = TweenHosts.New();
        var a = new GameObject(host.Runtime, "A").Transform;
        var b = new GameObject(host.Runtime, "B").Transform;
        var completed = 0;
        a.TweenScale(2f, 1f).OnComplete(() => completed++);
        a.TweenLocalMoveX(3f, 1f).OnComplete(() => completed++);
        var other = b.TweenScale(2f, 1f);
        host.Step(2);

        // Returns the number of tweens ended, which is 2 because b's tween has another target.
        var killed = host.Runtime.Tweens.Kill(a, complete);

        Assert.Equal(2, killed);
        Assert.Equal(complete ? 2 : 0, completed);
        Assert.Equal(complete ? 3f : a.LocalPosition.X, a.LocalPosition.X);
        Assert.False(a.IsTweening());
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Awaiting_a_tween_resumes_when_it_completes()
    {
        using var host = TweenHosts.New();
        var x = 0f;
        // Five frames long, so it is still running after the first four steps.
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 0.625f);
        var resumedAt = -1f;

        async Task Flow()
        {
            await tween;
            resumedAt = x;
        }

        Task? task = null;
        // The flow is started from a component's OnStart, so its await begins inside a running
        // frame and not in the test body. The task stays null until then, which the null check
        // below relies on.
        var starter = new GameObject(host.Runtime, "Flow").AddComponent<Probe>();
        starter.OnStart = _ => task = Flow();
        host.Step(4);
        Assert.NotNull(task);
        Assert.False(task.IsCompleted);
        // It completes in the next tween step; the code after the await runs in the update phase after that.
        host.Step(2);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1f, resumedAt);
    }

    [Fact]
    public void A_killed_tween_cancels_its_awaiters_unless_they_asked_to_complete_on_kill()
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 0.5f);
        // No frame is stepped here: Kill settles both tasks before it returns. The plain one is
        // cancelled and the other completes because it asked to. Asking a dead tween for a task
        // gives one that is already cancelled.
        var plain = tween.AsTask();
        var onKill = tween.AsTask(completeOnKill: true);

        tween.Kill();

        Assert.True(plain.IsCanceled);
        Assert.True(onKill.IsCompletedSuccessfully);
        Assert.True(tween.AsTask().IsCanceled);
    }

    [Fact]
    public void Completed_listeners_are_added_beside_OnComplete_and_may_remove_themselves()
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var calls = new List<string>();
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 0.25f).OnComplete(() => calls.Add("own"));
        // Declared before the lambda is assigned because the lambda needs the variable to
        // unsubscribe itself. It does so while the event is being raised, which must not disturb
        // the call.
        Action? listener = null;
        listener = () =>
        {
            calls.Add("waiter");
            tween.Completed -= listener;
        };
        tween.Completed += listener;

        host.Step(2);

        // The tween's own OnComplete callback runs before the added listeners.
        Assert.Equal(["own", "waiter"], calls);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_completing()
    {
        using var host = TweenHosts.New();
        var go = new GameObject(host.Runtime, "Popup");
        var child = new GameObject(host.Runtime, "Content", go.Transform).Transform;
        var completed = false;
        var standalone = go.Transform.TweenScale(0.5f, 1f).OnComplete(() => completed = true);
        var x = 0f;
        // The first tween drives a plain variable and has no object. It must stop all the same,
        // because the joined tween's target is destroyed along with its parent and that ends the
        // whole sequence.
        var seq = host.Runtime.Tweens.Sequence()
            .Append(host.Runtime.Tweens.To(() => x, v => x = v, 1f, 1f))
            .Join(child.TweenLocalMoveY(10f, 1f));
        host.Step(2);

        EngineObject.Destroy(go);
        // Brings the total to 1.5 s, past the 1 s length, so x below 1 can't be a matter of too
        // few frames.
        host.Step(10);

        Assert.False(standalone.IsActive);
        Assert.False(seq.IsActive);
        Assert.False(completed);
        Assert.True(x < 1f);
    }

    [Fact]
    public void Delayed_call_in_real_time_runs_while_the_game_clock_is_stopped()
    {
        using var host = TweenHosts.New();
        host.Runtime.Time.TimeScale = 0f;
        var real = 0;
        var scaled = 0;
        // Due after four frames of real time: not yet run after three, and run exactly once after
        // thirteen.
        host.Runtime.Tweens.DelayedCall(0.5f, () => real++, ignoreTimeScale: true);
        var waiting = host.Runtime.Tweens.DelayedCall(0.5f, () => scaled++);

        host.Step(3);
        Assert.Equal(0, real);
        host.Step(10);

        Assert.Equal(1, real);
        Assert.Equal(0, scaled);
        waiting.Kill();
        // With the clock running again, the killed call would have had time to fire, so zero shows
        // that the kill holds.
        host.Runtime.Time.TimeScale = 1f;
        host.Step(10);
        Assert.Equal(0, scaled);
    }

    [Fact]
    public void A_tween_made_in_a_callback_moves_from_the_next_frame()
    {
        using var host = TweenHosts.New();
        var t = new GameObject(host.Runtime, "T").Transform;
        ValueTween<Vector3>? second = null;
        // The follow-up is created while the first tween completes in frame two. It must not use
        // up that frame, so the scale is still exactly 2 and the two following frames bring it to
        // 1.
        t.TweenScale(2f, 0.25f).OnComplete(() => second = t.TweenScale(1f, 0.25f));

        host.Step(2);
        Assert.NotNull(second);
        Assert.False(second.HasStarted);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        host.Step(2);

        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Tween_player_plays_on_enable_and_disables_itself_when_done()
    {
        using var host = TweenHosts.New();
        var go = new GameObject(host.Runtime, "Popup");
        // Inactive while the player is set up, because playback begins on enabling and would
        // otherwise start before the values are assigned.
        go.SetActive(false);
        var player = go.AddComponent<TweenPlayer>();
        player.From = new Vector3(0.8f);
        player.To = Vector3.One;
        player.Duration = 0.25f;
        player.Ease = Ease.OutBack;
        var finished = 0;
        player.Finished += _ => finished++;

        go.SetActive(true);
        // From is applied during activation, before any frame is stepped, so the object doesn't
        // show at its old scale.
        Assert.Equal(new Vector3(0.8f), go.Transform.LocalScale);
        Assert.True(player.IsPlaying);
        host.Step(2);

        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.False(player.Enabled);
        Assert.Equal(1, finished);

        // Enabling again replays from the start. Disabling before a step leaves the scale at 0.8
        // and doesn't raise Finished.
        player.Enabled = true;
        Assert.Equal(new Vector3(0.8f), go.Transform.LocalScale);
        player.Enabled = false;
        host.Step(2);
        Assert.Equal(new Vector3(0.8f), go.Transform.LocalScale);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Custom_tween_player_plays_what_it_builds_and_a_deactivated_object_stops_it()
    {
        using var host = TweenHosts.New();
        var go = new GameObject(host.Runtime, "Badge");
        go.SetActive(false);
        var player = go.AddComponent<TweenPlayer>();
        player.Kind = TweenPlayerKind.Custom;
        player.Loops = -1;
        player.LoopType = LoopType.Yoyo;
        // The relative move goes from 0 to 12 in four frames, and the yoyo loop brings it back in
        // the next four.
        player.Build = p => p.Transform.TweenLocalMoveY(12f, 0.5f).SetRelative();

        go.SetActive(true);
        host.Step(4);
        Assert.Equal(12f, go.Transform.LocalPosition.Y);
        // Kept in a local so that the stopped tween can still be examined after deactivation.
        var tween = player.Current!;
        host.Step(4);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        go.SetActive(false);

        Assert.False(tween.IsActive);
        // Deactivating the object stops the tween but leaves the component enabled, unlike playing
        // to the end, which switches it off.
        Assert.True(player.Enabled);
    }
}
