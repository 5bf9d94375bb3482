/*
 * Checks how upgrading and selling inventory items moves levels, currencies, copy counts and
 * queued commands. Each test builds its own ProgressionFixture, sets the curves, config rows and
 * main values it depends on, grants an item with Give, calls the inventory and reads the state
 * back. Prices and caps have to be in place before the call that uses them. The item returned by
 * Give shows later changes, so tests assert on it directly.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Progression;

public sealed class UpgradeTrackTests
{
    /// <summary>
    /// Tracks 1, 1, 3 sum to 5 and give 3, and 4, 1, 1 give 4. A lone 1 would give -1, so its
    /// expected 0 shows that the level stops at zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new[] { 1, 1, 3 }, 3)]
    [InlineData(new[] { 4, 1, 1 }, 4)]
    public void Companion_level_is_the_track_sum_less_two(int[] tracks, int expected)
    {
        var f = new ProgressionFixture();
        // The array position becomes the track key, so { 4, 1, 1 } is stored as 0→4, 1→1, 2→1.
        f.Give("CN_1", customData: tracks.Select((v, i) => (i, v)).ToDictionary(p => p.i, p => p.v));

        Assert.Equal(expected, f.inventory.GetCompanionLevel("CN_1"));
        Assert.Equal(0, f.inventory.GetCompanionLevel("WN_1"));
    }

    [Fact]
    public void Three_wing_levels_with_bones_sum_the_rounded_steps_and_stack_three_commands()
    {
        var f = new ProgressionFixture();
        f.Curve(ExponentType.wing_cost_bone, 0.5, 1, 0, 0);
        var row = f.configs.wingBaseConfigs.GetConfig("WS_1")!;
        row.upgrade_cost_bone = 5;
        // Starting at level 5 makes the three bought steps 5, 6 and 7, and the curve counts n from
        // one less than the step index.
        var wing = f.Give("WS_1", lv: 5);
        f.state.currency.bone = 1000;
        // Step indices 5, 6, 7: (1 + 0.5 n) × 5 with n = 4, 5, 6 → 15, 17.5 → 18 (halves to even), 20.
        var expected = 15 + 18 + 20;

        // Rounding each step gives 53, while rounding the raw sum of 52.5 once, halves to even,
        // would give 52. The total therefore proves that the steps are rounded one by one.
        Assert.Equal(expected, f.inventory.GetUpgradeWingCost("WS_1", 3, VirtualCurrency.BE));
        f.inventory.UpgradeWing("WS_1", 3, VirtualCurrency.BE);

        Assert.Equal(8, wing.lv);
        Assert.Equal(1000 - expected, f.state.currency.bone);
        // One queue entry with a count of 3 stands for the three levels; three separate entries
        // would fail Single.
        var (args, count) = Assert.Single(f.Queued(CommandName.UpgradeEquipment));
        Assert.Equal(3, count);
        Assert.Contains($"\"upgradeType\":{(int)UpgradeCostType.Bone}", args);
        // The mission and statistic counters advance by levels gained, not by calls made.
        Assert.Equal(3, f.state.guideMission.upgradeWing);
        Assert.Equal(3, f.state.statistic.upgrade_wingRx.Value);
    }

    [Fact]
    public void Wings_take_only_souls_or_bones_and_mounts_price_any_currency_but_food_as_souls()
    {
        var f = new ProgressionFixture();
        f.Give("WS_1", lv: 1);
        f.Give("MT_1", lv: 1);
        f.state.currency.gold = 1e12;
        f.state.currency.soul = 1e12;
        // Gold is plentiful here, so the refusal comes from the kind of currency and not from the
        // balance.
        Assert.False(f.inventory.IsEnoughUpgradeWing("WS_1", 1, VirtualCurrency.GD));

        // The price is read before the upgrade, because the level then moves from 1 to 2 and a
        // later reading would price the next step.
        var soulPrice = f.inventory.GetUpgradeMountCost("MT_1", 1, VirtualCurrency.SL);

        f.inventory.UpgradeMount("MT_1", 1, VirtualCurrency.GD);

        // The payment leaves the gold balance, yet its amount is the soul price and the queued
        // command names Soul.
        Assert.Equal(soulPrice, 1e12 - f.state.currency.gold);
        var (args, _) = Assert.Single(f.Queued(CommandName.UpgradeEquipment));
        Assert.Contains($"\"upgradeType\":{(int)UpgradeCostType.Soul}", args);
        Assert.Equal(2, f.state.inventory.GetInventoryItem("MT_1")!.lv);
    }

    [Fact]
    public void Three_gold_levels_on_a_fellow_raise_its_gold_track_and_its_companion_level()
    {
        var f = new ProgressionFixture();
        f.Curve(ExponentType.fellow_cost_gold, 1, 1, 0, 0);
        f.configs.fellowBaseConfigs.GetConfig("CN_1")!.cost_gold = 10;
        var fellow = f.Give("CN_1", customData: new() { [0] = 1, [1] = 1, [2] = 1 });
        f.state.currency.gold = 100;

        // Step indices 1, 2, 3 → n = 0, 1, 2 → 10, 20, 30.
        Assert.Equal(60, f.inventory.GetCostUpgradeFellow("CN_1", 3, UpgradeCostType.Gold));
        f.inventory.UpgradeFellow("CN_1", 3, UpgradeCostType.Gold);

        // Gold raises track 0 alone, from 1 to 4, so the companion level becomes 4 + 1 + 1 - 2 = 4
        // and 60 of the 100 gold is spent.
        Assert.Equal(new Dictionary<int, int> { [0] = 4, [1] = 1, [2] = 1 }, fellow.customData);
        Assert.Equal(4, f.inventory.GetCompanionLevel("CN_1"));
        Assert.Equal(40, f.state.currency.gold);
        Assert.Equal(3, Assert.Single(f.Queued(CommandName.UpgradeFellow)).count);
        Assert.Equal(3, f.state.guideMission.upgradeFellow);
    }

    [Fact]
    public void Companion_maximum_is_the_level_the_player_sees()
    {
        var f = new ProgressionFixture();
        f.Main("general_item_lv_max_demon", 3);
        f.state.currency.gold = 1e12;
        // Tracks 3, 1, 1 give companion level 3, which equals the cap, while lv stays at 1. The
        // refusal below shows that the cap is compared with the track level and not with lv.
        f.Give("PT_1", lv: 1, customData: new() { [0] = 3, [1] = 1, [2] = 1 });

        Assert.False(f.inventory.IsEnoughUpgradeDemon("PT_1", 1, UpgradeCostType.Gold));
        // Lowering track 0 to 2 brings the level to 2, one below the cap, and the same request is
        // accepted.
        f.state.inventory.GetInventoryItem("PT_1")!.customDataRx[0] = 2;
        Assert.True(f.inventory.IsEnoughUpgradeDemon("PT_1", 1, UpgradeCostType.Gold));
    }

    [Fact]
    public void A_companion_sale_needs_a_spare_copy_and_is_reported()
    {
        var f = new ProgressionFixture();
        var row = f.configs.fellowBaseConfigs.GetConfig("CN_1")!;
        var fellow = f.Give("CN_1", amount: 2);

        Assert.True(f.inventory.SellFellow("CN_1"));
        // The first sale left one copy, and the last copy is not for sale. Soul holds a single
        // get_soul afterwards, so the refused call paid nothing.
        Assert.False(f.inventory.SellFellow("CN_1"));

        Assert.Equal(1, fellow.amount);
        Assert.Equal(row.get_soul, f.state.currency.soul);
        Assert.Equal("{\"id\":\"CN_1\"}", Assert.Single(f.Queued(CommandName.SellFellow)).args);
    }

    [Fact]
    public void Lantern_chance_has_a_floor_and_a_failed_attempt_still_uses_its_copies()
    {
        var f = new ProgressionFixture();
        f.Curve(ExponentType.soul_lantern_success_chance, -1, 1, 0, 0);
        f.Main("soul_lantern_success_chance", 50);
        f.Main("soul_lantern_success_chance_min", 0);
        f.Main("upgrade_cost_duplicate_soul_lantern", 2);
        f.Main("general_item_lv_max_soul_lantern", 20);
        var lantern = f.Give("RC_1", lv: 5, amount: 3);

        // The curve falls as the level rises, so at level 5 the result simply follows the floor: 0
        // with a floor of 0, then 7 with a floor of 7.
        Assert.Equal(0, f.inventory.GetSuccessChanceUpgradeLantern("RC_1"));
        f.Main("soul_lantern_success_chance_min", 7);
        Assert.Equal(7, f.inventory.GetSuccessChanceUpgradeLantern("RC_1"));

        // Putting the floor back to 0 makes the failure certain, so the test does not hang on a
        // random draw.
        f.Main("soul_lantern_success_chance_min", 0);
        Assert.False(f.inventory.UpgradeLantern("RC_1"));
        // The failed attempt takes its two copies, 3 - 2 = 1, and leaves the level at 5.
        Assert.Equal(1, lantern.amount);
        Assert.Equal(5, lantern.lv);
        Assert.Contains("\"isSuccess\":false", Assert.Single(f.Queued(CommandName.UpgradeLantern)).args);
        Assert.False(f.inventory.UpgradeLantern("RC_1"));
    }

    /// <summary>
    /// From level 18, five more levels would reach 23. The cap of 20 cuts that short unless
    /// ignoreMax is true.
    /// </summary>
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 23)]
    public void Granted_lantern_levels_stop_at_the_maximum_unless_told_otherwise(bool ignoreMax, int expected)
    {
        var f = new ProgressionFixture();
        f.Main("general_item_lv_max_soul_lantern", 20);
        // The lantern starts uncollected so that the last assertion can show the grant marking it
        // as collected.
        var lantern = f.Give("RC_1", lv: 18, collected: false);

        f.inventory.UpgradeLanternItem("RC_1", 5, ignoreMax);

        Assert.Equal(expected, lantern.lv);
        Assert.True(lantern.isCollected);
    }

    [Fact]
    public void Lanterns_sell_only_at_their_maximum_one_copy_a_call()
    {
        var f = new ProgressionFixture();
        f.Main("general_item_lv_max_soul_lantern", 20);
        f.Main("soul_lantern_sell", 15);
        // Level 19 is one short of the maximum, so the first sale must leave both copies in place.
        var lantern = f.Give("RC_1", lv: 19, amount: 2);

        f.inventory.SellLantern("RC_1");
        Assert.Equal(2, lantern.amount);

        lantern.lv = 20;
        f.inventory.SellLantern("RC_1");
        f.inventory.SellLantern("RC_1");
        // This third call finds no copies left and changes nothing: the gems stay at 2 × 15 = 30
        // and the queued count at 2.
        f.inventory.SellLantern("RC_1");

        Assert.Equal(0, lantern.amount);
        Assert.Equal(30, f.state.currency.gem);
        Assert.Equal(2, Assert.Single(f.Queued(CommandName.SellLantern)).count);
    }
}
