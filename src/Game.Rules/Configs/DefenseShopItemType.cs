namespace Game.Rules.Configs;

/// <summary>The goods of the defence and raid shops.</summary>
public enum DefenseShopItemType
{
    food = 0,
    bone = 1,
    soul = 2,
    gold = 3,
    raid_ticket = 4,
    monster_item = 5,
}
