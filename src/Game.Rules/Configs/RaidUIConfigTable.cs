/*
 * Every value here is looked up by a text key in the raid_ui table, so a property or method only
 * has to name the right key. The plain numbers use keys spelled like their properties, while pack
 * amounts, pack costs and reward rates build the key from an enum name and an id. Renaming one of
 * those enum members therefore changes which row is read.
 */
using Foundation.Mathematics;
using Game.Rules.Extentions;

namespace Game.Rules.Configs;

/// <summary>The raid mode's shop, match-cost and reward-rate numbers.</summary>
public sealed class RaidUIConfigTable : KeyValueConfigTable
{
    public override string FileName => "raid_ui";

    public int ticket_daily => Int("ticket_daily");
    public int raid_cost_initial => Int("raid_cost_initial");
    public int raid_cost_initial_count => Int("raid_cost_initial_count");
    public int raid_cost_after_initial => Int("raid_cost_after_initial");
    /// <summary>
    /// Multiplied by the wins beyond raid_cost_initial_count. With a count of 3, winCount 2 still
    /// pays the initial cost, winCount 3 pays raid_cost_after_initial with no step, and winCount 5
    /// adds two steps.
    /// </summary>
    public int raid_cost_after_initial_add => Int("raid_cost_after_initial_add");
    public int raid_trophy_slot_initial => Int("raid_trophy_slot_initial");

    public int GetAmount(DefenseShopItemType itemType, int id) => Int($"raid_{Word(itemType)}_pack_{ConfigParse.Invariant(id)}_amount");

    public int GetCost(DefenseShopItemType itemType, int id) => Int($"raid_{Word(itemType)}_pack_{ConfigParse.Invariant(id)}_cost");

    /// <summary>The first matches up to the initial count cost the initial price; each later one costs one step more.</summary>
    public int CalculateMatchCost(int winCount) =>
        raid_cost_initial_count >= winCount + 1
            ? raid_cost_initial
            : raid_cost_after_initial + raid_cost_after_initial_add * (winCount - raid_cost_initial_count);

    /// <summary>
    /// Pairs each candidate with its rate_win_ value and draws from those pairs with the caller's
    /// random, so only types in the list can come out.
    /// </summary>
    public RaidRewardType RandomRewardType(List<RaidRewardType> lTypes, GameRandom random) =>
        lTypes.Select(t => new RaidRewardTypeWeight(t, Float($"rate_win_{t}")))
            .RandomElementByWeight(w => w.weight, random).type;

    /// <summary>
    /// The keys already start with raid_, so raid_ticket shortens to ticket and pack 1 reads
    /// raid_ticket_pack_1_amount.
    /// </summary>
    private static string Word(DefenseShopItemType itemType) =>
        itemType == DefenseShopItemType.raid_ticket ? "ticket" : itemType.ToString();
}
