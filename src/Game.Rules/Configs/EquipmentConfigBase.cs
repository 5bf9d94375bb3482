using Game.Rules.Extentions;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Rules.Configs;

/// <summary>
/// The shared part of gear rows: the id, the three effect maps (filled while the row is read and read-only after)
/// and the tier letter of a <see cref="TierEquipmentType"/>.
/// </summary>
public abstract class EquipmentConfigBase : IConfig, IEquipment
{
    public string id = "";

    /// <summary>The manager that loaded the row; its effects grow with that manager's formula table.</summary>
    public ConfigManager? configs { get; set; }

    public Dictionary<CEType, EquipmentEffect> ceEffectDic { get; } = [];

    public Dictionary<CEType, EquipmentEffect> eeEffectDic { get; } = [];

    public Dictionary<CEType, EquipmentEffect> allEffectDic { get; } = [];

    public virtual string Id => id;

    public abstract TierType tier { get; }

    public virtual double costUpgrade => 0;

    public virtual Dictionary<CEType, EquipmentEffect> allEffect => allEffectDic;

    public virtual Dictionary<CEType, EquipmentEffect> ceEffect => ceEffectDic;

    public virtual Dictionary<CEType, EquipmentEffect> eeEffect => eeEffectDic;

    public abstract void OnReadImpl(IConfigReader reader);

    public virtual string GetId() => id;

    public virtual void InitEffect(Dictionary<int, int> customData)
    {
    }

    public virtual EquipmentEffects EffectsOf(Dictionary<int, int> customData) => new(ceEffectDic, eeEffectDic, allEffectDic);

    /// <summary>The letter class of a stepped tier: A3 gives A, undefined gives undefined.</summary>
    public static TierType LetterOf(TierEquipmentType tierType)
    {
        var name = tierType.ToString();
        return ConfigParse.Lenient(name[..^1], TierType.undefined);
    }

    /// <summary>Reads the tier cell of a tier-keyed row and makes the row's id from it; a row without a tier fails.</summary>
    protected TierEquipmentType ReadTierAndId(IConfigReader reader, InventoryType kind)
    {
        var tierType = ConfigParse.Lenient(reader.ReadString(), TierEquipmentType.undefined);
        if (tierType == TierEquipmentType.undefined)
        {
            throw new FormatException($"A {kind} row needs a tier from D1 to SSS4.");
        }
        id = StringHelper.TierParse(kind, tierType);
        return tierType;
    }

    /// <summary>Adds an equip effect; a value of exactly 0 adds nothing, so the map holds only effects the row has.</summary>
    protected void AddEquip(double value, CEType kind, ExponentType formula)
    {
        if (value != 0)
        {
            eeEffectDic[kind] = Effect(formula, value);
        }
    }

    /// <summary>An effect of this row, growing with the formula table of the manager that loaded it.</summary>
    protected EquipmentEffect Effect(ExponentType formula, double value) => new(formula, value, configs);

    protected void BuildAllEffect() => EquipmentEffects.FillUnion(allEffectDic, ceEffectDic, eeEffectDic);

    /// <summary>Reads a kind cell and a value; the effect goes into the collection map unless the kind names nothing.</summary>
    protected void ReadCollectionPair(IConfigReader reader, ExponentType formula, bool replace = true)
    {
        var kind = ConfigParse.Lenient(reader.ReadString(), CEType.undefined);
        var value = reader.ReadDouble();
        if (kind != CEType.undefined && (replace || !ceEffectDic.ContainsKey(kind)))
        {
            ceEffectDic[kind] = Effect(formula, value);
        }
    }
}
