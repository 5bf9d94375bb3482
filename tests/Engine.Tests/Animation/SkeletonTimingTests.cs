/*
 * Checks the timing of tracks: when events and completions fire and in what order, how queued,
 * empty and replacing clips take over, how clip names are looked up, and that restarting clips
 * allocates nothing. The first test steps a host, since it reads the runtime clock; the other
 * timing tests pass chosen steps to Advance, so track time is simply their sum. Results come from
 * the track entries and from what listeners recorded.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class SkeletonTimingTests
{
    /// <summary>
    /// The two scales multiply to 2 in each row, so clip time 0.6 is reached after 0.3 seconds and
    /// the end at 1.2 after 0.6.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(4f, 0.5f)]
    public void Event_at_0_6_of_a_1_2_clip_at_double_speed_fires_at_0_3_and_completes_at_0_6(float entryScale, float skeletonScale)
    {
        var (host, skeleton) = SkeletonFixture.Create(frameDelta: 0.02f);
        skeleton.TimeScale = skeletonScale;
        var entry = skeleton.SetAnimation(0, "attack", false);
        entry.TimeScale = entryScale;
        double? eventAt = null;
        double? completeAt = null;
        // Other events yield null and leave the time unset; the ??= then keeps the first hit only.
        entry.Event += (_, e) => eventAt ??= e.Name == "hit" ? host.Runtime.Time.Time : null;
        entry.Complete += _ => completeAt ??= host.Runtime.Time.Time;

        host.Step(50);

        // Fired in the frame that reaches the mark: no earlier, and at most one frame late for float rounding.
        Assert.InRange(eventAt!.Value, 0.3 - 1e-4, 0.32 + 1e-4);
        Assert.InRange(completeAt!.Value, 0.6 - 1e-4, 0.62 + 1e-4);
        Assert.True(entry.IsComplete);
        // The duration is the clip's own length and isn't divided by the time scales.
        Assert.Equal(1.2f, entry.Duration);
    }

    /// <summary>
    /// Both rows add up to 1.6. With a loop of 0.5 that is three full loops and 0.1 over, and one
    /// big step must report the same calls in the same order as 80 small ones.
    /// </summary>
    [Theory]
    [InlineData(80, 0.02f)]
    [InlineData(1, 1.6f)]
    public void Looping_clip_completes_once_per_loop_after_that_loops_events(int steps, float step)
    {
        var (_, skeleton) = SkeletonFixture.Create();
        var entry = skeleton.SetAnimation(0, "idle", true);
        var calls = new List<string>();
        entry.Event += (_, e) => calls.Add(e.Name);
        entry.Complete += _ => calls.Add("complete");

        for (var i = 0; i < steps; i++)
        {
            skeleton.Advance(step);
        }

        Assert.Equal(["tick", "complete", "tick", "complete", "tick", "complete"], calls);
        // Stays true although the fourth loop is already running.
        Assert.True(entry.IsComplete);
        Assert.InRange(entry.AnimationTime, 0.09f, 0.11f);
    }

    [Fact]
    public void Events_fire_in_timeline_order_with_entry_listeners_before_skeleton_listeners_then_complete()
    {
        var (_, skeleton) = SkeletonFixture.Create();
        var calls = new List<string>();
        // The skeleton's listeners are added first on purpose: entry listeners must still be
        // called before them, so the order can't come from who subscribed earlier.
        skeleton.Event += (_, e) => calls.Add("skeleton " + e.Name);
        skeleton.Complete += _ => calls.Add("skeleton complete");
        var entry = skeleton.SetAnimation(0, "shot", false);
        entry.Event += (_, e) => calls.Add("entry " + e.Name);
        entry.Complete += _ => calls.Add("entry complete");

        skeleton.Advance(1f);
        // A second step shows that marks already passed aren't reported again.
        skeleton.Advance(1f);

        Assert.Equal(
            ["entry a", "skeleton a", "entry b", "skeleton b", "entry c", "skeleton c", "entry complete", "skeleton complete"],
            calls);
    }

    /// <summary>
    /// A delay of 0 waits for the end of the current pass: 1.2 for attack, 0.5 for idle even when
    /// 0.2 has already played. A delay of 0.3 cuts idle off at track time 0.3, before its first
    /// completion.
    /// </summary>
    [Theory]
    [InlineData("attack", false, 0f, 0f, 1.2f, 1)]
    [InlineData("idle", true, 0.2f, 0f, 0.5f, 1)]
    [InlineData("idle", true, 0f, 0.3f, 0.3f, 0)]
    public void Queued_clip_takes_over_when_the_previous_reaches_the_delay(string first, bool loop, float playedBefore, float delay, float switchAt,
        int completesOfFirst)
    {
        var (_, skeleton) = SkeletonFixture.Create();
        var current = skeleton.SetAnimation(0, first, loop);
        var completes = 0;
        current.Complete += _ => completes++;
        skeleton.Advance(playedBefore);

        var queued = skeleton.AddAnimation(0, "move", true, delay);
        // Stops 0.01 short of the switch, at 1.19 in the first row; the queued clip must be linked
        // as Next but not yet current.
        skeleton.Advance(switchAt - playedBefore - 0.01f);
        Assert.Same(current, skeleton.GetCurrent(0));
        Assert.Same(queued, current.Next);

        // Crosses the switch by 0.01, and that remainder goes to the queued clip, whose track time
        // is then 0.01 and not 0.
        skeleton.Advance(0.02f);

        Assert.Same(queued, skeleton.GetCurrent(0));
        Assert.InRange(queued.TrackTime, 0.009f, 0.011f);
        Assert.Equal(completesOfFirst, completes);
    }

    [Fact]
    public void A_clip_set_from_a_completion_callback_replaces_the_finished_one()
    {
        var (_, skeleton) = SkeletonFixture.Create();
        var attack = skeleton.SetAnimation(0, "attack", false);
        var completes = 0;
        TrackEntry? idle = null;
        attack.Complete += _ =>
        {
            completes++;
            idle = skeleton.SetAnimation(0, "idle", true);
        };

        // Runs 0.1 past the end at 1.2. Unlike a queued clip, one set from the callback doesn't
        // inherit that remainder: it starts at 0 and reaches 0.1 with the next step.
        skeleton.Advance(1.3f);
        skeleton.Advance(0.1f);

        Assert.Equal(1, completes);
        Assert.Same(idle, skeleton.GetCurrent(0));
        Assert.InRange(idle!.TrackTime, 0.09f, 0.11f);
    }

    [Fact]
    public void Empty_animation_completes_at_once_and_clear_tracks_leaves_nothing_playing()
    {
        var (_, skeleton) = SkeletonFixture.Create();
        skeleton.SetAnimation(0, "idle", true);
        var empty = skeleton.SetEmptyAnimation(0, 0.2f);
        var completes = 0;
        empty.Complete += _ => completes++;

        // Two steps cover only half of the 0.2 mix, so completion doesn't wait for the blend, and
        // the second step must not report it again.
        skeleton.Advance(0.05f);
        skeleton.Advance(0.05f);

        Assert.True(empty.IsEmptyAnimation);
        Assert.True(empty.IsComplete);
        Assert.Equal(1, completes);
        Assert.Equal(0.2f, empty.MixDuration);

        skeleton.ClearTracks();
        Assert.Null(skeleton.GetCurrent(0));
    }

    /// <summary>
    /// The folder is dropped and a listed prefix removed, so "air/flying_move" finds move.
    /// "swim_attack" gives null although attack exists, because that prefix isn't stripped.
    /// </summary>
    [Theory]
    [InlineData("idle", "idle")]
    [InlineData("ride/ride_idle", "idle")]
    [InlineData("air/flying_move", "move")]
    [InlineData("ride_attack", "attack")]
    [InlineData("swim_attack", null)]
    [InlineData("missing", null)]
    [InlineData("ride/ride_missing", null)]
    [InlineData("", null)]
    public void Find_animation_falls_back_from_listed_variants_and_folders_and_is_null_when_missing(string name, string? found)
    {
        var (_, skeleton) = SkeletonFixture.Create();

        Assert.Equal(found, skeleton.FindAnimation(name)?.Name);
        Assert.Equal(found is not null, skeleton.HasAnimation(name));
    }

    [Fact]
    public void Setting_a_missing_clip_fails_naming_it()
    {
        var (_, skeleton) = SkeletonFixture.Create();

        // Where FindAnimation answers null, SetAnimation throws.
        var e = Assert.Throws<ArgumentException>(() => skeleton.SetAnimation(0, "dance", true));

        Assert.Contains("dance", e.Message);
    }
    [Fact]
    public void Starting_clips_again_and_again_allocates_nothing_and_a_reused_entry_starts_clean()
    {
        var (_, skeleton) = SkeletonFixture.Create();
        var hits = 0;
        // One pass goes through three clips: attack reaches 1.3 and its completion sets idle, then
        // move is queued and takes over at idle's 0.5.
        void Cycle()
        {
            for (var i = 0; i < 50; i++)
            {
                var attack = skeleton.SetAnimation(0, "attack", false);
                // Listeners may capture only what is declared outside the loop. Capturing attack
                // or i would allocate a closure on each pass and break the zero below.
                attack.Event += (_, _) => hits++;
                attack.Complete += _ => skeleton.SetAnimation(0, "idle", true);
                skeleton.Advance(0.7f);
                skeleton.Advance(0.6f);
                skeleton.AddAnimation(0, "move", true, 0f);
                skeleton.Advance(0.6f);
            }
        }
        // The first run makes the one-time allocations, which must not be counted.
        Cycle();

        var allocated = Allocations.Least(Cycle);
        // Cleared so that a listener left over from an earlier clip would show: the next Advance
        // passes the hit mark, and hits must stay 0.
        hits = 0;
        var reused = skeleton.SetAnimation(0, "attack", false);
        skeleton.Advance(1.3f);

        Assert.Equal(0, allocated);
        Assert.Equal(0, hits);
        Assert.Equal("attack", reused.Animation.Name);
        Assert.Null(reused.Next);
        // Track time runs on past the clip's end at 1.2 and isn't held there.
        Assert.InRange(reused.TrackTime, 1.29f, 1.31f);
        Assert.Same(reused, skeleton.GetCurrent(0)); // the old completion listener went with the old clip
    }
}
