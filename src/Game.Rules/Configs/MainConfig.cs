/*
 * Hands the game's tunable numbers to the rules as typed values read from a key-value table. A
 * property passes its key to one of the small private readers at the bottom, which ask the
 * constructor's delegate for the table and have it convert the text. Methods that take a tier,
 * type or id either build the key from that argument or switch to one of the properties. The arena
 * tier lookup builds on them, comparing a player's location with three thresholds from the table.
 * Shop purchase limits and reset periods are fixed in code instead, as static members that need no
 * table.
 */
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;

namespace Game.Rules.Configs;

/// <summary>
/// The game's single tunables, one accessor per key of "general_stats". Nothing is cached: every read looks the key
/// up and parses its value, so a reloaded table takes effect on the next read. A missing key is a data error. Each
/// table manager has its own, over its own tables: the game's over the client's, the service's over its title data.
/// </summary>
public sealed class MainConfig(Func<MainConfigTable> table)
{
    /// <summary>Every key an accessor or keyed operation of the game reads, for checks of the shipped data.</summary>
    public static IReadOnlyList<string> ReadKeys { get; } =
    [
        "normal_stages_per_world",
        "normal_boss_kills_to_summon",
        "normal_boss_timer_seconds",
        "normal_boss_mult_gold",
        "normal_boss_mult_xp_hero",
        "normal_equipment_weight_weapon",
        "normal_equipment_weight_armor",
        "normal_equipment_weight_helmet",
        "normal_buff_dmg_mult",
        "normal_buff_gold_mult",
        "normal_buff_atk_spd_mult",
        "normal_buff_move_spd_mult",
        "normal_buff_minutes",
        "raid_duration_seconds",
        "defense_enemy_count_threshold",
        "defense_play_X_waves_from_highest",
        "arena_opener_gem_cost",
        "arena_duel_records",
        "arena_duel_seconds",
        "equipment_upgrade_gem_weapon",
        "equipment_upgrade_gem_armor",
        "equipment_upgrade_gem_helmet",
        "equipment_transcend_when",
        "equipment_transcend_cost_gem",
        "equipment_transcend_cost_duplicate",
        "upgrade_cost_duplicate_lv1_demon",
        "upgrade_cost_duplicate_lv1_fellow",
        "soul_lantern_success_chance",
        "ancient_lantern_success_chance",
        "soul_lantern_success_chance_min",
        "ancient_lantern_success_chance_min",
        "general_item_lv_max_soul_lantern",
        "general_item_lv_max_ancient_lantern",
        "upgrade_cost_duplicate_soul_lantern",
        "upgrade_cost_duplicate_ancient_lantern",
        "registry_gem_substitute_tier_1",
        "registry_gem_substitute_tier_2",
        "registry_gem_substitute_tier_3",
        "skill_transcend_when",
        "skill_upgrade_gem_1",
        "skill_upgrade_gem_2",
        "skill_upgrade_gem_3",
        "general_hero_level_xp_reach_lv2",
        "general_offline_minutes_max",
        "general_avg_duration_defense",
        "general_avg_duration_arena",
        "general_avg_duration_raid",
        "guide_reward_base_gold",
        "guide_reward_base_gem",
        "guide_reward_base_soul",
        "others_change_name_gem",
        "others_speed_auto_tap",
        "normal_minion_tier_gold_hp_expo",
        "arena_defeat_reward_mult",
        "fever_recharge_rate",
        "fever_ad_timer_duration",
        "defense_seconds_to_next_stage",
        "defense_seconds_to_spawn",
    ];

    /// <summary>
    /// The key is a string literal, separate from the property name. Renaming the property leaves
    /// the lookup unchanged, while changing the literal needs the same change in the table's row
    /// and in ReadKeys.
    /// </summary>
    public int normal_stages_per_world => Int("normal_stages_per_world");
    public int normal_boss_kills_to_summon => Int("normal_boss_kills_to_summon");
    public int normal_boss_timer_seconds => Int("normal_boss_timer_seconds");
    public int normal_boss_mult_gold => Int("normal_boss_mult_gold");
    public int normal_boss_mult_xp_hero => Int("normal_boss_mult_xp_hero");
    public int normal_equipment_weight_weapon => Int("normal_equipment_weight_weapon");
    public int normal_equipment_weight_armor => Int("normal_equipment_weight_armor");
    public int normal_equipment_weight_helmet => Int("normal_equipment_weight_helmet");
    /// <summary>
    /// This and the next three multipliers are also reached through GetStatMultBuff, which picks
    /// one by buff type.
    /// </summary>
    public int normal_buff_dmg_mult => Int("normal_buff_dmg_mult");
    public int normal_buff_gold_mult => Int("normal_buff_gold_mult");
    public int normal_buff_atk_spd_mult => Int("normal_buff_atk_spd_mult");
    public int normal_buff_move_spd_mult => Int("normal_buff_move_spd_mult");
    public int normal_buff_minutes => Int("normal_buff_minutes");
    public int raid_duration_seconds => Int("raid_duration_seconds");
    public int defense_enemy_count_threshold => Int("defense_enemy_count_threshold");
    public int defense_play_X_waves_from_highest => Int("defense_play_X_waves_from_highest");
    public int arena_opener_gem_cost => Int("arena_opener_gem_cost");
    public int arena_duel_records => Int("arena_duel_records");

