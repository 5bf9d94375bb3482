namespace Game.Rules.Models;

/// <summary>Argument of the registry command: the monster item, its level before the step and the items consumed.</summary>
public sealed class RegistryArgs
{
    public string inventoryId = "";
    public int level;
    public int monsterItemAmount;
}
