namespace Game.Rules.Configs;

/// <summary>The kinds of raid rewards.</summary>
public enum RaidRewardType
{
    gold = 0,
    gem = 1,
    soul = 2,
    raid_gem = 3,
    trophy = 4,
    count = 5,
}
