namespace Game.Rules.Models;

/// <summary>Argument of the demon upgrade: the demon and what paid.</summary>
public sealed class UpgradeDemonArgs
{
    public string id = "";
    public UpgradeCostType upgradeCostType;
}
