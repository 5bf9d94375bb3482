/*
 * Reads one weapon row per gear tier and turns its numbers into effect maps. Equip effects go in
 * through AddEquip, collection effects through ceEffectDic and ReadCollectionPair, and
 * BuildAllEffect runs once both are filled. Each effect is paired with the exponent type for its
 * slot.
 */
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>One weapon tier: its upgrade-gold base, equip effects and collection effects. The id is made from the tier.</summary>
public sealed class WeaponBaseConfig : EquipmentConfigBase
{
    public TierEquipmentType tierType;
    public double upg_gold;
    public double ee1_dmg_mult;
    public double ee2_skill_cd_speed_mult;
    public double ee3_strike_dmg_mult;
    public double ee4_death_strike_dmg_mult;
    public double ee5_doom_strike_dmg_mult;
    public double ee6_skill_dmg_mult;

    /// <summary>
    /// Derived from tierType, so it is only meaningful after the row has been read.
    /// </summary>
    public override TierType tier => LetterOf(tierType);

    public override double costUpgrade => upg_gold;

    public override void OnReadImpl(IConfigReader reader)
    {
        // Emptied first so that reading into the same object again leaves no effects from the
        // earlier row.
        ceEffectDic.Clear();
        eeEffectDic.Clear();
        // The reads from here on follow the column order; moving one shifts every value after it.
        tierType = ReadTierAndId(reader, InventoryType.weapon);
        upg_gold = reader.ReadDouble();
        ee1_dmg_mult = reader.ReadDouble();
        ee2_skill_cd_speed_mult = reader.ReadDouble();
        ee3_strike_dmg_mult = reader.ReadDouble();
        ee4_death_strike_dmg_mult = reader.ReadDouble();
        ee5_doom_strike_dmg_mult = reader.ReadDouble();
        ee6_skill_dmg_mult = reader.ReadDouble();
        AddEquip(ee1_dmg_mult, CEType.dmg_mult, ExponentType.weapon_ee1);
        // The column is named as a speed multiplier but is registered as a divisor of cooldown
        // duration.
        AddEquip(ee2_skill_cd_speed_mult, CEType.skill_cd_duration_div, ExponentType.weapon_ee2);
        AddEquip(ee3_strike_dmg_mult, CEType.strike_dmg_mult, ExponentType.weapon_ee3);
        AddEquip(ee4_death_strike_dmg_mult, CEType.death_strike_dmg_mult, ExponentType.weapon_ee4);
        AddEquip(ee5_doom_strike_dmg_mult, CEType.doom_strike_dmg_mult, ExponentType.weapon_ee5);
        AddEquip(ee6_skill_dmg_mult, CEType.skill_dmg_mult, ExponentType.weapon_ee6);
        // The first collection effect has a fixed kind, so only its value is read; this must
        // happen before the pairs that follow.
        ceEffectDic[CEType.dmg_mult] = Effect(ExponentType.weapon_ce1, reader.ReadDouble());
        ReadCollectionPair(reader, ConfigParse.Lenient("weapon_ce2", ExponentType.undefined));
        ReadCollectionPair(reader, ConfigParse.Lenient("weapon_ce3", ExponentType.undefined));
        ReadCollectionPair(reader, ConfigParse.Lenient("weapon_ce4", ExponentType.undefined));
        BuildAllEffect();
    }
}

public sealed class WeaponBaseConfigTable : GearConfigTable<WeaponBaseConfig>
{
    public override string FileName => "weapon_lv1";

    /// <summary>
    /// Scans by tier instead of by id, and gives null when no row has that tier.
    /// </summary>
    public WeaponBaseConfig? GetConfig(TierEquipmentType tierType) => itemList.FirstOrDefault(c => c.tierType == tierType);
}
