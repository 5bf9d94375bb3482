using System.Globalization;
using Foundation.Reactive;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// The player's items by id, indexed by kind, with the item-id scheme and the grouping under which the back end
/// stores them. Items are never removed in play; one not yet obtained exists with amount 0.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InventoryModel : IPersistentModel
{
    private static readonly string[] Codes =
    [
        "WN", "HT", "AR", "MT", "WS", "PT", "CN", "LR", "RC", "RT", "ES",
        "AT", "AG", "WT", "WG", "DT", "DG", "MI", "SP1", "SP2", "CT",
    ];

    /// <summary>Back-end record key to the item kinds stored under it, in record order.</summary>
    public static readonly IReadOnlyDictionary<string, List<InventoryType>> groupDic = new Dictionary<string, List<InventoryType>>
    {
        ["E1"] = [InventoryType.weapon, InventoryType.helmet, InventoryType.armor, InventoryType.mount, InventoryType.wing, InventoryType.costume],
        ["E2"] = [InventoryType.demon, InventoryType.fellow, InventoryType.ancient_lantern, InventoryType.soul_lantern, InventoryType.raid_trophy],
        ["I1"] = [InventoryType.equipment_shard, InventoryType.arena_ticket, InventoryType.arena_gem],
        ["I2"] = [InventoryType.war_ticket, InventoryType.war_gem, InventoryType.defense_ticket, InventoryType.defense_gem],
        ["G1"] = [InventoryType.monster_item, InventoryType.support_pass_1, InventoryType.support_pass_2],
    };

    public static readonly IReadOnlyList<InventoryType> itemCanUpgradeDuplicates =
        [InventoryType.wing, InventoryType.mount, InventoryType.soul_lantern, InventoryType.ancient_lantern, InventoryType.demon, InventoryType.fellow];

    public static readonly IReadOnlyList<InventoryType> itemCanUpgradeSouls =
        [InventoryType.wing, InventoryType.mount, InventoryType.demon, InventoryType.fellow];

    public static readonly IReadOnlyList<InventoryType> itemCanUpgradeGolds =
        [InventoryType.weapon, InventoryType.helmet, InventoryType.armor];

    public static readonly IReadOnlyList<InventoryType> itemCanEquips =
        [InventoryType.weapon, InventoryType.helmet, InventoryType.armor, InventoryType.mount, InventoryType.wing];

    public static readonly IReadOnlyList<InventoryType> inventoryTypes =
    [
        InventoryType.equipment_shard, InventoryType.arena_ticket, InventoryType.arena_gem, InventoryType.war_ticket,
        InventoryType.war_gem, InventoryType.defense_ticket, InventoryType.defense_gem, InventoryType.monster_item,
    ];

    /// <summary>The shop's mount classes to mount ids.</summary>
    public static readonly IReadOnlyDictionary<string, string> dicMount = new Dictionary<string, string>
    {
        ["D"] = "MT_1",
        ["C"] = "MT_2",
        ["B"] = "MT_3",
        ["A"] = "MT_4",
        ["S"] = "MT_5",
    };

    /// <summary>The shop's wing classes to wing ids.</summary>
    public static readonly IReadOnlyDictionary<string, string> dicWing = new Dictionary<string, string>
    {
        ["D"] = "WS_1",
        ["C"] = "WS_2",
        ["B"] = "WS_3",
        ["A"] = "WS_4",
    };

    public InventoryModel()
    {
        items.ObserveAdd().Subscribe(this, static (e, m) => m.GetItemList(e.Value.type).Add(e.Value));
        items.ObserveRemove().Subscribe(this, static (e, m) => m.GetItemList(e.Value.type).Remove(e.Value));
        items.ObserveReplace().Subscribe(this, static (e, m) =>
        {
            var list = m.GetItemList(e.OldValue.type);
            var at = list.IndexOf(e.OldValue);
            if (at >= 0)
            {
                list.RemoveAt(at);
            }
            m.GetItemList(e.NewValue.type).Add(e.NewValue);
        });
        items.ObserveReset().Subscribe(this, static (_, m) =>
        {
            foreach (var list in m.itemListByType.Values)
            {
                list.Clear();
            }
        });
    }

    [JsonProperty("items")]
    public ReactiveDictionary<string, InventoryItem> items { get; } = new();

    /// <summary>The items of each kind in the order they entered <see cref="items"/>; not stored.</summary>
    public Dictionary<InventoryType, List<InventoryItem>> itemListByType { get; } = [];

    /// <summary>The id code of a kind; anything outside weapon to costume gives "undefined".</summary>
    public static string ConvertInventoryType(InventoryType type)
    {
        var index = (int)type;
        return index >= 0 && index < Codes.Length ? Codes[index] : "undefined";
    }

    /// <summary>The kind whose code is exactly <paramref name="code"/>, else undefined.</summary>
    public static InventoryType ConvertInventoryType(string code)
    {
        var index = Array.IndexOf(Codes, code);
        return index < 0 ? InventoryType.undefined : (InventoryType)index;
    }

    /// <summary>The record keys, in table order, that hold at least one of the kinds.</summary>
    public static List<string> GetSaveGroups(IEnumerable<InventoryType> types)
    {
        var wanted = types.ToHashSet();
        return groupDic.Where(g => g.Value.Any(wanted.Contains)).Select(g => g.Key).ToList();
    }

    public List<InventoryItem> GetItemList(InventoryType type) => itemListByType.GetOrCreate(type);

    public List<InventoryItem> GetInventoryItems(InventoryType type) => GetItemList(type);

    public InventoryItem? GetInventoryItem(InventoryType type)
    {
        var list = GetItemList(type);
        return list.Count > 0 ? list[0] : null;
    }

    public InventoryItem? GetInventoryItem(string id) => items.TryGetValue(id, out var item) ? item : null;

    /// <summary>Replaces the content with the given items (the back end's five group records joined).</summary>
    public void InitWith(IEnumerable<InventoryItem> itemList)
    {
        items.Clear();
        SetOrCreateInventoryItems(itemList);
    }

    public void SetOrCreateInventoryItems(IEnumerable<InventoryItem> itemList)
    {
        foreach (var item in itemList)
        {
            SetOrCreateInventoryItem(item);
        }
    }

    /// <summary>Adds a new id as the given object; an id already held takes level, amount, collected flag and custom data (not the transcendence level).</summary>
    public void SetOrCreateInventoryItem(InventoryItem item)
    {
        if (!items.TryGetValue(item.id, out var stored))
        {
            items.Add(item.id, item);
            return;
        }
        stored.lv = item.lv;
        stored.amount = item.amount;
        stored.isCollected = item.isCollected;
        stored.customDataRx.Clear();
        foreach (var (key, value) in item.customDataRx)
        {
            stored.customDataRx[key] = value;
        }
    }

    /// <summary>Adds to an item the inventory holds and marks it collected; custom data is only written into an item that has none.</summary>
    public void AddInventoryItem(string id, double amount, IReadOnlyDictionary<int, int>? customData = null)
    {
        if (!items.TryGetValue(id, out var item))
        {
            return;
        }
        if (customData is not null && item.customDataRx.Count == 0)
        {
            foreach (var (key, value) in customData)
            {
                item.customDataRx[key] = value;
            }
        }
        item.amount += amount;
        item.isCollected = true;
    }

    public void UpgradeInventoryItem(string id, int addLevel)
    {
        if (!items.TryGetValue(id, out var item))
        {
            return;
        }
        item.lv += addLevel;
        if (addLevel > 0)
        {
            item.isCollected = true;
        }
    }

    public static string MonsterItemId(int world, int tier) => string.Format(CultureInfo.InvariantCulture, "MI_{0}_{1}", world, tier);

    public InventoryItem? GetMonsterItem(int world, int tier)
    {
        var id = MonsterItemId(world, tier);
        return GetItemList(InventoryType.monster_item).FirstOrDefault(i => i.id == id);
    }

    public void AddMonsterItem(int world, int tier, double amount) => AddInventoryItem(MonsterItemId(world, tier), amount);

    /// <summary>The mount of a shop class; an unknown class fails with a missing-key error.</summary>
    public InventoryItem? GetMountItem(string classId) => GetInventoryItem(dicMount[classId]);

    /// <summary>The wing of a shop class; an unknown class fails with a missing-key error.</summary>
    public InventoryItem? GetWingItem(string classId) => GetInventoryItem(dicWing[classId]);

    public InventoryItem? GetCostumeItem(string classId) => GetInventoryItem("CT_" + classId);

    /// <summary>The registry bonus of one stat over every monster item registered at least once.</summary>
    public double GetRegistryStat(CEType ceType, IRegistryStatSource registry)
    {
        var sum = 0.0;
        foreach (var item in GetItemList(InventoryType.monster_item))
        {
            if (item.lv >= 1 && registry.GetStatType(item.id) == ceType)
            {
                sum += registry.GetAmount(item.id, item.lv);
            }
        }
        return sum;
    }

    /// <summary>A usable inventory holds at least one weapon.</summary>
    public bool IsValidModel() => itemListByType.TryGetValue(InventoryType.weapon, out var list) && list.Count > 0;

    /// <summary>Every one of the 21 kinds has exactly as many items as the default-item table names.</summary>
    public bool IsEnoughItem(Func<InventoryType, int> defaultItemCount)
    {
        for (var type = InventoryType.weapon; type < InventoryType.Count; type++)
        {
            if (!itemListByType.TryGetValue(type, out var list) || list.Count != defaultItemCount(type))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The back end's form: one array of items per group record key.</summary>
    public Dictionary<string, List<InventoryItem>> ToGroupRecords()
    {
        var records = new Dictionary<string, List<InventoryItem>>();
        foreach (var (key, types) in groupDic)
        {
            records[key] = types.SelectMany(GetItemList).ToList();
        }
        return records;
    }
}
