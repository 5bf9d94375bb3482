namespace Game.Rules.Models;

/// <summary>The seven upgradable main stats of the hero.</summary>
public enum StatType
{
    Undefined = -1,
    BaseDamage = 0,
    StrikeChance = 1,
    StrikeDamage = 2,
    DeathStrikeChance = 3,
    DeathStrikeDamage = 4,
    DoomStrikeChance = 5,
    DoomStrikeDamage = 6,
    COUNT = 7,
}
