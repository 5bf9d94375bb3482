/*
 * Pins the rule that loses the defence field: the monsters standing have reached the threshold,
 * equality included, while a threshold of 0 switches the rule off.
 */
using Game.Game.Modes;

namespace Game.Tests.Game.Modes;

public sealed class DefenseOverrunTests
{
    [Theory]
    [InlineData(29, 30, false)]
    [InlineData(30, 30, true)]
    [InlineData(31, 30, true)]
    [InlineData(1, 1, true)]
    [InlineData(500, 0, false)]
    public void The_defence_falls_as_soon_as_the_monsters_standing_reach_the_threshold(int monsters, int threshold, bool overrun) =>
        Assert.Equal(overrun, DefenseModeController.IsOverrun(monsters, threshold));
}
