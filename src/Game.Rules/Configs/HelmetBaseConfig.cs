/*
 * Loads helmet tiers and finds them by tier or by the fellow slot they open. A row reads the tier,
 * the gold base and three equip values, then registers equip and collection effects, each tied to
 * a formula type, and finally builds the combined effect map. The reader moves on with every read,
 * so the statements must stay in column order.
 */
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>One helmet tier: its upgrade-gold base, equip effects and collection effects. The id is made from the tier.</summary>
public sealed class HelmetBaseConfig : EquipmentConfigBase
{
    public TierEquipmentType tierType;
    public double upg_gold;
    public double ee1_hp_mult;
    public double ee2_strike_intake_chance_div;
    public double ee3_dmg_mult;

    public override TierType tier => LetterOf(tierType);

    public override double costUpgrade => upg_gold;

    public override void OnReadImpl(IConfigReader reader)
    {
        // Both maps are emptied first so that reading into the same object again leaves no effects
        // from the earlier read.
        ceEffectDic.Clear();
        eeEffectDic.Clear();
        tierType = ReadTierAndId(reader, InventoryType.helmet);
        upg_gold = reader.ReadDouble();
        ee1_hp_mult = reader.ReadDouble();
        ee2_strike_intake_chance_div = reader.ReadDouble();
        ee3_dmg_mult = reader.ReadDouble();
        AddEquip(ee1_hp_mult, CEType.hp_max_mult, ExponentType.helmet_ee1);
        AddEquip(ee2_strike_intake_chance_div, CEType.strike_intake_chance_div, ExponentType.helmet_ee2);
        AddEquip(ee3_dmg_mult, CEType.dmg_mult, ExponentType.helmet_ee3);
        // The reads sit inside the assignments, so swapping this line with the next would swap the
        // two columns' values.
        ceEffectDic[CEType.hp_max_mult] = Effect(ExponentType.helmet_ce1, reader.ReadDouble());
        ceEffectDic[CEType.fellow_slot_add] = Effect(ExponentType.helmet_ce2, reader.ReadDouble());
        ReadCollectionPair(reader, ConfigParse.Lenient("helmet_ce3", ExponentType.undefined));
        ReadCollectionPair(reader, ConfigParse.Lenient("helmet_ce4", ExponentType.undefined));
        // Must come last: the combined map can only cover effects registered before this call.
        BuildAllEffect();
    }
}

public sealed class HelmetBaseConfigTable : GearConfigTable<HelmetBaseConfig>
{
    public override string FileName => "helmet_lv1";

    public HelmetBaseConfig? GetConfig(TierEquipmentType tierType) => itemList.FirstOrDefault(c => c.tierType == tierType);

    /// <summary>The first helmet, in file order, that opens fellow slot <paramref name="numberSlot"/>.</summary>
    public HelmetBaseConfig? GetUnlockFellowSlot(int numberSlot) =>
        itemList.FirstOrDefault(c => c.ceEffect.TryGetValue(CEType.fellow_slot_add, out var e) && e.value == numberSlot);
}
