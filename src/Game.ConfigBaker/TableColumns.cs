/*
 * Maps a table's file name to the header its CSV must have. TableBaker asks Of for the list before
 * it loads any row and compares it with the header position by position, ignoring case and outer
 * spaces, so the order within each array matters as much as the names. A name with no entry gives
 * null, which the baker reports as an error instead of skipping the check. The lists are not tied
 * to the row classes by the compiler: a list with more columns than its row reads comes to light
 * only in the baker's trial load.
 */
namespace Game.ConfigBaker;

/// <summary>
/// The header every table's CSV must carry: its columns by name, in the order the rows read them. The game's
/// readers go by position only, so a swapped or missing column would otherwise load the wrong values silently.
/// Names are written as designers see them; where a row field is named, its column is that name in snake case.
/// </summary>
public static class TableColumns
{
    /// <summary>
    /// Keys are matched with exact case and must equal the table's FileName without ".csv". A
    /// change to a table's columns has to be made in its row's reads, its CSV and its array here
    /// together. Columns such as note_1 or unused_1 must stay, because dropping one would move
    /// every later column a place to the left. These entries are set through the indexer, so a key
    /// written twice raises no error: the later array replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, string[]> ByFileName = new(StringComparer.Ordinal)
    {
        ["1st_time_reward"] = ["day", "type", "amount"],
        ["achievement"] =
        [
            "type", "reward_gem", "requirement_lvl1", "title_requirement", "localized_key", "localized_title_key",
            "statistic_type"
        ],
        ["ancient_lantern_lv1"] = ["id", "tier_type", "ce_type", "ce_value"],
        ["arena_rewards"] =
        [
            "tier", "rank_max", "rank_min", "daily_arena_gem", "daily_gem", "weekly_arena_gem", "weekly_gem",
            "win_arena_gem", "win_gem", "win_soul", "win_xp_hero", "win_xp_guild"
        ],
        ["arena_ui"] = ["key", "value"],
        ["armor_lv1"] =
        [
            "tier_type", "upg_gold", "ee1_hp_mult", "ee2_gold_drop_mult", "ee3_atk_speed_mult",
            "ee4_fever_charge_speed_mult", "ee5_strike_intake_dmg_div", "ee6_hp_recover_speed_mult", "ce1_hp_mult",
            "ce2_demon_slot_add", "ce3_type", "ce3_value", "ce4_type", "ce4_value"
        ],
        ["costume"] =
        [
            "id", "tier_type", "roll_cost_base", "roll_cost_add_per_lock", "slot_id", "slot_index", "slot_seq",
            "ce_type", "value", "weight"
        ],
        ["crafting"] =
        [
            "id", "item_crafting_type", "tier", "resource_1", "resource_2", "resource_3", "resource_4", "pack_min",
            "pack_max"
        ],
        ["daily_check_in"] = ["day", "reward_type", "value"],
        ["daily_mission"] = ["id", "reward_gem", "requirement"],
        ["default_items"] = ["id", "lv", "amount"],
        ["defense_stages"] =
        [
            "stage", "minion_hp", "minion_damage", "boss_hp", "boss_damage", "enemy_type", "reward_defense_gem",
            "reward_gem", "reward_soul", "note_1", "note_2", "minion_tier_1", "minion_tier_2", "minion_tier_3",
            "minion_tier_4", "boss"
        ],
        ["defense_ui"] = ["key", "value"],
        ["demon_lv1"] = ["id", "tier_type", "atk_dmg", "ce_type", "ce_value", "cost_gold", "cost_soul", "get_soul"],
        ["events"] = ["type", "start_time", "duration_hours", "buff_type", "buff_value"],
        ["exponent"] = ["key", "expo_mult", "expo", "change_cap", "expo_2"],
        ["fellow_lv1"] = ["id", "tier_type", "atk_dmg", "ce_type", "ce_value", "cost_gold", "cost_soul", "get_soul"],
        ["gacha_probability"] =
        [
            "inventory_type", "cost_1", "cost_10", "cost_30", "cost_100", "level", "gacha_count", "weight_D",
            "weight_C", "weight_B", "weight_A", "weight_S", "weight_SS", "weight_SSS"
        ],
        ["general_stats"] = ["key", "value"],
        ["growth_support"] = ["growth_support_type", "level", "requirement", "reward_free", "reward_paid"],
        ["guide_mission"] =
        [
            "id", "one_time_mission_type", "one_time_mission_requirement_base", "default_mission_type",
            "default_mission_requirement_base", "default_mission_max_requirement", "default_mission_type_2",
            "default_mission_requirement_base_2", "reward_type"
        ],
        ["guide_mission_tutorial"] = ["mission_type", "step", "location", "button", "repeat"],
        ["helmet_lv1"] =
        [
            "tier_type", "upg_gold", "ee1_hp_mult", "ee2_strike_intake_chance_div", "ee3_dmg_mult", "ce1_hp_mult",
            "ce2_fellow_slot_add", "ce3_type", "ce3_value", "ce4_type", "ce4_value"
        ],
        ["hero_level_unlock"] = ["level", "unlock_type", "unlock_item_type", "min", "max"],
        ["mc_base_stats"] = ["key", "value"],
        ["mount_lv1"] =
        [
            "id", "tier_type", "ee_move_spd_mult", "ce_type", "ce_value", "upgrade_cost_food", "upgrade_cost_soul",
            "buy_cost"
        ],
        ["normal_mode"] =
        [
            "location", "minion_hp", "minion_gold_hit", "minion_gold_kill", "boss_hp", "equipment_tier",
            "equipment_chance", "monster_item_chance", "minion_tier_1", "minion_tier_2", "minion_tier_3",
            "minion_tier_4", "boss", "monster_item_weight_tier_1", "monster_item_weight_tier_2",
            "monster_item_weight_tier_3", "minion_xp_hero", "minion_xp_guild", "offline_gold", "fever_gold",
            "shop_gem_to_gold_multiplier", "first_clear_reward"
        ],
        ["normal_mode_monster_item"] =
        [
            "stage_id", "world_1", "world_2", "world_3", "world_4", "world_5", "world_6", "world_7", "world_8",
            "world_9", "world_10"
        ],
        ["notification"] =
        [
            "type", "begin_time", "days_per_repeat", "day_offline_to_trigger", "special_condition",
            "localize_key_title", "localize_key_content", "is_local_notification"
        ],
        ["playtime_reward"] = ["minute", "reward_type", "reward_amount"],
        ["quest_lv1"] = ["id", "time", "get", "cost"],
        ["raid_stages"] =
        [
            "stage", "hp", "dmg", "reward_gold", "reward_gem", "reward_soul", "reward_trophy", "unused_1", "unused_2",
            "reward_raid_gem", "trophy_prob_common", "trophy_prob_rare", "trophy_prob_epic", "trophy_prob_legend"
        ],
        ["raid_trophy"] =
        [
            "raid_trophy", "rarity", "gen_type", "gen_hours", "gen_base", "sell_type", "sell_base",
            "upgrade_cost_base_soul", "upgrade_cost_base_duplicate"
        ],
        ["raid_ui"] = ["key", "value"],
        ["registry"] =
        [
            "id", "cost_lv1", "cost_lv2", "cost_lv3", "cost_lv4", "ce_type", "amount_lv1", "amount_lv2", "amount_lv3",
            "amount_lv4", "stage_1", "stage_2", "stage_3", "stage_4", "stage_5"
        ],
        ["shop"] =
        [
            "name", "cost", "reward_1", "reward_2", "reward_3", "reward_4", "add_first_time", "ruby_key",
            "buy_count_limit", "reward1_amount_base", "reward1_amount_bonus", "reward1st_time_amount_base",
            "reward1st_time_amount_bonus", "duration", "unlock_at"
        ],
        ["skill_transcend_cost"] = ["id", "level", "monster_item", "arena_gem", "defense_gem", "raid_gem"],
        ["skill_transcend_unlock"] =
        [
            "skill_name", "id", "level_unlock", "bonus_lv0", "bonus_lv1", "bonus_lv2", "bonus_lv3"
        ],
        ["soul_lantern_lv1"] = ["id", "tier_type", "ce_type", "ce_value"],
        ["sound"] = ["id", "group", "sub_group", "name", "key", "file_name"],
        ["text"] = ["id", "en", "vn", "ko", "ja", "zh_hans", "zh_hant", "de", "es", "fr"],
        ["unlock"] = ["unlock_type", "location", "lv_condition"],
        ["unlock_content"] = ["location", "unlock_type", "unlock_item_type", "min", "max"],
        ["weapon_lv1"] =
        [
            "tier_type", "upg_gold", "ee1_dmg_mult", "ee2_skill_cd_speed_mult", "ee3_strike_dmg_mult",
            "ee4_death_strike_dmg_mult", "ee5_doom_strike_dmg_mult", "ee6_skill_dmg_mult", "ce1_dmg_mult", "ce2_type",
            "ce2_value", "ce3_type", "ce3_value", "ce4_type", "ce4_value"
        ],
        ["wing_lv1"] =
        [
            "id", "tier_type", "buy_cost", "upgrade_cost_bone", "upgrade_cost_soul", "roll_cost_base",
            "roll_cost_add_per_lock", "slot_id", "slot_index", "slot_seq", "ce_type", "value", "weight"
        ],
    };

    /// <summary>The expected header of the table stored as <paramref name="fileName"/>, or null when none is written down.</summary>
    public static IReadOnlyList<string>? Of(string fileName) => ByFileName.GetValueOrDefault(fileName);
}
