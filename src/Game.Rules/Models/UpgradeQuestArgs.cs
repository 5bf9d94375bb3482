namespace Game.Rules.Models;

/// <summary>Argument of a quest upgrade: the quest, the levels added and the cost divisor in force.</summary>
public sealed class UpgradeQuestArgs
{
    public string id = "";
    public int loop;
    public double costDiv;
}
