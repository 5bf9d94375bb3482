using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A wing: its prices and the options its slots can roll; its collection effects come from the rolled options.</summary>
public sealed class WingBaseConfig : EquipmentConfigBase
{
    public sealed class WingStat : SlotStat
    {
    }

    public TierType tierType = TierType.undefined;
    public double buy_cost;
    public double upgrade_cost_bone;
    public double upgrade_cost_soul;
    public double roll_cost_base;
    public double roll_cost_add_per_lock;
    public WingStat[] wingStats = [];

    public override TierType tier => tierType;

    public override void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        tierType = ConfigParse.Lenient(reader.ReadString(), TierType.undefined);
        buy_cost = reader.ReadDouble();
        upgrade_cost_bone = reader.ReadDouble();
        upgrade_cost_soul = reader.ReadDouble();
        roll_cost_base = reader.ReadDouble();
        roll_cost_add_per_lock = reader.ReadDouble();
        var tierName = tierType.ToString().ToLowerInvariant();
        wingStats = SlotOptions.Read<WingStat>(
            reader, (slot, seq) => ConfigParse.Lenient($"wing_ce_{tierName}{slot}_{seq}", ExponentType.undefined), configs);
    }

    public int NumSlot() => SlotOptions.NumSlot(wingStats);

    /// <summary>
    /// Rewrites the row's shared maps for one item's rolled slots. Prefer <see cref="EffectsOf"/>, which gives the
    /// item maps of its own; two slots of the same kind are summed, never rejected.
    /// </summary>
    public override void InitEffect(Dictionary<int, int> customData)
    {
        var effects = EffectsOf(customData);
        ceEffectDic.Clear();
        eeEffectDic.Clear();
        foreach (var (kind, effect) in effects.ceEffect)
        {
            ceEffectDic[kind] = effect;
        }
        BuildAllEffect();
    }

    public override EquipmentEffects EffectsOf(Dictionary<int, int> customData)
    {
        var ce = new Dictionary<CEType, EquipmentEffect>();
        foreach (var (_, option) in SlotOptions.Chosen(wingStats, customData))
        {
            SummedEquipmentEffect.AddTo(ce, option.cEType, option.equipmentEffect);
        }
        var ee = new Dictionary<CEType, EquipmentEffect>();
        return new EquipmentEffects(ce, ee, EquipmentEffects.Union(ce, ee));
    }
}

public sealed class WingBaseConfigTable : GearConfigTable<WingBaseConfig>
{
    public override string FileName => "wing_lv1";

    public List<WingBaseConfig.WingStat> GetWingStats(string id, int slotId) => SlotOptions.InSlot(Row(id).wingStats, slotId);

    public WingBaseConfig.WingStat? GetWingStat(string inventoryId, int slotId, int slotIndex) => SlotOptions.Find(Row(inventoryId).wingStats, slotId, slotIndex);

    public int GetSlotAmount(string id) => SlotOptions.SlotAmount(Row(id).wingStats);

    /// <summary>The name of a wing by the number part of its id (WS_3 is named by text_item_detail_name_wing3).</summary>
    public static string GetWingName(string id) => LanguageConfigs.Localize("text_item_detail_name_wing" + id);

    private WingBaseConfig Row(string id) => GetConfig(id) ?? throw new KeyNotFoundException($"No wing row '{id}'.");
}
