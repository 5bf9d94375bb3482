/*
 * Checks how equipment rows become ids, tiers and effects. Every item has an equip group
 * (eeEffect), a collection group (ceEffect) and a merged view (allEffect), and each effect carries
 * a value and the formula type that makes it grow. The formulas live in the exponent table, which
 * an effect takes from the manager that loaded it or from an argument. Wings and costumes differ:
 * their effects depend on which option each slot holds, so EffectsOf or InitEffect must be given
 * that choice first.
 */
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Configs;

public sealed class EquipmentTableTests
{
    /// <summary>
    /// The column names are only reminders, since CsvConfigReader is given other names for the same
    /// table elsewhere; the order of the cells is what counts. Weapons have one fixed collection
    /// effect and three free pairs, armor has two and two.
    /// </summary>
    private const string WeaponHeader = "tier,upg,ee1,ee2,ee3,ee4,ee5,ee6,ce1,k2,v2,k3,v3,k4,v4\n";
    private const string ArmorHeader = "tier,upg,ee1,ee2,ee3,ee4,ee5,ee6,ce1,ce2,k3,v3,k4,v4\n";

    [Fact]
    public void Weapon_row_makes_its_id_from_the_tier_and_fills_its_effect_groups()
    {
        // The lower-case c2 is accepted as a tier. The pair without a kind and the pair with the
        // unknown kind nonsense are both dropped.
        var table = ConfigTestData.Table<WeaponBaseConfigTable>(WeaponHeader + "c2,100,0.1,0,0,0,0,0,0.05,,0,nonsense,1,gold_drop_mult,0.2");
        var row = table.GetConfig(TierEquipmentType.C2)!;

        // Ids count through four steps per tier: D1 to D4 are 1 to 4, C1 is 5 and C2 is 6.
        Assert.Equal("WN_6", row.Id);
        Assert.Equal(TierType.C, row.tier);
        Assert.Equal(100, row.costUpgrade);
        // The five equip cells holding 0 create no effect.
        Assert.Equal([CEType.dmg_mult], row.eeEffect.Keys);
        Assert.Equal([CEType.dmg_mult, CEType.gold_drop_mult], row.ceEffect.Keys);
        Assert.Equal(ExponentType.weapon_ce4, row.ceEffect[CEType.gold_drop_mult].exponentType);
        // When both groups have the same kind, the merged view holds the collection effect (0.05),
        // not the equip effect (0.1) and not their sum.
        Assert.Equal(0.05, row.allEffect[CEType.dmg_mult].value);
        Assert.Equal(ExponentType.weapon_ce1, row.allEffect[CEType.dmg_mult].exponentType);
        Assert.Null(table.GetConfig(TierEquipmentType.undefined));
    }

    [Fact]
    public void A_free_pair_on_the_fixed_kind_replaces_the_fixed_collection_effect()
    {
        // The fixed 0.05 and the free 0.3 are both dmg_mult. The later one wins and brings its own
        // formula type, weapon_ce2.
        var row = ConfigTestData.Table<WeaponBaseConfigTable>(WeaponHeader + "D1,1,0,0,0,0,0,0,0.05,dmg_mult,0.3,,0,,0").itemList[0];

        Assert.Equal(0.3, row.ceEffect[CEType.dmg_mult].value);
        Assert.Equal(ExponentType.weapon_ce2, row.ceEffect[CEType.dmg_mult].exponentType);
    }

    [Fact]
    public void Effects_grow_with_the_formula_table_of_the_manager_that_loaded_them_and_fail_without_one()
    {
        var configs = new ConfigManager(new Framework.Configs.MemoryConfigSource());
        configs.RegisterConfigs();
        configs.exponentConfigs.Load(new CsvConfigReader("k,a,b,c,d\nweapon_ce1,1,1,0,0\nwing_ce_b1_1,1,1,0,0", "exponent"));
        configs.weaponBaseConfigs.Load(new CsvConfigReader(WeaponHeader + "D1,1,0,0,0,0,0,0,0.05,,0,,0,,0", "weapon_lv1"));
        configs.wingBaseConfigs.Load(new CsvConfigReader(WingCsv, "wing_lv1"));
        // This row is loaded without a manager, so its effects have no formula table to fall back
        // on.
        var loose = ConfigTestData.Table<WeaponBaseConfigTable>(WeaponHeader + "D1,1,0,0,0,0,0,0,0.05,,0,,0,,0").itemList[0];

        var effect = configs.weaponBaseConfigs.itemList[0].ceEffect[CEType.dmg_mult];
        var wingSlots = configs.wingBaseConfigs.GetConfig("WS_3")!.EffectsOf(new Dictionary<int, int> { [1] = 1 }).ceEffect[CEType.dmg_mult];

        Assert.Equal(configs.exponentConfigs.GetConfig(ExponentType.weapon_ce1)!.Calculate(0.05, 3), effect.CalculateValue(3));
        // Passing the manager's own table gives the same value as leaving the argument out, so
        // slot effects are tied to that manager too.
        Assert.Equal(wingSlots.CalculateValue(3, configs.exponentConfigs), wingSlots.CalculateValue(3));
        Assert.Throws<InvalidOperationException>(() => loose.ceEffect[CEType.dmg_mult].CalculateValue(3));
    }

