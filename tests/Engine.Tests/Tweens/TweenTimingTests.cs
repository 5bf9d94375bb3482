/*
 * Checks where a tween stands at a given time: time scale, delay, loops, relative and reversed
 * ends, manual control, callback order, and the transform, shake and colour variants. Each test
 * creates tweens on a headless host, advances it in frames of 0.125 s and compares the driven
 * values. Many expectations use exact equality, which works because these frame times add up
 * without rounding; tests of intermediate values choose a known ease so the numbers can be worked
 * out by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class TweenTimingTests
{
    /// <summary>
    /// At half scale a frame advances the tween by 0.0625 s, so it needs 16 frames; ignoring the
    /// scale it needs 8. Stopping one frame short first proves that it doesn't end early.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void One_second_tween_at_half_time_scale_takes_two_seconds_unless_unscaled(bool ignoreTimeScale, float seconds)
    {
        using var host = TweenHosts.New();
        host.Runtime.Time.TimeScale = 0.5f;
        var x = 0f;
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);

        host.Step(TweenHosts.Frames(seconds) - 1);
        Assert.True(tween.IsActive);
        Assert.True(x < 1f);
        host.Step();

        Assert.False(tween.IsActive);
        Assert.True(tween.IsCompleted);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Scaled_tween_stands_still_at_time_scale_0_while_unscaled_one_moves()
    {
        using var host = TweenHosts.New();
        host.Runtime.Time.TimeScale = 0f;
        float scaled = 0f, unscaled = 0f;
        host.Runtime.Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        // SetUpdate(true) switches this tween to unscaled time, the only difference between the
        // two.
        host.Runtime.Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true);

        host.Step(4);

        Assert.Equal(0f, scaled);
        Assert.True(unscaled > 0f);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var started = 0;
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        host.Step(2);
        Assert.False(tween.HasStarted);
        // Changed during the delay, which lasts four frames. The tween must pick up 0.5 as its
        // start and not the 0 it was created with. Six frames in, it is halfway from 0.5 to 1,
        // which is 0.75.
        x = 0.5f;
        host.Step(4);

        Assert.Equal(1, started);
        Assert.Equal(0.5f, tween.StartValue);
        Assert.Equal(0.75f, x);
        host.Step(2);
        Assert.Equal(1f, x);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(4, 0f)]
    [InlineData(3, 1f)]
    public void Yoyo_loops_go_back_and_an_even_count_ends_at_the_start(int loops, float end)
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(loops, LoopType.Yoyo);

        // Halfway through the backward loop. The curve itself runs in reverse, so the value is
        // InQuad(0.5) = 0.25. Easing afresh from 1 down to 0 would give 0.75.
        host.Step(TweenHosts.Frames(1.5f));
        Assert.Equal(0.25f, x, 5);
        // Plays the remaining time: with three loops that is 1.5 s, or 12 frames, and the last
        // loop runs forward to 1.
        host.Step(TweenHosts.Frames(loops - 1.5f));

        Assert.False(tween.IsActive);
        Assert.Equal(end, x);
    }

    [Fact]
    public void Restart_loops_jump_back_and_incremental_loops_add_up()
    {
        using var host = TweenHosts.New();
        float restart = 0f, incremental = 0f;
        host.Runtime.Tweens.To(() => restart, v => restart = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2);
        host.Runtime.Tweens.To(() => incremental, v => incremental = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        // A quarter into the second loop: restart has jumped back to 0 and reads 0.25, while
        // incremental carries on from 1 and reads 1.25.
        host.Step(TweenHosts.Frames(1.25f));
        Assert.Equal(0.25f, restart);
        Assert.Equal(1.25f, incremental);
        // This goes to 3.25 s, past both ends, so the values must rest at their final 1 and 3
        // without overshooting.
        host.Step(TweenHosts.Frames(2f));

        Assert.Equal(1f, restart);
        Assert.Equal(3f, incremental);
    }

    [Fact]
    public void Endless_loops_keep_playing()
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);

        // 25 s, or 50 loops of 0.5 s.
        host.Step(200);

        Assert.True(tween.IsPlaying);
        Assert.InRange(x, 0f, 1f);
    }

    [Fact]
    public void Relative_adds_to_the_start_and_from_plays_towards_the_current_value()
    {
        using var host = TweenHosts.New();
        float a = 2f, b = 5f;
        // The 3 is an offset here, so the end value becomes 2 + 3 = 5.
        var relative = host.Runtime.Tweens.To(() => a, v => a = v, 3f, 0.5f).SetRelative();
        // From swaps the direction: the given 1 becomes the start and the current 5 the end. The
        // start is written at once, which is why b reads 1 before any step.
        host.Runtime.Tweens.To(() => b, v => b = v, 1f, 0.5f).From();
        Assert.Equal(1f, b);

        host.Step(4);

        Assert.Equal(5f, relative.EndValue);
        Assert.Equal(5f, a);
        Assert.Equal(5f, b);
    }

    [Fact]
    public void Pause_goto_play_and_restart_move_the_tween_where_asked()
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        host.Step(2);

        // Pausing holds the value at 0.25 while frames go by.
        tween.Pause();
        host.Step(2);
        Assert.Equal(0.25f, x);
        Assert.False(tween.IsPlaying);

        // Goto writes the value immediately but leaves the tween paused until Play is called.
        tween.Goto(0.5f);
        Assert.Equal(0.5f, x);
        Assert.False(tween.IsPlaying);

        tween.Play();
        host.Step(2);
        Assert.Equal(0.75f, x);

        // Restart also writes the start value at once and keeps playing, so the full eight frames
        // are needed again.
        tween.Restart();
        Assert.Equal(0f, x);
        host.Step(8);
        Assert.Equal(1f, x);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Callbacks_run_in_order_start_updates_complete_kill()
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var calls = new List<string>();
        host.Runtime.Tweens.To(() => x, v => x = v, 1f, 0.25f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        // The tween lasts two frames, so there are two updates, the second in the frame that
        // completes it. The two extra frames must add no calls.
        host.Step(4);

        Assert.Equal(["start", "update", "update", "complete", "kill"], calls);
    }

    [Fact]
    public void Transform_shortcuts_move_scale_and_turn_the_transform()
    {
        using var host = TweenHosts.New();
        var parent = new GameObject(host.Runtime, "Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        var t = new GameObject(host.Runtime, "T", parent).Transform;

        t.TweenScale(2f, 0.5f);
        // Takes a world position: with the parent at x = 10, a target of 12 ends at local x = 2.
        t.TweenPosition(new Vector3(12, 3, 0), 0.5f);
        t.TweenLocalAngle(90f, 0.5f);
        host.Step(4);

        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(new Vector3(2, 3, 0), t.LocalPosition);
        Assert.Equal(90f, t.LocalAngle);
    }

    [Fact]
    public void Shake_swings_around_the_start_and_ends_there()
    {
        using var host = TweenHosts.New();
        var t = new GameObject(host.Runtime, "T").Transform;
        t.LocalPosition = new Vector3(5, 5, 0);
        var maxOffset = 0f;
        // The offset is sampled once per frame during the shake. Only X has strength, so Y and Z
        // must stay put, and the last frame has to restore the exact start.
        t.ShakeLocalPosition(0.5f, new Vector3(20, 0, 0), vibrato: 20, randomness: 0f)
            .OnUpdate(() => maxOffset = MathF.Max(maxOffset, MathF.Abs(t.LocalPosition.X - 5f)));

        host.Step(4);

        Assert.True(maxOffset > 1f, $"the shake barely moved ({maxOffset})");
        Assert.True(maxOffset <= 20f);
        Assert.Equal(new Vector3(5, 5, 0), t.LocalPosition);
    }

    private sealed class Tinted
    {
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    [Fact]
    public void Alpha_tween_changes_only_alpha_and_colour_tween_every_channel()
    {
        using var host = TweenHosts.New();
        var faded = new Tinted();
        var tinted = new Tinted();
        // The target is passed to static lambdas as an argument, so the accessors capture nothing.
        host.Runtime.Tweens.ToAlpha(faded, static t => t.Color, static (t, c) => t.Color = c, 0f, 0.5f).SetEase(Ease.Linear);
        host.Runtime.Tweens.To(tinted, static t => t.Color, static (t, c) => t.Color = c, Color.White, 0.5f).SetEase(Ease.Linear);

        // Halfway: alpha falls from 1 to 0.5 with the other channels untouched, and red rises from
        // 0.2 towards 1, giving 0.6.
        host.Step(2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), faded.Color);
        Assert.Equal(0.6f, tinted.Color.R, 5);
        host.Step(2);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), faded.Color);
        Assert.Equal(Color.White, tinted.Color);
    }

    [Fact]
    public void Completing_an_endless_tween_stops_at_the_end_of_its_current_loop()
    {
        using var host = TweenHosts.New();
        var x = 0f;
        var tween = host.Runtime.Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        // 1.25 s in, so the loop being played ends at the start value and Complete lands on 0, not
        // on the target 1.
        host.Step(10); // in the second, backward loop

        tween.Complete();

        Assert.Equal(0f, x);
        Assert.True(tween.IsCompleted);
    }
}
