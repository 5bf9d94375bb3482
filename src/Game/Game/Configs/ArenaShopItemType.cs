namespace Game.Game.Configs;

/// <summary>The kinds of arena shop items.</summary>
public enum ArenaShopItemType
{
    soul = 0,
    demon = 1,
}
