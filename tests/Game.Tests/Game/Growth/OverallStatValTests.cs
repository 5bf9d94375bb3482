/*
 * Tests how OverallStatVal picks the stat behind a statistic for a game mode and turns it into
 * text. GetStatVal returns a value object even when there is no stat, and its texts then read as
 * dashes. ValStr gives the final value, BaseValStr the base, GetDicModifier groups the bonuses by
 * source and ModifierText words one group. Texts appear as their language keys, so the expected
 * strings are keys joined to numbers.
 */
using Game.Game.Growth;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Tests.Game.Hero;

namespace Game.Tests.Game.Growth;

public sealed class OverallStatValTests : IDisposable
{
    private const string Percent = "text_popup_characterstat_tab_power_stat_unit_percent";
    private const string Multiply = "text_popup_characterstat_tab_power_stat_unit_multiply";

    private readonly HeroSheetFixture f = new();
    private readonly MCStats sheet;

    /// <summary>
    /// The test framework creates a new instance for each case, so base values changed on the sheet
    /// in one test do not reach another.
    /// </summary>
    public OverallStatValTests() => sheet = new MCStats(f.env);

    public void Dispose()
    {
        // The sheet is built on the fixture's environment and is therefore released first.
        sheet.Dispose();
        f.Dispose();
    }

    [Theory]
    [InlineData(0, GameMode.Normal)]
    [InlineData(80, GameMode.Normal)]
    [InlineData((int)OverallStatType.hp_max, GameMode.Normal)]
    [InlineData((int)OverallStatType.hp_max, GameMode.Arena)]
    [InlineData((int)OverallStatType.soul_reward, GameMode.Normal)]
    public void Lines_without_a_stat_show_dashes(int type, GameMode mode)
    {
        // The same hp and soul reward statistics do have a stat in other modes, as the next test
        // shows, so the result depends on the pair of statistic and mode.
        var val = OverallStatVal.GetStatVal((OverallStatType)type, mode, sheet);
        Assert.Equal("---", val.ValStr((OverallStatType)type));
        Assert.Equal("---", val.BaseValStr());
    }

    [Fact]
    public void Hp_in_raid_reads_the_raid_stat_and_soul_reward_in_defence_shows_only_its_text()
    {
        var hp = OverallStatVal.GetStatVal(OverallStatType.hp_max, GameMode.Raid, sheet);
        Assert.NotNull(hp.statDouble);
        Assert.NotEqual("---", hp.ValStr(OverallStatType.hp_max));

        var soul = OverallStatVal.GetStatVal(OverallStatType.soul_reward, GameMode.Defense, sheet);
        Assert.Same(sheet.defense_combat_soul_buff, soul.statDouble);
        // The stat object is present here, yet the text is a fixed explanation that replaces the
        // number.
        Assert.Equal("text_popup_characterstat_tab_power_base_stat_soulnonarena", soul.ValStr(OverallStatType.soul_reward));
    }

    [Fact]
    public void Chances_are_capped_at_100_and_fractions_shown_as_percentages()
    {
        // A chance is already in percent and is cut from 130 to 100. A multiplier is a fraction,
        // so 1.5 is multiplied by 100 and shown as 150 with no cap.
        sheet.strike_chance_base.SetBaseValue(130, true);
        sheet.strike_dmg_mult.SetBaseValue(1.5, true);

        Assert.Equal("100" + Percent, OverallStatVal.GetStatVal(OverallStatType.strike_chance, GameMode.Normal, sheet).ValStr(OverallStatType.strike_chance));
        var mul = OverallStatVal.GetStatVal(OverallStatType.strike_dmg_mul, GameMode.Normal, sheet);
        Assert.Equal("150" + Percent, mul.ValStr(OverallStatType.strike_dmg_mul));
        Assert.Equal("150" + Percent, mul.BaseValStr());
    }

    [Fact]
    public void Bonuses_sum_by_source_in_first_seen_order_and_skip_zeroes()
    {
        // The two weapon entries are kept apart on purpose: they must merge into one sum of 0.3 at
        // the place of the first, ahead of the advert buff, while the armor entry of 0 leaves no
        // key at all.
        var stat = new StatDouble(1);
        stat.AddModifier(new StatDouble.Modifier(0.1, StatModType.PAdd, null, OverallStatSource.weapon));
        stat.AddModifier(new StatDouble.Modifier(0, StatModType.PAdd, null, OverallStatSource.armor));
        stat.AddModifier(new StatDouble.Modifier(1, StatModType.Mul, null, OverallStatSource.ad_buff));
        stat.AddModifier(new StatDouble.Modifier(0.2, StatModType.PAdd, null, OverallStatSource.weapon));
        var val = new OverallStatVal { statDouble = stat };

        var dic = val.GetDicModifier();

        Assert.Equal([OverallStatSource.weapon, OverallStatSource.ad_buff], dic.Keys.ToArray());
        // Compared to nine decimals because 0.1 + 0.2 is not exactly 0.3 in floating point.
        Assert.Equal(0.3, dic[OverallStatSource.weapon].val, 9);
        Assert.Equal(StatModType.PAdd, dic[OverallStatSource.weapon].modType);
        // An advert buff is a factor above one: an entry of 1 reads as 2 times.
        val.modifierTextCustom = "{0}";
        Assert.Equal("2" + Multiply, val.ModifierText(OverallStatSource.ad_buff, dic[OverallStatSource.ad_buff]));
        // The same bare template is used for both sources, so the difference comes from the
        // modifier: an added 0.3 reads as 30 percent.
        Assert.Equal("30" + Percent, val.ModifierText(OverallStatSource.weapon, dic[OverallStatSource.weapon]));
    }

    [Fact]
    public void Strike_damage_lines_name_their_neighbours_in_their_texts()
    {
        var val = OverallStatVal.GetStatVal(OverallStatType.strike_dmg, GameMode.Arena, sheet);
        Assert.Same(sheet.OverallStat_strike_dmg_arena.GetType(), val.statDouble!.GetType());
        Assert.Equal("text_popup_characterstat_stat_1: {0}", val.baseStatTextCustom);
        // A flat amount is shown as it is, without a percent or multiply unit, and the upgrade
        // source takes its wording from the text of another statistic.
        Assert.Equal("text_popup_characterstat_stat_3: 5", val.ModifierText(OverallStatSource.upgrade, new OverallStatVal.Modifier(5, StatModType.Flat)));
    }
}
