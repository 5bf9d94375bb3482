using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Hero;

/// <summary>
/// The hero's upgrade-cost divisors. Each comes only from the collection effects of the items the player has
/// collected, on a base of 1, exactly as the stat sheet builds it, so the back end can compute them from the stored
/// models without a sheet, a frame clock or a scene.
/// </summary>
public readonly record struct HeroCostDivisors(double stat, double skill, double quest, double raidTrophySoul)
{
    public static readonly HeroCostDivisors None = new(1, 1, 1, 1);

    public static HeroCostDivisors From(EquipmentModel equipment, InventoryModel inventory, IEquipmentStatSource rows)
    {
        var stats = equipment.GetCollectionStatDic(inventory, rows);
        return new HeroCostDivisors(
            Of(stats, CEType.stat_upgrade_cost_div),
            Of(stats, CEType.skill_upgrade_cost_div),
            Of(stats, CEType.quest_upgrade_cost_div),
            Of(stats, CEType.raid_trophy_soul_upgrade_cost_div));
    }

    // The sheet's stat: base 1 with the one percentage modifier of its collection key, 1 × (1 + bonus).
    private static double Of(Dictionary<CEType, double> stats, CEType key) => 1 * (stats.GetValueOrDefault(key) + 1);
}
