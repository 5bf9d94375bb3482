/*
 * Tests the hero's progression through MainCharacterRules: stat and skill upgrades, transcending,
 * experience and timed buffs. Hero pairs the rules with a fresh ProgressionFixture, and tests pin
 * prices by flattening a curve and writing its base value. Each upgrade is checked from both
 * sides, the local state with its currency and the command queued for it, where identical commands
 * stack under one count. Buff tests depend on the fixture's clock, which moves only when told to
 * or by a set step per read.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.Services;
using R3;

namespace Game.Tests.Game.Progression;

public sealed class MainCharacterRulesTests
{
    private static (ProgressionFixture f, MainCharacterRules rules) Hero()
    {
        var f = new ProgressionFixture();
        return (f, new MainCharacterRules(f.context));
    }

    /// <summary>
    /// Config values are stored as text, so the number is written in the invariant culture; a
    /// machine using decimal commas would otherwise write 12,5.
    /// </summary>
    private static void CostBase(ProgressionFixture f, string key, double value) =>
        f.configs.mcConfigs.Row(key).value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Halves round to the even neighbour, so 12.5 becomes 12 and 13.5 becomes 14. The third case
    /// shows the second rounding: 12 * 0.9 = 10.8 becomes 11. Asking for zero or fewer levels costs
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(12.5, 1.0, 12)]
    [InlineData(13.5, 1.0, 14)]
    [InlineData(12.0, 0.9, 11)]
    public void A_level_price_is_rounded_before_and_after_the_multiplier(double rowValue, double multiplier, double expected)
    {
        var (f, rules) = Hero();
        f.Flat(ExponentType.combat_gold_cost_atk_dmg);
        CostBase(f, "gold_cost_atk_dmg", rowValue);

        Assert.Equal(expected, rules.GetStatUpgradeCost(StatType.BaseDamage, 1, multiplier));
        Assert.Equal(0, rules.GetStatUpgradeCost(StatType.BaseDamage, 0, multiplier));
        Assert.Equal(0, rules.GetStatUpgradeCost(StatType.BaseDamage, -2, multiplier));
    }

    /// <summary>
    /// What counts is the level after the purchase: 5 + 1 and 4 + 2 land on 6 and pass, while 6 + 1
    /// and 4 + 3 reach 7 and fail as a whole. Gold is plentiful, so the cap alone decides.
    /// </summary>
    [Theory]
    [InlineData(5, 1, true)]
    [InlineData(6, 1, false)]
    [InlineData(4, 3, false)]
    [InlineData(4, 2, true)]
    public void A_value_cap_of_5_makes_6_the_highest_level(int level, int addLevel, bool allowed)
    {
        var (f, rules) = Hero();
        f.Curve(ExponentType.combat_dmg, 0.5, 1, 5, 0);
        f.state.character.levelAtkDmg = level;
        f.state.currency.gold = 1e15;

        Assert.True(rules.GetLevelStatMaxUpgrade(StatType.BaseDamage, out var max));
        Assert.Equal(6, max);
        Assert.Equal(allowed, rules.IsStatEnoughUpgrade(StatType.BaseDamage, addLevel, 1));
    }

    [Fact]
    public void Without_a_cap_there_is_no_highest_level_and_levels_0_and_1_are_worth_the_same()
    {
        var (f, rules) = Hero();
        // A cap of 0 means no cap, so the method returns false and hands out -1, which must not be
        // used as a level.
        f.Curve(ExponentType.combat_strike_chance, 0.5, 1, 0, 0);

        Assert.False(rules.GetLevelStatMaxUpgrade(StatType.StrikeChance, out var max));
        Assert.Equal(-1, max);
        f.state.character.levelStrikeChance = 0;
        var atZero = rules.GetCurrentStat(StatType.StrikeChance, f.state.character);
        f.state.character.levelStrikeChance = 1;
        Assert.Equal(atZero, rules.GetCurrentStat(StatType.StrikeChance, f.state.character));
    }

    /// <summary>
    /// Each level costs 10 * 0.5 = 5 gold, so five cost 25 and leave 75. The queue holds five equal
    /// commands as one entry, and the multiplier travels along as buff so the price can be worked
    /// out again from the command.
    /// </summary>
    [Fact]
    public void Five_stat_levels_charge_once_and_stack_five_commands_with_the_multiplier_used()
    {
        var (f, rules) = Hero();
        f.Flat(ExponentType.combat_gold_cost_atk_dmg);
        CostBase(f, "gold_cost_atk_dmg", 10);
        f.hero.stat_upgrade_cost_div = 0.5;
        f.state.character.levelAtkDmg = 1;
        f.state.currency.gold = 100;

        rules.UpgradeStatLevel(StatType.BaseDamage, 5);

        Assert.Equal(6, f.state.character.levelAtkDmg);
        Assert.Equal(75, f.state.currency.gold);
        var (args, count) = Assert.Single(f.Queued(CommandName.UpgradeStat));
        Assert.Equal(5, count);
        Assert.Equal("{\"statType\":0,\"buff\":0.5}", args);
        Assert.Equal([AudioKey.SOUND_UPGRADE], f.effects.sounds);
    }

    [Fact]
    public void An_unaffordable_stat_upgrade_changes_nothing()
    {
        var (f, rules) = Hero();
        f.Flat(ExponentType.combat_gold_cost_atk_dmg);
        CostBase(f, "gold_cost_atk_dmg", 10);
        // One gold short of the price of 10; the check comes before any change, so level, gold,
        // queue and sounds stay untouched.
        f.state.currency.gold = 9;

        rules.UpgradeStatLevel(StatType.BaseDamage, 1);

        Assert.Equal(1, f.state.character.levelAtkDmg);
        Assert.Equal(9, f.state.currency.gold);
        Assert.Empty(f.commands.commands);
        Assert.Empty(f.effects.sounds);
    }

    /// <summary>
    /// The transcend step itself belongs to both currencies: at 99 only gold works, at 100 either
    /// does, at 101 only gems. Huge balances keep affordability out of the result.
    /// </summary>
    [Theory]
    [InlineData(99, true, false)]
    [InlineData(100, true, true)]
    [InlineData(101, false, true)]
    public void Gold_buys_skill_levels_up_to_the_transcend_step_and_gems_from_it(int level, bool gold, bool gem)
    {
        var (f, rules) = Hero();
        f.Main("skill_transcend_when", 100);
        f.state.character.skill01.levelDmg = level;
        f.state.currency.gold = 1e300;
        f.state.currency.gem = 1e300;

        Assert.Equal(gold, rules.IsSkillEnoughUpgrade(SkillName.skill_1, 1));
        Assert.Equal(gem, rules.IsSkillEnoughUpgradeGem(SkillName.skill_1, 1));
    }

    /// <summary>
    /// The price of one level is rounded before it is multiplied: 25 * 0.9 = 22.5 becomes 22, and
    /// three levels cost 66, leaving 34 of 100. Rounding the total of 67.5 instead would give 68.
    /// Level 57 plays no part in the price.
    /// </summary>
    [Fact]
    public void Three_gem_levels_cost_three_times_the_rounded_gem_price_whatever_the_level()
    {
        var (f, rules) = Hero();
        f.Main("skill_upgrade_gem_2", 25);
        f.Main("skill_transcend_when", 10);
        f.hero.skill_upgrade_cost_div = 0.9;
        f.state.character.skill02.levelDmg = 57;
        f.state.currency.gem = 100;

        Assert.Equal(3 * 22, rules.GetSkillUpgradeGemCost(SkillName.skill_2, 3, 0.9));
        Assert.Equal(0, rules.GetSkillUpgradeGemCost(SkillName.skill_2, 0, 0.9));
        rules.UpgradeSkillLevelGem(SkillName.skill_2, 3);

        Assert.Equal(60, f.state.character.skill02.levelDmg);
        Assert.Equal(34, f.state.currency.gem);
        Assert.Equal(3, Assert.Single(f.Queued(CommandName.UpgradeSkillGem)).count);
    }

    /// <summary>
    /// Going from transcend level 2 to 3 requires skill level 3 * 100 = 300, so 299 is refused even
    /// with the materials at hand. Currencies are given exactly and end at zero; the one spare
    /// monster item shows that only the listed amount is taken.
    /// </summary>
    [Fact]
    public void Transcending_a_skill_sends_the_level_before_the_step_and_takes_its_materials()
    {
        var (f, rules) = Hero();
        f.Main("skill_transcend_when", 100);
        var step = f.configs.skillTranscendConfigs.GetSkillTranscendStat(SkillName.skill_1, 3)!;
        var skill = f.state.character.skill01;
        skill.levelTranscend = 2;
        skill.levelDmg = 299;
        f.Give(step.monsterItemId, amount: step.monsterItemAmount + 1);
        f.state.currency.arenaGem = step.arenaGem;
        f.state.currency.defenseGem = step.defenseGem;
        f.state.currency.raidGem = step.raidGem;

        Assert.False(rules.IsEnoughTranscendSkill(SkillName.skill_1));
        skill.levelDmg = 300;
        rules.TranscendSkillLevel(SkillName.skill_1);

        Assert.Equal(3, skill.levelTranscend);
        Assert.Equal("{\"skillName\":0,\"level\":2}", Assert.Single(f.Queued(CommandName.TranscendSkill)).args);
        Assert.Equal(1, f.state.inventory.GetInventoryItem(step.monsterItemId)!.amount);
        Assert.Equal(0, f.state.currency.arenaGem + f.state.currency.defenseGem + f.state.currency.raidGem);
        Assert.Equal(1, f.state.statistic.GetValue(StatisticType.transcendSkill1));
    }

    [Fact]
    public void A_skill_without_transcend_rows_counts_as_fully_transcended()
    {
        var (f, rules) = Hero();
        // With no rows there is no next step, so the skill reads as maxed and the cost is null,
        // which callers must allow for. The exponent lookup accepts an upper-case name and answers
        // undefined for an unknown one.
        f.configs.skillTranscendConfigs.GetConfig(SkillName.skill_3)!.skillTranscendStats = [];

        Assert.True(rules.IsMaxLevelTranscend(SkillName.skill_3));
        Assert.Null(rules.GetSkillTranscendCost(SkillName.skill_3));
        Assert.Equal(ExponentType.undefined, MainCharacterRules.GetSkillStatExponent("no_such_stat"));
        Assert.Equal(ExponentType.combat_skill_3_burn_duration, MainCharacterRules.GetSkillStatExponent("SKILL_3_BURN_DURATION"));
    }

    [Fact]
    public void A_zero_experience_step_cannot_make_levelling_run_for_ever()
    {
        var (f, rules) = Hero();
        // A free step would never use up the experience, so a zero step is charged as one point: 5
        // points buy five levels, from 1 to 6, with nothing left over.
        f.Main("general_hero_level_xp_reach_lv2", 0);

        rules.AddHeroExp(5);

        Assert.Equal(6, f.state.character.heroLevel);
        Assert.Equal(0, f.state.character.heroExp);
    }

    [Fact]
    public void Buffs_start_afresh_from_now_and_all_four_share_one_end()
    {
        var (f, rules) = Hero();
        f.Main("normal_buff_minutes", 10);
        rules.BuffStat(BuffType.gold);
        // Buffing again at minute 4 restarts the 10 minutes, so the end is minute 14 and not 20,
        // with 600 seconds on the timer.
        f.clock.Advance(TimeSpan.FromMinutes(4));

        rules.BuffStat(BuffType.gold);
        Assert.Equal(ProgressionFixture.At.AddMinutes(14), f.state.normalMode.endTimeBuffGold);
        Assert.Equal(600, f.state.normalMode.coolDownBuffGold, 6);

        rules.BuffAllStat();
        var end = ProgressionFixture.At.AddMinutes(14);
        Assert.All(new[] { BuffType.atk, BuffType.gold, BuffType.speed, BuffType.move_speed },
            t => Assert.Equal(end, f.state.normalMode.GetEndTimeBuff(t).Value));
        Assert.True(f.state.normalMode.isGetFreeBuffAds);
        var buffs = f.Queued(CommandName.UpdateCoolDownBuff);
        // Two single gold buffs plus four from BuffAllStat make 6. The utcTime sent is the moment
        // of switching on, 12:04, not the end.
        Assert.Equal(6, buffs.Sum(b => b.count));
        Assert.EndsWith("\"buffType\":3,\"utcTime\":\"2027-03-04T12:04:00Z\"}", buffs[^1].args);
    }

    [Fact]
    public void The_free_round_switches_all_four_buffs_on_at_one_moment_on_a_clock_that_moves_between_reads()
    {
        var (f, rules) = Hero();
        // The clock moves a millisecond with each read, so BuffAllStat has to take the time once
        // and reuse it for the four buffs.
        f.clock.StepPerRead = TimeSpan.FromMilliseconds(1);

        rules.BuffAllStat();

        // The service credits the free round only for four buffs switched on at the same moment.
        var times = f.Queued(CommandName.UpdateCoolDownBuff).Select(b => b.args[b.args.IndexOf("\"utcTime\"", StringComparison.Ordinal)..]).ToList();
        Assert.Equal(4, times.Count);
        Assert.Single(times.Distinct());
    }

    [Fact]
    public void A_tick_takes_a_second_off_each_timer_but_never_below_zero()
    {
        var (f, rules) = Hero();
        // Half a second is less than one tick, so the first tick must stop at 0 instead of -0.5,
        // and the second must leave it there.
        f.state.normalMode.SetCoolDownBuff(BuffType.atk, 0.5);
        var notified = 0;
        using var _ = f.state.normalMode.coolDownBuffSpeedRx.Subscribe(_ => notified++);

        rules.TickBuffCooldowns();
        rules.TickBuffCooldowns();

        Assert.Equal(0, f.state.normalMode.coolDownBuffAtk);
        // The one notification is the current value delivered on subscribing; ticking a timer
        // already at zero must not publish again.
        Assert.Equal(1, notified);
    }
}
