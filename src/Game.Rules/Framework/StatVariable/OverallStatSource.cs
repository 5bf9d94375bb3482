namespace Game.Rules.Framework.StatVariable;

/// <summary>The game source a stat modifier stands for in the stat breakdown screens.</summary>
public enum OverallStatSource
{
    NONE = -1,
    upgrade = 0,
    transcend = 1,
    weapon = 2,
    armor = 3,
    helmet = 4,
    mount = 5,
    wing = 6,
    costume = 7,
    demon = 8,
    fellow = 9,
    soul_lantern = 10,
    ancient_lantern = 11,
    registry = 12,
    ad_buff = 13,
    local_buff = 14,
    equipment = 15,
    collection = 16,
}