    /// <summary>The duel's length in seconds.</summary>
    public int arena_duel_seconds => Int("arena_duel_seconds");
    /// <summary>
    /// GetUpgradeGem chooses between this and the next two by inventory type.
    /// </summary>
    public int equipment_upgrade_gem_weapon => Int("equipment_upgrade_gem_weapon");
    public int equipment_upgrade_gem_armor => Int("equipment_upgrade_gem_armor");
    public int equipment_upgrade_gem_helmet => Int("equipment_upgrade_gem_helmet");
    public int equipment_transcend_when => Int("equipment_transcend_when");
    public int equipment_transcend_cost_gem => Int("equipment_transcend_cost_gem");
    public int equipment_transcend_cost_duplicate => Int("equipment_transcend_cost_duplicate");
    public int upgrade_cost_duplicate_lv1_demon => Int("upgrade_cost_duplicate_lv1_demon");
    public int upgrade_cost_duplicate_lv1_fellow => Int("upgrade_cost_duplicate_lv1_fellow");
    public int soul_lantern_success_chance => Int("soul_lantern_success_chance");
    public int ancient_lantern_success_chance => Int("ancient_lantern_success_chance");
    public int soul_lantern_success_chance_min => Int("soul_lantern_success_chance_min");
    public int ancient_lantern_success_chance_min => Int("ancient_lantern_success_chance_min");
    public int general_item_lv_max_soul_lantern => Int("general_item_lv_max_soul_lantern");
    public int general_item_lv_max_ancient_lantern => Int("general_item_lv_max_ancient_lantern");
    public int upgrade_cost_duplicate_soul_lantern => Int("upgrade_cost_duplicate_soul_lantern");
    public int upgrade_cost_duplicate_ancient_lantern => Int("upgrade_cost_duplicate_ancient_lantern");
    /// <summary>
    /// The three substitute prices are also served by tier number through GetRegisterGem.
    /// </summary>
    public int registry_gem_substitute_tier_1 => Int("registry_gem_substitute_tier_1");
    public int registry_gem_substitute_tier_2 => Int("registry_gem_substitute_tier_2");
    public int registry_gem_substitute_tier_3 => Int("registry_gem_substitute_tier_3");
    public int skill_transcend_when => Int("skill_transcend_when");
    public int skill_upgrade_gem_1 => Int("skill_upgrade_gem_1");
    public int skill_upgrade_gem_2 => Int("skill_upgrade_gem_2");
    public int skill_upgrade_gem_3 => Int("skill_upgrade_gem_3");
    public int general_hero_level_xp_reach_lv2 => Int("general_hero_level_xp_reach_lv2");
    public int general_offline_minutes_max => Int("general_offline_minutes_max");
    public int general_avg_duration_defense => Int("general_avg_duration_defense");
    public int general_avg_duration_arena => Int("general_avg_duration_arena");
    public int general_avg_duration_raid => Int("general_avg_duration_raid");
    /// <summary>
    /// GetGuideMissionRewardBase maps a reward type to this or one of the next two bases.
    /// </summary>
    public int guide_reward_base_gold => Int("guide_reward_base_gold");
    public int guide_reward_base_gem => Int("guide_reward_base_gem");
    public int guide_reward_base_soul => Int("guide_reward_base_soul");
    public int others_change_name_gem => Int("others_change_name_gem");
    public int others_speed_auto_tap => Int("others_speed_auto_tap");
    /// <summary>
    /// The reader chosen here fixes the type the text is parsed to, so a tunable that must carry
    /// decimals has to go through Float or Double, not Int.
    /// </summary>
    public float normal_minion_tier_gold_hp_expo => Float("normal_minion_tier_gold_hp_expo");
    public float arena_defeat_reward_mult => Float("arena_defeat_reward_mult");
    public float fever_recharge_rate => Float("fever_recharge_rate");
    public float fever_ad_timer_duration => Float("fever_ad_timer_duration");
    /// <summary>
    /// Double keeps about 15 to 17 significant digits where float keeps 6 to 9, so a value such as
    /// 0.1 stays closer to what the table says.
    /// </summary>
    public double defense_seconds_to_next_stage => Double("defense_seconds_to_next_stage");
    public double defense_seconds_to_spawn => Double("defense_seconds_to_spawn");

