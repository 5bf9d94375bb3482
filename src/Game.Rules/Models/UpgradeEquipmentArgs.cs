namespace Game.Rules.Models;

/// <summary>Argument of the equipment-upgrade command: what paid, the item and whether the upgrade took.</summary>
public sealed class UpgradeEquipmentArgs
{
    public UpgradeCostType upgradeType;
    public string inventoryId = "";
    public bool isSuccess;
}
