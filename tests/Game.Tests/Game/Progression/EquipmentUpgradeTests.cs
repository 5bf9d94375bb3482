/*
 * Checks the equipment rules on a ProgressionFixture: upgrades for gold or gems, transcending,
 * guide mission counts and direct currency credit. Each test sets the config values it needs,
 * gives the weapon, calls the inventory rules and then reads the state, the queued commands and
 * the sounds. Flat cost curves keep the prices easy to work out by hand. A refused call must leave
 * balances and queue as they were, while a failed gold upgrade is a real attempt that costs and
 * counts.
 */
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Rules.Services;

namespace Game.Tests.Game.Progression;

public sealed class EquipmentUpgradeTests
{
    private const string Weapon = "WN_1";

    /// <summary>
    /// Each level costs 10 gold whatever the level, and the chance is a percentage. With the
    /// default cap of 0 no step is refused: the failed upgrade below still buys four levels from
    /// level 3.
    /// </summary>
    private static ProgressionFixture WithFlatWeapon(double chanceBase, int cap = 0)
    {
        var f = new ProgressionFixture();
        f.Flat(ExponentType.weapon_cost, cap);
        f.Flat(ExponentType.weapon_success);
        f.configs.weaponBaseConfigs.GetConfig(Weapon)!.upg_gold = 10;
        f.Main("equipment_upgrade_success_base_weapon", chanceBase);
        return f;
    }

    [Fact]
    public void Guide_mission_progress_counts_and_merges_one_pending_amount_per_type()
    {
        var f = new ProgressionFixture();

        for (var i = 0; i < 3; i++)
        {
            f.context.AddGuideMissionRequired(GuideMissionType.kill, 1);
        }

        Assert.Equal(3, f.state.guideMission.kill);
        // Three calls leave one pending entry holding 3, not three entries of 1.
        Assert.Equal(new Dictionary<string, int> { ["kill"] = 3 }, f.backend.guideMissionRequired.requiredDic);
        // A mission type that cannot be counted throws and leaves the pending amounts as they
        // were.
        Assert.Throws<NotImplementedException>(() => f.context.AddGuideMissionRequired(GuideMissionType.atk_lv, 1));
        Assert.Single(f.backend.guideMissionRequired.requiredDic);
    }

    [Theory]
    [InlineData(5, 3, 3, 30.0)]   // last step index 5 + 3 - 1 = 7 > cap 6: cannot be bought with gold
    [InlineData(4, 3, 6, 30.0)]   // last step index 6 = cap: allowed
    public void Gold_price_is_refused_past_the_curve_cap(int level, int addLevel, int cap, double flatPrice)
    {
        var f = WithFlatWeapon(100, cap: 6);
        f.Give(Weapon, lv: level);
        f.state.currency.gold = 1000;

        var price = f.inventory.GetUpgradeCost(Weapon, addLevel);

        // A price of -1 means the purchase is refused. Otherwise three levels at 10 make 30, and
        // with 1000 gold in hand only the cap can decide whether the upgrade is possible.
        Assert.Equal(level + addLevel - 1 > cap ? -1 : flatPrice, price);
        Assert.Equal(price >= 0, f.inventory.IsEnoughUpgrade(Weapon, addLevel));
    }

