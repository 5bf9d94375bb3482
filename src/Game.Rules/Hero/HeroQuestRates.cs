using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Hero;

/// <summary>
/// The hero's quest multipliers: the gold a payout is multiplied by and the factor on a quest's length. Each comes
/// only from the collection effects of the collected items, on a base of 1, as the stat sheet builds it, so the back
/// end can work out what a quest pays and how often from the stored models alone.
/// </summary>
public readonly record struct HeroQuestRates(double reward_mult, double duration_div)
{
    public static readonly HeroQuestRates None = new(1, 1);

    public static HeroQuestRates From(EquipmentModel equipment, InventoryModel inventory, IEquipmentStatSource rows)
    {
        var stats = equipment.GetCollectionStatDic(inventory, rows);
        return new HeroQuestRates(1 * (1 + stats.GetValueOrDefault(CEType.quest_reward_mult)), 1 * (1 + stats.GetValueOrDefault(CEType.quest_duration_div)));
    }

    /// <summary>The larger reward and the shorter length of the two.</summary>
    public static HeroQuestRates Best(HeroQuestRates a, HeroQuestRates b) =>
        new(Math.Max(a.reward_mult, b.reward_mult), Math.Min(a.duration_div, b.duration_div));
}