    /// <summary>
    /// With four steps in each of D, C, B and A, S1 is 17 and S2 is 18.
    /// </summary>
    [Theory]
    [InlineData("S2", "AR_18")]
    [InlineData("D1", "AR_1")]
    public void Armor_ids_follow_the_tier(string tier, string id) =>
        Assert.Equal(id, ConfigTestData.Table<ArmorBaseConfigTable>(ArmorHeader + tier + ",1,0,0,0,0,0,0,0,0,,0,,0").itemList[0].Id);

    [Fact]
    public void Helmet_of_the_top_tier_and_a_row_without_tier_fails()
    {
        Assert.Equal("HT_28", ConfigTestData.Table<HelmetBaseConfigTable>("t,u,e1,e2,e3,c1,c2,k3,v3,k4,v4\nSSS4,1,0,0,0,0,0,,0,,0").itemList[0].Id);
        // An unknown tier stops the whole load, whereas an unknown effect kind is merely dropped.
        Assert.ThrowsAny<Exception>(() => ConfigTestData.Table<HelmetBaseConfigTable>("t,u,e1,e2,e3,c1,c2,k3,v3,k4,v4\nZ9,1,0,0,0,0,0,,0,,0"));
    }

    [Fact]
    public void Demon_slots_open_at_the_first_armor_that_adds_them_and_do_not_grow()
    {
        var rows = string.Join("\n", new[] { "D1,0", "D2,1", "D3,1", "D4,2", "C1,3", "C2,3" }.Select(t =>
        {
            var parts = t.Split(',');
            // The second part goes into the tenth column, ce2, which holds the number of demon
            // slots.
            return $"{parts[0]},1,0,0,0,0,0,0,0,{parts[1]},,0,,0";
        }));
        var table = ConfigTestData.Table<ArmorBaseConfigTable>(ArmorHeader + rows);
        var exponents = ConfigTestData.Table<ExponentConfigTable>("k,a,b,c,d\narmor_ce1,1,1,0,0");

        // C1 and C2 both give three slots, and the lookup returns the earlier row. No row reaches
        // four, so that gives null.
        Assert.Equal(TierEquipmentType.C1, table.GetUnlockDemonSlot(3)!.tierType);
        Assert.Null(table.GetUnlockDemonSlot(4));
        var slots = table.GetUnlockDemonSlot(2)!.ceEffect[CEType.demon_slot_add];
        Assert.Equal(2, slots.CalculateValue(1, exponents));
        // Level 50 gives the same 2 as level 1, so the value is a plain count.
        Assert.Equal(2, slots.CalculateValue(50, exponents));
    }

    [Fact]
    public void Demon_and_fellow_rows_differ_in_equip_effect_and_formula_fallback()
    {
        const string header = "id,tier,atk,k,v,g,s,sell\n";
        var demons = ConfigTestData.Table<DemonBaseConfigTable>(header + "PT_5,c2,0.3,gold_drop_mult,0.1,1,1,1\nPT_13,S1,0.1,dmg_mult,0.2,1,1,1");
        var fellow = ConfigTestData.Table<FellowBaseConfigTable>(header + "CN_13,S1,0.5,hp_max_mult,0.1,1,1,1").itemList[0];

        var c2 = demons.GetConfigByTier(TierEquipmentType.C2)!;
        Assert.Equal(TierType.C, c2.tier);
        Assert.Equal(ExponentType.demon_dmg_mult, c2.eeEffect[CEType.dmg_mult].exponentType);
        Assert.Equal(ExponentType.demon_ce_c2, c2.ceEffect[CEType.gold_drop_mult].exponentType);
        var s1 = demons.GetConfigByTier(TierEquipmentType.S1)!;
        // C2 has a formula of its own, while S1 falls back to the shared demon_gold_get, even
        // though its effect here is dmg_mult.
        Assert.Equal(ExponentType.demon_gold_get, s1.ceEffect[CEType.dmg_mult].exponentType);
        // Equip and collection effects are both dmg_mult in this row, and the merged view holds
        // the very same collection object.
        Assert.Same(s1.ceEffect[CEType.dmg_mult], s1.allEffect[CEType.dmg_mult]);
        // The fellow row has 0.5 in the attack column, but fellows get no equip effect from it.
        Assert.Empty(fellow.eeEffect);
        Assert.Equal(ExponentType.fellow_ce, fellow.ceEffect[CEType.hp_max_mult].exponentType);
        Assert.Null(demons.GetConfigByTier(TierEquipmentType.A1));
    }

