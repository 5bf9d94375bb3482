namespace Game.Rules.Models;

/// <summary>Argument of a raid trophy sale.</summary>
public sealed class RaidSellTrophyArgs
{
    public int type;
    public int rarity;
    public int buyCount;
}
