namespace Game.Rules.Configs;

/// <summary>The goods of the arena shop.</summary>
public enum ArenaShopItemType
{
    soul = 0,
    demon = 1,
}
