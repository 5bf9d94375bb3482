using System.Numerics;
using Game.Rules.Configs;

namespace Game.Rules.Extentions;

/// <summary>The game's fixed numbers, its scene-layer numbers and masks, and the names of back-end player records.</summary>
public static class Const
{
    public static int MERGE_DUPLICATES_AMOUNT => 5;
    public static int MAX_LEVEL_EQUIPMENT_UPGRADE_GOLD => 100;
    public static int NUM_MONSTER => 5;
    public static int STAGE_PER_WORLD => 20;
    public static int FIGHT_BOSS_DURATION => 15;
    public static int INTERVAL_SHOW_ITEMS_DROP => 350;
    public static int CRAFT_DUPLICATES_AMOUNT => 5;
    public static int MONSTER_ITEMS_BUY_SOUL => 5;
    public static int SKILL_UNLOCK_VALUE => 0;

    /// <summary>Milliseconds between repeated upgrades while an upgrade button is held.</summary>
    public static float INTERVAL_UPGRADE_MILISECOND(MainConfig config) => 1000f / config.others_speed_auto_tap;

    public static float INTERVAL_UPGRADE_LANTERN_MILISECOND(MainConfig config) => 10000f / config.others_speed_auto_tap;

    /// <summary>The lock caption of features that open at a world ({0}) and stage ({1}).</summary>
    public static string UNLOCK_NOTIFY => LanguageConfigs.Localize("text_common_ui_text_stageunlock", "Unlock at world {0} - stage {1}");

    public static readonly float BOSS_DISTANCE = 2.0f;
    public static readonly Vector2 CART_2_ISO = new(1.0f, 0.5f);
    public static readonly Vector2 ISO_2_CART = new(1.0f, 2.0f);
    public static readonly bool UNLOCK_FEATURES = true;
    public static readonly int POSITION_MAX = 2147483646;
    public static readonly int RANK_MAX = 2147483647;
    public static readonly TierType TIER_ANIM_GACHA = TierType.S;
    public static readonly TierType TIER_CHAT_NOTIFY = TierType.S;

    /// <summary>
    /// The layer numbers of the layers the game uses: those of the engine's default layer table, which every
    /// runtime starts from (a test holds the two together).
    /// </summary>
    public static class Layer
    {
        public static readonly int Default = 0;
        public static readonly int UI = 5;
        public static readonly int Obstacle = 8;
        public static readonly int Actor = 9;
    }

    /// <summary>Single-bit masks of the same layers.</summary>
    public static class LayerMask
    {
        public static readonly int Default = 1 << (Layer.Default & 31);
        public static readonly int UI = 1 << (Layer.UI & 31);
        public static readonly int Obstacle = 1 << (Layer.Obstacle & 31);
        public static readonly int Actor = 1 << (Layer.Actor & 31);
    }

    /// <summary>Names of player-data records on the back end.</summary>
    public static class Key
    {
        public static readonly string NEW_ITEMS = "NEW_ITEMS";
        public static readonly string NORMAL_STAGE = "NormalModeModel";
        public static readonly string QUEST = "QuestModel";
        public static readonly string CURRENCY = "CurrencyModel";
        public static readonly string ARENA_DUEL_OPENER = "ARENA_DUEL_OPENER";
    }
}
