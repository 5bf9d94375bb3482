namespace Game.Rules.Models;

/// <summary>The kinds of owned items. An item id starts with its kind's code (<see cref="InventoryModel.ConvertInventoryType(InventoryType)"/>).</summary>
public enum InventoryType
{
    undefined = -1,
    weapon = 0,
    helmet = 1,
    armor = 2,
    mount = 3,
    wing = 4,
    demon = 5,
    fellow = 6,
    ancient_lantern = 7,
    soul_lantern = 8,
    raid_trophy = 9,
    equipment_shard = 10,
    arena_ticket = 11,
    arena_gem = 12,
    war_ticket = 13,
    war_gem = 14,
    defense_ticket = 15,
    defense_gem = 16,
    monster_item = 17,
    support_pass_1 = 18,
    support_pass_2 = 19,
    costume = 20,
    Count = 21,
}
