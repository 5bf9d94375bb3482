using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A costume: the gem price of a reroll and the options its slots can roll; costume stats do not grow.</summary>
public sealed class CostumeBaseConfig : EquipmentConfigBase
{
    public sealed class CostumeStat : SlotStat
    {
    }

    public int tierType;
    public double roll_cost_base;
    public double roll_cost_add_per_lock;
    public CostumeStat[] costumeStats = [];

    public Dictionary<int, KeyValuePair<CEType, EquipmentEffect>> allSlotEffectDict { get; } = [];

    public Dictionary<int, KeyValuePair<CEType, EquipmentEffect>> ceSlotEffectDic { get; } = [];

    public Dictionary<int, KeyValuePair<CEType, EquipmentEffect>> eeSlotEffectDic { get; } = [];

    public override TierType tier => TierType.undefined;

    public override void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        tierType = reader.ReadInt();
        roll_cost_base = reader.ReadDouble();
        roll_cost_add_per_lock = reader.ReadDouble();
        costumeStats = SlotOptions.Read<CostumeStat>(reader, (_, _) => ExponentType.undefined, configs);
    }

    public int NumSlot() => SlotOptions.NumSlot(costumeStats);

    /// <summary>
    /// Rewrites the row's shared slot maps for one item's rolled slots. Prefer <see cref="SlotEffectsOf"/> or
    /// <see cref="EffectsOf"/>, which give the item maps of its own.
    /// </summary>
    public override void InitEffect(Dictionary<int, int> customData)
    {
        ceEffectDic.Clear();
        eeEffectDic.Clear();
        allEffectDic.Clear();
        ceSlotEffectDic.Clear();
        eeSlotEffectDic.Clear();
        allSlotEffectDict.Clear();
        foreach (var (slot, pair) in SlotEffectsOf(customData))
        {
            ceSlotEffectDic[slot] = pair;
            allSlotEffectDict[slot] = pair;
        }
    }

    /// <summary>A new map from slot number to the kind and effect the item rolled there.</summary>
    public Dictionary<int, KeyValuePair<CEType, EquipmentEffect>> SlotEffectsOf(Dictionary<int, int> customData)
    {
        var slots = new Dictionary<int, KeyValuePair<CEType, EquipmentEffect>>();
        foreach (var (slot, option) in SlotOptions.Chosen(costumeStats, customData))
        {
            slots[slot] = new KeyValuePair<CEType, EquipmentEffect>(option.cEType, option.equipmentEffect);
        }
        return slots;
    }

    /// <summary>The item's rolled slots as collection effects by kind; two slots of one kind are summed.</summary>
    public override EquipmentEffects EffectsOf(Dictionary<int, int> customData)
    {
        var ce = new Dictionary<CEType, EquipmentEffect>();
        foreach (var (_, pair) in SlotEffectsOf(customData))
        {
            if (pair.Key != CEType.undefined)
            {
                SummedEquipmentEffect.AddTo(ce, pair.Key, pair.Value);
            }
        }
        var ee = new Dictionary<CEType, EquipmentEffect>();
        return new EquipmentEffects(ce, ee, EquipmentEffects.Union(ce, ee));
    }
}

public sealed class CostumeBaseConfigTable : GearConfigTable<CostumeBaseConfig>
{
    public override string FileName => "costume";

    public List<CostumeBaseConfig.CostumeStat> GetCostumeStats(string id, int slotId) => SlotOptions.InSlot(Row(id).costumeStats, slotId);

    public CostumeBaseConfig.CostumeStat? GetCostumeStat(string inventoryId, int slotId, int slotIndex) => SlotOptions.Find(Row(inventoryId).costumeStats, slotId, slotIndex);

    public int GetSlotAmount(string id) => SlotOptions.SlotAmount(Row(id).costumeStats);

    /// <summary>The name of a costume by the number part of its id (CT_4 is named by text_item_detail_name_costume4).</summary>
    public static string GetCostumeName(string id) => LanguageConfigs.Localize("text_item_detail_name_costume" + id);

    private CostumeBaseConfig Row(string id) => GetConfig(id) ?? throw new KeyNotFoundException($"No costume row '{id}'.");
}
