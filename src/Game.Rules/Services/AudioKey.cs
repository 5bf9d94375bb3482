namespace Game.Rules.Services;

/// <summary>
/// The game's music and sounds, each mapped to a clip by the clip list. Music keys are 0 to 2, sounds 10 to 33;
/// the skill sounds are consecutive, so a skill plays <see cref="SOUND_SKILL_1"/> plus its index.
/// </summary>
public enum AudioKey
{
    NONE = -1,
    MUSIC_LOADING_NORMAL = 0,
    MUSIC_RAID_ARENA = 1,
    MUSIC_DEFENSE = 2,
    SOUND_BTN = 10,
    SOUND_UPGRADE = 11,
    SOUND_TAB = 12,
    SOUND_CLOSE_POPUP = 13,
    SOUND_EQUIP = 14,
    SOUND_CLAIM = 15,
    SOUND_PURCHASE = 16,
    SOUND_SUMMON = 17,
    SOUND_TRANSCEND_MERGE = 18,
    SOUND_SUMMON_BOSS = 19,
    SOUND_BOSS_DIE = 20,
    SOUND_ACTIVE_BUFF = 21,
    SOUND_NORMAL_ATK_1 = 22,
    SOUND_NORMAL_ATK_2 = 23,
    SOUND_NORMAL_ATK_3 = 24,
    SOUND_SKILL_1 = 25,
    SOUND_SKILL_2 = 26,
    SOUND_SKILL_3 = 27,
    SOUND_COIN_DROP = 28,
    SOUND_FELLOW_ATK_SPHERE = 29,
    SOUND_FELLOW_ATK_SHARP = 30,
    SOUND_MONSTER_ATK_BLUNT = 31,
    SOUND_MONSTER_ATK_SHARP = 32,
    SOUND_MONSTER_ATK_SPIT = 33,
}
