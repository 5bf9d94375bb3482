/*
 * Pins down how a location number is split into world and stage, built from them, and read from a
 * text name. Numbers of 1000 and more keep the stage in three digits, smaller ones in two.
 */
using Game.Rules.Modes;

namespace Game.Tests.Game.Modes;

public sealed class WorldLocationTests
{
    [Theory]
    [InlineData(1001, 1, 1)]
    [InlineData(999, 9, 99)]
    [InlineData(1000, 1, 0)]
    [InlineData(12034, 12, 34)]
    [InlineData(105, 1, 5)]
    [InlineData(3050, 3, 50)]
    public void A_location_splits_into_world_and_stage_in_the_form_its_size_tells(int location, int world, int stage)
    {
        Assert.Equal(world, WorldLocation.GetWorld(location));
        Assert.Equal(stage, WorldLocation.GetStage(location));
        // Only the larger form survives the round trip: 105 reads as world 1, stage 5, but
        // building from those gives 1005.
        if (location >= 1000)
        {
            Assert.Equal(location, WorldLocation.GetLocation(world, stage));
        }
    }

    [Fact]
    public void The_old_form_readers_never_switch_to_the_current_form()
    {
        // The old readers split at 100 whatever the size: 1001 gives 10 and 1.
        Assert.Equal(10, WorldLocation.GetWorldOld(1001));
        Assert.Equal(1, WorldLocation.GetStageOld(1001));
        Assert.Equal(9, WorldLocation.GetWorldOld(999));
        Assert.Equal(99, WorldLocation.GetStageOld(999));
    }

    /// <summary>
    /// A piece that is no number counts as 0, and a third piece is ignored.
    /// </summary>
    [Theory]
    [InlineData("2_15", 2015)]
    [InlineData("1_1", 1001)]
    [InlineData("3_5_7", 3005)]
    [InlineData("x_3", 3)]
    [InlineData("4_y", 4000)]
    public void A_stage_name_reads_as_its_location(string text, int location) =>
        Assert.Equal(location, WorldLocation.GetLocation(text));

    [Theory]
    [InlineData("1015")]
    [InlineData("")]
    public void A_stage_name_without_its_stage_piece_is_refused(string text) =>
        Assert.Throws<FormatException>(() => WorldLocation.GetLocation(text));

    [Fact]
    public void The_row_key_and_the_name_reader_agree() =>
        Assert.Equal(2015, WorldLocation.GetLocation(WorldLocation.GetKey(2, 15)));
}
