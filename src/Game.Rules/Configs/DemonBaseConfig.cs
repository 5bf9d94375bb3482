namespace Game.Rules.Configs;

/// <summary>A demon: it adds damage while placed in a slot, and one collection effect.</summary>
public sealed class DemonBaseConfig : CompanionConfigBase
{
    protected override string CollectionFormulaPrefix => "demon_ce_";

    protected override ExponentType CollectionFormulaFallback => ExponentType.demon_gold_get;

    protected override void OnAttackDamage(double value) =>
        eeEffectDic[CEType.dmg_mult] = Effect(ExponentType.demon_dmg_mult, value);
}

public sealed class DemonBaseConfigTable : GearConfigTable<DemonBaseConfig>
{
    public Dictionary<TierEquipmentType, DemonBaseConfig> itemByTiers { get; } = [];

    public override string FileName => "demon_lv1";

    /// <summary>Indexes the rows by tier; two rows of one tier are a data error.</summary>
    public override void OnLoaded()
    {
        base.OnLoaded();
        itemByTiers.Clear();
        foreach (var row in itemList)
        {
            if (!itemByTiers.TryAdd(row.tierType, row))
            {
                throw new InvalidDataException($"Table {FileName} has two demons of tier {row.tierType}.");
            }
        }
    }

    public DemonBaseConfig? GetConfigByTier(TierEquipmentType tier) => itemByTiers.GetValueOrDefault(tier);
}