    // Kept with their keys for data compatibility; the game itself does not read them.
    public int normal_boss_mult_xp_guild => Int("normal_boss_mult_xp_guild");
    /// <summary>
    /// The keys of this group are absent from ReadKeys, so a data check based on that list does not
    /// cover them. Reading one of these properties still needs its row.
    /// </summary>
    public int normal_minion_hp_decrease_percent => Int("normal_minion_hp_decrease_percent");
    public int normal_boss_hp_decrease_percent => Int("normal_boss_hp_decrease_percent");
    public int normal_boss_battle_duration_increase => Int("normal_boss_battle_duration_increase");
    public int normal_monster_item_drop_chance => Int("normal_monster_item_drop_chance");
    public int normal_equipment_drop_chance => Int("normal_equipment_drop_chance");
    public int normal_buff_spd_mult => Int("normal_buff_spd_mult");
    public int defense_spawn_count_minion => Int("defense_spawn_count_minion");
    public int defense_spawn_count_boss => Int("defense_spawn_count_boss");
    public int defense_mm_range_1 => Int("defense_mm_range_1");
    public int defense_mm_range_2 => Int("defense_mm_range_2");
    public int defense_mm_range_3 => Int("defense_mm_range_3");
    public int arena_season_duration_days => Int("arena_season_duration_days");
    public int arena_ticket_daily => Int("arena_ticket_daily");
    public int registry_limit => Int("registry_limit");
    public int gacha_prob_tier_1 => Int("gacha_prob_tier_1");
    public int gacha_prob_tier_2 => Int("gacha_prob_tier_2");
    public int gacha_prob_tier_3 => Int("gacha_prob_tier_3");
    public int gacha_prob_tier_4 => Int("gacha_prob_tier_4");
    public int all_skill_cooldown_max => Int("all_skill_cooldown_max");
    public int stat_skill_upgrade_cost_decrease_percent => Int("stat_skill_upgrade_cost_decrease_percent");
    public int general_avg_duration_war => Int("general_avg_duration_war");

    /// <summary>Purchases allowed per item group and reset period in the defence shop; not a table value.</summary>
    public static int game_mode_shop_purchase_limit => 10;

    /// <summary>A new map on every read: defence-shop item group to its reset period in days.</summary>
    public static Dictionary<int, int> defense_group_reset_day => new() { [1] = 7, [2] = 30, [3] = 7, [4] = 30, [5] = 7, [6] = 30 };

    /// <summary>A new map on every read: raid-shop item group to its reset period in days.</summary>
    public static Dictionary<int, int> raid_group_reset_day => new() { [1] = 7, [2] = 30 };

    /// <summary>
    /// The enum member's name becomes the end of the key: weekly reads
    /// "arena_shop_buy_limit_weekly" and monthly reads "arena_shop_buy_limit_monthly". Renaming a
    /// member of PeriodsType therefore changes which row is read.
    /// </summary>
    public int GetArenaShopBuyLimit(PeriodsType periods) => Int($"arena_shop_buy_limit_{periods}");

    /// <summary>The location (world × 1000 + stage) that opens an arena tier; the value is written world_stage.</summary>
    public int GetLocationByArenaTier(int tier) => WorldLocation.GetLocation(Text($"arena_stage_tier_{ConfigParse.Invariant(tier)}"));

    /// <summary>
    /// The tier is written into the key without a range check, so tier 2 reads
    /// "normal_minion_spawn_weight_tier_2" and each tier passed in needs its own row.
    /// </summary>
    public int GetNormalMinionSpawnWeight(int tier) => Int($"normal_minion_spawn_weight_tier_{ConfigParse.Invariant(tier)}");

    /// <summary>
    /// Same key pattern as the normal-mode weight but with its own rows, so the two modes are tuned
    /// independently.
    /// </summary>
    public int GetDefenseMinionSpawnWeight(int tier) => Int($"defense_minion_spawn_weight_tier_{ConfigParse.Invariant(tier)}");

    /// <summary>
    /// The type's name ends the key, so weapon reads "equipment_upgrade_success_base_weapon". A
    /// type without such a row is a data error here, not a zero.
    /// </summary>
    public int GetEquipmentUpgradeSuccess(InventoryType type) => Int($"equipment_upgrade_success_base_{type}");

    /// <summary>
    /// Shares its key prefix with the two lantern maximum properties above, so a type named
    /// soul_lantern reads the same row as general_item_lv_max_soul_lantern.
    /// </summary>
    public int GetMaxLevelEquipment(InventoryType type) => Int($"general_item_lv_max_{type}");

    /// <summary>
    /// Here the type's name starts the key and "_sell" ends it, the reverse of the other composed
    /// keys.
    /// </summary>
    public int GetSellGemLantern(InventoryType type) => Int($"{type}_sell");

