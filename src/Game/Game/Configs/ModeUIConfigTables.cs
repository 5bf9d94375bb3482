/*
 * Reads the numbers of three modes from key-value tables, each class naming its table in FileName
 * and composing row keys from enum member names, ids and tiers. The raid table borrows the defence
 * table's number formatting and adds two rules on top of plain reads: the price of a match and a
 * weighted reward draw. The arena table looks rows up itself, so that a missing one gets a
 * default.
 */
using System.Globalization;
using Engine.Mathematics;
using Game.Extentions;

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

    internal static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The raid mode's shop, match-cost and reward-rate numbers.</summary>
public sealed class RaidUIConfigTable : KeyValueConfigTable
{
    public override string FileName => "raid_ui";

    public int ticket_daily => Int("ticket_daily");
    public int raid_cost_initial => Int("raid_cost_initial");
    /// <summary>
    /// With a count of 3, win counts 0 to 2 pay raid_cost_initial; win count 3 pays
    /// raid_cost_after_initial alone, and win count 4 pays that plus one
    /// raid_cost_after_initial_add.
    /// </summary>
    public int raid_cost_initial_count => Int("raid_cost_initial_count");
    public int raid_cost_after_initial => Int("raid_cost_after_initial");
    public int raid_cost_after_initial_add => Int("raid_cost_after_initial_add");
    public int raid_trophy_slot_initial => Int("raid_trophy_slot_initial");

    public int GetAmount(DefenseShopItemType itemType, int id) => Int($"raid_{Word(itemType)}_pack_{DefenseUIConfigTable.I(id)}_amount");

    public int GetCost(DefenseShopItemType itemType, int id) => Int($"raid_{Word(itemType)}_pack_{DefenseUIConfigTable.I(id)}_cost");

    /// <summary>The first matches up to the initial count cost the initial price; each later one costs one step more.</summary>
    public int CalculateMatchCost(int winCount) =>
        raid_cost_initial_count >= winCount + 1
            ? raid_cost_initial
            : raid_cost_after_initial + raid_cost_after_initial_add * (winCount - raid_cost_initial_count);

    /// <summary>
    /// Only the types in the list take part, each weighted by its own rate_win_ row, so a type
    /// needs such a row before it is passed in.
    /// </summary>
    public RaidRewardType RandomRewardType(List<RaidRewardType> lTypes, GameRandom random) =>
        lTypes.Select(t => new RaidRewardTypeWeight(t, Float($"rate_win_{t}")))
            .RandomElementByWeight(w => w.weight, random).type;

    /// <summary>
    /// The raid_ticket member is shortened so that its key reads raid_ticket_pack_1_cost and not
    /// raid_raid_ticket_pack_1_cost; other members go in by name.
    /// </summary>
    private static string Word(DefenseShopItemType itemType) =>
        itemType == DefenseShopItemType.raid_ticket ? "ticket" : itemType.ToString();
}

/// <summary>The arena's shop and ticket numbers; a missing shop row reads as 0 (or weekly for a limit).</summary>
public sealed class ArenaUIConfigTable : KeyValueConfigTable
{
    public override string FileName => "arena_ui";

    public int ticket_daily => Int("ticket_daily");

    /// <summary>
    /// The pack id is text and enters the key unchanged, unlike the numeric ids of the other modes.
    /// </summary>
    public double GetShopCost(ArenaShopItemType itemType, string packId) =>
        GetConfig($"arena_{itemType}_pack_{packId}_cost")?.DoubleVal() ?? 0;

    public double GetShopAmount(ArenaShopItemType itemType, string packId) =>
        GetConfig($"arena_{itemType}_pack_{packId}_amount")?.DoubleVal() ?? 0;

    public PeriodsType GetLimitPeriods(ArenaShopItemType itemType, string packId) =>
        GetConfig($"arena_{itemType}_pack_{packId}_limit")?.EnumVal<PeriodsType>() ?? PeriodsType.weekly;
}
