/*
 * Checks how the hero's stat sheet combines levels, equipment, collected items and buffs into
 * final stats and a power figure. A test sets up the fixture's rows and models, calls f.Start to
 * get a sheet, and compares its stats with the stat formulas or with rules that read the same
 * stored models. Several later changes are picked up by frame watches, so those tests advance
 * f.frames before reading; the buff timers and skill damage levels are read back without a frame.
 * Bonuses of one kind are summed into one factor and not multiplied with each other, which many of
 * the expected numbers rest on.
 */
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Progression;

namespace Game.Tests.Game.Hero;

public sealed class MCStatsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class for each case, so every case gets a fresh fixture with its own
    /// models, frames and power sink, and Dispose releases it.
    /// </summary>
    private readonly HeroSheetFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Each higher strike level is reached out of the one below it. In the third row half the hits
    /// stay at 1, a quarter reach 2 and a quarter reach 2 × 2 = 4, so the mean is 0.5 + 0.5 + 1 =
    /// 2. The call takes the three bonuses first and then the three chances, unlike the rows, which
    /// pair them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 1)]
    [InlineData(1, 0.5, 0, 0, 0, 0, 1.5)]
    [InlineData(0.5, 1, 0.5, 1, 0, 0, 2)]
    [InlineData(1, 1, 1, 1, 1, 1, 8)]
    public void Expected_hit_weights_each_strike_level(double c, double s, double f, double d, double g, double o, double timesA) =>
        Assert.Equal(timesA * 100, MCStats.ExpectedHit(100, s, d, o, c, f, g), 9);

    /// <summary>
    /// A higher strike includes the factors of those below it: 100 × 1.5 = 150, then × 2 = 300,
    /// then × 2 = 600. Spell and normal damage take none of them.
    /// </summary>
    [Theory]
    [InlineData(DamageType.critical_ultra, 600)]
    [InlineData(DamageType.critical_super, 300)]
    [InlineData(DamageType.critical, 150)]
    [InlineData(DamageType.spell, 100)]
    [InlineData(DamageType.normal, 100)]
    public void Final_damage_chains_the_strike_factors(DamageType type, double expected) =>
        Assert.Equal(expected, MCStats.GetFinalDamage(type, 100, 0.5, 1, 1));

    /// <summary>
    /// The digits are those before the decimal point, so 9.99 has one and 10 has two. Zero,
    /// negative, infinite and NaN powers have no usable digit count and give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(double.PositiveInfinity, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(1, 1)]
    [InlineData(9.99, 1)]
    [InlineData(10, 2)]
    [InlineData(12345, 5)]
    public void Power_digit_count_is_clamped_for_powers_without_digits(double power, int digits) =>
        Assert.Equal(digits, MCStats.PowerDigits(power));

    [Fact]
    public void Strike_damage_level_value_reaches_all_four_mode_stats_and_chains_overall()
    {
        var sheet = f.Start();
        var level = HeroStatFormulas.GetCurrentStat(f.configs, StatType.StrikeDamage, f.character);

        // No item bonus is set up, so the final stat of each mode must equal the bare level value.
        Assert.All(sheet.GetStatFinal(StatType.StrikeDamage), s => Assert.Equal(level, s.Value));
        var chain = sheet.OverallStat_strike_dmg;
        // The overall figure is attack × (1 + strike bonus). The strike part is held as a single
        // PAdd modifier, so a display can list it apart from the base.
        Assert.Equal(sheet.atk_dmg.Value * (1 + sheet.strike_dmg_mult.Value), chain.Value, 9);
        Assert.Equal(StatModType.PAdd, Assert.Single(chain.statModifiers).Type);
    }

    [Fact]
    public void A_level_change_moves_the_final_stat_on_the_next_frame_and_the_power_once()
    {
        var sheet = f.Start();
        var before = sheet.atk_dmg.Value;
        // Starting the sheet may already have published power, so the later check compares against
        // this count and not against zero.
        var published = f.sink.commands.Count(c => c.mode == GameMode.Normal);

        f.character.levelAtkDmg = 40;
        // Writing the level does not touch the stat by itself; the sheet takes it up when a frame
        // runs.
        Assert.Equal(before, sheet.atk_dmg.Value);
        // Three frames are more than the change needs. If power were published again on each
        // frame, the count would rise by more than one.
        f.frames.Advance();
        f.frames.Advance();
        f.frames.Advance();

        Assert.Equal(HeroStatFormulas.GetCurrentStat(f.configs, StatType.BaseDamage, f.character), sheet.atk_dmg.Value);
        Assert.True(sheet.atk_dmg.Value > before);
        Assert.Equal(published + 1, f.sink.commands.Count(c => c.mode == GameMode.Normal));
        Assert.Equal(sheet.powerNormal.Value, f.sink.display[GameMode.Normal]);
        // The statistic holds the number of digits of the power, not the power itself.
        Assert.Equal(MCStats.PowerDigits(sheet.powerNormal.Value), f.statistic.powerRx.Value);
    }

    [Fact]
    public void Equipment_and_collection_bonuses_of_one_kind_add_into_one_factor()
    {
        // The arena bonus comes once from the equipped weapon and once from the collection: 1 +
        // 0.1 + 0.1 = 1.2, where separate factors would give 1.21. The damage bonus of 0.2 comes
        // from equipment alone.
        f.rows.equip["WN_1"] = [(CEType.strike_dmg_arena_mult, 0.1), (CEType.dmg_mult, 0.2)];
        f.rows.collection["WN_1"] = [(CEType.strike_dmg_arena_mult, 0.1)];
        f.Give("WN_1");
        f.equipment.equipDicRx[InventoryType.weapon] = "WN_1";
        var sheet = f.Start();

        var strikeBase = sheet.strike_dmg_mult_base.Value;
        Assert.Equal(strikeBase * 1.2, sheet.strike_dmg_in_pvp_mult.Value, 9);
        Assert.Equal(sheet.atk_dmg_base.Value * 1.2, sheet.atk_dmg.Value, 9);

        f.equipment.equipDicRx.Remove(InventoryType.weapon);
        f.frames.Advance();
        Assert.Equal(sheet.atk_dmg_base.Value, sheet.atk_dmg.Value, 9);
        // Taking the weapon off leaves the equipment modifier in the list with the value 0, so
        // code that reads the list must expect entries that change nothing.
        Assert.Contains(sheet.atk_dmg.statModifiers, m => m.StatSource == OverallStatSource.equipment && m.Value == 0);
    }

    [Fact]
    public void The_cost_divisors_and_quest_rates_the_rules_read_off_the_sheet_are_the_ones_the_stored_collection_gives()
    {
        // Two collected items add into one factor; an item not collected gives nothing.
        f.rows.collection["WN_1"] = [(CEType.stat_upgrade_cost_div, -0.1), (CEType.skill_upgrade_cost_div, -0.2), (CEType.quest_upgrade_cost_div, -0.3),
            (CEType.quest_reward_mult, 0.33), (CEType.quest_duration_div, -0.2)];
        f.rows.collection["HT_1"] = [(CEType.stat_upgrade_cost_div, -0.15), (CEType.raid_trophy_soul_upgrade_cost_div, -0.4)];
        // These rows exist from the start but belong to an item that is not yet collected, so they
        // must not count until its flag is set.
        f.rows.collection["AR_1"] = [(CEType.stat_upgrade_cost_div, -0.5), (CEType.quest_reward_mult, 0.5)];
        // A live item, as stored data gives: its collected flag reaches the sheet.
        var armour = new InventoryItem { id = "AR_1", lv = 1, amount = 1 };
        f.inventory.SetOrCreateInventoryItem(armour);
        f.Give("WN_1");
        f.Give("HT_1");
        var sheet = f.Start();
        IHeroMultipliers rules = sheet;

        // Works out the divisors and quest rates afresh from the stored models and compares them
        // with the live sheet without a tolerance. It runs before and after the change, so both
        // ways of reading must follow it.
        void Same()
        {
            var expected = HeroCostDivisors.From(f.equipment, f.inventory, f.rows);
            Assert.Equal(expected.stat, rules.stat_upgrade_cost_div);
            Assert.Equal(expected.skill, rules.skill_upgrade_cost_div);
            Assert.Equal(expected.quest, rules.quest_upgrade_cost_div);
            Assert.Equal(expected.raidTrophySoul, sheet.raid_trophy_soul_upgrade_cost_div.Value);
            Assert.Equal(HeroQuestRates.From(f.equipment, f.inventory, f.rows), new HeroQuestRates(rules.quest_reward_mult, rules.quest_duration_div));
        }
        Same();
        // 1 − 0.1 − 0.15 = 0.75; multiplying 0.9 by 0.85 would give 0.765.
        Assert.Equal(0.75, rules.stat_upgrade_cost_div, 12);
        Assert.Equal(0.6, sheet.raid_trophy_soul_upgrade_cost_div.Value, 12);

        // Setting the flag on the stored item is enough; the next frame carries it to the sheet.
        armour.isCollected = true;
        f.frames.Advance();
        Same();
        // The third item takes a further 0.5 off: 0.75 − 0.5 = 0.25.
        Assert.Equal(0.25, rules.stat_upgrade_cost_div, 12);
        // The rates are 1 + 0.33 + 0.5 = 1.83 and 1 − 0.2 = 0.8. Tuples are compared exactly, so
        // both are rounded to 12 places first.
        Assert.Equal((1.83, 0.8), (Math.Round(rules.quest_reward_mult, 12), Math.Round(rules.quest_duration_div, 12)));
        // With an empty inventory nothing is collected, so the same rows yield no reduction.
        Assert.Equal(HeroCostDivisors.None, HeroCostDivisors.From(f.equipment, new InventoryModel(), f.rows));
    }

    [Fact]
    public void The_reward_multipliers_the_service_reads_off_the_stored_models_are_the_sheets()
    {
        // Gold of both kinds of key, offline, fever and drop keys on two collected items; the fever charge from gear too.
        f.rows.collection["WN_1"] = [(CEType.gold_drop_mult, 0.1), (CEType.gold_drop_minion_mult, 0.2), (CEType.gold_drop_t2_mult, 0.3),
            (CEType.gold_drop_hit_mult, 0.05), (CEType.gold_offline_rate_mult, 0.06), (CEType.fever_charge_speed_mult, 0.5)];
        f.rows.collection["HT_1"] = [(CEType.gold_drop_mult, 0.15), (CEType.gold_drop_boss_mult, 0.25), (CEType.gold_drop_kill_mult, 0.07),
            (CEType.fever_gold_mult, 0.4), (CEType.gold_offline_limit_mult, 0.08), (CEType.monster_item_drop_mult, 0.09)];
        f.rows.equip["WN_1"] = [(CEType.fever_charge_speed_mult, 0.25)];
        f.Give("WN_1");
        f.Give("HT_1");
        f.equipment.equipDicRx[InventoryType.weapon] = "WN_1";
        var sheet = f.Start();
        f.frames.Advance();
        INormalModeStats hero = sheet;
        // goldBuff is false because no gold buff runs on the sheet; the two would differ if just
        // one side had it.
        var stored = NormalModeStatSheet.From(f.configs, f.equipment, f.inventory, f.rows, goldBuff: false);
        // The tuples are compared without a tolerance, so both calculations must arrive at the
        // very same double for each multiplier.
        Assert.Equal(
            (hero.gold_normal_mult, hero.gold_drop_minion_mult, hero.gold_drop_boss_mult, hero.gold_drop_t1_mult, hero.gold_drop_t2_mult, hero.gold_drop_t3_mult,
                hero.gold_drop_hit_mult, hero.gold_drop_kill_mult, hero.fever_charge_speed_mult, hero.monster_item_drop_chance_minions_mult, hero.monster_item_drop_chance_bosses_mult),
            (stored.gold_normal_mult, stored.gold_drop_minion_mult, stored.gold_drop_boss_mult, stored.gold_drop_t1_mult, stored.gold_drop_t2_mult, stored.gold_drop_t3_mult,
                stored.gold_drop_hit_mult, stored.gold_drop_kill_mult, stored.fever_charge_speed_mult, stored.monster_item_drop_chance_minions_mult, stored.monster_item_drop_chance_bosses_mult));
        Assert.Equal((sheet.gold_fever_mult.Value, sheet.gold_offline_rate_mult.Value, sheet.gold_offline_limit_mult.Value),
            (stored.gold_fever_mult, stored.gold_offline_rate_mult, stored.gold_offline_limit_mult));
        // Collection and worn weapon share one factor: 1 + 0.5 + 0.25 = 1.75.
        Assert.Equal(1.75, stored.fever_charge_speed_mult, 12);
        // The general gold bonuses of both items join the minion bonus: 1 + 0.1 + 0.15 + 0.2 =
        // 1.45.
        Assert.Equal(1.45, stored.gold_drop_minion_mult, 12);
    }

    [Fact]
    public void Flat_chance_bonus_joins_the_level_value_before_percentages()
    {
        // The flat 5 goes into the base, so the percentage raises it too: (level + 5) × 1.5, not
        // level × 1.5 + 5.
        f.rows.collection["WN_1"] = [(CEType.strike_chance_add, 5), (CEType.strike_chance_mult, 0.5)];
        f.Give("WN_1");
        var sheet = f.Start();
        f.frames.Advance();

        var level = HeroStatFormulas.GetCurrentStat(f.configs, StatType.StrikeChance, f.character);
        Assert.Equal(level + 5, sheet.strike_chance_base.Value, 9);
        Assert.Equal((level + 5) * 1.5, sheet.strike_chance.Value, 9);
    }

    [Fact]
    public void Death_strike_rows_stay_inert_until_the_unlocking_level_adds_them()
    {
        // The condition is set to 10 before the sheet starts, so the starting character is below
        // it and the strike chance level set later just meets it.
        f.configs.unlockConfigs.GetConfig(UnlockType.death_strike)!.lvCondition = 10;
        f.rows.collection["WN_1"] = [(CEType.death_strike_chance_mult, 0.5), (CEType.death_strike_dmg_mult, 0.5)];
        f.Give("WN_1");
        var sheet = f.Start();
        Assert.DoesNotContain(sheet.death_strike_chance.statModifiers, m => m.StatSource == OverallStatSource.collection);

        f.character.levelStrikeChance = 10;
        f.frames.Advance();

        Assert.Contains(sheet.death_strike_chance.statModifiers, m => m.StatSource == OverallStatSource.collection && m.Value == 0.5);
        // The damage row unlocks together with the chance row and reaches the arena stat as well.
        Assert.Contains(sheet.death_strike_dmg_in_pvp_mult.statModifiers, m => m.StatSource == OverallStatSource.collection);
    }

    [Fact]
    public void Attack_buff_waits_for_advert_buffs_to_be_allowed_and_leaves_non_normal_attack_alone()
    {
        var sheet = f.Start();
        var plain = sheet.atk_dmg.Value;
        // The buff's timer is set while advert buffs are not allowed, so attack must stay as it
        // was.
        sheet.allowAdsBuffRx.Value = false;
        f.normalMode.coolDownBuffAtkRx.Value = 60;
        Assert.Equal(plain, sheet.atk_dmg.Value);

        // Allowing the buffs brings the running one into effect at once; no frame is advanced
        // before the reads.
        sheet.allowAdsBuffRx.Value = true;
        var factor = f.configs.mainConfigs.Int("normal_buff_dmg_mult");
        Assert.Equal(plain * factor, sheet.atk_dmg.Value, 9);
        // The attack used outside normal mode keeps its plain value while the buff runs.
        Assert.Equal(plain, sheet.OverallStat_atk_dmg_non_normal.Value, 9);

        // A timer at zero ends the buff, and attack returns to the value it had before.
        f.normalMode.coolDownBuffAtkRx.Value = 0;
        Assert.Equal(plain, sheet.atk_dmg.Value, 9);
    }

    [Fact]
    public void Gold_buff_adds_its_tunable_minus_one_to_the_gold_factor()
    {
        var sheet = f.Start();
        f.normalMode.coolDownBuffGoldRx.Value = 60;
        // The gold factor starts at 1 and the buff adds its tunable less 1, so with no other bonus
        // the result equals the tunable.
        Assert.Equal(f.configs.mainConfigs.Int("normal_buff_gold_mult"), sheet.gold_normal_mult.Value, 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Transcendence_level_switches_extras_on_in_turn(int level)
    {
        // The levels are set before the start, so the sheet is built with them and needs no frame.
        f.character.skill01.levelTranscend = level;
        f.character.skill02.levelTranscend = level;
        f.character.skill03.levelTranscend = level;
        var sheet = f.Start();
        var unlocks = f.configs.skillTranscendUnlockConfigs;

        foreach (var (skill, name, stat) in new (SkillName, string, StatDouble)[]
                 {
                     (SkillName.skill_1, "skill_1_aoe_burn_radius", sheet.skill_1_aoe_burn_radius),
                     (SkillName.skill_1, "skill_1_enemy_explode_dmg_mult", sheet.skill_1_enemy_explode_dmg_mult),
                     (SkillName.skill_2, "skill_2_shock_radius", sheet.skill_2_shock_radius),
                     (SkillName.skill_2, "skill_2_shock_another_chance", sheet.skill_2_shock_another_chance),
                     (SkillName.skill_3, "skill_3_burn_another_chance", sheet.skill_3_burn_another_chance),
                 })
        {
            var entry = unlocks.GetConfig(skill, name)!;
            // An extra holds its configured value from its unlocking level on and is 0 below it.
            var expected = level >= entry.levelUnlock ? f.configs.mcConfigs.GetDouble(name) : 0;
            Assert.Equal(expected, stat.Value);
        }
        var count = unlocks.GetConfig(SkillName.skill_3, "skill_3_activate_count")!;
        // The activate count works differently: it has a base value at every level and adds the
        // entry indexed by the level, so the list needs entries for 0 to 3.
        Assert.Equal(f.configs.mcConfigs.GetDouble("skill_3_activate_count") + count.stats[level], sheet.skill_3_activate_count.Value);
    }

    [Fact]
    public void Skill_damage_level_keeps_item_modifiers_and_bonus_stats_ignore_it()
    {
        f.rows.collection["WN_1"] = [(CEType.skill_2_dmg_mult, 0.5)];
        f.Give("WN_1");
        var sheet = f.Start();
        var cooldown = sheet.skill_2_cooldown_rate.Value;

        // The new level replaces the stat's base while the item's modifier of 0.5 stays on top,
        // giving level × 1.5. The cooldown rate is no part of this and must not move.
        f.character.skill02.levelDmg = 30;

        var level = HeroStatFormulas.GetCurrentSkillStat(f.configs, SkillName.skill_2, f.character);
        Assert.Equal(level * 1.5, sheet.skill_2_dmg_mult.Value, 9);
        Assert.Equal(cooldown, sheet.skill_2_cooldown_rate.Value);
    }

    [Fact]
    public void A_cooldown_of_zero_leaves_the_power_finite()
    {
        var sheet = f.Start();
        // A Mul modifier of −1 makes the factor 1 − 1 = 0. Power must stay finite even with no
        // cooldown left, so that its digit count remains at least 1.
        sheet.skill_1_cooldown_rate.AddModifier(new StatDouble.Modifier(-1, StatModType.Mul));
        f.frames.Advance();
        Assert.True(double.IsFinite(sheet.powerNormal.Value));
        Assert.InRange(f.statistic.powerRx.Value, 1, 400);
    }

    [Fact]
    public void Reward_multipliers_add_the_bonuses_of_their_factors()
    {
        var sheet = f.Start();
        Assert.Equal(1, sheet.DefenseSoulRewardMul(), 9);
        // The bonuses above 1 are added: 1 + 0.2 + 0.1 = 1.3, not 1.2 × 1.1 = 1.32. Other rewards
        // leave out the soul buff and stay at 1.1.
        sheet.defense_combat_soul_buff.BaseValue = 1.2;
        sheet.defense_reward_mult.BaseValue = 1.1;
        Assert.Equal(1.3, sheet.DefenseSoulRewardMul(), 9);
        Assert.Equal(1.1, sheet.DefenseOtherRewardMul(), 9);
    }

    [Fact]
    public void A_bot_sheet_never_rates_or_publishes_power()
    {
        var bot = new MCBotStats(f.env);
        bot.Start();
        bot.Init(null, f.inventory, f.character, f.equipment);
        // The frames give the bot's sheet the chance to publish that the hero's sheet uses, so the
        // empty sink means something.
        f.frames.Advance();
        f.frames.Advance();

        Assert.Equal(0, bot.powerNormal.Value);
        Assert.Empty(f.sink.commands);
        Assert.Empty(f.sink.display);
    }

    [Fact]
    public void Disposing_the_sheet_ends_every_frame_watch()
    {
        var sheet = f.Start();
        // Without this check the final zero would also pass for a sheet that never registered a
        // watch.
        Assert.True(f.frames.GetRegisteredCount() > 0);
        sheet.Dispose();
        // The count is read after one more frame, so a watch may leave the list as late as that
        // frame.
        f.frames.Advance();
        Assert.Equal(0, f.frames.GetRegisteredCount());
    }
}
