/*
 * Checks three static rules of the defence mode without starting a game: which monster template a
 * spawn may name, how full the monster bar is, and which call arguments decode. Each test feeds
 * literal values to one method and compares the result, so the tests share no state.
 */
using Game.Game.Modes;
using Game.Game.ModeScreens;
using Game.Game.RealTime;
using Game.Rules.Configs;

namespace Game.Tests.Game.Modes;

public sealed class DefenseModeRulesTests
{
    /// <summary>
    /// Kind 0 picks the first minion added here, kind 1 the second and kind -1 the boss, so the
    /// order of the two minion lines matters to the cases below.
    /// </summary>
    private static DefenseStageConfig Row()
    {
        var row = new DefenseStageConfig();
        row.monsterModelCfg.ParseMinion("4_1", 1, -1);
        row.monsterModelCfg.ParseMinion("2_3", 2, -1);
        row.monsterModelCfg.ParseBoss("1_2", -1);
        return row;
    }

    [Theory]
    [InlineData(0, 3, "monster_03-01.1")]
    [InlineData(1, 12, "monster_12-02.3")]
    [InlineData(-1, 1, "boss_01-01.2")]
    [InlineData(2, 1, null)] // no such kind in the row
    [InlineData(-2, 1, null)]
    [InlineData(0, 0, null)] // no such world
    [InlineData(0, 100, null)]
    public void A_spawn_names_only_a_template_of_its_wave(int kind, int world, string? expected) =>
        Assert.Equal(expected, DefenseModeController.MonsterModelName(Row(), kind, world));

    /// <summary>
    /// The fill is count over threshold, capped at 1: 5 of 10 gives 0.5 and 15 of 10 gives 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0f)]
    [InlineData(5, -3, 0f)]
    [InlineData(5, 10, 0.5f)]
    [InlineData(15, 10, 1f)]
    public void The_monster_bar_fills_to_the_limit_and_a_limit_of_zero_shows_it_empty(int count, int threshold, float fill) =>
        Assert.Equal(fill, UIMainDefensePresenter.MonsterFill(count, threshold));

    /// <summary>
    /// Sixteen numbers are the most accepted. A refused string still yields an empty array, not
    /// null.
    /// </summary>
    [Theory]
    [InlineData("1 2.5 -3", true, 3)]
    [InlineData("", true, 0)]
    [InlineData("1 NaN", false, 0)]
    [InlineData("1 Infinity", false, 0)]
    [InlineData("monster_01-x", false, 0)]
    [InlineData("1  2 ", true, 2)]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16", true, 16)]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17", false, 0)]
    public void Call_arguments_are_finite_numbers_only(string data, bool ok, int count)
    {
        Assert.Equal(ok, MatchChannel.TryDecode(data, out var args));
        Assert.Equal(count, args.Length);
    }
}