    [Fact]
    public void Lantern_formulas_exist_only_up_to_their_top_tier()
    {
        Assert.Equal(ExponentType.soul_lantern_SS4_stat,
            ConfigTestData.Table<SoulLanternBaseConfigTable>("id,t,k,v\nRC_24,SS4,dmg_mult,1").itemList[0].ceEffect[CEType.dmg_mult].exponentType);
        // The effect itself is still created at SS4; only its formula type is undefined.
        Assert.Equal(ExponentType.undefined,
            ConfigTestData.Table<AncientLanternBaseConfigTable>("id,t,k,v\nLR_24,SS4,dmg_mult,1").itemList[0].ceEffect[CEType.dmg_mult].exponentType);
    }

    [Fact]
    public void Mount_keeps_a_zero_speed_effect_and_top_tiers_use_the_shared_formula()
    {
        var table = ConfigTestData.Table<MountBaseConfigTable>("id,t,ee,k,v,f,s,b\nMT_1,B,0,gold_drop_mult,0.1,1,1,1\nMT_6,SS,0.1,dmg_mult,0.1,1,1,1");

        // Weapons drop an equip effect of 0, but a mount keeps it, so this key can be read without
        // a check.
        Assert.Equal(0, table.itemList[0].eeEffect[CEType.move_spd_mult].value);
        Assert.Equal(ExponentType.mount_ce_b, table.itemList[0].ceEffect[CEType.gold_drop_mult].exponentType);
        Assert.Equal(ExponentType.mount_ce_value, table.itemList[1].ceEffect[CEType.dmg_mult].exponentType);
    }

    /// <summary>
    /// Lines without an id add options to the wing above. The slot, index and seq cells are
    /// separate numbers: index picks an option within its slot, while seq selects the formula. Slot
    /// 4 is left out on purpose.
    /// </summary>
    private const string WingCsv =
        "id,tier,buy,bone,soul,roll,lock,slot,index,seq,kind,value,weight\n" +
        "WS_3,B,1,1,1,20,10,1,1,1,dmg_mult,0.1,50\n" +
        ",,,,,,,1,2,2,hp_max_mult,0.2,50\n" +
        ",,,,,,,2,1,3,dmg_mult,0.3,50\n" +
        ",,,,,,,3,3,3,gold_drop_mult,0.4,50\n" +
        ",,,,,,,5,2,3,gold_drop_mult,0.5,50\n" +
        "WS_5,S,1,1,1,20,10,1,1,1,dmg_mult,0.1,50";

    [Fact]
    public void Wing_option_formulas_follow_tier_slot_and_sequence()
    {
        var table = ConfigTestData.Table<WingBaseConfigTable>(WingCsv);

        // The lookup takes slot 5 and index 2, but the formula name is built from tier B, slot 5
        // and sequence 3.
        Assert.Equal(ExponentType.wing_ce_b5_3, table.GetWingStat("WS_3", 5, 2)!.equipmentEffect.exponentType);
        Assert.Equal(ExponentType.undefined, table.GetConfig("WS_5")!.wingStats[0].equipmentEffect.exponentType);
        // Only four different slots have rows, yet the result is 5, so this is not a count of the
        // slots listed.
        Assert.Equal(5, table.GetConfig("WS_3")!.NumSlot());
        Assert.Equal(5, table.GetSlotAmount("WS_3"));
        Assert.Null(table.GetWingStat("WS_3", 1, 9));
    }

