/*
 * Keys the unlock rows by member name, with undefined as the parsing fallback.
 */
namespace Game.Rules.Configs;

/// <summary>The features that open at a stage or condition.</summary>
public enum UnlockType
{
    undefined = -1,
    shop = 0,
    guild_war = 1,
    death_strike = 2,
    doom_strike = 3,
    arena = 4,
    defense = 5,
    quest = 6,
    raid = 7,
    fellow_gacha = 8,
    guild = 9,
    ancient_lantern = 10,
    mount = 11,
    wing = 12,
    soul_lantern = 13,
    costume = 14,
    /// <summary>
    /// GetOfferPackCfg casts pack number plus 13, so pack 2 gives 15; keep these consecutive.
    /// </summary>
    offer_2 = 15,
    offer_3 = 16,
    offer_4 = 17,
    offer_5 = 18,
    offer_6 = 19,
    offer_7 = 20,
    tutorial_ad_buff = 21,
    tutorial_fever = 22,
}
