using Game.Rules.Models;

namespace Game.Rules.Extentions;

/// <summary>One item produced by a random draw; the server's draw answer is a JSON list of these.</summary>
public sealed class ItemGacha
{
    public string id = "";
    public double amount;
    public Dictionary<int, int> customData = [];

    public ItemGacha()
    {
    }

    /// <summary>A copy of the item's id, amount and custom data; later changes of the item do not reach it.</summary>
    public ItemGacha(InventoryItem item)
    {
        id = item.id;
        amount = item.amount;
        customData = new Dictionary<int, int>(item.customData);
    }
}
