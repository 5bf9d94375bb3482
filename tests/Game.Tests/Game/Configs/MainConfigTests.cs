/*
 * Checks how MainConfig turns the text rows of the general table into typed tunables, and how
 * MainCharacterTable does the same for hero values. MainConfig tests first load their own rows
 * through Rows and then read a property or a keyed getter. The application comes from a class
 * fixture and is shared by the tests, so a test must not count on rows that another one loaded.
 */
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Configs;

/// <summary>The tunables are read from the running application's table; each test puts its own rows there.</summary>
public sealed class MainConfigTests(RunningGame game) : IClassFixture<RunningGame>
{
    private readonly ConfigManager _configs = game.App.configs;

    /// <summary>
    /// Adds the heading line, so callers pass data rows only.
    /// </summary>
    private void Rows(string csv) => _configs.mainConfigs.Load(new CsvConfigReader("key,value\n" + csv, "general_stats"));

    /// <summary>
    /// A whole number written as 20.0 is accepted, but 20.5 gives 0 instead of being cut to 20. The
    /// CSV quotes keep the blanks of " 15 " inside the field, so the parser has to cope with them.
    /// </summary>
    [Theory]
    [InlineData("20", 20)]
    [InlineData("20.0", 20)]
    [InlineData("20.5", 0)]
    [InlineData(" 15 ", 15)]
    public void Integer_tunables_parse_any_style_and_give_0_for_fractions(string value, int expected)
    {
        Rows($"normal_stages_per_world,\"{value}\"");

        Assert.Equal(expected, _configs.mainConfig.normal_stages_per_world);
    }

    [Fact]
    public void A_missing_key_is_an_error_naming_the_key()
    {
        // The assertion holds only if this load leaves no earlier row for the boss timer behind.
        Rows("other,1");

        var error = Assert.Throws<KeyNotFoundException>(() => _configs.mainConfig.normal_boss_timer_seconds);
        Assert.Contains("normal_boss_timer_seconds", error.Message);
    }

    /// <summary>
    /// A location is world * 1000 + stage, so 5001 is exactly the 5_1 threshold and already counts
    /// as tier 2. Locations below the first threshold, such as 1005 against 2_1, still give tier 1.
    /// </summary>
    [Theory]
    [InlineData(1005, 1)]
    [InlineData(5001, 2)]
    [InlineData(12010, 3)]
    [InlineData(1, 1)]
    public void Arena_tier_follows_the_highest_unlocked_location(int location, int tier)
    {
        Rows("arena_stage_tier_1,2_1\narena_stage_tier_2,5_1\narena_stage_tier_3,9_1");

        Assert.Equal(tier, _configs.mainConfig.GetArenaTierIdByLocation(location));
    }

    [Fact]
    public void Keyed_and_composite_tunables()
    {
        Rows("soul_lantern_sell,7\narena_shop_buy_limit_monthly,2\nequipment_upgrade_gem_helmet,40\nregistry_gem_substitute_tier_3,9");

        Assert.Equal(7, _configs.mainConfig.GetSellGemLantern(InventoryType.soul_lantern));
        Assert.Equal(2, _configs.mainConfig.GetArenaShopBuyLimit(PeriodsType.monthly));
        Assert.Equal(40, _configs.mainConfig.GetUpgradeGem(InventoryType.helmet));
        // A kind or tier without a row costs 0, unlike the plain properties, which throw for a
        // missing key.
        Assert.Equal(0, _configs.mainConfig.GetUpgradeGem(InventoryType.mount));
        Assert.Equal(9, _configs.mainConfig.GetRegisterGem(3));
        Assert.Equal(0, _configs.mainConfig.GetRegisterGem(4));
        Assert.Throws<NotImplementedException>(() => _configs.mainConfig.GetStatMultBuff(BuffType.Count));
        Assert.Equal(10, MainConfig.game_mode_shop_purchase_limit);
        Assert.NotSame(MainConfig.defense_group_reset_day, MainConfig.defense_group_reset_day);
    }

    [Fact]
    public void A_changed_row_shows_on_the_next_read()
    {
        Rows("normal_buff_minutes,30");
        // Edits the loaded row in place, so the test fails if the property keeps a parsed value
        // from an earlier read.
        _configs.mainConfigs.GetConfig("normal_buff_minutes")!.value = "45";

        Assert.Equal(45, _configs.mainConfig.normal_buff_minutes);
    }

    [Fact]
    public void Held_button_intervals_follow_the_auto_tap_speed_on_every_read()
    {
        Rows("others_speed_auto_tap,4");

        // The interval is 1000 ms divided by the taps per second, 1000 / 4 = 250, and the lantern
        // interval is ten times that.
        Assert.Equal(250f, Const.INTERVAL_UPGRADE_MILISECOND(_configs.mainConfig));
        Assert.Equal(2500f, Const.INTERVAL_UPGRADE_LANTERN_MILISECOND(_configs.mainConfig));

        _configs.mainConfigs.GetConfig("others_speed_auto_tap")!.value = "10";
        Assert.Equal(100f, Const.INTERVAL_UPGRADE_MILISECOND(_configs.mainConfig));
    }

    [Fact]
    public void Hero_table_reads_the_cooldown_under_its_duration_key()
    {
        var table = ConfigTestData.Table<MainCharacterTable>("key,value\nskill_1_cooldown_duration,8\natk_spd,1.25\nhp_max,1e3\nbad,abc");

        // The property name says rate but the row key says duration; renaming either side alone
        // breaks the lookup.
        Assert.Equal(8, table.skill_1_cooldown_rate);
        Assert.Equal(1.25f, table.atk_spd);
        Assert.Equal(1000, table.hp_max);
        Assert.Equal(0, table.GetDouble("bad"));
    }
}
