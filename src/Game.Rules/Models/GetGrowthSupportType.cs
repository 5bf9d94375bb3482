namespace Game.Rules.Models;

/// <summary>Which reward line of a growth-support step.</summary>
public enum GetGrowthSupportType
{
    undefined = -1,
    free = 0,
    paid = 1,
}
