/*
 * Reads the armor table and finds its rows by tier or by the demon slot they open. OnReadImpl
 * takes a row's cells strictly in column order, turns them into equip and collection effects and
 * then builds the combined view. Both table lookups scan in file order and give null when no row
 * fits, which the callers handle.
 */
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>One armor tier: its upgrade-gold base, equip effects and collection effects. The id is made from the tier.</summary>
public sealed class ArmorBaseConfig : EquipmentConfigBase
{
    public TierEquipmentType tierType;
    public double upg_gold;
    public double ee1_hp_mult;
    public double ee2_gold_drop_mult;
    public double ee3_atk_speed_mult;
    public double ee4_fever_charge_speed_mult;
    public double ee5_strike_intake_dmg_div;
    public double ee6_hp_recover_speed_mult;

    public override TierType tier => LetterOf(tierType);

    public override double costUpgrade => upg_gold;

    public override void OnReadImpl(IConfigReader reader)
    {
        // A row object that is read again would otherwise keep the effects of its former read.
        ceEffectDic.Clear();
        eeEffectDic.Clear();
        tierType = ReadTierAndId(reader, InventoryType.armor);
        upg_gold = reader.ReadDouble();
        ee1_hp_mult = reader.ReadDouble();
        ee2_gold_drop_mult = reader.ReadDouble();
        ee3_atk_speed_mult = reader.ReadDouble();
        ee4_fever_charge_speed_mult = reader.ReadDouble();
        ee5_strike_intake_dmg_div = reader.ReadDouble();
        ee6_hp_recover_speed_mult = reader.ReadDouble();
        // The six equip values are already in fields, so these calls consume no cells, unlike the
        // collection lines below.
        AddEquip(ee1_hp_mult, CEType.hp_max_mult, ExponentType.armor_ee1);
        AddEquip(ee2_gold_drop_mult, CEType.gold_drop_mult, ExponentType.armor_ee2);
        AddEquip(ee3_atk_speed_mult, CEType.atk_spd_mult, ExponentType.armor_ee3);
        AddEquip(ee4_fever_charge_speed_mult, CEType.fever_charge_speed_mult, ExponentType.armor_ee4);
        AddEquip(ee5_strike_intake_dmg_div, CEType.strike_intake_dmg_div, ExponentType.armor_ee5);
        AddEquip(ee6_hp_recover_speed_mult, CEType.hp_recover_mult, ExponentType.armor_ee6);
        // The cell is read inside the assignment, so moving or dropping this line or the next
        // shifts all the columns after it.
        ceEffectDic[CEType.hp_max_mult] = Effect(ExponentType.armor_ce1, reader.ReadDouble());
        // GetUnlockDemonSlot matches this value by equality: an armor with 3 here is found for
        // slot 3, not for slot 2.
        ceEffectDic[CEType.demon_slot_add] = Effect(ExponentType.armor_ce2, reader.ReadDouble());
        // If ExponentType has no such name, the formula becomes undefined and the row still loads.
        ReadCollectionPair(reader, ConfigParse.Lenient("armor_ce3", ExponentType.undefined));
        ReadCollectionPair(reader, ConfigParse.Lenient("armor_ce4", ExponentType.undefined));
        BuildAllEffect();
    }
}

public sealed class ArmorBaseConfigTable : GearConfigTable<ArmorBaseConfig>
{
    public override string FileName => "armor_lv1";

    /// <summary>
    /// Gives the first row when several share the tier.
    /// </summary>
    public ArmorBaseConfig? GetConfig(TierEquipmentType tierType) => itemList.FirstOrDefault(c => c.tierType == tierType);

    /// <summary>The first armor, in file order, that opens demon slot <paramref name="numberSlot"/>.</summary>
    public ArmorBaseConfig? GetUnlockDemonSlot(int numberSlot) =>
        itemList.FirstOrDefault(c => c.ceEffect.TryGetValue(CEType.demon_slot_add, out var e) && e.value == numberSlot);
}
