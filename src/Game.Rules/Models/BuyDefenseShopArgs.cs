using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Argument of a defence or raid shop purchase; monster items are named "world-tier".</summary>
public sealed class BuyDefenseShopArgs
{
    public DefenseShopItemType itemType;
    public string itemId = "";
    public double buyCount;
    public int groupId;
}
