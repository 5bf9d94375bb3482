/*
 * Turns a stat type and a game mode into the texts of one stat line. GetStatVal runs one large
 * switch that picks a stat from the hero sheet and fills a new descriptor with that stat, its unit
 * and its wording. ValStr and BaseValStr then read the stat through the descriptor and format it,
 * while GetDicModifier groups its modifiers by source. Each group goes to ModifierText on the same
 * descriptor, because the wording depends on its unit, direction and custom text. ModifierText
 * changes an advert buff's group as it formats it, so build a new dictionary for each drawing.
 */
using System.Globalization;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Models;

namespace Game.Game.Growth;

/// <summary>
/// What one line of the character-stat screen shows for an overall stat in a game mode: the hero's computed stat,
/// its unit, whether its value is a fraction shown as a percentage, whether bonuses raise or lower it, and the
/// texts of its base line and bonus lines.
/// </summary>
public sealed class OverallStatVal
{
    /// <summary>
    /// Returned by ValStr and BaseValStr when the descriptor holds no stat, which happens without a
    /// hero sheet, for a type outside the list, or in a mode where the stat does not apply.
    /// </summary>
    public const string NoValue = "---";

    /// <summary>
    /// Put before the short unit words passed to Set, and also used by Modifier.ValStr for its own
    /// multiply and percent units.
    /// </summary>
    private const string UnitPrefix = "text_popup_characterstat_tab_power_stat_unit_";
    private const string BasePrefix = "text_popup_characterstat_tab_power_base_stat_";

    /// <summary>
    /// At most one of statDouble and statFloat is filled by GetStatVal. If a caller sets both, the
    /// formatting methods read statFloat, while GetDicModifier sums the modifiers of both.
    /// </summary>
    public StatDouble? statDouble;
    public StatFloat? statFloat;
    /// <summary>
    /// False for stats whose bonuses lower them, such as cooldowns and upgrade costs. It only
    /// selects the add or reduce wording in ModifierText and never changes a number.
    /// </summary>
    public bool isUpgrade = true;
    public string unitKey = string.Empty;
    /// <summary>
    /// True when the stat is stored as a fraction, so 1.5 is shown as 150. Chances such as case 4
    /// also use the percent unit but are stored in percent already, so they leave this false.
    /// </summary>
    public bool convertPercent;
    /// <summary>
    /// A localisation key, as is baseStatTextNoVal, whereas baseStatTextCustom and
    /// modifierTextCustom hold text that is already localised. Passing one kind where the other is
    /// expected would look up a finished sentence or show a raw key.
    /// </summary>
    public string baseStatTextTemplate = string.Empty;
    public string baseStatTextCustom = string.Empty;
    public string baseStatTextNoVal = string.Empty;
    /// <summary>
    /// When set, replaces the whole bonus line in ModifierText, so the source's name is not shown.
    /// Its {0} takes the formatted amount.
    /// </summary>
    public string modifierTextCustom = string.Empty;

    /// <summary>One bonus of a source: the summed amount and the kind of its first modifier.</summary>
    public sealed class Modifier(double val, StatModType modType)
    {
        /// <summary>
        /// Writable because GetDicModifier adds later modifiers of the same source to it and
        /// ModifierText raises it for an advert buff.
        /// </summary>
        public double val = val;
        public StatModType modType = modType;

        /// <summary>The amount with its unit: a factor as a multiple, a percentage bonus times 100, a flat bonus in the stat's own unit.</summary>
        public string ValStr(string inheritUnit) => modType switch
        {
            StatModType.Mul => StringHelper.AlphabetRound(val, 3) + LanguageConfigs.Localize(UnitPrefix + "multiply"),
            StatModType.PAdd => StringHelper.AlphabetRound(val * 100, 3) + LanguageConfigs.Localize(UnitPrefix + "percent"),
            _ => StringHelper.AlphabetRound(val, 3) + inheritUnit,
        };
    }

