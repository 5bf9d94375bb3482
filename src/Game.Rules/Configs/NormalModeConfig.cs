/*
 * Reads one normal-mode stage row, column by column, into health, pay, drop and reward values. The
 * location comes first because its world number goes into the monster model names built further
 * on.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One stage of normal mode: its monsters, their health and pay, drops and rewards.</summary>
public sealed class NormalModeConfig : IConfig
{
    public string location = "";
    public double minion_hp;
    public double minion_gold_hit;
    public double minion_gold_kill;
    public double boss_hp;
    public TierEquipmentType equipment_tier;
    public float equipment_chance;
    public float monster_item_chance;
    public float[] monster_item_type_weights = [];
    public double minion_xp_hero;
    public double minion_xp_guild;
    public double offline_gold;
    public double fever_gold;
    public double shop_gem_to_gold_multiplier;
    public double firstClearRewardAmount;
    public RewardType firstClearRewardType = RewardType.undefined;

    public int world { get; private set; }

    public int stage { get; private set; }

    public MonsterModelConfig monsterModelCfg { get; } = new();

    public void OnReadImpl(IConfigReader reader)
    {
        location = reader.ReadString();
        (world, stage) = ConfigParse.StrictLocation(location);
        minion_hp = reader.ReadDouble();
        minion_gold_hit = reader.ReadDouble();
        minion_gold_kill = reader.ReadDouble();
        boss_hp = reader.ReadDouble();
        equipment_tier = ConfigParse.Lenient(reader.ReadString(), TierEquipmentType.undefined);
        equipment_chance = reader.ReadFloat();
        monster_item_chance = reader.ReadFloat();
        // One column per minion tier. The cell is read even when empty, in which case ParseMinion
        // adds nothing, so lMinions can hold fewer than four entries. In world 3, "5_a" at tier 2
        // becomes five of monster_03-02.a.
        for (var tier = 1; tier <= 4; tier++)
        {
            monsterModelCfg.ParseMinion(reader.ReadString(), tier, world);
        }
        monsterModelCfg.ParseBoss(reader.ReadString(), world);
        // Elements are evaluated left to right, so the array keeps the order of the three columns.
        monster_item_type_weights = [reader.ReadFloat(), reader.ReadFloat(), reader.ReadFloat()];
        minion_xp_hero = reader.ReadDouble();
        minion_xp_guild = reader.ReadDouble();
        offline_gold = reader.ReadDouble();
        fever_gold = reader.ReadDouble();
        shop_gem_to_gold_multiplier = reader.ReadDouble();
        var firstClear = reader.ReadString();
        // The first hyphen splits amount from type: "100-gem" gives 100 and gem.
        var hyphen = firstClear.IndexOf('-');
        if (hyphen < 0)
        {
            throw new FormatException($"'{firstClear}' is not a first-clear reward written amount-type.");
        }
        firstClearRewardAmount = ConfigParse.StrictDouble(firstClear[..hyphen]);
        // An unknown type falls back to undefined, while the amount before it is parsed strictly.
        firstClearRewardType = ConfigParse.Lenient(firstClear[(hyphen + 1)..], RewardType.undefined);
    }

    public string GetId() => location;
}
