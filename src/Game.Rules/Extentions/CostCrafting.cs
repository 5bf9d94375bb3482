namespace Game.Rules.Extentions;

/// <summary>One crafting ingredient: the inventory id it is taken from and how many one crafting consumes.</summary>
public sealed class CostCrafting
{
    public string inventoryId = "";
    public int amount;
}