    [Fact]
    public void Wing_slots_of_the_same_kind_are_summed_and_each_item_gets_its_own_map()
    {
        var wing = ConfigTestData.Table<WingBaseConfigTable>(WingCsv).GetConfig("WS_3")!;
        var exponents = ConfigTestData.Table<ExponentConfigTable>("k,a,b,c,d\nwing_ce_b1_1,1,1,0,0\nwing_ce_b2_3,0,1,0,0");

        // Keys are slots and values are the chosen option index, so slots 1 and 2 give dmg_mult
        // 0.1 and 0.3.
        var first = wing.EffectsOf(new Dictionary<int, int> { [1] = 1, [2] = 1 });
        var second = wing.EffectsOf(new Dictionary<int, int> { [1] = 2 });

        Assert.Equal([CEType.dmg_mult], first.ceEffect.Keys);
        Assert.Equal(0.4, first.ceEffect[CEType.dmg_mult].value, 9);
        // Each slot grows by its own formula before the sum: at level 2 slot 1 doubles to 0.2 and
        // slot 2 stays at 0.3, giving 0.5.
        Assert.Equal(0.1 * 2 + 0.3, first.ceEffect[CEType.dmg_mult].CalculateValue(2, exponents), 9);
        Assert.Equal([CEType.hp_max_mult], second.ceEffect.Keys);
        Assert.Equal(first.ceEffect.Keys, first.allEffect.Keys);
        // EffectsOf returns new maps and leaves the shared config row untouched. InitEffect below
        // writes into the row itself.
        Assert.Empty(wing.ceEffect);

        // Option 0 means the slot has not been rolled, so slot 3 adds nothing.
        wing.InitEffect(new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 0 });
        Assert.Equal(0.4, wing.ceEffect[CEType.dmg_mult].value, 9);
    }

    [Fact]
    public void Costume_slots_keep_one_pair_per_slot_and_skip_unrolled_ones()
    {
        var table = ConfigTestData.Table<CostumeBaseConfigTable>(
            "id,tier,roll,lock,slot,index,seq,kind,value,weight\n" +
            "CT_1,3,30,15,1,1,1,dmg_mult,0.1,50\n,,,,1,2,2,gold_drop_mult,0.2,50\n,,,,2,1,1,gold_drop_mult,0.3,50\nCT_2,1,30,15,1,1,1,dmg_mult,0.1,50");
        var costume = table.GetConfig("CT_1")!;

        costume.InitEffect(new Dictionary<int, int> { [1] = 2, [2] = 0 });
        Assert.Equal([1], costume.ceSlotEffectDic.Keys);
        Assert.Equal(CEType.gold_drop_mult, costume.allSlotEffectDict[1].Key);
        // Unlike a wing, a costume's InitEffect fills only the per-slot maps; the summed ceEffect
        // comes from EffectsOf.
        Assert.Empty(costume.ceEffect);

        var summed = costume.EffectsOf(new Dictionary<int, int> { [1] = 2, [2] = 1 });
        Assert.Equal(0.5, summed.ceEffect[CEType.gold_drop_mult].value, 9);
        // An empty formula table and level 40 still give 0.2 + 0.3, so costume effects do not
        // grow.
        Assert.Equal(0.5, summed.ceEffect[CEType.gold_drop_mult].CalculateValue(40, new ExponentConfigTable()), 9);
        Assert.Equal(2, table.GetSlotAmount("CT_1"));
        // The tier cell 3 is not a tier name, so the typed tier stays undefined.
        Assert.Equal(TierType.undefined, costume.tier);
    }

    [Fact]
    public void Lookups_by_inventory_id()
    {
        var configs = new ConfigManager(new Framework.Configs.MemoryConfigSource());
        configs.RegisterConfigs();
        configs.mountBaseConfigs.Load(new CsvConfigReader("id,t,ee,k,v,f,s,b\nMT_3,3,0,,0,1,1,1\nMT_4,B,0,,0,1,1,1", "mount_lv1"));
        configs.costumeBaseConfig.Load(new CsvConfigReader("id,tier,roll,lock,slot,index,seq,kind,value,weight\nCT_4,3,1,1,1,1,1,dmg_mult,1,1", "costume"));
        configs.ancientLanternBaseConfigs.Load(new CsvConfigReader("id,t,k,v\nLR_1,D1,dmg_mult,1\nLR_2,D2,dmg_mult,1", "ancient_lantern_lv1"));

        Assert.Equal("B", configs.GetTierEquipmentType("MT_4"));
        // The tier comes back as the text of the cell, so a costume can answer 3, which no tier
        // name covers.
        Assert.Equal("3", configs.GetTierEquipmentType("CT_4"));
        Assert.Equal("undefined", configs.GetTierEquipmentType("RT_1"));
        Assert.Null(configs.GetEquipmentConfig("RT_1"));
        // The weapon table is registered but never loaded here, so a well-formed weapon id gives
        // null, not an exception.
        Assert.Null(configs.GetEquipmentConfig("WN_3"));
        Assert.NotNull(configs.GetCostumeConfig("CT_4"));
        Assert.Null(configs.GetCostumeConfig("MT_4"));
        var lanterns = configs.GetEquipmentConfigs(InventoryType.ancient_lantern)!;
        Assert.Equal(["LR_1", "LR_2"], lanterns.Select(l => l.Id));
        // Each call builds a new list, so a caller that changes its list does not affect the next
        // one.
        Assert.NotSame(lanterns, configs.GetEquipmentConfigs(InventoryType.ancient_lantern));
        Assert.Null(configs.GetEquipmentConfigs(InventoryType.raid_trophy));
        Assert.Equal(TierEquipmentType.undefined, configs.GetTierCompanionSlotUnlock(InventoryType.mount, 1));
    }
}
