/*
 * Looks up the defence mode's numbers in a key-value table, building the shop keys from enum names
 * and pack, world or tier numbers.
 */
namespace Game.Rules.Configs;

/// <summary>The defence mode's shop and ticket numbers.</summary>
public sealed class DefenseUIConfigTable : KeyValueConfigTable
{
    public override string FileName => "defense_ui";

    public int ticket_daily => Int("ticket_daily");

    /// <summary>
    /// The enum member's name goes into the key as spelled, so food with id 2 reads
    /// defense_food_pack_2_amount, and renaming a member changes the key.
    /// </summary>
    public double GetAmount(DefenseShopItemType itemType, int id) => Double($"defense_{itemType}_pack_{ConfigParse.Invariant(id)}_amount");

    public int GetCost(DefenseShopItemType itemType, int id) => Int($"defense_{itemType}_pack_{ConfigParse.Invariant(id)}_cost");

    public int GetMonsterItemCost(int world, int tier) => Int($"defense_monster_item_{ConfigParse.Invariant(world)}_{ConfigParse.Invariant(tier)}_cost");

    public int GetMonsterItemAmount(int tier) => Int($"defense_monster_item_t{ConfigParse.Invariant(tier)}_amount");
}
