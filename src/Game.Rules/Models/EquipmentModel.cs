/*
 * Keeps a character's equipped items, looks and companion slots in reactive containers and works
 * out the stats they give on demand. The equip, slot and new-item methods change the containers
 * and queue the new state as a command; equips and replacements also play a sound. They reach the
 * command queue and the host through the model environment, which must be set first. InitWith and
 * InitNewItemWith write the containers directly and queue nothing. The stat methods only read:
 * they match the ids held here with items from an InventoryModel and effects from an
 * IEquipmentStatSource, building a fresh table on each call.
 */
using System.Globalization;
using Foundation.Reactive;
using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// What the hero wears and fields: the equipped item per slot, the look per visible slot, demons and fellows in
/// their slots with one main demon, and the ids of items not yet seen; and the equip and collection stats they give.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class EquipmentModel : IPersistentModel, IUsesModelEnvironment
{
    /// <summary>The kinds in the order they are read from another player's display data.</summary>
    public static readonly IReadOnlyList<InventoryType> displayTypes =
        [InventoryType.helmet, InventoryType.armor, InventoryType.weapon, InventoryType.mount, InventoryType.wing, InventoryType.costume];

    /// <summary>The kinds whose items give collection stats, in the order they are summed.</summary>
    public static readonly IReadOnlyList<InventoryType> collectionTypes =
    [
        InventoryType.weapon, InventoryType.armor, InventoryType.helmet, InventoryType.mount, InventoryType.wing,
        InventoryType.costume, InventoryType.fellow, InventoryType.demon, InventoryType.soul_lantern, InventoryType.ancient_lantern,
    ];

    /// <summary>
    /// Number of stat kinds a new stat table starts with: NewStatDic fills the keys 0 to 98.
    /// </summary>
    private const int CETypeCount = 99;

    /// <summary>
    /// Property initializers run before this body, so the lists and subjects already exist when
    /// they are joined here.
    /// </summary>
    public EquipmentModel()
    {
        Observe(demonSlotsRx, onDemonChanged);
        Observe(fellowSlotsRx, onFellowChanged);
    }

    private ModelEnvironment? _environment;

    /// <summary>
    /// Reading it before it is set throws instead of giving null, so a model without an environment
    /// fails at its first equip or slot change, while loading and stat sums still work.
    /// </summary>
    public ModelEnvironment environment
    {
        get => _environment ?? throw ModelEnvironment.Missing(this);
        set => _environment = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Ids of items obtained and not yet seen, in order of arrival.</summary>
    [JsonProperty("ni"), JsonConverter(typeof(ListContentsConverter))]
    public ReactiveCollection<string> newItemIdsRx { get; } = new();

    /// <summary>
    /// The list object stays the same for the model's whole life because the constructor subscribes
    /// to it; change its contents, not the instance. The same holds for the fellow slots.
    /// </summary>
    [JsonProperty("ds"), JsonConverter(typeof(ListContentsConverter))]
    public ReactiveCollection<string> demonSlotsRx { get; } = new();

    [JsonProperty("fs"), JsonConverter(typeof(ListContentsConverter))]
    public ReactiveCollection<string> fellowSlotsRx { get; } = new();

    public ReactiveProperty<string?> mainDemonRx { get; } = new(null);

    /// <summary>
    /// One item id per kind; a kind with nothing equipped has no key, rather than an empty value.
    /// </summary>
    [JsonProperty("ed")]
    public ReactiveDictionary<InventoryType, string> equipDicRx { get; } = new();

    /// <summary>
    /// Looks are held apart from the equipped items, so a slot can show another item than the one
    /// worn. Null or empty means no look has been set; "hide" is a set value.
    /// </summary>
    public ReactiveProperty<string?> weaponVisualRx { get; } = new(null);
    public ReactiveProperty<string?> armorVisualRx { get; } = new(null);
    public ReactiveProperty<string?> helmetVisualRx { get; } = new(null);
    public ReactiveProperty<string?> mountVisualRx { get; } = new(null);
    public ReactiveProperty<string?> wingVisualRx { get; } = new(null);
    public ReactiveProperty<string?> costumeVisualRx { get; } = new(null);

    /// <summary>Fires on every change of the fellow slots.</summary>
    public Subject<Unit> onFellowChanged { get; } = new();

    /// <summary>Fires on every change of the demon slots.</summary>
    public Subject<Unit> onDemonChanged { get; } = new();

    /// <summary>
    /// The setter only stores the id, so loading queues nothing; SetMainDemon is the path that also
    /// queues the change.
    /// </summary>
    [JsonProperty("md")]
    public string? mainDemon { get => mainDemonRx.Value; set => mainDemonRx.Value = value; }

    [JsonProperty("weaponVisual")]
    public string? weaponVisual { get => weaponVisualRx.Value; set => weaponVisualRx.Value = value; }

    [JsonProperty("armorVisual")]
    public string? armorVisual { get => armorVisualRx.Value; set => armorVisualRx.Value = value; }

    [JsonProperty("helmetVisual")]
    public string? helmetVisual { get => helmetVisualRx.Value; set => helmetVisualRx.Value = value; }

    [JsonProperty("mountVisual")]
    public string? mountVisual { get => mountVisualRx.Value; set => mountVisualRx.Value = value; }

    [JsonProperty("wingVisual")]
    public string? wingVisual { get => wingVisualRx.Value; set => wingVisualRx.Value = value; }

    [JsonProperty("costumeVisual")]
    public string? costumeVisual { get => costumeVisualRx.Value; set => costumeVisualRx.Value = value; }

    public List<string> newItemIds => [.. newItemIdsRx];

    /// <summary>
    /// A new list on each read, so a command queued with it keeps the slots as they were at that
    /// moment, whatever changes later.
    /// </summary>
    public List<string> demonSlots => [.. demonSlotsRx];

    public List<string> fellowSlots => [.. fellowSlotsRx];

    public Dictionary<InventoryType, string> equipDic => new(equipDicRx);

    /// <summary>The six looks in the order weapon, armor, helmet, mount, wing, costume.</summary>
    public Dictionary<InventoryType, string?> equipVisualDic => new()
    {
        [InventoryType.weapon] = weaponVisual,
        [InventoryType.armor] = armorVisual,
        [InventoryType.helmet] = helmetVisual,
        [InventoryType.mount] = mountVisual,
        [InventoryType.wing] = wingVisual,
        [InventoryType.costume] = costumeVisual,
    };

    public string? GetEquipItem(InventoryType type) => equipDicRx.TryGetValue(type, out var id) ? id : null;

    public bool IsEquip(InventoryType type, string id) => GetEquipItem(type) == id;

    /// <summary>
    /// Equips one item and makes the slot's look follow it, replacing a look chosen earlier, "hide"
    /// included. With isOwnerData false nothing is queued or sent to the host as looks, but the
    /// sound still plays, so the environment is needed either way.
    /// </summary>
    public void SetEquipItem(InventoryType type, string itemId, bool isOwnerData)
    {
        equipDicRx[type] = itemId;
        if (isOwnerData)
        {
            QueueEquip();
        }
        // Tests whether the kind has a look at all, not whether one is set: GetEquipVisual returns
        // the reactive property. Without this test SetEquipVisual would throw for kinds such as
        // demon or fellow.
        if (GetEquipVisual(type) is not null)
        {
            SetEquipVisual(type, itemId, isOwnerData);
        }
        environment.host.PlayEquipSound();
    }

    /// <summary>
    /// Clears the kind and hides its look. A kind that was already empty goes through the same
    /// steps, so its command, look change and sound still happen.
    /// </summary>
    public void SetUnEquipItem(InventoryType type, bool isOwnerData)
    {
        equipDicRx.Remove(type);
        if (isOwnerData)
        {
            QueueEquip();
        }
        if (GetEquipVisual(type) is not null)
        {
            SetHideEquipVisual(type, isOwnerData);
        }
        environment.host.PlayEquipSound();
    }

    /// <summary>
    /// Equips what another player's display data names; <paramref name="equippedNumber"/> gives the number of the
    /// equipped item of a kind, 0 for none (mount, wing and costume are then unequipped; gear falls back to number 1).
    /// </summary>
    public void SetEquipItem(Func<InventoryType, int> equippedNumber, bool isOwnerData)
    {
        // Each kind goes through the single-item methods, so with owner data each one queues its
        // own Equip command.
        foreach (var type in displayTypes)
        {
            var n = equippedNumber(type);
            var code = InventoryModel.ConvertInventoryType(type);
            if (n != 0)
            {
                // The id is the kind's code, an underscore and the number: number 3 gives code +
                // "_3". The invariant culture keeps the digits the same on every device.
                SetEquipItem(type, string.Format(CultureInfo.InvariantCulture, "{0}_{1}", code, n), isOwnerData);
            }
            else if (type is InventoryType.mount or InventoryType.wing or InventoryType.costume)
            {
                SetUnEquipItem(type, isOwnerData);
            }
            else
            {
                SetEquipItem(type, code + "_1", isOwnerData);
            }
        }
    }

    /// <summary>
    /// Null means the kind has no look; a kind that has one but shows nothing yet returns a
    /// property whose value is null or empty.
    /// </summary>
    public ReactiveProperty<string?>? GetEquipVisual(InventoryType type) => type switch
    {
        InventoryType.weapon => weaponVisualRx,
        InventoryType.helmet => helmetVisualRx,
        InventoryType.armor => armorVisualRx,
        InventoryType.mount => mountVisualRx,
        InventoryType.wing => wingVisualRx,
        InventoryType.costume => costumeVisualRx,
        _ => null,
    };

    /// <summary>
    /// Throws for a kind without a look, so callers check GetEquipVisual first. For owner data the
    /// host receives all six looks, not only the changed one.
    /// </summary>
    public void SetEquipVisual(InventoryType type, string? id, bool isOwnerData)
    {
        var look = GetEquipVisual(type) ?? throw new ArgumentOutOfRangeException(nameof(type), type, "no look for this kind");
        look.Value = id;
        if (isOwnerData)
        {
            environment.host.SetEquipVisuals(equipVisualDic);
        }
    }

    /// <summary>
    /// "hide" is stored where an item id would be. As it is not empty, InitEquipVisual counts it as
    /// a look already set, and a hidden slot stays hidden when content is taken over.
    /// </summary>
    public void SetHideEquipVisual(InventoryType type, bool isOwnerData) => SetEquipVisual(type, "hide", isOwnerData);

    /// <summary>Sets the look only while the slot shows none yet.</summary>
    public void InitEquipVisual(InventoryType type, string id)
    {
        if (string.IsNullOrEmpty(GetEquipVisual(type)?.Value))
        {
            SetEquipVisual(type, id, false);
        }
    }

    public bool IsEquipVisual(InventoryType type, string id) => GetEquipVisual(type) is { } look && look.Value == id;

    /// <summary>
    /// False when the demon is already in a slot; nothing is then changed or queued.
    /// </summary>
    public bool AddDemon(string id)
    {
        if (demonSlotsRx.Contains(id))
        {
            return false;
        }
        // The first demon becomes the main one. This runs before the slot is filled, so whoever
        // hears onDemonChanged already sees the new main demon, and the MainDemon command is
        // queued ahead of EquipDemon.
        if (demonSlotsRx.Count == 0)
        {
            SetMainDemon(id);
        }
        demonSlotsRx.Add(id);
        environment.commands.AddCommand(CommandName.EquipDemon, demonSlots);
        return true;
    }

    /// <summary>
    /// Swaps in place, so the other demons keep their positions; false when oldId is in no slot. If
    /// the replaced demon was the main one, the newcomer takes over that role, so mainDemon does
    /// not go on naming a demon that has left.
    /// </summary>
    public bool ReplaceDemon(string oldId, string newId)
    {
        var at = demonSlotsRx.IndexOf(oldId);
        if (at < 0)
        {
            return false;
        }
        demonSlotsRx[at] = newId;
        if (mainDemon == oldId)
        {
            SetMainDemon(newId);
        }
        environment.commands.AddCommand(CommandName.EquipDemon, demonSlots);
        environment.host.PlayEquipSound();
        return true;
    }

    public void SetMainDemon(string? id)
    {
        mainDemon = id;
        environment.commands.AddCommand(CommandName.MainDemon, new MainDemonArgs { id = id });
    }

    /// <summary>
    /// Works as AddDemon does, but fellows have no main one, so a single command is enough.
    /// </summary>
    public bool AddFellow(string id)
    {
        if (fellowSlotsRx.Contains(id))
        {
            return false;
        }
        fellowSlotsRx.Add(id);
        environment.commands.AddCommand(CommandName.EquipFellow, fellowSlots);
        return true;
    }

    public bool ReplaceFellow(string oldId, string newId)
    {
        var at = fellowSlotsRx.IndexOf(oldId);
        if (at < 0)
        {
            return false;
        }
        fellowSlotsRx[at] = newId;
        environment.commands.AddCommand(CommandName.EquipFellow, fellowSlots);
        environment.host.PlayEquipSound();
        return true;
    }

    /// <summary>
    /// Keeps each id once: a second arrival of an unseen item returns false and queues nothing.
    /// </summary>
    public bool AddNewItem(string id)
    {
        if (newItemIdsRx.Contains(id))
        {
            return false;
        }
        newItemIdsRx.Add(id);
        environment.commands.AddCommand(CommandName.NewItem, newItemIds);
        return true;
    }

    /// <summary>
    /// The command is queued only when the id was really held, so marking a seen item again costs
    /// nothing.
    /// </summary>
    public bool RemoveNewItem(string id)
    {
        if (!newItemIdsRx.Remove(id))
        {
            return false;
        }
        environment.commands.AddCommand(CommandName.NewItem, newItemIds);
        return true;
    }

    /// <summary>Replaces the new-item ids from a JSON array of ids, in place so bound screens keep receiving; false when the text holds no array.</summary>
    public bool InitNewItemWith(string? jsonData)
    {
        List<string>? ids;
        try
        {
            // Null or blank text, the JSON literal null and text that does not parse as a list all
            // end as null and leave the held ids alone. An empty array "[]" is valid: it clears
            // the ids and returns true.
            ids = string.IsNullOrWhiteSpace(jsonData) ? null : JsonConvert.DeserializeObject<List<string>>(jsonData);
        }
        catch (JsonException)
        {
            ids = null;
        }
        if (ids is null)
        {
            return false;
        }
        newItemIdsRx.Clear();
        newItemIdsRx.AddRange(ids);
        return true;
    }

    /// <summary>Takes over another instance's content in place; queues nothing.</summary>
    public void InitWith(EquipmentModel other)
    {
        newItemIdsRx.Clear();
        newItemIdsRx.AddRange(other.newItemIdsRx);
        // Looks come before the equipped items because the loop below fills only empty looks; the
        // other way round, an item id could take the place of a look this instance lacked. Where
        // the other has no look, the one held here stays.
        foreach (var type in equipVisualDic.Keys)
        {
            var theirs = other.GetEquipVisual(type)!.Value;
            if (!string.IsNullOrEmpty(theirs))
            {
                GetEquipVisual(type)!.Value = theirs;
            }
        }
        equipDicRx.Clear();
        foreach (var (type, id) in other.equipDicRx)
        {
            equipDicRx[type] = id;
            // InitEquipVisual would throw for a kind without a look, hence the check.
            if (GetEquipVisual(type) is not null)
            {
                InitEquipVisual(type, id);
            }
        }
        demonSlotsRx.Clear();
        demonSlotsRx.AddRange(other.demonSlotsRx);
        fellowSlotsRx.Clear();
        fellowSlotsRx.AddRange(other.fellowSlotsRx);
        mainDemon = other.mainDemon;
    }

    /// <summary>The companion level of a demon or fellow: the sum of its custom-data values minus 2, at least 0.</summary>
    public static int CompanionLevel(InventoryItem item) => Math.Max(0, item.customDataRx.Values.Sum() - 2);

    /// <summary>
    /// Demons and fellows take their level from custom data, other kinds from lv. Custom-data
    /// values 3 and 2 give level 3 (5 - 2); 1 and 0 give 0, not -1.
    /// </summary>
    private static int ItemLevel(InventoryItem item) =>
        item.type is InventoryType.demon or InventoryType.fellow ? CompanionLevel(item) : item.lv;

    /// <summary>
    /// Each stat starts at 0, so a reader can index any key from 0 to 98 without checking that an
    /// effect supplied it.
    /// </summary>
    public static Dictionary<CEType, double> NewStatDic()
    {
        var map = new Dictionary<CEType, double>(CETypeCount);
        for (var i = 0; i < CETypeCount; i++)
        {
            map[(CEType)i] = 0;
        }
        return map;
    }

    /// <summary>The equip effects of the equipped items (ids without a row or an item are skipped), then of the demons and fellows.</summary>
    public Dictionary<CEType, double> GetEquipStatDic(InventoryModel inventory, IEquipmentStatSource rows)
    {
        var map = NewStatDic();
        foreach (var (_, id) in equipDicRx)
        {
            if (inventory.GetInventoryItem(id) is { } item && rows.GetEquipEffects(id, ItemLevel(item)) is { } effects)
            {
                AddAll(map, effects);
            }
        }
        foreach (var id in demonSlotsRx.Concat(fellowSlotsRx))
        {
            // Unlike an equipped item, a companion missing from the inventory is not skipped: it
            // counts at level 0 if the source has effects for that.
            var level = inventory.GetInventoryItem(id) is { } companion ? CompanionLevel(companion) : 0;
            if (rows.GetEquipEffects(id, level) is { } effects)
            {
                AddAll(map, effects);
            }
        }
        return map;
    }

    /// <summary>The collection effects of every collected item of the collection kinds.</summary>
    public Dictionary<CEType, double> GetCollectionStatDic(InventoryModel inventory, IEquipmentStatSource rows)
    {
        var map = NewStatDic();
        foreach (var type in collectionTypes)
        {
            foreach (var item in inventory.GetItemList(type))
            {
                if (item.isCollected && rows.GetCollectionEffects(item, type == InventoryType.costume ? item.lv : ItemLevel(item)) is { } effects)
                {
                    AddAll(map, effects);
                }
            }
        }
        return map;
    }

    /// <summary>
    /// Covers collection effects only, not those of equipped items. Each call sums the whole
    /// collection again, so a caller needing several stats does better to take GetCollectionStatDic
    /// once.
    /// </summary>
    public double GetCEValue(CEType ceType, InventoryModel inventory, IEquipmentStatSource rows) =>
        GetCollectionStatDic(inventory, rows).TryGetValue(ceType, out var v) ? v : 0;

    /// <summary>The most demon slots any collected armour gives; 0 when none gives any.</summary>
    public int GetDemonSlot(InventoryModel inventory, IEquipmentStatSource rows) =>
        MaxSlots(inventory.GetItemList(InventoryType.armor), CEType.demon_slot_add, rows);

    /// <summary>The most fellow slots any collected helmet gives; 0 when none gives any.</summary>
    public int GetFellowSlot(InventoryModel inventory, IEquipmentStatSource rows) =>
        MaxSlots(inventory.GetItemList(InventoryType.helmet), CEType.fellow_slot_add, rows);

    /// <summary>
    /// Takes the largest value, not the sum: collected items giving 2 and 3 slots yield 3. An item
    /// without the effect counts as 0, and the cast drops a fraction, so 2.9 counts as 2.
    /// </summary>
    private static int MaxSlots(List<InventoryItem> items, CEType slotType, IEquipmentStatSource rows)
    {
        var best = 0;
        foreach (var item in items)
        {
            if (item.isCollected)
            {
                best = Math.Max(best, (int)(rows.GetSlotEffect(item, slotType) ?? 0));
            }
        }
        return best;
    }

    private static void AddAll(Dictionary<CEType, double> map, IEnumerable<(CEType type, double value)> effects)
    {
        foreach (var (type, value) in effects)
        {
            // Effects of the same kind add up. A kind outside the prepared keys starts from 0 and
            // gets its own entry instead of throwing.
            map[type] = map.GetValueOrDefault(type) + value;
        }
    }

    /// <summary>
    /// Sends the whole equipped map, not just the change, copied into a list so that later equips
    /// do not alter a command already queued.
    /// </summary>
    private void QueueEquip() =>
        environment.commands.AddCommand(CommandName.Equip, equipDicRx.Select(p => new KeyValuePair<InventoryType, string>(p.Key, p.Value)).ToList());

    /// <summary>
    /// Both streams are needed: assigning by index, as ReplaceDemon and ReplaceFellow do, leaves
    /// the count unchanged and would be missed by the count stream alone. The subject is passed as
    /// state so the static lambdas capture nothing.
    /// </summary>
    private static void Observe(ReactiveCollection<string> list, Subject<Unit> changed)
    {
        list.ObserveReplace().Subscribe(changed, static (_, s) => s.OnNext(Unit.Default));
        list.ObserveCountChanged().Subscribe(changed, static (_, s) => s.OnNext(Unit.Default));
    }
}
