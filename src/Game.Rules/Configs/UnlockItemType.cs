namespace Game.Rules.Configs;

/// <summary>The kinds of items that open at a hero level or a stage.</summary>
public enum UnlockItemType
{
    undefined = -1,
    mount = 0,
    demon = 1,
    wing = 2,
    gold_pack = 3,
    soul_pack = 4,
    food_pack = 5,
    bone_pack = 6,
    raid_ticket = 7,
    soul_lantern = 8,
}
