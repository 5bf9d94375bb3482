/*
 * Plays a clip whose entry handler throws on each event and checks that the skeleton's own
 * listeners still hear everything, while the failure is logged.
 */
using Foundation.Logging;

namespace Engine.Tests.Animation;

public sealed class AnimationEventFailureTests
{
    [Fact]
    public void A_throwing_entry_handler_is_logged_and_the_skeleton_still_hears_every_event_and_the_end()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddLocalSink(sink);
        var (host, skeleton) = SkeletonFixture.Create();
        var heard = new List<string>();
        skeleton.Event += (_, e) => heard.Add(e.Name);
        skeleton.Complete += _ => heard.Add("end");
        var entry = skeleton.SetAnimation(0, "shot", false);
        entry.Event += (_, _) => throw new InvalidOperationException("boom");

        // 40 steps of 0.02 make 0.8, past the clip's length of 0.6, so the end is reached.
        host.Step(40);

        Assert.Equal(["a", "b", "c", "end"], heard);
        Assert.True(sink.Contains("failed on 'a'"));
    }
}
