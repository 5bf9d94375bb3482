namespace Game.Rules.Models;

/// <summary>Argument of the equipment-transcend command.</summary>
public sealed class TranscendEquipmentArgs
{
    public string inventoryId = "";
}
