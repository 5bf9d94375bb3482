/*
 * Builds row keys of the defense_ui table from enum names and numbers and reads the value through
 * the key-value base, so renaming a DefenseShopItemType member changes the key that is looked up.
 */
using System.Globalization;

namespace Game.Game.Configs;

/// <summary>The defence mode's shop and ticket numbers.</summary>
public sealed class DefenseUIConfigTable : KeyValueConfigTable
{
    public override string FileName => "defense_ui";

    public int ticket_daily => Int("ticket_daily");

    public double GetAmount(DefenseShopItemType itemType, int id) => Double($"defense_{itemType}_pack_{I(id)}_amount");

    public int GetCost(DefenseShopItemType itemType, int id) => Int($"defense_{itemType}_pack_{I(id)}_cost");

    public int GetMonsterItemCost(int world, int tier) => Int($"defense_monster_item_{I(world)}_{I(tier)}_cost");

    public int GetMonsterItemAmount(int tier) => Int($"defense_monster_item_t{I(tier)}_amount");

    /// <summary>
    /// Invariant formatting keeps the keys the same under any device culture.
    /// </summary>
    internal static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
