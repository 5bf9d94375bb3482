/*
 * Follows items through the inventory model: loading with InitWith, merging, adding and upgrading,
 * and the lookups and totals read from the result. Items are held by id, and lists per kind are
 * kept in step with that collection, so several tests change it and then read a list. Operations
 * on an existing item alter the stored object itself. The second class checks the change notices,
 * which are static and therefore shared by all items.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

public sealed class InventoryModelTests
{
    /// <summary>
    /// Knows only the stats it is given and returns null for other ids; each level is worth 10, so
    /// totals can be traced back to levels.
    /// </summary>
    private sealed class Registry(Dictionary<string, CEType> stats) : IRegistryStatSource
    {
        public CEType? GetStatType(string monsterItemId) => stats.TryGetValue(monsterItemId, out var t) ? t : null;

        public double GetAmount(string monsterItemId, int level) => level * 10;
    }

    /// <summary>
    /// Uses the parameterless constructor and leaves the collected flag alone, so a test can see
    /// what sets it.
    /// </summary>
    private static InventoryItem Item(string id, double amount = 0) => new() { id = id, amount = amount };

    /// <summary>
    /// The match is a plain, case-sensitive prefix test that needs no underscore. SP10 therefore
    /// counts as SP1 followed by a 0.
    /// </summary>
    [Theory]
    [InlineData("WN", InventoryType.weapon)]
    [InlineData("SP2", InventoryType.support_pass_2)]
    [InlineData("SP10", InventoryType.support_pass_1)]
    [InlineData("CT_", InventoryType.costume)]
    [InlineData("wn_1", InventoryType.undefined)]
    public void Bare_codes_and_near_misses_take_the_first_matching_kind(string id, InventoryType type) =>
        Assert.Equal(type, InventoryItem.GetInventoryType(id));

    [Fact]
    public void Monster_item_ids_carry_world_and_tier()
    {
        var model = new InventoryModel();
        // MI_3_21 starts with the id of world 3, tier 2, so it would be mistaken for that item if
        // the lookup compared only the beginning.
        model.InitWith([Item("MI_3_2"), Item("MI_3_21")]);

        Assert.Equal("MI_3_2", model.GetMonsterItem(3, 2)!.id);
        Assert.Null(model.GetMonsterItem(3, 1));
        Assert.Equal(InventoryType.monster_item, InventoryItem.GetInventoryType(InventoryModel.MonsterItemId(3, 2)));
    }

    [Fact]
    public void Save_groups_of_the_kinds_in_record_order()
    {
        Assert.Equal(["E1", "E2"], InventoryModel.GetSaveGroups([InventoryType.demon, InventoryType.mount]));
        Assert.Empty(InventoryModel.GetSaveGroups([]));
    }

    [Fact]
    public void Kind_lists_follow_additions_replacements_and_InitWith()
    {
        var model = new InventoryModel();
        model.InitWith([Item("WN_1"), Item("WN_2"), Item("HT_1")]);
        // Assigning under an existing id must swap the entry in the kind list too; if it were only
        // appended, the count would be 3.
        model.items["WN_1"] = Item("WN_1", 5);
        Assert.Equal(2, model.GetItemList(InventoryType.weapon).Count);
        Assert.Equal(5, model.GetItemList(InventoryType.weapon).Single(i => i.id == "WN_1").amount);

        // A new load replaces the whole inventory, so kinds that no longer occur must end with an
        // empty list.
        model.InitWith([Item("WN_3")]);

        Assert.Equal(["WN_3"], model.GetItemList(InventoryType.weapon).Select(i => i.id));
        Assert.Empty(model.GetItemList(InventoryType.helmet));
    }

    [Fact]
    public void Merging_an_item_keeps_the_stored_transcendence_and_replaces_custom_data()
    {
        var model = new InventoryModel();
        var stored = new InventoryItem { id = "WS_1", levelTranscend = 1 };
        stored.customDataRx[0] = 4;
        model.InitWith([stored]);
        // This constructor leaves the collected flag false, so it is set by hand to show that the
        // merge carries it over.
        var incoming = new InventoryItem("WS_1", 2, 3, 6.0) { isCollected = true };
        incoming.customDataRx[1] = 9;

        model.SetOrCreateInventoryItem(incoming);

        // The stored object stays in place and takes the new values, so whoever holds a reference
        // or subscription to it keeps seeing the live item.
        Assert.Same(stored, model.GetInventoryItem("WS_1"));
        Assert.Equal((2, 1, 6.0, true), (stored.lv, stored.levelTranscend, stored.amount, stored.isCollected));
        // Custom data is replaced as a whole: the old key 0 disappears instead of being joined
        // with key 1.
        Assert.Equal(new Dictionary<int, int> { [1] = 9 }, stored.customData);
    }

    [Fact]
    public void Adding_marks_collected_and_writes_custom_data_only_into_an_item_without_any()
    {
        var model = new InventoryModel();
        var item = new InventoryItem { id = "CN_1" };
        item.customDataRx[0] = 1;
        model.InitWith([item, Item("PT_1")]);

        // An amount of 0 still marks the item as collected. Its own custom data wins over the
        // passed data, while PT_1 has none and takes it.
        model.AddInventoryItem("CN_1", 0, new Dictionary<int, int> { [5] = 5 });
        model.AddInventoryItem("PT_1", 2, new Dictionary<int, int> { [5] = 5 });
        // Adding to an unknown id neither fails nor creates an item, hence the count of 2 at the
        // end.
        model.AddInventoryItem("missing", 2);

        Assert.True(item.isCollected);
        Assert.Equal(0, item.amount);
        Assert.Equal(new Dictionary<int, int> { [0] = 1 }, item.customData);
        Assert.Equal(new Dictionary<int, int> { [5] = 5 }, model.GetInventoryItem("PT_1")!.customData);
        Assert.Equal(2, model.items.Count);
    }

    [Fact]
    public void Upgrading_collects_only_on_a_positive_step()
    {
        var model = new InventoryModel();
        model.InitWith([Item("WN_1"), Item("WN_2")]);

        // A step of zero is no upgrade and must not turn an unowned item into a collected one.
        model.UpgradeInventoryItem("WN_1", 0);
        model.UpgradeInventoryItem("WN_2", 2);

        Assert.False(model.GetInventoryItem("WN_1")!.isCollected);
        Assert.Equal((2, true), (model.GetInventoryItem("WN_2")!.lv, model.GetInventoryItem("WN_2")!.isCollected));
    }

    [Fact]
    public void Registry_bonus_sums_registered_items_of_the_stat()
    {
        var model = new InventoryModel();
        model.InitWith([new InventoryItem { id = "MI_1_1", lv = 2 }, new InventoryItem { id = "MI_1_2", lv = 0 }, new InventoryItem { id = "MI_2_1", lv = 3 }]);
        var registry = new Registry(new() { ["MI_1_1"] = CEType.demon_slot_add, ["MI_1_2"] = CEType.demon_slot_add, ["MI_2_1"] = CEType.fellow_slot_add });

        // Only MI_1_1 adds to the sum, with level 2 * 10 = 20. MI_1_2 has the right stat but level
        // 0, and MI_2_1 would add 30 but belongs to another stat.
        Assert.Equal(20, model.GetRegistryStat(CEType.demon_slot_add, registry));
        Assert.Equal(0, new InventoryModel().GetRegistryStat(CEType.demon_slot_add, registry));
    }

    [Fact]
    public void Enough_items_needs_every_kind_at_the_default_count()
    {
        var model = PopulatedModels.Inventory(2);

        Assert.True(model.IsValidModel());
        Assert.True(model.IsEnoughItem(_ => 2));
        // A single kind short of its number is enough to fail the check.
        Assert.False(model.IsEnoughItem(t => t == InventoryType.costume ? 3 : 2));
        // An empty inventory fails even when zero items are asked for, so having no entries is not
        // read as complete.
        Assert.False(new InventoryModel().IsEnoughItem(_ => 0));
    }

    [Fact]
    public void Shop_classes_name_mounts_and_wings_and_an_unknown_class_fails()
    {
        var model = new InventoryModel();
        model.InitWith([Item("MT_5"), Item("WS_4"), Item("CT_ninja")]);

        Assert.Equal("MT_5", model.GetMountItem("S")!.id);
        Assert.Equal("WS_4", model.GetWingItem("A")!.id);
        Assert.Equal("CT_ninja", model.GetCostumeItem("ninja")!.id);
        // Mounts and wings have separate class tables: S names a mount but no wing, and the lookup
        // throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => model.GetWingItem("S"));
    }

    [Fact]
    public void Usable_follows_the_amount()
    {
        var item = new InventoryItem { id = "AT_1" };
        // The flag is derived from the amount and follows it without a further call.
        Assert.False(item.isUsableRx.CurrentValue);
        item.amount = 1;
        Assert.True(item.isUsableRx.CurrentValue);
    }
}

/// <summary>
/// The notices are static properties that hold the last message sent, so each check reads the text
/// straight after the change that caused it.
/// </summary>
public sealed class InventoryItemNoticeTests
{
    [Fact]
    public void Live_items_publish_class_wide_change_notices()
    {
        var item = new InventoryItem();
        // The id has to be set before the other values, because each notice text begins with it.
        item.id = "WS_2";

        item.amount = 3;
        Assert.Equal("WS_2/3", InventoryItem.onAmountChangedRx.Value);
        item.lv = 4;
        // The text holds the id, the level and the transcend level, so a change to the level sends
        // both numbers.
        Assert.Equal("WS_2/4/0", InventoryItem.onValueChangedRx.Value);
        item.customDataRx[1] = 7;
        item.customDataRx[1] = 8;
        // Writing the same key again sends a notice with the new value.
        Assert.Equal("WS_2/(1_8)", InventoryItem.onCustomDataChangedRx.Value);
        item.isCollected = true;
        Assert.Equal("WS_2", InventoryItem.onCollectedChangedRx.Value);
    }

    [Fact]
    public void Display_records_send_no_notices()
    {
        // The property keeps its text between changes, so a known marker is written first; if it
        // survives, the constructor has sent nothing.
        InventoryItem.onAmountChangedRx.Value = "before";

        _ = new InventoryItem("WN_9", 1, 5.0);

        Assert.Equal("before", InventoryItem.onAmountChangedRx.Value);
    }
}
