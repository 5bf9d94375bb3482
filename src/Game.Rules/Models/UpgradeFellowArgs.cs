namespace Game.Rules.Models;

/// <summary>Argument of the fellow upgrade: the fellow and what paid.</summary>
public sealed class UpgradeFellowArgs
{
    public string id = "";
    public UpgradeCostType upgradeCostType;
}
