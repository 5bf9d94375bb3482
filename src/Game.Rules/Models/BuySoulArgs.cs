namespace Game.Rules.Models;

/// <summary>Argument of the soul purchase: the monster item spent and the souls bought.</summary>
public sealed class BuySoulArgs
{
    public string inventoryId = "";
    public int amount;
}
