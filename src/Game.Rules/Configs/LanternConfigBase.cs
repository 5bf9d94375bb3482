/*
 * Loads soul and ancient lanterns, which share one column layout and differ in their formula names
 * and data files. The base class reads id and tier, joins the subclass's prefix with the tier to
 * name the formula, reads the collection effect with it and then builds the combined map.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>The shared layout of lanterns: id, tier and one collection effect grown by the tier's formula row.</summary>
public abstract class LanternConfigBase : EquipmentConfigBase
{
    public TierEquipmentType tierType;

    public override TierType tier => LetterOf(tierType);

    /// <summary>
    /// Must end with the underscore, as the tier name is appended directly: for a tier named A3 the
    /// soul lantern asks for soul_lantern_A3_stat.
    /// </summary>
    protected abstract string FormulaPrefix { get; }

    public override void OnReadImpl(IConfigReader reader)
    {
        ceEffectDic.Clear();
        eeEffectDic.Clear();
        id = reader.ReadString();
        // The tier has to be read before the effect, because the formula name below is built from
        // it.
        tierType = ConfigParse.Lenient(reader.ReadString(), TierEquipmentType.undefined);
        ReadCollectionPair(reader, ConfigParse.Lenient($"{FormulaPrefix}{tierType}_stat", ExponentType.undefined));
        BuildAllEffect();
    }
}

/// <summary>A soul lantern.</summary>
public sealed class SoulLanternBaseConfig : LanternConfigBase
{
    protected override string FormulaPrefix => "soul_lantern_";
}

/// <summary>An ancient lantern.</summary>
public sealed class AncientLanternBaseConfig : LanternConfigBase
{
    protected override string FormulaPrefix => "ancient_lantern_";
}

public sealed class SoulLanternBaseConfigTable : GearConfigTable<SoulLanternBaseConfig>
{
    public override string FileName => "soul_lantern_lv1";
}

public sealed class AncientLanternBaseConfigTable : GearConfigTable<AncientLanternBaseConfig>
{
    public override string FileName => "ancient_lantern_lv1";
}
