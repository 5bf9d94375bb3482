/*
 * Pins the growth formulas of ExponentConfig with hand-built rows, and the key lookups of
 * ExponentConfigTable and the number parsing of KeyValueConfig with small inline data. The
 * expected values of Calculate fit base * (1 + expo_mult * (level - 1) ^ expo), and the Row helper
 * lets a test switch the cap or the geometric part on by itself.
 */
using Game.Rules.Configs;

namespace Game.Tests.Game.Configs;

public sealed class FormulaTests
{
    private static ExponentConfig Row(double mult, double expo, int cap, double expo2) =>
        new() { key = "k", expo_mult = mult, expo = expo, change_cap = cap, expo_2 = expo2 };

    /// <summary>
    /// Level 3 gives 100 * (1 + 0.5 * 2^2) = 300. Level 0 has to count as level 1, because a
    /// squared step of -1 would give 150.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 300)]
    [InlineData(0, 100)]
    public void Power_law_grows_from_the_base_at_level_one(int level, double expected) =>
        Assert.Equal(expected, Row(0.5, 2, 0, 0).Calculate(100, level), 9);

    /// <summary>
    /// The cap limits the steps, not the result: level 10 is nine steps up but counts as three, so
    /// 100 * (1 + 0.5 * 3^2) = 550. A cap of 0 means no limit.
    /// </summary>
    [Fact]
    public void Change_cap_stops_the_growth() => Assert.Equal(550, Row(0.5, 2, 3, 0).Calculate(100, 10), 9);

    [Fact]
    public void Geometric_part_and_round_to_even()
    {
        // Two steps of 1.1 give 10 * 1.21 = 12.1. An expo_2 of 0, as in the other tests, leaves
        // this factor out instead of zeroing the result.
        var row = Row(0, 1, 0, 1.1);

        Assert.Equal(12.1, row.Calculate(10, 3), 9);
        Assert.Equal(12, row.CalculateRound(10, 3, 0));
    }

    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    public void Costs_round_ties_to_the_even_neighbour(double value, double expected) =>
        Assert.Equal(expected, Row(0, 1, 0, 0).CalculateRound(value, 1, 0));

    /// <summary>
    /// Zero steps to the power of zero is 1, so the factor 0.5 is added even at level 1.
    /// </summary>
    [Fact]
    public void Zero_exponent_adds_the_factor_at_every_level() => Assert.Equal(150, Row(0.5, 0, 0, 0).Calculate(100, 1), 9);

    /// <summary>
    /// The index counts from 0, so index 1 gives 5 * 1.5 = 7.5, rounded to 8, and index 3 gives 5 *
    /// 2.5 = 12.5, rounded to 12.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 8)]
    [InlineData(3, 12)]
    public void Guide_mission_targets_round_halves_to_even(int index, double expected) =>
        Assert.Equal(expected, Row(0.5, 1, 0, 0).GuideMissionCaculate(5, index));

    [Fact]
    public void Achievement_and_fellow_formulas()
    {
        // The achievement formula has no leading 1: 10 * 2 * 3 = 60, where Calculate would give
        // 50.
        Assert.Equal(60, Row(2, 1, 0, 0).CalculateAchievement(10, 3), 9);
        Assert.Equal(60, Row(2, 1, 0, 0).CalculateAchievementRound(10, 3, 0));
        Assert.Equal(2 * (100 * 3), Row(0.5, 1, 0, 0).CalculateFellow(3, 100, 1, 1), 9);
    }

    [Fact]
    public void Table_lookups_build_their_keys_from_members()
    {
        var table = ConfigTestData.Table<ExponentConfigTable>(
            "key,a,b,c,d\nweapon_cost,0,1,0,1.1\nraid_trophy_2_epic_cost_soul,1,1,0,0\nguide_requirement_kill,1,1,0,0\narena_shop_cost_increase_demon,1,1,0,0");

        Assert.NotNull(table.GetConfig(ExponentType.weapon_cost));
        Assert.Null(table.GetConfig(ExponentType.armor_cost));
        Assert.NotNull(table.GetRaidCostSoul(2, RarityType.epic));
        Assert.NotNull(table.GetGuideMissionRequired(GuideMissionType.kill));
        Assert.NotNull(table.GetArenaShopExpo(ArenaShopItemType.demon));
        Assert.Null(table.GetDefenseShopPrice(DefenseShopItemType.food));
    }

    [Fact]
    public void Key_value_rows_never_fail_on_numbers()
    {
        var row = new KeyValueConfig { key = "k", value = "abc" };

        Assert.Equal(0, row.IntVal());
        Assert.Equal(0, row.DoubleVal());
        Assert.Equal(PeriodsType.monthly, row.EnumVal(PeriodsType.monthly));
        Assert.ThrowsAny<ArgumentException>(() => row.EnumVal<PeriodsType>());
    }
}
