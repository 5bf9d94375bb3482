/*
 * Numbers the sound table's sub-groups from 0 without gaps, so that the closing Count equals the
 * number of real sub-groups.
 */
namespace Game.Rules.Configs;

/// <summary>The sub-groups of the sound table.</summary>
public enum AudioSubGroup
{
    Chestshow = 0,
    Tap = 1,
    Tutorial = 2,
    OpenClose = 3,
    Shop = 4,
    Theme = 5,
    Trophy = 6,
    Deck = 7,
    Draw = 8,
    Pip = 9,
    Attack = 10,
    Buff = 11,
    Hp = 12,
    Winlose = 13,
    Emote = 14,
    Titangrowl = 15,
    Titandie = 16,
    Spellcard = 17,
    Troop = 18,
    Count = 19,
}
