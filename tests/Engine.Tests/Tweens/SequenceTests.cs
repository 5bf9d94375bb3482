/*
 * Checks how a sequence lays tweens, pauses and callbacks on one timeline and plays them as a
 * unit. Each test builds a sequence on a headless host, steps whole frames and compares the driven
 * values at known times. Except for the test with 0.3 s frames, hosts come from TweenHosts, so a
 * step is 0.125 s and the times are exact. Building has to be finished before the first step,
 * because a started sequence rejects new parts.
 */
using Engine.Core;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class SequenceTests
{
    private sealed class Values
    {
        public float A, B, C, D;
    }

    [Fact]
    public void Append_join_insert_interval_and_callback_play_at_their_times()
    {
        using var host = TweenHosts.New();
        var tw = host.Runtime.Tweens;
        var v = new Values();
        var callbackAt = -1f;
        // Join starts with the tween appended last, and Insert takes an absolute time without
        // moving the end. The final Append therefore starts at 1.5, which makes the length 1.5 + 1
        // = 2.5.
        var seq = tw.Sequence()
            .Append(tw.To(() => v.A, x => v.A = x, 1f, 1f).SetEase(Ease.Linear))       // 0 .. 1
            .Join(tw.To(() => v.B, x => v.B = x, 1f, 0.5f).SetEase(Ease.Linear))        // 0 .. 0.5
            .AppendInterval(0.5f)                                                        // 1 .. 1.5
            .AppendCallback(() => callbackAt = (float)host.Runtime.Time.Time)            // 1.5
            .Insert(0.25f, tw.To(() => v.C, x => v.C = x, 1f, 0.25f).SetEase(Ease.Linear)) // 0.25 .. 0.5
            .Append(tw.To(() => v.D, x => v.D = x, 1f, 1f).SetEase(Ease.Linear));       // 1.5 .. 2.5
        Assert.Equal(2.5f, seq.Duration);

        // C starts at exactly 0.25, so it still reads 0 here.
        host.Step(2); // 0.25 s
        Assert.Equal((0.25f, 0.5f, 0f), (v.A, v.B, v.C));
        host.Step(2); // 0.5 s
        Assert.Equal((0.5f, 1f, 1f), (v.A, v.B, v.C));
        // Eleven frames in all, the last one before the callback is due.
        host.Step(7); // 1.375 s
        Assert.Equal((1f, 0f), (v.A, v.D));
        Assert.Equal(-1f, callbackAt);
        host.Step(1); // 1.5 s
        Assert.Equal(1.5f, callbackAt);
        host.Step(4); // 2 s
        Assert.Equal(0.5f, v.D);
        Assert.True(seq.IsActive);
        host.Step(4);
        Assert.Equal(1f, v.D);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tweens_appended_on_one_value_each_start_where_the_last_ended()
    {
        using var host = TweenHosts.New();
        var tw = host.Runtime.Tweens;
        var x = 1f;
        // The second tween reads its start when its turn comes: 0.8, so halfway it gives 0.9. Had
        // it read 1 while being built, x would stay at 1 throughout its run.
        var seq = tw.Sequence()
            .Append(tw.To(() => x, v => x = v, 0.8f, 1f).SetEase(Ease.Linear))
            .Append(tw.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear));

        host.Step(12); // 1.5 s

        Assert.Equal(0.9f, x, 5);
        seq.Complete();
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Zero_length_steps_and_a_hold_make_a_fade_in_hold_fade_out()
    {
        using var host = TweenHosts.New();
        var tw = host.Runtime.Tweens;
        var alpha = 0.6f;
        // The zero-length tween sets alpha to 0 within the first frame, and the fade-in uses that
        // same frame from there: 0.125 / 0.25 = 0.5. Starting from the old 0.6 it would read 0.8.
        tw.Sequence()
            .Append(tw.To(() => alpha, v => alpha = v, 0f, 0f))
            .Append(tw.To(() => alpha, v => alpha = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(tw.To(() => alpha, v => alpha = v, 0f, 0.25f).SetEase(Ease.Linear));

        host.Step(1);
        Assert.Equal(0.5f, alpha);
        // At 0.625 s, inside the hold that lasts from 0.25 to 0.75.
        host.Step(4);
        Assert.Equal(1f, alpha);
        host.Step(3);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void Yoyo_sequence_ends_where_it_started_and_restart_loops_run_callbacks_each_loop()
    {
        using var host = TweenHosts.New();
        var tw = host.Runtime.Tweens;
        float a = 0f, b = 0f;
        var calls = 0;
        // One pass takes 1 s. The second plays the whole timeline backwards, so b returns to 0
        // before a does and both are back at 0 after 2 s.
        tw.Sequence()
            .Append(tw.To(() => a, v => a = v, 1f, 0.5f))
            .Append(tw.To(() => b, v => b = v, 1f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        tw.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => calls++)
            .SetLoops(3);

        host.Step(4); // 0.5 s: a done, b not begun
        Assert.Equal((1f, 0f), (a, b));
        host.Step(4);
        Assert.Equal((1f, 1f), (a, b));
        host.Step(8);

        Assert.Equal((0f, 0f), (a, b));
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_frame_that_jumps_a_loop_still_runs_the_callbacks_at_the_loop_end()
    {
        // A 0.3 s frame is longer than the 0.25 s loop, so no frame lands on a loop end. The ends
        // at 0.25, 0.5, 0.75 and 1 are each stepped over, and each must still fire its callback
        // once.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.EngineOptions(), 0.3f);
        var calls = 0;
        host.Runtime.Tweens.Sequence().AppendInterval(0.25f).AppendCallback(() => calls++).SetLoops(4);

        host.Step(4); // 1.2 s: four loop ends passed

        Assert.Equal(4, calls);
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_parent()
    {
        using var host = TweenHosts.New();
        var tw = host.Runtime.Tweens;
        float a = 0f, b = 0f;
        // Inside the outer sequence this starts at 0.5, so b moves from 0.75 to 1. At 0.875 it is
        // halfway.
        var inner = tw.Sequence()
            .AppendInterval(0.25f)
            .Append(tw.To(() => b, v => b = v, 1f, 0.25f).SetEase(Ease.Linear));
        var outer = tw.Sequence()
            .Append(tw.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(inner);

        host.Step(5); // 0.625 s
        Assert.Equal((1f, 0f), (a, b));
        host.Step(2); // 0.875 s
        Assert.Equal(0.5f, b);
        host.Step(1);

        Assert.Equal(1f, b);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
        // A finished parent must leave neither itself nor its children in the active count.
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void Killing_by_target_leaves_tweens_inside_sequences_to_their_sequence()
    {
        using var host = TweenHosts.New();
        var tw = host.Runtime.Tweens;
        var t = new GameObject(host.Runtime, "Label").Transform;
        // Both tweens act on the same transform, but this one belongs to the sequence. Killing by
        // target counts and ends just the standalone one, and the sequence still reaches 4.
        var seq = tw.Sequence().Append(t.TweenLocalMoveX(4f, 0.5f));
        var standalone = t.TweenScale(2f, 0.5f);
        host.Step();

        var killed = t.KillTweens();
        host.Step(4);

        Assert.Equal(1, killed);
        Assert.False(standalone.IsCompleted);
        Assert.True(seq.IsCompleted);
        Assert.Equal(4f, t.LocalPosition.X);
    }

    [Fact]
    public void A_sequence_can_only_be_built_before_it_starts()
    {
        using var host = TweenHosts.New();
        var tw = host.Runtime.Tweens;
        var x = 0f;
        var seq = tw.Sequence().AppendInterval(1f);
        // One step starts the sequence, which closes it to further parts.
        host.Step();

        Assert.Throws<InvalidOperationException>(() => seq.Append(tw.To(() => x, v => x = v, 1f, 1f)));
        // An endless child has no finite length to place on the timeline, so it is refused.
        Assert.Throws<ArgumentException>(() => tw.Sequence().Append(tw.To(() => x, v => x = v, 1f, 1f).SetLoops(-1)));
        // Once nested, a tween is controlled by its parent and can't be killed directly.
        var nested = tw.To(() => x, v => x = v, 1f, 1f);
        tw.Sequence().Append(nested);
        Assert.Throws<InvalidOperationException>(() => nested.Kill());
    }
}