    [Fact]
    public void A_failed_gold_upgrade_charges_and_reports_every_level_as_failed()
    {
        var f = WithFlatWeapon(chanceBase: 0);
        f.Give(Weapon, lv: 3);
        f.state.currency.gold = 100;

        var success = f.inventory.UpgradeEquipment(Weapon, 4);

        Assert.False(success);
        Assert.Equal(3, f.state.inventory.GetInventoryItem(Weapon)!.lv);
        // The whole price is lost, 100 - 4 × 10 = 60, although the level stays at 3. The statistic
        // and the mission count the four levels tried.
        Assert.Equal(60, f.state.currency.gold);
        Assert.Equal(4, f.state.statistic.upgrade_equipmentRx.Value);
        Assert.Equal(4, f.state.guideMission.upgradeWeapon);
        // The four levels go out as one command with a count of 4, marked as not successful.
        var (args, count) = Assert.Single(f.Queued(CommandName.UpgradeEquipment));
        Assert.Equal(4, count);
        Assert.Contains("\"isSuccess\":false", args);
        Assert.Equal([AudioKey.SOUND_UPGRADE], f.effects.sounds);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(250, true)]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    public void Chances_at_or_beyond_the_ends_always_decide_the_same_way(double chance, bool expected)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var f = WithFlatWeapon(chance);
            f.Give(Weapon, lv: 1);
            // Exactly the price of one level, so a false result comes from the roll and not from
            // missing gold. Twenty repeats make a chance outcome at either end likely to show.
            f.state.currency.gold = 10;
            Assert.Equal(expected, f.inventory.UpgradeEquipment(Weapon, 1));
        }
    }

    [Fact]
    public void Unaffordable_or_unowned_upgrades_change_nothing()
    {
        var f = WithFlatWeapon(100);
        f.Give(Weapon, lv: 1, collected: false);
        f.state.currency.gold = 1000;

        // Three different reasons to refuse follow: the weapon is not collected, the id is
        // unknown, and the gold is one short of the price of 10.
        Assert.False(f.inventory.UpgradeEquipment(Weapon, 1));
        Assert.False(f.inventory.UpgradeEquipment("WN_999", 1));
        // Giving it again without collected: false lifts the first reason, so the missing gold is
        // the only one left.
        f.Give(Weapon, lv: 1);
        f.state.currency.gold = 9;
        Assert.False(f.inventory.UpgradeEquipment(Weapon, 1));

        Assert.Empty(f.commands.commands);
        Assert.Empty(f.effects.sounds);
        Assert.Equal(9, f.state.currency.gold);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(200, false)]
    public void Gem_upgrades_start_at_level_100_and_stop_at_the_maximum(int level, bool allowed)
    {
        var f = new ProgressionFixture();
        f.Main("general_item_lv_max_weapon", 200);
        f.Main("equipment_upgrade_gem_weapon", 50);
        f.Give(Weapon, lv: level);
        // Exactly one upgrade's price, so the refusals at 99 and 200 come from the level limits.
        // At 100 the level goes to 101 and the gems to 0.
        f.state.currency.gem = 50;

        f.inventory.UpgradeEquipmentGem(Weapon);

        Assert.Equal(allowed ? level + 1 : level, f.state.inventory.GetInventoryItem(Weapon)!.lv);
        Assert.Equal(allowed ? 0 : 50, f.state.currency.gem);
        Assert.Equal(allowed ? 1 : 0, f.Queued(CommandName.UpgradeEquipment).Count);
    }

    [Theory]
    [InlineData(20, 2, true)]
    [InlineData(21, 2, false)]
    public void Transcendence_is_due_at_whole_steps(int level, int transcend, bool due)
    {
        var f = new ProgressionFixture();
        f.Main("equipment_transcend_when", 10);
        f.Give(Weapon, lv: level).levelTranscend = transcend;

        // With a step of 10 and a transcendence level of 2, level 20 = 2 × 10 is due, while 21 is
        // past the step and is not.
        Assert.Equal(due, f.inventory.IsNeedTranscend(Weapon));
    }

    [Fact]
    public void Transcending_takes_gems_and_whole_duplicates_and_counts_once()
    {
        var f = new ProgressionFixture();
        f.Main("equipment_transcend_when", 10);
        f.Main("equipment_transcend_cost_gem", 30);
        f.Main("equipment_transcend_cost_duplicate", 2);
        f.Flat(ExponentType.equipment_transcend_cost_gem);
        f.Flat(ExponentType.equipment_transcend_cost_duplicate);
        var item = f.Give(Weapon, lv: 10, amount: 5);
        // Level 10 equals 1 × 10, so transcending is due. It takes 2 of 5 duplicates and 30 of 40
        // gems, leaving 3 and 10.
        item.levelTranscend = 1;
        f.state.currency.gem = 40;

        Assert.True(f.inventory.TranscendItem(Weapon));

        Assert.Equal(2, item.levelTranscend);
        Assert.Equal(3, item.amount);
        Assert.Equal(10, f.state.currency.gem);
        Assert.Equal(1, f.state.statistic.GetValue(StatisticType.transcendWeapon));
        Assert.Single(f.Queued(CommandName.TranscendEquipment));
        // A second try fails: the transcendence level is now 2, so the next step lies at level 20,
        // and 10 gems would not pay the 30 either.
        Assert.False(f.inventory.TranscendItem(Weapon));
    }

    [Fact]
    public void Crediting_currency_directly_is_refused_outside_developer_builds()
    {
        var player = new ProgressionFixture();
        // The call throws before the balance changes, so the gems are still 0.
        Assert.Throws<InvalidOperationException>(() => player.inventory.AddCurrency(VirtualCurrency.GM, 100));
        Assert.Equal(0, player.state.currency.gem);

        var developer = new ProgressionFixture(developerBuild: true);
        developer.inventory.AddCurrency(VirtualCurrency.GM, 100);
        Assert.Equal(100, developer.state.currency.gem);
        // In a developer build the credit also queues an UpdateCurrency command beside changing
        // the balance.
        Assert.Single(developer.Queued(CommandName.UpdateCurrency));
    }
}
