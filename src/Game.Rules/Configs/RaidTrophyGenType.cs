namespace Game.Rules.Configs;

/// <summary>What a raid trophy produces.</summary>
public enum RaidTrophyGenType
{
    gold = 0,
    gem = 1,
    soul = 2,
}
