namespace Game.Rules.Configs;

/// <summary>A currency that a mission, check-in day or stage clear pays.</summary>
public enum RewardType
{
    undefined = -1,
    gem = 0,
    soul = 1,
    defense_ticket = 2,
    arena_ticket = 3,
    raid_ticket = 4,
    gold = 5,
}
