namespace Game.Rules.Models;

/// <summary>Argument of a raid trophy upgrade.</summary>
public sealed class RaidUpgradeTrophyArgs
{
    public int type;
    public int rarity;
    public bool isSoul;
    public double soulCostDiv;
}
