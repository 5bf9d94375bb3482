/*
 * Loads mounts from a table whose columns are read strictly in sequence. Each row fills the equip
 * and collection effects inherited from the base class, and BuildAllEffect runs last, once both
 * are in place.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A mount: a movement-speed equip effect, one collection effect and its prices.</summary>
public sealed class MountBaseConfig : EquipmentConfigBase
{
    public TierType tierType = TierType.undefined;
    public double ee_move_spd_mult;
    public double upgrade_cost_food;
    public double upgrade_cost_soul;
    public double buy_cost;

    public override TierType tier => tierType;

    public override void OnReadImpl(IConfigReader reader)
    {
        ceEffectDic.Clear();
        eeEffectDic.Clear();
        id = reader.ReadString();
        tierType = ConfigParse.Lenient(reader.ReadString(), TierType.undefined);
        ee_move_spd_mult = reader.ReadDouble();
        eeEffectDic[CEType.move_spd_mult] = Effect(ExponentType.mount_ee_move_spd_mult, ee_move_spd_mult);
        // The collection effect's exponent is looked up by a name built from the tier in capitals,
        // with mount_ce_value as the fallback. The tier must therefore be read first.
        ReadCollectionPair(reader, ConfigParse.Lenient("mount_ce_" + tierType.ToString().ToUpperInvariant(), ExponentType.mount_ce_value));
        upgrade_cost_food = reader.ReadDouble();
        upgrade_cost_soul = reader.ReadDouble();
        buy_cost = reader.ReadDouble();
        BuildAllEffect();
    }
}

public sealed class MountBaseConfigTable : GearConfigTable<MountBaseConfig>
{
    public override string FileName => "mount_lv1";

    public static string GetMountName(string id) => LanguageConfigs.Localize("text_item_detail_name_mount" + id);
}
