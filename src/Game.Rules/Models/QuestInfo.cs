namespace Game.Rules.Models;

/// <summary>A group of equal quest payouts: the level and multiplier at payout and how many there were.</summary>
public sealed class QuestInfo(int level, int amount, double buff)
{
    public int level = level;
    public int amount = amount;
    public double buff = buff;
}
