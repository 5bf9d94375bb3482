/*
 * Finds growth formulas by building the row key from enum names and numbers, so callers need not
 * spell the keys. The results are nullable, and a caller must be ready for a key the table lacks.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>The growth formulas, by <see cref="ExponentType"/> name or by the key patterns of the modes' costs.</summary>
public sealed class ExponentConfigTable : ConfigTable<ExponentConfig>
{
    public override string FileName => "exponent";

    public ExponentConfig? GetConfig(ExponentType exponentType) => GetConfig(exponentType.ToString());

    /// <summary>
    /// The soul cost, duplicate cost and gen rows of one trophy share the type number and rarity
    /// name in their keys and differ only in the ending.
    /// </summary>
    public ExponentConfig? GetRaidCostSoul(int type, RarityType rarity) =>
        GetConfig($"raid_trophy_{ConfigParse.Invariant(type)}_{rarity}_cost_soul");

    public ExponentConfig? GetRaidCostDuplicate(int type, RarityType rarity) =>
        GetConfig($"raid_trophy_{ConfigParse.Invariant(type)}_{rarity}_cost_duplicate");

    public ExponentConfig? GetRaidGen(int type, RarityType rarity) =>
        GetConfig($"raid_trophy_{ConfigParse.Invariant(type)}_{rarity}_gen");

    /// <summary>
    /// The defence and raid shops share one goods enum but have separate formulas: gold reads
    /// defense_shop_cost_increase_gold here and raid_shop_cost_increase_gold in the raid lookup.
    /// </summary>
    public ExponentConfig? GetDefenseShopPrice(DefenseShopItemType type) => GetConfig($"defense_shop_cost_increase_{type}");

    public ExponentConfig? GetRaidShopPrice(DefenseShopItemType type) => GetConfig($"raid_shop_cost_increase_{type}");

    public ExponentConfig? GetArenaShopExpo(ArenaShopItemType type) => GetConfig($"arena_shop_cost_increase_{type}");

    public ExponentConfig? GetGuideMissionRequired(GuideMissionType type) => GetConfig($"guide_requirement_{type}");

    public ExponentConfig? GetGuideMissionReward(RewardType type) => GetConfig($"guide_reward_{type}");
}
