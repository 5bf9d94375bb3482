namespace Game.Rules.Models;

/// <summary>Argument of the lantern upgrade: the lantern and whether the upgrade took.</summary>
public sealed class UpgradeLanternArgs
{
    public string id = "";
    public bool isSuccess;
}