    /// <summary>The localised name of a stat type ("text_popup_characterstat_stat_1" for attack damage).</summary>
    public static string Name(int type) =>
        LanguageConfigs.Localize("text_popup_characterstat_stat_" + type.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Relies on the enum's numeric value, which is the suffix of the name's localisation key, so
    /// renumbering a member changes the name it shows.
    /// </summary>
    public static string Name(OverallStatType type) => Name((int)type);

    /// <summary>The localised unit text; empty without a unit.</summary>
    public string unit => unitKey.Length == 0 ? string.Empty : LanguageConfigs.Localize(unitKey);

    /// <summary>The descriptor of a type in a mode, over the registered hero sheet.</summary>
    public static OverallStatVal GetStatVal(OverallStatType type, GameMode gameMode) =>
        GetStatVal(type, gameMode, Locator<GameApp>.instance?.services.Get<MCStats>(ServiceProvideOptions.nested));

    /// <summary>The descriptor of a type in a mode over <paramref name="stats"/>; a type outside the list gives an empty descriptor.</summary>
    public static OverallStatVal GetStatVal(OverallStatType type, GameMode gameMode, MCStats? stats)
    {
        // Starts with the field defaults: no stat, no unit, bonuses that raise. Paths that never
        // reach Set return it in that state.
        var d = new OverallStatVal();
        var t = (int)type;
        // The bounds match the first and last case of the switch below. A new case 80 would stay
        // unreachable until the upper bound is raised too.
        if (t is < 1 or > 79)
        {
            return d;
        }

        // Takes selectors instead of values, so nothing is read from a missing sheet and only the
        // current mode's stat is read. The arguments are positional, in the order defense, raid,
        // normal, arena, and all have the same type, so the compiler would not notice two of them
        // swapped.
        StatDouble? ByMode(Func<MCStats, StatDouble>? defense, Func<MCStats, StatDouble>? raid, Func<MCStats, StatDouble>? normal, Func<MCStats, StatDouble>? arena)
        {
            // Without a hero sheet the result is null and not an error, so the line keeps its unit
            // and wording but shows "---".
            if (stats is null)
            {
                return null;
            }
            var pick = gameMode switch
            {
                GameMode.Defense => defense,
                GameMode.Raid => raid,
                GameMode.Normal => normal,
                GameMode.Arena => arena,
                _ => null,
            };
            // A null selector means the stat does not apply in that mode. Hit points in case 39,
            // for example, have no stat in Normal or Arena and show "---" there.
            return pick?.Invoke(stats);
        }

        // For stats that are the same in every mode. The result is null without a hero sheet, as
        // in ByMode.
        StatDouble? Of(Func<MCStats, StatDouble> pick) => stats is null ? null : pick(stats);

        // Writes every descriptor field except statFloat and modifierTextCustom, which the cases
        // that need them assign themselves. An omitted argument resets its field to the default.
        void Set(StatDouble? stat, string unit = "", bool percent = false, bool reduce = false, string template = "", string custom = "", string noVal = "")
        {
            d.statDouble = stat;
            // The prefix is added only to a real unit word, because the unit property takes an
            // empty key to mean no unit and would otherwise look up the bare prefix.
            d.unitKey = unit.Length == 0 ? string.Empty : UnitPrefix + unit;
            d.convertPercent = percent;
            d.isUpgrade = !reduce;
            d.baseStatTextTemplate = template.Length == 0 ? string.Empty : BasePrefix + template;
            d.baseStatTextCustom = custom;
            d.baseStatTextNoVal = noVal.Length == 0 ? string.Empty : BasePrefix + noVal;
        }

        // Localises at once, so this text keeps the language in use when the descriptor was built,
        // while unit is looked up again at each read. Build a new descriptor after a language
        // change.
        static string Custom(string word) => LanguageConfigs.Localize(BasePrefix + word);
        // Builds a format text from another stat's name. Named(3) gives the localised name of stat
        // 3 followed by ": {0}", where the amount goes.
        static string Named(int k) => Name(k) + ": {0}";

        // The case numbers are the enum's numeric values and also the numbers in the name keys, so
        // the enum, this switch and the localisation table must change together.
        switch (t)
        {
            case 1: Set(Of(s => s.atk_dmg), template: "upgrade"); break;
            case 2:
                // Strike damage is worded as a product of other lines: its base line carries the
                // name of stat 1 and its bonus line the name of stat 3. The chain continues
                // upwards, with case 5 naming stats 2 and 6, and case 8 naming stats 5 and 9.
                Set(ByMode(s => s.OverallStat_strike_dmg_defense, s => s.OverallStat_strike_dmg_raid, s => s.OverallStat_strike_dmg, s => s.OverallStat_strike_dmg_arena), custom: Named(1));
                d.modifierTextCustom = Named(3);
                break;
            // The multiplier is a fraction, so percent: true scales it for display: 2.5 becomes
            // 250 with the percent unit.
            case 3: Set(ByMode(s => s.strike_dmg_defense_mult, s => s.strike_dmg_raid_mult, s => s.strike_dmg_mult, s => s.strike_dmg_in_pvp_mult), "percent", percent: true, template: "upgrade"); break;
            case 4: Set(Of(s => s.strike_chance_base), "percent", template: "upgrade"); break;
            case 5:
                Set(ByMode(s => s.OverallStat_death_strike_dmg_defense, s => s.OverallStat_death_strike_dmg_raid, s => s.OverallStat_death_strike_dmg, s => s.OverallStat_death_strike_dmg_arena), custom: Named(2));
                d.modifierTextCustom = Named(6);
                break;
            case 6: Set(ByMode(s => s.death_strike_dmg_defense_mult, s => s.death_strike_dmg_raid_mult, s => s.death_strike_dmg_mult, s => s.death_strike_dmg_in_pvp_mult), "percent", percent: true, template: "upgrade"); break;
            case 7: Set(Of(s => s.death_strike_chance_base), "percent", template: "upgrade"); break;
            case 8:
                Set(ByMode(s => s.OverallStat_doom_strike_dmg_defense, s => s.OverallStat_doom_strike_dmg_raid, s => s.OverallStat_doom_strike_dmg, s => s.OverallStat_doom_strike_dmg_arena), custom: Named(5));
                d.modifierTextCustom = Named(9);
                break;
            case 9: Set(ByMode(s => s.doom_strike_dmg_defense_mult, s => s.doom_strike_dmg_raid_mult, s => s.doom_strike_dmg_mult, s => s.doom_strike_dmg_in_pvp_mult), "percent", percent: true, template: "upgrade"); break;
            case 10: Set(Of(s => s.doom_strike_chance_base), "percent", template: "upgrade"); break;
            case 11: Set(Of(s => s.OverallStat_skill_1_dmg), custom: Custom("skilldmg")); d.modifierTextCustom = Named(12); break;
            case 12: Set(Of(s => s.skill_1_dmg_mult), "multiply", template: "upgrade"); break;
            // Bonuses shorten a cooldown, so reduce: true gives its bonus lines the reduce
            // wording.
            case 13: Set(Of(s => s.skill_1_cooldown_rate), "second", reduce: true, template: "default"); break;
            case 14: Set(Of(s => s.skill_1_activate_count), template: "default"); break;
            case 15: Set(Of(s => s.skill_1_aoe_radius), template: "default"); break;
            case 16: Set(Of(s => s.skill_1_enemy_explode_radius), template: "default"); break;
            case 17: Set(Of(s => s.skill_1_enemy_explode_dmg_mult), custom: Custom("skill1maindmg")); break;
            case 18: Set(Of(s => s.skill_1_aoe_burn_dmg_mult), "dmgpersec", custom: Custom("skill1maindmg")); break;
            case 19: Set(Of(s => s.OverallStat_skill_2_dmg), custom: Custom("skilldmg")); d.modifierTextCustom = Named(20); break;
            case 20: Set(Of(s => s.skill_2_dmg_mult), "multiply", template: "upgrade"); break;
            case 21: Set(Of(s => s.skill_2_cooldown_rate), "second", reduce: true, template: "default"); break;
            case 22: Set(Of(s => s.skill_2_activate_count), template: "default"); break;
            case 23: Set(Of(s => s.skill_2_shock_dmg_mult), "dmgpersec", custom: Custom("skill2maindmg")); break;
            case 24: Set(Of(s => s.skill_2_dash_width), template: "default"); break;
            case 25: Set(Of(s => s.skill_2_dash_distance), template: "default"); break;
            case 26: Set(Of(s => s.skill_2_shock_radius), template: "default"); break;
            case 27: Set(Of(s => s.skill_2_shock_dmg_mult), custom: Custom("skill2maindmg")); break;
            case 28: Set(Of(s => s.skill_2_shock_duration), "second", template: "default"); break;
            case 29: Set(Of(s => s.skill_2_shock_another_chance), "percent", template: "default"); break;
            case 30: Set(Of(s => s.skill_2_shock_another_radius), template: "default"); break;
            case 31: Set(Of(s => s.OverallStat_skill_3_dmg), custom: Custom("skilldmg")); d.modifierTextCustom = Named(32); break;
            case 32: Set(Of(s => s.skill_3_dmg_mult), "multiply", template: "upgrade"); break;
            case 33: Set(Of(s => s.skill_3_cooldown_rate), "second", reduce: true, template: "default"); break;
            case 34: Set(Of(s => s.skill_3_activate_count), template: "default"); break;
            case 35: Set(Of(s => s.skill_3_burn_duration), "second", template: "default"); break;
            case 36: Set(Of(s => s.skill_3_burn_dmg_mult), "dmgpersec", custom: Custom("skill3maindmg")); break;
            case 37: Set(Of(s => s.skill_3_burn_another_chance), "percent", template: "default"); break;
            case 38: Set(Of(s => s.skill_3_burn_another_radius), template: "default"); break;
            case 39: Set(ByMode(s => s.OverallStat_hp_defense, s => s.OverallStat_hp_raid, null, null), template: "default"); break;
            case 40: Set(ByMode(s => s.hp_recover_defense_mult, s => s.hp_recover_raid_mult, null, null), "hppersec", template: "default"); break;
            case 41: Set(Of(s => s.OverallStat_demon_slots), template: "armor"); break;
            case 42: Set(Of(s => s.OverallStat_fellow_slots), template: "armor"); break;
            case 43: Set(Of(s => s.boss_timer_duration), "second", template: "default"); break;
            case 44: Set(Of(s => s.OverallStat_raid_boss_time), "second", template: "default"); break;
            // The speeds are float stats, which Set cannot take. It gets null for the double stat,
            // and statFloat is assigned afterwards; it stays null without a hero sheet.
            case 45: Set(null, "atkspeed", template: "default"); d.statFloat = stats?.atk_spd; break;
            case 46: Set(null, "movespeed", template: "default"); d.statFloat = stats?.movement_speed; break;
            case 47: Set(stats?.OverallStat_gold_monster_tier1_hit, template: "stage"); break;
            case 48: Set(stats?.OverallStat_gold_monster_tier1_kill, template: "stage"); break;
            case 49: Set(stats?.OverallStat_gold_monster_tier2_hit, template: "stage"); break;
            case 50: Set(stats?.OverallStat_gold_monster_tier2_kill, template: "stage"); break;
            case 51: Set(stats?.OverallStat_gold_monster_tier3_hit, template: "stage"); break;
            case 52: Set(stats?.OverallStat_gold_monster_tier3_kill, template: "stage"); break;
            case 53: Set(stats?.OverallStat_gold_monster_tier4_hit, template: "stage"); break;
            case 54: Set(stats?.OverallStat_gold_monster_tier4_kill, template: "stage"); break;
            case 55: Set(stats?.OverallStat_gold_boss_hit, template: "stage"); break;
            case 56: Set(stats?.OverallStat_gold_boss_kill, template: "stage"); break;
            case 57: Set(Of(s => s.OverallStat_offline_limit), "minute", template: "default"); break;
            case 58: Set(stats?.OverallStat_offline_rate, "goldpermin", template: "stage"); break;
            case 59: Set(Of(s => s.OverallStat_fever_charge_speed), "percentpersec", template: "default"); break;
            case 60: Set(stats?.OverallStat_gold_fever, template: "stage"); break;
            // A noVal line shows a fixed phrase in place of its number in ValStr. BaseValStr and
            // the bonus lines still give numbers for it.
            case 61: Set(Of(s => s.quest_duration_div), noVal: "questduration"); break;
            case 62: Set(Of(s => s.quest_reward_mult), noVal: "questreward"); break;
            case 63: Set(Of(s => s.quest_upgrade_cost_div), reduce: true, noVal: "upgradequest"); break;
            case 64: Set(Of(s => s.stat_upgrade_cost_div), reduce: true, noVal: "upgradestat"); break;
            case 65: Set(Of(s => s.skill_upgrade_cost_div), reduce: true, noVal: "upgradeskill"); break;
            case 66:
                // Each mode has its own soul stat and wording. In Normal no branch runs, so the
                // descriptor keeps its defaults and shows "---".
                switch (gameMode)
                {
                    case GameMode.Defense: Set(Of(s => s.defense_combat_soul_buff), noVal: "soulnonarena"); break;
                    case GameMode.Raid: Set(Of(s => s.raid_combat_soul_buff), noVal: "soulnonarena"); break;
                    case GameMode.Arena: Set(stats?.OverallStat_arena_soul_reward, custom: Custom("soularena")); break;
                }
                break;
            case 67: Set(Of(s => s.raid_trophy_soul_upgrade_cost_div), reduce: true, noVal: "upgraderaidtrophy"); break;
            // Both types of a pair get the same stat and wording. Their lines differ only in the
            // name, which Line looks up by the type's own number.
            case 68 or 71: Set(stats?.OverallStat_mi_monster_tier1, "percent", template: "stage"); break;
            case 69 or 72: Set(stats?.OverallStat_mi_monster_tier2, "percent", template: "stage"); break;
            case 70 or 73: Set(stats?.OverallStat_mi_monster_tier3, "percent", template: "stage"); break;
            case 74: Set(stats?.OverallStat_mi_boss_tier_1, "percent", template: "stage"); break;
            case 75: Set(stats?.OverallStat_mi_boss_tier_2, "percent", template: "stage"); break;
            case 76: Set(stats?.OverallStat_mi_boss_tier_3, "percent", template: "stage"); break;
            // Equipment drop rates are fractions, so 0.05 is shown as 5, unlike cases 68 to 76,
            // which use the percent unit without scaling.
            case 77: Set(stats?.OverallStat_equipment_drop_minion, "percent", percent: true, template: "stage"); break;
            case 78: Set(stats?.OverallStat_equipment_drop_boss, "percent", percent: true, template: "stage"); break;
            case 79: Set(Of(s => s.defense_raid_reward_mult), noVal: "combatrewards"); break;
        }
        return d;
    }

    private bool hasStat => statDouble is not null || statFloat is not null;

    /// <summary>The current value as the stat list shows it: "---" without a stat, the no-value text where the line has one, chances capped at 100.</summary>
    public string ValStr(OverallStatType overallStatType)
    {
        if (!hasStat)
        {
            return NoValue;
        }
        // Checked after hasStat, so the phrase appears only when a stat was found. It returns
        // before the cap, the scaling and the unit.
        if (baseStatTextNoVal.Length != 0)
        {
            return LanguageConfigs.Localize(baseStatTextNoVal);
        }
        var v = statFloat is not null ? statFloat.Value : statDouble!.Value;
        if (overallStatType is OverallStatType.strike_chance or OverallStatType.death_strike_chance or OverallStatType.doom_strike_chance)
        {
            // Caps only the shown number and leaves the stat itself unchanged: a chance of 130
            // reads as 100. It comes before the scaling by 100, so it expects a value already in
            // percent.
            v = Math.Min(v, 100);
        }
        if (convertPercent)
        {
            v *= 100;
        }
        return StringHelper.AlphabetRound(v, 3) + unit;
    }

    /// <summary>The base value with its unit; "---" without a stat.</summary>
    public string BaseValStr()
    {
        if (!hasStat)
        {
            return NoValue;
        }
        // Reads the value before modifiers and, unlike ValStr, applies neither the chance cap nor
        // the no-value phrase.
        var b = statFloat is not null ? statFloat.BaseValue : statDouble!.BaseValue;
        if (convertPercent)
        {
            b *= 100;
        }
        return StringHelper.AlphabetRound(b, 3) + unit;
    }

    /// <summary>The non-zero bonuses summed by source, in the order the sources first appear.</summary>
    public Dictionary<OverallStatSource, Modifier> GetDicModifier()
    {
        var result = new Dictionary<OverallStatSource, Modifier>();
        void Add(OverallStatSource source, double value, StatModType type)
        {
            // Tests each single amount, not the sum. A zero modifier therefore neither creates an
            // entry nor sets its type, but +5 and -5 from one source leave an entry of 0.
            if (value == 0)
            {
                return;
            }
            if (result.TryGetValue(source, out var entry))
            {
                // Changes the object the dictionary already holds, which works because Modifier is
                // a class. The entry keeps the type of its first non-zero modifier: percentage
                // bonuses of 0.2 and 0.3 become 0.5, which ValStr shows as 50.
                entry.val += value;
            }
            else
            {
                result.Add(source, new Modifier(value, type));
            }
        }
        if (statDouble is not null)
        {
            foreach (var m in statDouble.statModifiers)
            {
                Add(m.StatSource, m.Value, m.Type);
            }
        }
        if (statFloat is not null)
        {
            foreach (var m in statFloat.statModifiers)
            {
                Add(m.StatSource, m.Value, m.Type);
            }
        }
        return result;
    }

    /// <summary>One bonus line. An advert buff's entry is a factor above one, so it is shown (and kept) raised by 1.</summary>
    public string ModifierText(OverallStatSource source, Modifier modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        if (source == OverallStatSource.ad_buff)
        {
            // Must run before ValStr so that the text has the raised amount: an entry of 1 is
            // shown as 2. The change stays in the caller's object, so a second call with the same
            // entry would show 3.
            modifier.val += 1;
        }
        // The stat's unit is used only for flat bonuses; multiplying and percentage bonuses bring
        // their own.
        var value = modifier.ValStr(unit);
        if (modifierTextCustom.Length != 0)
        {
            return StringHelper.Format(modifierTextCustom, value);
        }
        // The two buff sources use the multiply wording whatever isUpgrade says; other sources
        // follow the direction of the stat.
        var key = source is OverallStatSource.ad_buff or OverallStatSource.local_buff
            ? "text_popup_characterstat_tab_power_modifiers_multiply"
            : isUpgrade ? "text_popup_characterstat_tab_power_modifiers_add" : "text_popup_characterstat_tab_power_modifiers_reduce";
        // The enum member's name is part of the key, so renaming a source also needs a renamed
        // localisation entry.
        var sourceName = LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_" + source);
        return StringHelper.Format(LanguageConfigs.Localize(key), sourceName, value);
    }

    /// <summary>The stat-list line: the stat's name, ": " and its value.</summary>
    public static string Line(OverallStatType type, OverallStatVal val) => Name(type) + ": " + val.ValStr(type);
}
