namespace Game.Rules.Models;

/// <summary>Argument of the merge command: the item merged from duplicates.</summary>
public sealed class MergeEquipmentArgs
{
    public string inventoryId = "";
}
