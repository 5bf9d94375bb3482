/*
 * Reads skeleton tables from JSON through SkeletonData.FromJson, first the shared sound one from
 * SkeletonFixture, then a set of faulty ones that must be refused.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class SkeletonDataTests
{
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
        // The shot clip names its pose in the table; the attack clip has none there and gets it
        // from its own name.
        Assert.Equal(AnimationPose.Attack, shot.Pose);
        // The table lists b, a, c. Events come out by time, and b and c, both at 0.3, keep their
        // listed order.
        Assert.Equal(["a", "b", "c"], shot.Events.Select(e => e.Name));
        Assert.Equal(0.6f, attack.Events[0].Time);
    }

    /// <summary>
    /// Each row pairs a faulty table with a word its message must contain, such as an event at 2 in
    /// a clip of length 1. Broken JSON must also surface as InvalidDataException, not as the
    /// parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "slots": [] }""", "name")]
    [InlineData("""{ "name": "x", "clips": [ { "name": "a", "duration": 1, "events": [ { "name": "e", "time": 2 } ] } ] }""", "outside")]
    [InlineData("""{ "name": "x", "slots": [], "points": [ { "name": "Hip", "slot": "body" } ] }""", "body")]
    [InlineData("""{ "name": "x", "slots": [ { "name": "a", "role": "tail" } ] }""", "tail")]
    [InlineData("""{ "name": "x", "clips": [ { "name": "a" } ] }""", "duration")]
    [InlineData("""{ "name": "x", "clips": [ { "name": "a", "duration": 1 }, { "name": "a", "duration": 2 } ] }""", "twice")]
    [InlineData("""{ "name": "x", "variantPrefixes": [ 3 ] }""", "variantPrefixes")]
    [InlineData("""{ "name": """, "JSON")]
    public void Faulty_tables_fail_naming_the_fault(string json, string mention)
    {
        var e = Assert.Throws<InvalidDataException>(() => SkeletonData.FromJson(json));

        Assert.Contains(mention, e.Message);
    }
}
