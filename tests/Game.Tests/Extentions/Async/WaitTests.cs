/*
 * Checks when the wait objects stop waiting, mostly by reading KeepWaiting directly instead of
 * running a routine that yields them. The clock and tween tests step a headless host whose frame
 * length is chosen to make the expected frame counts easy to work out. The event and button tests
 * need no stepping, since invoking the event ends the wait at once.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;
using Engine.Tweens;
using Game.Extentions.Async;

namespace Game.Tests.Extentions.Async;

public sealed class WaitTests
{
    [Fact]
    public void Fixed_seconds_wait_ends_when_the_fixed_clock_reaches_its_end()
    {
        using var runtime = new EngineRuntime();
        using var host = new HeadlessHost(runtime, frameDelta: 0.02f);

        IYieldWait none = new WaitForSecondsFixed(runtime.Time, 0f);
        IYieldWait tenth = new WaitForSecondsFixed(runtime.Time, 0.1f);
        // A wait of zero seconds is over before any step has run.
        Assert.False(none.KeepWaiting);
        host.Step(4);
        // Four steps of 0.02 come to 0.08, still short of 0.1.
        Assert.True(tenth.KeepWaiting);
        // Five fixed steps of a single-precision 0.02 fall a hair short of 0.1; the sixth passes it.
        host.Step(2);

        Assert.False(tenth.KeepWaiting);
    }

    [Fact]
    public void Delay_counts_whole_milliseconds()
    {
        using var runtime = new EngineRuntime();
        using var host = new HeadlessHost(runtime, frameDelta: 0.001f);

        // 0.0109 s is 10.9 ms, which is cut to 10 whole milliseconds. At 1 ms a frame that takes
        // 10 frames; rounding up would take 11.
        var delay = EngineContext.Start(runtime, () => UniTaskEx.Delay(runtime.Waits, 0.0109f));
        var frames = host.StepUntil(() => delay.IsCompleted, 100);

        Assert.Equal(10, frames);
    }

    [Fact]
    public void Tween_wait_ends_on_completion_but_not_on_a_kill()
    {
        using var runtime = new EngineRuntime();
        using var host = new HeadlessHost(runtime, frameDelta: 0.05f);
        var target = new GameObject(runtime, "target").Transform;
        var finishing = target.TweenScale(2f, 0.2f);
        var killed = target.TweenScaleX(3f, 0.2f);
        var waitFinishing = new WaitForDotween(finishing);
        var waitKilled = new WaitForDotween(killed);

        // Killed before the first step, so this tween never gets the chance to complete.
        killed.Kill();
        // Ten frames of 0.05 s make 0.5 s, well past the 0.2 s that both tweens were given.
        host.Step(10);

        Assert.False(((IYieldWait)waitFinishing).KeepWaiting);
        // A kill does not count as completion, so a routine yielding this wait stays stuck after
        // its tween is killed.
        Assert.True(((IYieldWait)waitKilled).KeepWaiting);
    }

    [Fact]
    public void Tween_player_wait_plays_it_and_lasts_while_it_is_enabled()
    {
        using var runtime = new EngineRuntime();
        using var host = new HeadlessHost(runtime, frameDelta: 0.05f);
        var go = new GameObject(runtime, "popup");
        var player = go.AddComponent<TweenPlayer>();
        // Switched off first, so that the wait below, and not the new component, is what sets it
        // playing.
        player.Enabled = false;
        player.Duration = 0.2f;

        IYieldWait wait = new WaitForPlayTween(player);
        Assert.True(wait.KeepWaiting);
        host.Step(10);

        Assert.False(wait.KeepWaiting);
    }

    [Fact]
    public void Event_wait_ends_at_the_first_firing_its_filter_accepts_and_then_stops_listening()
    {
        var evt = new Engine.UI.UiEvent<int>();
        IYieldWait wait = new WaitForUnityEvent<int>(evt, v => v == 3);

        evt.Invoke(1);
        evt.Invoke(2);
        Assert.True(wait.KeepWaiting);
        evt.Invoke(3);
        Assert.False(wait.KeepWaiting);
        // The wait removes its own listener once the filter accepts a value, so a later firing
        // cannot reach it.
        Assert.Equal(0, evt.ListenerCount);
    }

    [Fact]
    public void Button_click_wait_ends_after_one_click_and_leaves_no_listener()
    {
        using var runtime = new EngineRuntime();
        var button = new GameObject(runtime, "button").AddComponent<Engine.UI.Selectables.Button>();
        // The button may carry listeners of its own, so the final count is compared with this one
        // rather than with zero.
        var listeners = button.OnClick.ListenerCount;
        IYieldWait wait = new WaitForButtonClick(button);
        Assert.True(wait.KeepWaiting);

        button.OnClick.Invoke();

        Assert.False(wait.KeepWaiting);
        Assert.Equal(listeners, button.OnClick.ListenerCount);
    }
}
