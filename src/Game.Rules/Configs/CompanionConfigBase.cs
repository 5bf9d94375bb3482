/*
 * Reads the row layout that demons and fellows share, cell by cell in column order. Subclasses
 * supply the name prefix and fallback of the collection formula, and may react to the attack
 * damage through a hook.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>The shared layout of demons and fellows: id, tier, attack damage, one collection effect and costs.</summary>
public abstract class CompanionConfigBase : EquipmentConfigBase
{
    public TierEquipmentType tierType;
    public double atk_dmg;
    public double cost_gold;
    public double cost_soul;
    public double get_soul;

    public override TierType tier => LetterOf(tierType);

    protected abstract string CollectionFormulaPrefix { get; }

    protected abstract ExponentType CollectionFormulaFallback { get; }

    /// <summary>
    /// Runs in the middle of a read: id, tierType and atk_dmg are set, but the collection effect
    /// and the costs are not.
    /// </summary>
    protected virtual void OnAttackDamage(double value)
    {
    }

    public override void OnReadImpl(IConfigReader reader)
    {
        ceEffectDic.Clear();
        eeEffectDic.Clear();
        id = reader.ReadString();
        tierType = ConfigParse.Lenient(reader.ReadString(), TierEquipmentType.undefined);
        atk_dmg = reader.ReadDouble();
        OnAttackDamage(atk_dmg);
        // Tier B2 adds "B2" to the prefix; a name ExponentType lacks gives the fallback.
        ReadCollectionPair(reader, ConfigParse.Lenient(CollectionFormulaPrefix + tierType.ToString().ToUpperInvariant(), CollectionFormulaFallback));
        cost_gold = reader.ReadDouble();
        cost_soul = reader.ReadDouble();
        get_soul = reader.ReadDouble();
        BuildAllEffect();
    }
}
