namespace Game.Rules.Configs;

/// <summary>What one reward line of the shop, draw and reward tables gives.</summary>
public enum ShopRewardType
{
    gem = 0,
    wing = 1,
    weapon = 2,
    bone = 3,
    soulLantern = 4,
    rubyKey = 5,
    gold = 6,
    soul = 7,
    raidTicket = 8,
    food = 9,
    monsterItem = 10,
    helmet = 11,
    armor = 12,
    arenaGem = 13,
    defenseGem = 14,
    raidGem = 15,
    unlockStage = 16,
    arenaTicket = 17,
    defenseTicket = 18,
    unlockStagePass = 19,
    unlockPowerPass = 20,
    trophyGold = 21,
    trophyGem = 22,
    trophySoul = 23,
    costume = 24,
}
