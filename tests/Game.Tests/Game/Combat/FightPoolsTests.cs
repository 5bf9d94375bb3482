using System.Numerics;
using Engine.Core;
using Game.Game.Combat;

namespace Game.Tests.Game.Combat;

public sealed class FightPoolsTests
{
    [Theory]
    // One swing a second, each copy out two seconds: two out at once, and one more for the swing that comes as the oldest goes back.
    [InlineData(1, 1f, 2f, 1, 3)]
    [InlineData(10, 1.8f, 2f, 1, 13)]
    [InlineData(1, 0.9f, 2f, 12, 39)]
    [InlineData(0, 1f, 2f, 1, 0)]
    public void Keeps_the_copies_out_at_once_and_one_swing_more(int fighters, float interval, float seconds, int perSwing, int expected)
    {
        var template = new Template("vfx", _ => { });

        var pools = new FightPools().Keep(template, fighters, interval, seconds, perSwing);

        Assert.Equal(expected, pools.AmountOf(template));
    }

    [Fact]
    public void Two_kinds_of_fighter_taking_one_template_add_up()
    {
        var template = new Template("vfx", _ => { });

        var pools = new FightPools().Keep(template, 1, 1f, 2f).Keep(template, 2, 1f, 1f);

        Assert.Equal(3 + 3, pools.AmountOf(template));
    }

    [Fact]
    public void Monsters_in_view_count_the_camps_within_one_view_of_the_busiest_camp()
    {
        // A row of camps 6 apart: a view centred on an inner camp reaches its two neighbours, not the ones beyond.
        var row = Enumerable.Range(0, 5).Select(i => new Vector2(i * 6f, 0f)).ToList();

        Assert.Equal(3 * 5, FightPools.MonstersInView(row, 5));
        Assert.Equal(5, FightPools.MonstersInView([new Vector2(0f, 0f), new Vector2(0f, 20f)], 5));
        Assert.Equal(0, FightPools.MonstersInView([], 5));
    }
}
