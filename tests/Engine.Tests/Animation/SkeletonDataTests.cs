using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class SkeletonDataTests
{
    [Theory]
    [InlineData("hero")]
    [InlineData("monster")]
    [InlineData("boss")]
    [InlineData("effect")]
    public void Built_in_skeletons_load_with_their_hip_and_clips(string name)
    {
        var data = SkeletonData.LoadBuiltIn(name);

        Assert.Equal(name, data.Name);
        Assert.NotEmpty(data.Clips);
        if (name != "effect")
        {
            Assert.Contains(data.Points, p => p.Name == "Hip");
            foreach (var clip in new[] { "idle", "move", "attack", "hit", "die" })
            {
                Assert.NotNull(data.FindAnimation(clip));
            }
        }
    }

    [Fact]
    public void Clip_lengths_loops_poses_and_events_come_from_the_table()
    {
        var data = SkeletonData.FromJson(SkeletonFixture.Json);

        var attack = data.FindAnimation("attack")!;
        var shot = data.FindAnimation("shot")!;

        Assert.Equal(1.2f, attack.Duration);
        Assert.False(attack.Loop);
        Assert.True(data.FindAnimation("idle")!.Loop);
        Assert.Equal(AnimationPose.Attack, attack.Pose);
        Assert.Equal(AnimationPose.Attack, shot.Pose);
        Assert.Equal(["a", "b", "c"], shot.Events.Select(e => e.Name));
        Assert.Equal(0.6f, attack.Events[0].Time);
    }

    [Theory]
    [InlineData("""{ "slots": [] }""", "name")]
    [InlineData("""{ "name": "x", "clips": [ { "name": "a", "duration": 1, "events": [ { "name": "e", "time": 2 } ] } ] }""", "outside")]
    [InlineData("""{ "name": "x", "slots": [], "points": [ { "name": "Hip", "slot": "body" } ] }""", "body")]
    [InlineData("""{ "name": "x", "slots": [ { "name": "a", "role": "tail" } ] }""", "tail")]
    [InlineData("""{ "name": "x", "clips": [ { "name": "a" } ] }""", "duration")]
    [InlineData("""{ "name": "x", "clips": [ { "name": "a", "duration": 1 }, { "name": "a", "duration": 2 } ] }""", "twice")]
    [InlineData("""{ "name": """, "JSON")]
    public void Faulty_tables_fail_naming_the_fault(string json, string mention)
    {
        var e = Assert.Throws<InvalidDataException>(() => SkeletonData.FromJson(json));

        Assert.Contains(mention, e.Message);
    }
}
