/*
 * Exercises what a player wears and which companions fill the slots, along with the stats that
 * follow from both. Tests of owner actions use a recording environment and compare the queued
 * commands and raised events, in order, with the resulting state. Tests of stats pass an inventory
 * and the Rows source below, whose effect values are simple enough to add up by hand. Refused
 * actions return false and must leave no command behind.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

public sealed class EquipmentModelTests
{
    /// <summary>
    /// Hands back the level it is asked about as the effect value, so a sum in a test shows
    /// directly which items were counted and at which level.
    /// </summary>
    private sealed class Rows : IEquipmentStatSource
    {
        /// <summary>
        /// Null stands for an item without a row; any other id gives one effect worth its level.
        /// </summary>
        public IEnumerable<(CEType type, double value)>? GetEquipEffects(string inventoryId, int level) =>
            inventoryId == "WN_nope" ? null : [(CEType.skill_cd_duration_div, level)];

        /// <summary>
        /// A costume gives one effect per custom data line, each worth the level passed in, while
        /// other items give a flat 100. The two sources can thus be told apart in a total.
        /// </summary>
        public IEnumerable<(CEType type, double value)>? GetCollectionEffects(InventoryItem item, int level) =>
            item.type == InventoryType.costume
                ? item.customDataRx.Select(_ => (CEType.fellow_dmg_mult, (double)level))
                : [(CEType.fellow_dmg_mult, 100.0)];

        public double? GetSlotEffect(InventoryItem item, CEType slotType) => item.lv;
    }

    /// <summary>
    /// Returns the model together with its recorder, so a test can look at what the model sent out
    /// as well as at its state.
    /// </summary>
    private static (EquipmentModel model, RecordingEnvironment env) Owned()
    {
        var env = new RecordingEnvironment();
        return (new EquipmentModel { environment = env.environment }, env);
    }

    [Fact]
    public void First_demon_becomes_main_before_the_slot_command()
    {
        var (model, env) = Owned();

        Assert.True(model.AddDemon("PT_1"));
        Assert.False(model.AddDemon("PT_1"));

        Assert.Equal("PT_1", model.mainDemon);
        // The main demon has to be announced before the slots. The list holds only two commands,
        // which also shows that the refused second addition queued nothing.
        Assert.Equal([CommandName.MainDemon, CommandName.EquipDemon], env.commands.Select(c => c.name));
        Assert.Equal("PT_1", ((MainDemonArgs)env.commands[0].args).id);
        Assert.Equal(["PT_1"], (List<string>)env.commands[1].args);
    }

    [Fact]
    public void Replacing_the_main_demon_moves_the_main_mark()
    {
        var (model, env) = Owned();
        model.AddDemon("PT_1");
        model.AddDemon("PT_2");

        // PT_1 was added first and is the main demon, so replacing PT_2 leaves the mark alone.
        // Replacing PT_1 itself hands the mark to PT_4, and each newcomer takes over the slot
        // position of the one it replaces.
        Assert.True(model.ReplaceDemon("PT_2", "PT_3"));
        Assert.Equal("PT_1", model.mainDemon);
        Assert.True(model.ReplaceDemon("PT_1", "PT_4"));
        Assert.Equal("PT_4", model.mainDemon);
        Assert.False(model.ReplaceDemon("PT_9", "PT_5"));
        Assert.Equal(["PT_4", "PT_3"], model.demonSlots);
        // Two equip events in total, over two additions, two successful replacements and one
        // refused one.
        Assert.Equal(2, env.events.Count(e => e == "equip"));
    }

    [Fact]
    public void Display_data_equips_numbers_and_falls_back_per_kind()
    {
        var model = new EquipmentModel { environment = PopulatedModels.Environment() };
        var numbers = new Dictionary<InventoryType, int> { [InventoryType.helmet] = 4, [InventoryType.wing] = 2 };

        // Kinds missing from the dictionary come back as number 0, which triggers the fallback:
        // the weapon becomes number 1, while the mount stays unequipped and its look is set to
        // hide.
        model.SetEquipItem(t => numbers.GetValueOrDefault(t), isOwnerData: false);

        Assert.Equal("HT_4", model.GetEquipItem(InventoryType.helmet));
        Assert.Equal("WN_1", model.GetEquipItem(InventoryType.weapon));
        Assert.Null(model.GetEquipItem(InventoryType.mount));
        Assert.Equal("hide", model.mountVisual);
        Assert.Equal("WS_2", model.wingVisual);
    }

    [Fact]
    public void Owner_equips_queue_all_equipped_pairs_and_copy_the_looks()
    {
        var (model, env) = Owned();

        model.SetEquipItem(InventoryType.weapon, "WN_2", isOwnerData: true);
        model.SetUnEquipItem(InventoryType.weapon, isOwnerData: true);

        Assert.Equal([CommandName.Equip, CommandName.Equip], env.commands.Select(c => c.name));
        // Each command carries the complete list of equipped pairs and not just the change, so
        // after taking off the only item the list is empty.
        Assert.Empty((List<KeyValuePair<InventoryType, string>>)env.commands[1].args);
        // The looks are updated before the equip event goes out, so a listener to that event
        // already finds the new appearance.
        Assert.Equal(["looks", "equip", "looks", "equip"], env.events);
    }

    [Fact]
    public void InitWith_keeps_own_looks_where_the_other_has_none()
    {
        var model = new EquipmentModel { wingVisual = "WS_1" };
        var other = new EquipmentModel { wingVisual = "" };
        other.equipDicRx[InventoryType.weapon] = "WN_5";
        other.equipDicRx[InventoryType.wing] = "WS_3";

        model.InitWith(other);

        // An empty look in the source does not overwrite the existing one, even though the source
        // has a wing equipped and that wing is taken over below.
        Assert.Equal("WS_1", model.wingVisual);
        // No weapon look is set anywhere in this test; it follows from the equipped weapon.
        Assert.Equal("WN_5", model.weaponVisual);
        Assert.Equal("WS_3", model.GetEquipItem(InventoryType.wing));
    }

    [Fact]
    public void New_item_list_refuses_duplicates_and_unknown_removals()
    {
        var (model, env) = Owned();

        Assert.True(model.AddNewItem("WN_1"));
        Assert.False(model.AddNewItem("WN_1"));
        Assert.False(model.RemoveNewItem("HT_1"));
        Assert.True(model.RemoveNewItem("WN_1"));
        // Text that is not JSON, or JSON that is not a list, is answered with false instead of an
        // exception.
        Assert.False(model.InitNewItemWith("not json"));
        Assert.False(model.InitNewItemWith("{\"a\":1}"));

        // One successful addition and one successful removal make two commands; the refusals and
        // failed loads add none.
        Assert.Equal(2, env.commands.Count(c => c.name == CommandName.NewItem));
    }

    [Fact]
    public void New_item_ids_are_restored_on_load()
    {
        // Goes through the device JSON and back, so it fails if the ids are left out on either the
        // writing or the reading side.
        var stored = ModelJson.ToDeviceJson(PopulatedModels.Equipment());
        var model = new EquipmentModel { environment = PopulatedModels.Environment() };

        ModelJson.Populate(stored, model);

        Assert.Equal(["WN_3"], model.newItemIds);
    }

    [Fact]
    public void Empty_model_gives_all_99_stats_at_zero()
    {
        var stats = new EquipmentModel { environment = PopulatedModels.Environment() }.GetEquipStatDic(new InventoryModel(), new Rows());

        // Stats without any effect are present with zero, so callers can look up a stat without
        // checking for the key.
        Assert.Equal(99, stats.Count);
        Assert.All(stats.Values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Equip_stats_skip_missing_items_and_use_companion_levels()
    {
        var inventory = new InventoryModel();
        var demon = new InventoryItem { id = "PT_1" };
        demon.customDataRx[0] = 3;
        demon.customDataRx[1] = 4;
        inventory.InitWith([new InventoryItem { id = "WN_2", lv = 7 }, demon]);
        var model = new EquipmentModel { environment = PopulatedModels.Environment() };
        model.equipDicRx[InventoryType.weapon] = "WN_2";
        // This helmet is equipped but not in the inventory, so it must add nothing and must not
        // fail.
        model.equipDicRx[InventoryType.helmet] = "HT_9";
        model.demonSlotsRx.Add("PT_1");

        var stats = model.GetEquipStatDic(inventory, new Rows());

        // The weapon gives its level 7. The demon gives 5, with no lv set on it and 3 and 4 in its
        // custom data.
        Assert.Equal(7 + 5, stats[CEType.skill_cd_duration_div]);
    }

    [Fact]
    public void Collection_stats_count_collected_items_and_every_costume_line()
    {
        var inventory = new InventoryModel();
        var costume = new InventoryItem { id = "CT_1", lv = 3, isCollected = true };
        costume.customDataRx[0] = 5;
        // Both lines hold the same value on purpose: counting distinct values would give 3 once
        // and not twice.
        costume.customDataRx[1] = 5;
        inventory.InitWith([costume, new InventoryItem { id = "WN_1", isCollected = true }, new InventoryItem { id = "WN_2", lv = 9 }]);

        var stats = new EquipmentModel { environment = PopulatedModels.Environment() }.GetCollectionStatDic(inventory, new Rows());

        // 100 comes from the collected weapon and 3 from each of the two costume lines. WN_2 has
        // level 9 but is not collected, so it is left out.
        Assert.Equal(100 + 3 + 3, stats[CEType.fellow_dmg_mult]);
    }

    [Fact]
    public void Demon_slots_are_the_most_any_collected_armour_gives()
    {
        var inventory = new InventoryModel();
        inventory.InitWith([
            new InventoryItem { id = "AR_1", lv = 2, isCollected = true },
            new InventoryItem { id = "AR_2", lv = 3, isCollected = true },
            new InventoryItem { id = "AR_3", lv = 8 },
        ]);

        // The best single armour decides, so levels 2 and 3 give 3 and not 5. AR_3 would give 8
        // but is not collected.
        Assert.Equal(3, new EquipmentModel { environment = PopulatedModels.Environment() }.GetDemonSlot(inventory, new Rows()));
        // The same armour gives no fellow slots.
        Assert.Equal(0, new EquipmentModel { environment = PopulatedModels.Environment() }.GetFellowSlot(inventory, new Rows()));
    }

    [Fact]
    public void Slot_commands_fire_on_each_slot_change_only()
    {
        var model = new EquipmentModel { environment = PopulatedModels.Environment() };
        var fellows = 0;
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(model.onFellowChanged, _ => fellows++);

        model.AddFellow("CN_1");
        model.ReplaceFellow("CN_1", "CN_2");
        model.AddDemon("PT_1");

        // The addition and the replacement count once each. Subscribing itself sends nothing, and
        // the demon change stays out of the fellow stream.
        Assert.Equal(2, fellows);
    }
}