    /// <summary>
    /// The id goes into the key as it is, so id 3 reads "raid_trophy_slot_cost_3". Adding a slot
    /// needs a new row but no new code.
    /// </summary>
    public int RaidUnlockSlotCost(int id) => Int($"raid_trophy_slot_cost_{ConfigParse.Invariant(id)}");

    /// <summary>
    /// Only tiers 1 to 3 have a price row. Any other tier yields 0 without touching the table.
    /// </summary>
    public int GetRegisterGem(int tier) => tier switch
    {
        1 => registry_gem_substitute_tier_1,
        2 => registry_gem_substitute_tier_2,
        3 => registry_gem_substitute_tier_3,
        _ => 0,
    };

    /// <summary>
    /// Only these three types have a gem price; any other type gives 0 without a table read. A new
    /// upgradable type needs a case here as well as a row.
    /// </summary>
    public int GetUpgradeGem(InventoryType inventoryType) => inventoryType switch
    {
        InventoryType.weapon => equipment_upgrade_gem_weapon,
        InventoryType.helmet => equipment_upgrade_gem_helmet,
        InventoryType.armor => equipment_upgrade_gem_armor,
        _ => 0,
    };

    /// <summary>
    /// The buff names differ from the key names: atk reads the "dmg" row and speed reads the
    /// "atk_spd" row, while move_speed has its own. An unmapped buff throws instead of returning a
    /// neutral number, so a new BuffType needs a case before it is used.
    /// </summary>
    public int GetStatMultBuff(BuffType buffType) => buffType switch
    {
        BuffType.atk => normal_buff_dmg_mult,
        BuffType.gold => normal_buff_gold_mult,
        BuffType.speed => normal_buff_atk_spd_mult,
        BuffType.move_speed => normal_buff_move_spd_mult,
        _ => throw new NotImplementedException($"No buff multiplier for {buffType}."),
    };

    /// <summary>
    /// Gem, soul and gold are the only reward types with a base. Others throw, so a caller has to
    /// pass one of these three.
    /// </summary>
    public int GetGuideMissionRewardBase(RewardType type) => type switch
    {
        RewardType.gem => guide_reward_base_gem,
        RewardType.soul => guide_reward_base_soul,
        RewardType.gold => guide_reward_base_gold,
        _ => throw new NotImplementedException($"No guide-mission reward base for {type}."),
    };

    /// <summary>The arena tier (1 to 3) of a player whose highest unlocked location is given; never below 1.</summary>
    public int GetArenaTierIdByLocation(int unlockedLocation)
    {
        // All three thresholds are read before any comparison, so the three "arena_stage_tier_"
        // rows must exist and parse even for a player who would match tier 3 at once. A value of
        // "2_5" becomes location 2005.
        var locations = new List<int> { GetLocationByArenaTier(1), GetLocationByArenaTier(2), GetLocationByArenaTier(3) };
        // Checking from the highest tier down makes the first match the best one. With thresholds
        // 1001, 3001 and 5001, location 4010 fails tier 3 (5001) and matches tier 2 (3001);
        // counting upwards would stop at tier 1.
        for (var tier = 3; tier >= 1; tier--)
        {
            // The list starts at index 0 while tiers start at 1, hence the shift. The comparison
            // includes equality, so reaching exactly the threshold stage opens the tier.
            if (locations[tier - 1] <= unlockedLocation)
            {
                return tier;
            }
        }
        // Reached when the location lies below all three thresholds, which keeps the result within
        // 1 to 3 for a new player.
        return 1;
    }

    /// <summary>A new map with one fresh group per key of <paramref name="cfg"/>; the values are not used.</summary>
    public static Dictionary<int, GroupItemByResetTime> InitDicBought(Dictionary<int, int> cfg)
    {
        // Given raid_group_reset_day, the result has keys 1 and 2. An empty map gives an empty
        // result, and a null one throws when its keys are read.
        var result = new Dictionary<int, GroupItemByResetTime>();
        foreach (var key in cfg.Keys)
        {
            result[key] = new GroupItemByResetTime();
        }
        return result;
    }

    /// <summary>
    /// The delegate runs on each access and its result is not kept; storing the table in a field
    /// would pin the one loaded first. A method that reads several keys asks for the table once per
    /// key.
    /// </summary>
    private MainConfigTable Table => table();

    private int Int(string key) => Table.Int(key);

    private float Float(string key) => Table.Float(key);

    private double Double(string key) => Table.Double(key);

    /// <summary>
    /// Returns the row's raw text without parsing, for values that are not plain numbers, such as
    /// the world_stage thresholds of the arena tiers.
    /// </summary>
    private string Text(string key) => Table.Row(key).value;
}
