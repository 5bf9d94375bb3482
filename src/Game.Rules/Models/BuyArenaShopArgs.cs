using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of an arena shop purchase.</summary>
public sealed class BuyArenaShopArgs
{
    public ArenaShopItemType itemType;
    public string itemId = "";
    public double buyCount;
}
