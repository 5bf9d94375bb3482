/*
 * Values and prices for the hero's stats and skills are worked out by pairing a base number from
 * the hero table with an exponent curve at a given level. Two key tables tie each stat or skill to
 * its numbers and curves. The value methods take the model to read, while prices, tests and
 * purchases use the character in the shared context. A purchase tests, subtracts the payment,
 * raises the level and then queues its back-end commands, so a refused payment leaves levels
 * untouched. Hero experience and the timed buffs stand apart from this path and use only the main
 * config, the clock and their models.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Services;

namespace Game.Rules.Progression;

/// <summary>
/// The hero's seven combat stats and three skills: their values at any level, the gold and gem prices of further
/// levels, skill transcendence, the experience table and the four timed buffs.
/// </summary>
public sealed class MainCharacterRules(ProgressionContext context)
{
    /// <summary>
    /// The initializer reads the constructor parameter and rejects null; the rest of the class
    /// reads this checked property.
    /// </summary>
    public ProgressionContext context { get; } = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>The item kinds whose collected items grant collection stats.</summary>
    public static readonly IReadOnlyList<InventoryType> ItemsHasCollectionStat =
    [
        InventoryType.weapon, InventoryType.armor, InventoryType.helmet, InventoryType.mount, InventoryType.wing,
        InventoryType.costume, InventoryType.fellow, InventoryType.demon, InventoryType.soul_lantern, InventoryType.ancient_lantern,
    ];

    /// <summary>The stats that are chances, shown with a trailing "%".</summary>
    public static readonly IReadOnlyList<StatType> chanceStats = [StatType.StrikeChance, StatType.DeathStrikeChance, StatType.DoomStrikeChance];

    private CharacterModel character => context.state.character;
    private CurrencyModel currency => context.state.currency;
    private MainCharacterTable mc => context.configs.mcConfigs;

    private static double Rhe(double value) => ProgressionContext.Round(value);

    /// <summary>
    /// Without a curve the base value is returned unchanged, so a stat or price whose row is
    /// missing stays the same at every level instead of failing.
    /// </summary>
    private double Calc(ExponentType row, double baseValue, int level) =>
        context.configs.exponentConfigs.GetConfig(row)?.Calculate(baseValue, level) ?? baseValue;

    // ---- class-level lookups ----

    private static readonly (string value, ExponentType valueRow, string cost, ExponentType costRow)[] StatKeys =
    [
        ("atk_dmg", ExponentType.combat_dmg, "gold_cost_atk_dmg", ExponentType.combat_gold_cost_atk_dmg),
        ("strike_chance", ExponentType.combat_strike_chance, "gold_cost_strike_chance", ExponentType.combat_gold_cost_strike_chance),
        ("strike_dmg_mult", ExponentType.combat_strike_dmg_mult, "gold_cost_strike_dmg_mult", ExponentType.combat_gold_cost_strike_dmg_mult),
        ("death_strike_chance", ExponentType.combat_death_strike_chance_mult, "gold_cost_death_strike_chance", ExponentType.combat_gold_cost_death_strike_chance),
        ("death_strike_dmg_mult", ExponentType.combat_death_strike_dmg_mult, "gold_cost_death_strike_dmg_mult", ExponentType.combat_gold_cost_death_strike_dmg_mult),
        ("doom_strike_chance", ExponentType.combat_doom_strike_chance_mult, "gold_cost_doom_strike_chance", ExponentType.combat_gold_cost_doom_strike_chance),
        ("doom_strike_dmg_mult", ExponentType.combat_doom_strike_dmg_mult, "gold_cost_doom_strike_dmg_mult", ExponentType.combat_gold_cost_doom_strike_dmg_mult),
    ];

    /// <summary>
    /// Rows are picked by the numeric value of SkillName, so their order must follow the enum. The
    /// same holds for StatKeys and StatType: a row moved or inserted in the wrong place would
    /// silently give one skill another's numbers.
    /// </summary>
    private static readonly (string dmg, ExponentType dmgRow, string transcend, ExponentType transcendRow, string cost, ExponentType costRow, string gem)[] SkillKeys =
    [
        ("skill_1_dmg_multi", ExponentType.combat_skill_1_dmg_mult, "skill_1_knockback_distance", ExponentType.combat_skill_1_knockback_distance,
            "gold_cost_skill_1_dmg_multi", ExponentType.combat_gold_cost_skill_1_dmg_multi, "skill_upgrade_gem_1"),
        ("skill_2_dmg_multi", ExponentType.combat_skill_2_dmg_mult, "skill_2_dash_distance", ExponentType.combat_skill_2_dash_distance,
            "gold_cost_skill_2_dmg_multi", ExponentType.combat_gold_cost_skill_2_dmg_multi, "skill_upgrade_gem_2"),
        ("skill_3_dmg_multi", ExponentType.combat_skill_3_dmg_mult, "skill_3_hit_count", ExponentType.combat_skill_3_hit_count,
            "gold_cost_skill_3_dmg_multi", ExponentType.combat_gold_cost_skill_3_dmg_multi, "skill_upgrade_gem_3"),
    ];

    /// <summary>
    /// The range test comes before the indexing, so a type outside the table raises an exception
    /// that names it instead of an index error.
    /// </summary>
    private static (string value, ExponentType valueRow, string cost, ExponentType costRow) Stat(StatType type) =>
        type is >= StatType.BaseDamage and <= StatType.DoomStrikeDamage ? StatKeys[(int)type] : throw new NotImplementedException($"{nameof(StatType)}.{type}");

    private static (string dmg, ExponentType dmgRow, string transcend, ExponentType transcendRow, string cost, ExponentType costRow, string gem) Skill(SkillName name) =>
        name is >= SkillName.skill_1 and <= SkillName.skill_3 ? SkillKeys[(int)name] : throw new NotImplementedException($"{nameof(SkillName)}.{name}");

    /// <summary>
    /// The base is read by key from the hero table on every call. This lookup and those below throw
    /// for a stat or skill that has no row in the key tables.
    /// </summary>
    public double GetStatBase(StatType type) => mc.Double(Stat(type).value);
    public double GetStatCostBase(StatType type) => mc.Double(Stat(type).cost);
    public static ExponentType GetStatExponent(StatType type) => Stat(type).valueRow;
    public static ExponentType GetStatCostExponent(StatType type) => Stat(type).costRow;
    public double GetSkillDmgBase(SkillName name) => mc.Double(Skill(name).dmg);
    public double GetSkillTranscendBase(SkillName name) => mc.Double(Skill(name).transcend);
    public double GetSkillCostBase(SkillName name) => mc.Double(Skill(name).cost);
    public static ExponentType GetSkillLevelDmgExponent(SkillName name) => Skill(name).dmgRow;
    public static ExponentType GetSkillLevelTranscendExponent(SkillName name) => Skill(name).transcendRow;
    public static ExponentType GetSkillGoldCostExponent(SkillName name) => Skill(name).costRow;

    /// <summary>
    /// The name is matched without regard to case after the "combat_" prefix is added. TryParse
    /// also accepts comma-separated names and combines their values, so IsDefined is needed to
    /// reject a result that is not a member.
    /// </summary>
    public static ExponentType GetSkillStatExponent(string skillStatName) =>
        Enum.TryParse<ExponentType>("combat_" + skillStatName, true, out var type) && Enum.IsDefined(type) ? type : ExponentType.undefined;

    // ---- stats ----

    public double GetCurrentStat(StatType type, CharacterModel model) => GetNextUpgradeStat(type, 0, model);

    /// <summary>
    /// This only previews a value: it adds addLevel to the model's level without testing the cap or
    /// the price. With 0 it gives the current value.
    /// </summary>
    public double GetNextUpgradeStat(StatType type, int addLevel, CharacterModel model) =>
        Calc(GetStatExponent(type), GetStatBase(type), model.GetLevelStatValue(type) + addLevel);

    /// <summary>
    /// Sums the price of each level from the current one: level 5 with addLevel 3 prices 5, 6 and
    /// 7, and 0 or fewer levels cost 0. Despite its name, buffDiv is multiplied, so 0.8 charges 80
    /// percent and 1 charges the full price.
    /// </summary>
    private double LevelPrices(ExponentType row, double baseValue, int level, int addLevel, double buffDiv)
    {
        var sum = 0.0;
        for (var l = level; l < level + addLevel; l++)
        {
            // Rounding happens before and after the discount, level by level. Discounting or
            // rounding the total instead could give a different sum from single purchases.
            sum += Rhe(Rhe(Calc(row, baseValue, l)) * buffDiv);
        }
        return sum;
    }

    /// <summary>
    /// The starting level is that of the context's character, so a price cannot be asked for
    /// another model, unlike the stat's value.
    /// </summary>
    public double GetStatUpgradeCost(StatType type, int addLevel, double buffDiv) =>
        LevelPrices(GetStatCostExponent(type), GetStatCostBase(type), character.GetLevelStatValue(type), addLevel, buffDiv);

    /// <summary>
    /// The limit comes from the stat's value curve, not from its cost curve. A change_cap of 99
    /// gives a maximum level of 100; a missing row or a cap of 0 returns false and sets maxLevel to
    /// -1, which must not be used as a limit.
    /// </summary>
    public bool GetLevelStatMaxUpgrade(StatType type, out int maxLevel)
    {
        var cap = context.configs.exponentConfigs.GetConfig(GetStatExponent(type))?.change_cap ?? 0;
        maxLevel = cap != 0 ? cap + 1 : -1;
        return cap != 0;
    }

    public bool IsStatEnoughUpgrade(StatType type, int addLevel, double buffDiv)
    {
        // The limit counts only when the method reports one. With a maximum of 100 and a level of
        // 98, 2 more levels are allowed and 3 are refused.
        if (addLevel <= 0 || (GetLevelStatMaxUpgrade(type, out var max) && character.GetLevelStatValue(type) + addLevel > max))
        {
            return false;
        }
        return currency.IsEnough(VirtualCurrency.GD, GetStatUpgradeCost(type, addLevel, buffDiv));
    }

    public void UpgradeStatLevel(StatType type, int addLevel)
    {
        // The factor is read once so that the test, the charge and the queued commands agree on
        // the same price.
        var buff = context.hero.stat_upgrade_cost_div;
        if (!IsStatEnoughUpgrade(type, addLevel, buff))
        {
            return;
        }
        var level = character.GetLevelStatValue(type);
        if (!currency.Subtract(VirtualCurrency.GD, GetStatUpgradeCost(type, addLevel, buff), ChangeMoneySource.upgrade_card))
        {
            return;
        }
        character.SetLevelStatValue(type, level + addLevel);
        var args = new UpgradeStatArgs { statType = type, buff = buff };
        // One command goes out per level, and all of them share one argument object. Each stands
        // for a single level, so the count must equal the levels added above.
        for (var i = 0; i < addLevel; i++)
        {
            context.backend.AddCommand(CommandName.UpgradeStat, args);
        }
        context.effects.PlaySound(AudioKey.SOUND_UPGRADE);
    }

    // ---- skill damage levels ----

    private int TranscendWhen => context.MainInt("skill_transcend_when");

    public double GetCurrentSkillStat(SkillName name, CharacterModel model) => GetNextUpgradeSkillStat(name, 0, model);

    /// <summary>
    /// The damage level is the index here; the transcend level has its own curve and does not enter
    /// this value.
    /// </summary>
    public double GetNextUpgradeSkillStat(SkillName name, int addLevel, CharacterModel model) =>
        Calc(GetSkillLevelDmgExponent(name), GetSkillDmgBase(name), model.GetSkill(name).levelDmg + addLevel);

    public double GetSkillUpgradeCost(SkillName name, int addLevel, double buffDiv) =>
        LevelPrices(GetSkillGoldCostExponent(name), GetSkillCostBase(name), character.GetSkill(name).levelDmg, addLevel, buffDiv);

    /// <summary>
    /// The gem price per level is flat and does not depend on the skill's level. It is rounded once
    /// per level and then multiplied: 50 gems at a factor of 0.9 make 45, so 3 levels cost 135. A
    /// skill outside the three costs 0 here, where the key lookup would throw.
    /// </summary>
    public double GetSkillUpgradeGemCost(SkillName name, int addLevel, double buff)
    {
        var gem = name is >= SkillName.skill_1 and <= SkillName.skill_3 ? context.MainInt(Skill(name).gem) : 0;
        return addLevel < 1 ? 0 : addLevel * Rhe(gem * buff);
    }

    /// <summary>
    /// Gold is accepted up to and including the threshold level, and gems from it upwards. With a
    /// threshold of 100, level 99 takes gold only, level 100 takes either and level 101 takes gems
    /// only.
    /// </summary>
    public bool IsSkillEnoughUpgrade(SkillName name, int addLevel) =>
        addLevel > 0
        && character.GetSkill(name).levelDmg <= TranscendWhen
        && currency.IsEnough(VirtualCurrency.GD, GetSkillUpgradeCost(name, addLevel, context.hero.skill_upgrade_cost_div));

    public bool IsSkillEnoughUpgradeGem(SkillName name, int addLevel) =>
        addLevel > 0
        && character.GetSkill(name).levelDmg >= TranscendWhen
        && currency.IsEnough(VirtualCurrency.GM, GetSkillUpgradeGemCost(name, addLevel, context.hero.skill_upgrade_cost_div));

    public void UpgradeSkillLevel(SkillName name, int addLevel)
    {
        if (IsSkillEnoughUpgrade(name, addLevel))
        {
            var buff = context.hero.skill_upgrade_cost_div;
            // The price is worked out here, before the shared method raises the level it is based
            // on.
            BuySkillLevels(name, addLevel, VirtualCurrency.GD, GetSkillUpgradeCost(name, addLevel, buff), CommandName.UpgradeSkill, buff);
        }
    }

    public void UpgradeSkillLevelGem(SkillName name, int addLevel)
    {
        if (IsSkillEnoughUpgradeGem(name, addLevel))
        {
            var buff = context.hero.skill_upgrade_cost_div;
            BuySkillLevels(name, addLevel, VirtualCurrency.GM, GetSkillUpgradeGemCost(name, addLevel, buff), CommandName.UpgradeSkillGem, buff);
        }
    }

    /// <summary>
    /// Both payment routes end here. The caller must already have tested the purchase, because this
    /// method checks only that the payment succeeds; the command passed in tells the back end which
    /// route was used.
    /// </summary>
    private void BuySkillLevels(SkillName name, int addLevel, VirtualCurrency paidWith, double price, CommandName command, double buff)
    {
        var skill = character.GetSkill(name);
        if (!currency.Subtract(paidWith, price, ChangeMoneySource.upgrade_card))
        {
            return;
        }
        skill.levelDmg += addLevel;
        var args = new UpgradeSkillArgs { skillName = name, buff = buff };
        for (var i = 0; i < addLevel; i++)
        {
            context.backend.AddCommand(command, args);
        }
        context.effects.PlaySound(AudioKey.SOUND_UPGRADE);
    }

    // ---- transcendence ----

    public double GetCurrentSkillTranscendStat(SkillName name, CharacterModel model) => GetNextTranscendSkillStat(name, 0, model);

    /// <summary>
    /// This previews the skill's second value, such as knockback distance, dash distance or hit
    /// count, from its transcend level. An addLevel beyond the maximum is not refused here.
    /// </summary>
    public double GetNextTranscendSkillStat(SkillName name, int addLevel, CharacterModel model) =>
        Calc(GetSkillLevelTranscendExponent(name), GetSkillTranscendBase(name), model.GetSkill(name).levelTranscend + addLevel);

    /// <summary>
    /// The cost is looked up under the level to be reached: a skill at transcend level 2 asks for
    /// entry 3. Null means the skill has no config or is already at its maximum, and the missing
    /// config is tested first so that its maximum is never asked for.
    /// </summary>
    public SkillTranscendStat? GetSkillTranscendCost(SkillName name)
    {
        var table = context.configs.skillTranscendConfigs;
        var level = character.GetSkill(name).levelTranscend;
        return table.GetConfig(name) is null || level >= table.GetMaxLevelTranscend(name) ? null : table.GetSkillTranscendStat(name, level + 1);
    }

    public bool IsMaxLevelTranscend(SkillName name) =>
        character.GetSkill(name).levelTranscend >= context.configs.skillTranscendConfigs.GetMaxLevelTranscend(name);

    public bool IsEnoughTranscendSkill(SkillName name)
    {
        var skill = character.GetSkill(name);
        // Each further transcendence needs another full block of damage levels. With a threshold
        // of 100, the first needs level 100, the second 200 and the third 300.
        if (skill.levelDmg < TranscendWhen * (skill.levelTranscend + 1) || GetSkillTranscendCost(name) is not { } cost)
        {
            return false;
        }
        // A monster item that is not in the inventory counts as 0 held.
        var held = context.state.inventory.GetInventoryItem(cost.monsterItemId)?.amount ?? 0;
        return held >= cost.monsterItemAmount
            && currency.arenaGem >= cost.arenaGem
            && currency.defenseGem >= cost.defenseGem
            && currency.raidGem >= cost.raidGem;
    }

    public void TranscendSkillLevel(SkillName name)
    {
        if (!IsEnoughTranscendSkill(name))
        {
            return;
        }
        // The cost depends on levelTranscend, so it has to be fetched before the level is raised.
        var cost = GetSkillTranscendCost(name)!;
        var skill = character.GetSkill(name);
        var level = skill.levelTranscend;
        // The three gem balances are reduced directly, without a Subtract call that could refuse,
        // so the test above is the only check before payment.
        currency.arenaGem -= cost.arenaGem;
        currency.defenseGem -= cost.defenseGem;
        currency.raidGem -= cost.raidGem;
        context.state.inventory.GetInventoryItem(cost.monsterItemId)!.amount -= cost.monsterItemAmount;
        skill.levelTranscend = level + 1;
        var counter = name switch
        {
            SkillName.skill_1 => StatisticType.transcendSkill1,
            SkillName.skill_2 => StatisticType.transcendSkill2,
            _ => StatisticType.transcendSkill3,
        };
        context.state.statistic.SetValue(counter, context.state.statistic.GetValue(counter) + 1);
        // The command carries the level held before the step, saved earlier: going from 2 to 3
        // sends 2.
        context.backend.AddCommand(CommandName.TranscendSkill, new TranscendSkillArgs { skillName = name, level = level });
        context.effects.PlaySound(AudioKey.SOUND_TRANSCEND_MERGE);
    }

    // ---- hero experience ----

    /// <summary>
    /// The experience that takes a hero from <paramref name="level"/> to the next; never below 1, so a table that
    /// rounds a step to 0 or less cannot make the level loop run for ever.
    /// </summary>
    public double GetReachXP(int level) =>
        Math.Max(1, Rhe(Calc(ExponentType.hero_level_xp_to_reach_lv2, context.MainInt("general_hero_level_xp_reach_lv2"), level)));

    /// <summary>
    /// The model receives GetReachXP as a function, so it can ask for the requirement of each level
    /// while one award carries the hero through several.
    /// </summary>
    public void AddHeroExp(double experience) => character.AddHeroExp(experience, GetReachXP);

    // ---- timed buffs ----

    private static readonly BuffType[] AllBuffs = [BuffType.atk, BuffType.gold, BuffType.speed, BuffType.move_speed];

    /// <summary>
    /// A negative duration in the config is treated as 0, so the buff ends at the moment it starts
    /// and never in the past.
    /// </summary>
    private DateTime BuffEnd(DateTime now) => now.AddMinutes(Math.Max(0, context.MainInt("normal_buff_minutes")));

    public void BuffStat(BuffType type)
    {
        // The end is counted from now, without adding time left on a running buff. The command
        // below reports the time of activation, not the end.
        context.state.normalMode.SetEndTimeBuff(type, BuffEnd(context.clock.UtcNow));
        context.effects.PlaySound(AudioKey.SOUND_ACTIVE_BUFF);
        context.backend.AddCommand(CommandName.UpdateCoolDownBuff, new UpdateCoolDownBuffArgs { buffType = type, utcTime = context.clock.UtcNow });
    }

    public void BuffAllStat()
    {
        // One moment for all four: the service knows the free round by four buffs switched on at the same time, and
        // a clock read for each would move between them.
        var now = context.clock.UtcNow;
        // The end is worked out once too, so the four buffs run out together.
        var end = BuffEnd(now);
        foreach (var type in AllBuffs)
        {
            context.state.normalMode.SetEndTimeBuff(type, end);
        }
        // Only the round of four sets this flag; switching on a single buff leaves it as it is.
        context.state.normalMode.isGetFreeBuffAds = true;
        context.effects.PlaySound(AudioKey.SOUND_ACTIVE_BUFF);
        foreach (var type in AllBuffs)
        {
            context.backend.AddCommand(CommandName.UpdateCoolDownBuff, new UpdateCoolDownBuffArgs { buffType = type, utcTime = now });
        }
    }

    /// <summary>One second of the buff timers: each remaining time falls by 1, never below 0.</summary>
    public void TickBuffCooldowns()
    {
        foreach (var type in AllBuffs)
        {
            // A buff without a cooldown entry is skipped, not given one. The others count 2, 1, 0
            // and then stay at 0, which is right only if the caller runs this once per second.
            if (context.state.normalMode.GetCoolDownBuff(type) is { } cooldown)
            {
                context.state.normalMode.SetCoolDownBuff(type, Math.Max(cooldown.Value - 1, 0));
            }
        }
    }
}
