/*
 * Checks the OverallStat_ figures that the sheet offers together with their base and modifiers.
 * Each test sets a stage or arena tier, reads a figure and compares it with the matching
 * configuration row. The stage is set after the sheet has started and no frame is advanced, so the
 * figures must follow the current location when they are read.
 */
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Models;

namespace Game.Tests.Game.Hero;

public sealed class StatBreakdownTests : IDisposable
{
    private readonly HeroSheetFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Fever_gold_shows_the_stage_s_fever_gold_raised_by_the_gold_buff_with_the_buff_as_its_modifier()
    {
        var sheet = f.Start();
        f.normalMode.currentLocation = 1005;
        f.normalMode.coolDownBuffGoldRx.Value = 60;
        var row = f.configs.normalModeConfigs.GetConfigByLocation(1005)!;

        var fever = sheet.OverallStat_gold_fever!;

        // The base is rounded to a whole number with halves going to even, while the final value
        // is worked out from the unrounded row, so it need not equal the shown base times the
        // buff.
        Assert.Equal(Math.Round(row.fever_gold, MidpointRounding.ToEven), fever.BaseValue);
        Assert.Equal(row.fever_gold * sheet.gold_normal_mult.Value, fever.Value, 9);
        var buff = Assert.Single(fever.statModifiers, m => m.StatSource == OverallStatSource.ad_buff);
        // The modifier holds the part above 1, so a factor of 3 would be listed as 2.
        Assert.Equal(sheet.gold_normal_mult.Value - 1, buff.Value, 9);
    }

    [Theory]
    [InlineData(1003, 1003)]
    [InlineData(99050, -1)]
    public void Offline_rate_reads_the_unlocked_stage_or_the_last_one_beyond_the_table(int unlocked, int expectedRow)
    {
        var sheet = f.Start();
        f.normalMode.unlockedLocation = unlocked;
        var table = f.configs.normalModeConfigs;
        // A row number of −1 stands for the table's last row, which a stage beyond the end, such
        // as 99050, falls back to.
        var row = expectedRow < 0 ? table.itemList[^1] : table.GetConfigByLocation(expectedRow)!;

        Assert.Equal(row.offline_gold, sheet.OverallStat_offline_rate!.Value, 9);
    }

    /// <summary>
    /// The tier is held to 1 to 3, worth 20, 40 and 60 souls: tier 0 is read as 1 and tier 5 as 3.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(2, 40)]
    [InlineData(5, 60)]
    public void Arena_soul_reward_holds_the_tier_to_the_table_s_three(int tier, double souls)
    {
        // The arena model is passed in with the environment, so this test builds its own sheet and
        // disposes it itself.
        var env = new HeroStatsEnvironment(f.configs, f.frames, f.player) { arena = new ArenaModeModel { tier = tier, rank = "2/10" } };
        using var sheet = new MCStats(env);
        sheet.Start();

        Assert.Equal(souls, sheet.OverallStat_arena_soul_reward!.Value, 9);
    }

    [Fact]
    public void Equipment_drop_lines_start_from_the_stage_s_chance_and_need_a_stage()
    {
        var sheet = f.Start();
        f.normalMode.currentLocation = 1001;
        var chance = f.configs.normalModeConfigs.GetConfigByLocation(1001)!.equipment_chance;

        Assert.Equal(chance, sheet.OverallStat_equipment_drop_minion!.Value, 5);
        Assert.Equal(chance, sheet.OverallStat_equipment_drop_boss!.Value, 5);
        // A figure can be null, as this one is at stage 1001, so readers have to check before
        // using it.
        Assert.Null(sheet.OverallStat_gold_boss_hit);
    }
}
