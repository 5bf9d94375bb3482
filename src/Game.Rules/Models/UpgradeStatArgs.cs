namespace Game.Rules.Models;

/// <summary>Argument of one stat level bought: the stat and the cost divisor in force.</summary>
public sealed class UpgradeStatArgs
{
    public StatType statType;
    public double buff;
}
