/*
 * Guards the data files the game ships with against the code that reads them. One class loads the
 * shipped tables through a ConfigManager and walks enums, key lists and cross references, so that
 * a key built in code, an id named in another table or a displayed text cannot lack its row. The
 * other class loads the tables a second time from delivered text and compares row counts. Adding
 * an enum member, a table or an item usually means adding data before these tests pass again.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.Modes;

namespace Game.Tests.Game.Configs;

/// <summary>The game's own data: every table loads both ways, and every key the code looks up is there.</summary>
public sealed class ShippedDataTests
{
    /// <summary>
    /// xUnit creates the class anew for every test, so this runs once per test.
    /// </summary>
    private readonly ConfigManager _configs = ConfigTestData.ShippedManager();

    [Fact]
    public void Every_table_loads_from_its_shipped_binary_with_the_rows_of_its_csv()
    {
        // The sound table is not part of configList, so it has to be added by hand to be checked.
        var tables = new List<IConfigTable>([.. _configs.configList, _configs.soundConfigs]);

        // Registering another table means raising this number, extending the name list in the
        // order test and adjusting the loop bound in DeliveredTablesTests.
        Assert.Equal(44, _configs.configList.Count);
        foreach (var table in tables)
        {
            Assert.True(RowCount(table) > 0, table.FileName + " is empty");
            Assert.Equal(ConfigTestData.RecordCount(table.FileName), RowCount(table));
        }
    }

    [Fact]
    public void Registration_follows_the_fixed_order()
    {
        // File names in registration order. A new table's name must go in at the position where it
        // is registered, not simply at the end.
        string[] expected =
        [
            "general_stats", "raid_trophy", "gacha_probability", "default_items", "weapon_lv1", "armor_lv1", "helmet_lv1",
            "mc_base_stats", "normal_mode", "exponent", "skill_transcend_cost", "text", "registry", "unlock", "defense_stages",
            "defense_ui", "normal_mode_monster_item", "mount_lv1", "wing_lv1", "quest_lv1", "fellow_lv1", "raid_stages", "raid_ui",
            "arena_rewards", "arena_ui", "demon_lv1", "hero_level_unlock", "soul_lantern_lv1", "ancient_lantern_lv1", "shop",
            "crafting", "growth_support", "daily_check_in", "costume", "achievement", "skill_transcend_unlock", "guide_mission",
            "daily_mission", "events", "guide_mission_tutorial", "notification", "unlock_content", "1st_time_reward", "playtime_reward",
        ];

        Assert.Equal(expected, _configs.configList.Select(t => t.FileName));
        Assert.DoesNotContain(_configs.soundConfigs, _configs.configList);
        // Each table field holds the registered table at its position, and registering again keeps them.
        var fields = typeof(ConfigManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => typeof(IConfigTable).IsAssignableFrom(f.FieldType) && f.Name != nameof(ConfigManager.soundConfigs))
            .OrderBy(f => f.MetadataToken);
        // GetFields promises no order, so the fields are sorted by metadata token, which follows
        // their declaration. Table fields must therefore be declared in the order they are
        // registered.
        Assert.Equal(_configs.configList, fields.Select(f => f.GetValue(_configs)));
        // A copy is needed, because comparing the list with itself after the second registration
        // would prove nothing.
        var before = _configs.configList.ToArray();
        _configs.RegisterConfigs();
        Assert.Equal(before, _configs.configList);
    }

    [Fact]
    public void Every_main_tunable_key_and_hero_value_the_game_reads_is_present_and_numeric()
    {
        foreach (var key in MainConfig.ReadKeys)
        {
            // ReadKeys supplies the names to look for. The key is passed as the message, so a
            // failure tells which row is absent or not a number.
            Assert.True(_configs.mainConfigs.GetConfig(key) is { } row && double.TryParse(row.value, System.Globalization.CultureInfo.InvariantCulture, out _), key);
        }
        foreach (var key in MainCharacterTable.ReadKeys)
        {
            Assert.NotNull(_configs.mcConfigs.GetConfig(key));
        }
    }

    [Fact]
    public void Every_formula_row_and_key_pattern_a_lookup_reads_is_present()
    {
        var exponents = _configs.exponentConfigs;
        // The member names serve as row keys, so a new ExponentType member needs a row of the same
        // name.
        foreach (var type in Enum.GetValues<ExponentType>().Where(t => t != ExponentType.undefined))
        {
            Assert.True(exponents.GetConfig(type) is not null, type.ToString());
        }
        // No member is filtered out here: each shop item needs both a defense price and a raid
        // price.
        foreach (var type in Enum.GetValues<DefenseShopItemType>())
        {
            Assert.NotNull(exponents.GetDefenseShopPrice(type));
            Assert.NotNull(exponents.GetRaidShopPrice(type));
        }
        Assert.All(Enum.GetValues<ArenaShopItemType>(), t => Assert.NotNull(exponents.GetArenaShopExpo(t)));
        Assert.All(Enum.GetValues<GuideMissionType>().Where(t => t is not (GuideMissionType.undefined or GuideMissionType.COUNT)),
            t => Assert.NotNull(exponents.GetGuideMissionRequired(t)));
        Assert.All(new[] { RewardType.gem, RewardType.soul, RewardType.gold }, t => Assert.NotNull(exponents.GetGuideMissionReward(t)));
        // Three kinds times four rarities make twelve pairs, and each needs a soul cost formula as
        // well as a trophy entry.
        for (var kind = 1; kind <= 3; kind++)
        {
            foreach (var rarity in new[] { RarityType.common, RarityType.rare, RarityType.epic, RarityType.legend })
            {
                Assert.NotNull(exponents.GetRaidCostSoul(kind, rarity));
                Assert.NotNull(_configs.raidTrophyConfigs.GetTrophyStat(kind, rarity));
            }
        }
    }

    [Fact]
    public void Every_gear_tier_exists_and_every_growing_effect_finds_its_formula()
    {
        // The three base gear tables must all cover the full tier range, since one tier value is
        // used to look into each of them.
        foreach (var tier in Enum.GetValues<TierEquipmentType>().Where(t => t != TierEquipmentType.undefined))
        {
            Assert.NotNull(_configs.weaponBaseConfigs.GetConfig(tier));
            Assert.NotNull(_configs.armorBaseConfigs.GetConfig(tier));
            Assert.NotNull(_configs.helmetBaseConfigs.GetConfig(tier));
            // Ids are also composed in code from kind and tier, and this ties the composed form to
            // the id stored in the weapon table.
            Assert.Equal(StringHelper.TierParse(InventoryType.weapon, tier), _configs.weaponBaseConfigs.GetConfig(tier)!.Id);
        }
        foreach (var type in new[] { InventoryType.weapon, InventoryType.armor, InventoryType.helmet, InventoryType.mount, InventoryType.wing,
                     InventoryType.demon, InventoryType.fellow, InventoryType.soul_lantern, InventoryType.ancient_lantern, InventoryType.costume })
        {
            // GetEquipmentConfigs can return null for a kind without an equipment table; the kinds
            // listed here must have one.
            var rows = _configs.GetEquipmentConfigs(type)!;
            Assert.NotEmpty(rows);
            foreach (var row in rows)
            {
                foreach (var effect in row.allEffect.Values)
                {
                    // Evaluates each effect at 50 to make it use its formula. IsFinite turns down
                    // infinity and NaN, and the row id names the culprit.
                    Assert.True(double.IsFinite(effect.CalculateValue(50)), row.Id);
                }
            }
        }
        Assert.Equal(TierEquipmentType.B1, _configs.GetTierCompanionSlotUnlock(InventoryType.demon, 2));
        Assert.Equal(TierEquipmentType.B1, _configs.GetTierCompanionSlotUnlock(InventoryType.fellow, 2));
    }

    [Fact]
    public void Default_items_cover_every_kind_and_every_gear_row()
    {
        var defaults = _configs.defaultItemConfigs;
        // Walks the enum by value from weapon up to Count, so a kind inserted between them needs
        // at least one default item.
        for (var type = InventoryType.weapon; type < InventoryType.Count; type++)
        {
            Assert.True(defaults.NumItems(type) > 0, type.ToString());
        }
        Assert.All(defaults.itemList, d => Assert.NotEqual(InventoryType.undefined, InventoryItem.GetInventoryType(d.id)));
        foreach (var item in defaults.itemList)
        {
            var type = InventoryItem.GetInventoryType(item.id);
            // Kinds without an equipment table are skipped. For the others, every default id must
            // have a gear row and the two counts must match, so that a gear row without a default
            // item shows up as a difference.
            if (_configs.GetEquipmentConfigs(type) is { } rows)
            {
                Assert.NotNull(_configs.GetEquipmentConfig(item.id));
                Assert.Equal(rows.Count, defaults.NumItems(type));
            }
        }
        // Each registry entry refers to an item by id, which must be among the default items.
        foreach (var registry in _configs.registryConfigs.itemList)
        {
            Assert.NotNull(defaults.GetConfig(registry.id));
        }
        Assert.Equal(1, defaults.GetConfig("WN_1")!.amount);
    }

    [Fact]
    public void Three_worlds_of_stages_rise_smoothly_in_health_and_gold()
    {
        var stages = _configs.normalModeConfigs;
        Assert.True(stages.GetWorldCount() >= 3);
        for (var world = 1; world <= 3; world++)
        {
            // The stage count of a world is also a tunable, and the two sources have to agree.
            Assert.Equal(_configs.mainConfigs.Int("normal_stages_per_world"), stages.GetStageCount(world));
        }
        // Starts at 1 because each row is compared with the one before it. The comparison runs
        // across world borders too, so the first stage of a world must beat the last stage of the
        // previous one.
        for (var i = 1; i < stages.Count; i++)
        {
            var before = stages.itemList[i - 1];
            var row = stages.itemList[i];
            Assert.True(row.minion_hp > before.minion_hp && row.minion_gold_kill > before.minion_gold_kill, row.location);
            Assert.True(row.boss_hp > row.minion_hp, row.location);
            Assert.False(string.IsNullOrEmpty(row.monsterModelCfg.bossModel), row.location);
            Assert.NotEqual(TierEquipmentType.undefined, row.equipment_tier);
            // Each stage needs its own row of drop weights, found by world and stage.
            Assert.NotNull(_configs.monsterItemDropConfigs.GetConfig(row.world, row.stage));
            Assert.NotEqual(RewardType.undefined, row.firstClearRewardType);
        }
        // 3 * 1000 + 50, so the last stage is number 50 of world 3. Adding a world or stages
        // changes this value.
        Assert.Equal(3050, stages.GetMaxLocation());
    }

    [Fact]
    public void Every_shop_and_crafting_reference_names_data_that_exists()
    {
        // Packs are looked up by number written as text, 1 to 7 for both mounts and wings.
        for (var i = 1; i <= 7; i++)
        {
            Assert.NotNull(_configs.shopConfig.GetMountCfg(ConfigParse.Invariant(i)));
            Assert.NotNull(_configs.shopConfig.GetWingCfg(ConfigParse.Invariant(i)));
        }
        Assert.NotNull(_configs.shopConfig.GetGemCfg(-1));
        for (var offer = 2; offer <= 7; offer++)
        {
            // The unlock location of an offer is stored in two tables, and an edit to one must be
            // repeated in the other.
            Assert.Equal(_configs.unlockConfigs.GetOfferPackCfg(offer)!.location, _configs.shopConfig.GetOfferCfg(offer)!.unlockAt);
        }
        Assert.NotNull(_configs.shopConfig.GetPackageCfg(ShopPackageType.no_ads, -1));
        Assert.All(Enum.GetValues<GrowthSupportType>().Where(t => t != GrowthSupportType.undefined), t =>
        {
            Assert.NotNull(_configs.shopConfig.GetPassCfg(t));
            // A requirement of 0 finds a step in any track that has rows, so this shows that each
            // track is filled.
            Assert.NotNull(_configs.growthSupportConfigs.GetNearestConfig(t, 0));
        });
        foreach (var recipe in _configs.craftingConfigs.itemList)
        {
            foreach (var resource in recipe.resourceItems)
            {
                // Monster items get their id by putting MI_ before the tier text, as in MI_3_2.
                // Other resources go through TierParse, and both forms must lead to an existing
                // default item.
                var id = resource.inventoryType == InventoryType.monster_item
                    ? "MI_" + resource.tier
                    : StringHelper.TierParse(resource.inventoryType, resource.tier);
                Assert.NotNull(_configs.defaultItemConfigs.GetConfig(id));
            }
        }
        Assert.True(_configs.craftingConfigs.IsCraftable("WN_2"));
        foreach (var kind in new[] { InventoryType.weapon, InventoryType.armor, InventoryType.helmet, InventoryType.demon, InventoryType.fellow,
                     InventoryType.soul_lantern, InventoryType.ancient_lantern })
        {
            Assert.True(_configs.gachaConfigs.GetMaxLevel(kind) > 1);
            // The tier weights of each entry are probabilities and must add up to 1, compared at
            // three decimals to allow for rounding in the data.
            Assert.All(_configs.gachaConfigs.GetConfig(kind)!.gachaStats, s => Assert.Equal(1, s.tierGachas.Sum(t => t.weight), 3));
        }
    }

    [Fact]
    public void Every_name_and_text_key_the_game_shows_has_an_english_text()
    {
        var texts = _configs.textConfigs;
        // Keys written out in code rather than derived from a table or an enum, so they have to be
        // listed by hand.
        string[] keys =
        [
            "text_common_ui_text_stageunlock", "text_common_ui_text_level", "text_popup_shop_packageinfo_worldofferunlock",
            "text_popup_shop_text_common_soldout", "text_popup_shop_text_common_soldout_daily", "text_popup_shop_text_common_soldout_weekly",
            "text_popup_shop_text_common_numpurchased", "text_mainscreen_ui_text_stageinfo",
            "text_system_alert_summon_title", "text_system_alert_summon", "text_system_alert_craft_title", "text_system_alert_craft",
            "popup_quest_btn_lvup", "popup_quest_btn_showmax", "popup_quest_btn_hidemax", "msg_term_agree", "msg_term_disagree",
        ];
        // Gaps are collected here and asserted once at the end, so a single run reports all of
        // them. English is what gets checked because other languages fall back to it.
        var missing = keys.Where(k => string.IsNullOrEmpty(texts.GetConfig(k)?.en)).ToList();
        foreach (var item in _configs.defaultItemConfigs.itemList)
        {
            var type = InventoryItem.GetInventoryType(item.id);
            // The key joins the kind with the part of the id after its last underscore: a mount
            // whose id ends in _2 needs text_item_detail_name_mount2.
            var key = $"text_item_detail_name_{type}{item.id.Split('_')[^1]}";
            if (type != InventoryType.monster_item && string.IsNullOrEmpty(texts.GetConfig(key)?.en))
            {
                missing.Add(key);
            }
        }
        // Monster items were left out above because their names are numbered from 1 up to the size
        // of the registry, not by item id.
        for (var i = 1; i <= _configs.registryConfigs.Count; i++)
        {
            AddIfMissing($"text_item_detail_name_monsteritems{i}");
        }
        foreach (var type in Enum.GetValues<GuideMissionType>().Where(t => t is not (GuideMissionType.undefined or GuideMissionType.COUNT)))
        {
            AddIfMissing($"text_guidemission_{type}");
        }
        // The markers undefined and COUNT are not real effects and have no description, so they
        // are filtered out.
        foreach (var type in Enum.GetValues<CEType>().Where(t => t is not (CEType.undefined or CEType.COUNT)))
        {
            AddIfMissing($"text_item_stat_description_{type}");
        }
        foreach (var row in _configs.achievementConfig.itemList)
        {
            AddIfMissing(row.localizedKey);
            AddIfMissing(row.localizedTitleKey);
        }
        foreach (var row in _configs.notificationConfig.itemList)
        {
            AddIfMissing(row.localizeKeyTitle);
            AddIfMissing(row.localizeKeyContent);
        }
        // The hero sheet names its statistics by number, 1 (attack damage) to 79 (combat rewards).
        for (var stat = 1; stat <= 79; stat++)
        {
            AddIfMissing($"text_popup_characterstat_stat_{stat}");
        }
        foreach (var mode in Enum.GetValues<GameMode>().Where(m => m != GameMode.Count))
        {
            // The text keys are lower case while the enum names may not be; the invariant form
            // keeps the result independent of the machine's culture.
            AddIfMissing($"text_popup_characterstat_tab_power_mode_{mode.ToString().ToLowerInvariant()}");
        }
        foreach (var community in Enum.GetValues<CommunityType>().Where(c => c != CommunityType.Count))
        {
            AddIfMissing($"text_popup_setting_server_{community.ToString().ToLowerInvariant()}");
        }
        foreach (var id in _configs.questBaseConfigs.itemList.Select(q => q.id))
        {
            AddIfMissing($"text_popup_questdetail_name_quest_{id}");
        }

        Assert.Empty(missing);

        void AddIfMissing(string key)
        {
            // A row that is absent and a row whose English cell is empty count alike, since both
            // leave nothing to show.
            if (string.IsNullOrEmpty(texts.GetConfig(key)?.en))
            {
                missing.Add(key);
            }
        }
    }

    [Fact]
    public void Each_stat_row_is_named_and_described_by_the_shipped_text_of_its_own_kind()
    {
        // The row keys are not numbered in the rows' order, so a table that follows the order names chances as damages.
        foreach (var type in Enum.GetValues<StatType>().Where(t => t is not (StatType.Undefined or StatType.COUNT)))
        {
            // NameKey returns the text key together with a built-in English fallback. The shipped
            // text must equal the fallback exactly, so a change of wording has to be made in both
            // places.
            var (key, fallback) = global::Game.Game.Growth.StatUpgradeRow.NameKey(type);
            Assert.Equal(fallback, _configs.textConfigs.GetConfig(key)?.en);
        }
        // Each strike multiplies the level below it: strike works on attack damage, death strike
        // on strike damage, doom strike on death strike damage.
        Assert.Equal("x Attack Damage", _configs.textConfigs.GetConfig("text_popup_stat_text_desc_strike")?.en);
        Assert.Equal("x Strike Damage", _configs.textConfigs.GetConfig("text_popup_stat_text_desc_death_strike")?.en);
        Assert.Equal("x Death Strike Damage", _configs.textConfigs.GetConfig("text_popup_stat_text_desc_doom_strike")?.en);
    }

    [Fact]
    public void No_english_text_is_a_key_and_formatted_texts_take_the_placeholders_their_callers_fill()
    {
        var texts = _configs.textConfigs.itemList;
        // A text that begins with text_ is a key that ended up in the English column. Selecting
        // the ids makes the failure list the rows to correct.
        Assert.Empty(texts.Where(t => t.en.StartsWith("text_", StringComparison.Ordinal)).Select(t => t.id));

        string English(string key) => _configs.textConfigs.GetConfig(key)!.en;
        foreach (var type in Enum.GetValues<GuideMissionType>().Where(t => t is not (GuideMissionType.undefined or GuideMissionType.COUNT)))
        {
            var text = English($"text_guidemission_{type}");
            // The number of values filled in per mission: none for the equip missions, two for
            // kill_boss and one for the rest. A new mission type falls under one unless it is
            // added here.
            var filled = type switch
            {
                GuideMissionType.equip_weapon or GuideMissionType.equip_armor or GuideMissionType.equip_helmet => 0,
                GuideMissionType.kill_boss => 2,
                _ => 1,
            };
            // With 0 values the text may hold no brace at all. Otherwise {0} is required, and {1}
            // must be present exactly when two values are filled in.
            Assert.True(filled == 0 ? !text.Contains('{') : text.Contains("{0}") && text.Contains("{1}") == (filled == 2), $"{type}: {text}");
        }
        Assert.All(_configs.achievementConfig.itemList, a => Assert.Contains("{0}", English(a.localizedKey)));
        Assert.All(_configs.achievementConfig.itemList, a => Assert.DoesNotContain("{", English(a.localizedTitleKey)));
        // The name-length refusal is filled with both bounds, so its text names both.
        var nameRefusal = English("text_dialog_msg_input_name_failed");
        Assert.Contains("{0}", nameRefusal);
        Assert.Contains("{1}", nameRefusal);
    }

    [Fact]
    public void Each_monster_item_lists_stages_of_its_world_where_its_tier_drops_at_the_best_chance_there()
    {
        foreach (var row in _configs.registryConfigs.itemList)
        {
            // Relative chance that a stage drops this item: drop chance, times the share of
            // minions of the item's tier, times the share of its world's weight. With a chance of
            // 0.1, 4 of 10 minions and a weight of 3 out of 6 it is 0.1 * 0.4 * 0.5 = 0.02.
            double Availability(NormalModeConfig stage)
            {
                var weights = _configs.monsterItemDropConfigs.GetConfig(stage.world, stage.stage)!.percents;
                var all = stage.monsterModelCfg.lMinions.Sum(m => m.amount);
                // A minion's tier is read from its id as two digits between a dash and a dot, so
                // tier 3 looks for -03. and needs the leading zero.
                var tier = stage.monsterModelCfg.lMinions.Where(m => m.id.Contains($"-{row.tier:D2}.", StringComparison.Ordinal)).Sum(m => m.amount);
                // Stages without minions or without weights give 0, which avoids dividing by zero.
                // The weights are indexed from 0, hence world - 1.
                return all == 0 || weights.Sum() <= 0 ? 0 : stage.monster_item_chance * tier / all * weights[row.world - 1] / weights.Sum();
            }
            var stages = _configs.normalModeConfigs.itemList.Where(s => s.world == row.world).ToList();
            // The best stage is sought only within the item's own world, which is also the
            // yardstick for the listed stages below.
            var best = stages.Max(Availability);
            Assert.NotEmpty(row.mostAvailables);
            foreach (var listed in row.mostAvailables)
            {
                var stage = _configs.normalModeConfigs.GetConfigByLocation(WorldLocation.GetLocation(listed))!;
                Assert.True(Availability(stage) > 0, $"{row.id} never drops on {listed}");
                // A listed stage needs at least 60 percent of the best chance: if the best is
                // 0.02, then 0.012 is the least that passes.
                Assert.True(Availability(stage) >= best * 0.6, $"{row.id} is listed on {listed}, where it drops far less than its best stage");
            }
        }
    }

    [Fact]
    public void Statistic_and_unlock_names_in_the_data_parse()
    {
        // AnyCase throws when a mission id is no StatisticType, and Assert.All reports the rows
        // where that happens.
        Assert.All(_configs.dailyMissionConfigs.itemList, m => ConfigParse.AnyCase<StatisticType>(m.id));
        Assert.All(Enum.GetValues<UnlockType>().Where(t => t != UnlockType.undefined), t => Assert.NotNull(_configs.unlockConfigs.GetConfig(t)));
        Assert.NotNull(_configs.soundConfigs.GetSoundByKey(SoundConfig.AudioKey.OpenClose_OpenPopup));
        Assert.True(_configs.eventConfig.GetLocalBuffGold() > 0);
        // The happy hour multiplies gold and monster-item gains, so a shipped value below 1 would take them away.
        Assert.True(_configs.eventConfig.GetLocalBuffGold() > 1);
        Assert.True(_configs.eventConfig.GetLocalBuffMonster() > 1);
        Assert.True(_configs.guideMissionTutorialConfigs.Count > 0);
        // Fixes the arena unlock at world 1, stage 20, which is location 1020.
        Assert.Equal(WorldLocation.GetLocation(1, 20), _configs.unlockConfigs.GetConfig(UnlockType.arena)!.location);
    }

    [Fact]
    public void Arena_shop_keys_hold_the_pack_ids_the_shop_screen_reads()
    {
        var keys = _configs.arenaUIConfigs.itemList.Select(r => r.key).ToList();
        var demonCosts = keys.Where(k => k.Contains("demon", StringComparison.Ordinal) && k.Contains("cost", StringComparison.Ordinal)).ToList();
        var soulLimits = keys.Where(k => k.Contains("soul", StringComparison.Ordinal) && k.Contains("limit", StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(demonCosts);
        foreach (var key in demonCosts)
        {
            // Relies on the fixed key shape: arena_demon_pack_ is 17 characters long and the tier,
            // such as A1, takes the next two. A longer prefix or tier name would cut out the wrong
            // text.
            var tier = ConfigParse.AnyCase<TierEquipmentType>(key.Substring(17, 2));
            Assert.NotNull(_configs.demonBaseConfigs.GetConfigByTier(tier));
        }
        // The prefix arena_soul_pack_ has 16 characters and is followed by a pack id of one
        // character, so a two-digit pack number would not fit this check.
        Assert.All(soulLimits, k => Assert.True(_configs.arenaUIConfigs.GetShopAmount(ArenaShopItemType.soul, k.Substring(16, 1)) > 0));
        Assert.NotNull(_configs.shopConfig.GetConfig("key_gem_exchange"));
    }

    /// <summary>
    /// Tables are handled here as IConfigTable, so Count is fetched by reflection. It must be a
    /// public int property, otherwise the lookup or the cast throws.
    /// </summary>
    internal static int RowCount(IConfigTable table) =>
        (int)table.GetType().GetProperty("Count")!.GetValue(table)!;
}

/// <summary>Asserts that loading logs no warning, so it runs apart from tests that log.</summary>
public sealed class DeliveredTablesTests
{
    [Fact]
    public void Every_table_loads_from_delivered_text_with_the_same_rows()
    {
        // Opened before either manager loads, so warnings from both ways of loading are caught.
        using var log = new MemoryLogSinkScope();
        var shipped = ConfigTestData.ShippedManager();
        var delivered = ConfigTestData.DeliveredManager();

        Assert.DoesNotContain(log.Sink.Lines, e => e.Level >= Foundation.Logging.LogLevel.Warning);
        // Tables are paired by index, which works because both managers register them in the same
        // order. The bound matches the table count asserted in ShippedDataTests.
        for (var i = 0; i < 44; i++)
        {
            Assert.Equal(ShippedDataTests.RowCount(shipped.configList[i]), ShippedDataTests.RowCount(delivered.configList[i]));
        }
        // Compared separately, as the sound table is outside configList and the loop does not
        // reach it.
        Assert.Equal(shipped.soundConfigs.Count, delivered.soundConfigs.Count);
    }
}
