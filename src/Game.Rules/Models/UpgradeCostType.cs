namespace Game.Rules.Models;

/// <summary>What paid for an upgrade.</summary>
public enum UpgradeCostType
{
    Undefined = -1,
    Gold = 0,
    Soul = 1,
    Duplicate = 2,
    Gem = 3,
    Food = 4,
    Bone = 5,
}
