/*
 * Examines the defense and raid shops in ModeShopRules and the raid trophy figures in
 * RaidTrophyRules. One shop class serves both modes, and isRaid selects which tables, currencies
 * and reset periods apply. Purchases are counted in a record per group and per item; those counts
 * drive price growth, and ResetGroups clears them when a period runs out. Expected values come
 * mostly from the shipped config rows, so the checks follow changes to those numbers.
 */
using Game.Extentions;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Tests.Game.Progression;

public sealed class ModeShopRulesTests
{
    /// <summary>
    /// Gives groups and items different nonzero counts, 10 and 4, so a reset that clears only one
    /// of the two levels shows up.
    /// </summary>
    private static Dictionary<int, GroupItemByResetTime> Bought(IEnumerable<int> groups)
    {
        var record = new Dictionary<int, GroupItemByResetTime>();
        foreach (var id in groups)
        {
            var group = record.GetOrCreate(id);
            group.numPurchase = 10;
            group.GetOrAddItem("food-1").numPurchase = 4;
        }
        return record;
    }

    /// <summary>
    /// For defense, odd groups follow the week and even ones the month; raid has only group 1 by
    /// week and group 2 by month. The first reset flag is true throughout, yet the last case clears
    /// nothing and must report no change.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, new[] { 1, 3, 5 })]
    [InlineData(false, false, true, new[] { 2, 4, 6 })]
    [InlineData(false, true, true, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(true, true, false, new[] { 1 })]
    [InlineData(true, false, true, new[] { 2 })]
    [InlineData(true, false, false, new int[0])]
    public void A_reset_starts_afresh_the_groups_of_the_periods_that_ran_out(bool raid, bool week, bool month, int[] fresh)
    {
        var days = raid ? MainConfig.raid_group_reset_day : MainConfig.defense_group_reset_day;
        var record = Bought(days.Keys);

        var changed = ModeShopRules.ResetGroups(record, days, new PeriodResetInfo(true, week, month, false));

        Assert.Equal(fresh.Length > 0, changed);
        foreach (var (id, group) in record)
        {
            var expected = fresh.Contains(id) ? 0 : 10;
            Assert.Equal((expected, fresh.Contains(id) ? 0 : 4), (group.numPurchase, group.dicItems["food-1"].numPurchase));
        }
    }

    [Fact]
    public void A_raid_ticket_pack_costs_gems_and_food_raid_gems_with_the_ticket_keys_of_the_raid_table()
    {
        var f = new ProgressionFixture();
        var raid = new ModeShopRules(f.context, isRaid: true);
        (f.state.currency.gem, f.state.currency.raidGem) = (1000, 1000);
        // The starting count is read first because the assertion is about the gain, not a total.
        var tickets = f.state.raidMode.ticketCount;

        // Tickets are paid in gems and food in raid gems, so each balance shows exactly one
        // purchase. An item the raid shop does not sell has an undefined currency.
        var ticket = raid.BuyPack(DefenseShopItemType.raid_ticket, 1, 1);
        var food = raid.BuyPack(DefenseShopItemType.food, 1, 1);

        Assert.Equal(f.configs.raidUIConfigs.Int("raid_ticket_pack_1_amount"), ticket!.amount);
        Assert.Equal(tickets + (int)ticket.amount, f.state.raidMode.ticketCount);
        Assert.Equal(1000 - f.configs.raidUIConfigs.Int("raid_ticket_pack_1_cost"), f.state.currency.gem);
        Assert.Equal(1000 - f.configs.raidUIConfigs.Int("raid_food_pack_1_cost"), f.state.currency.raidGem);
        Assert.Equal(ShopRewardType.food, food!.type);
        Assert.Equal(VirtualCurrency.undefined, raid.CostCurrency(DefenseShopItemType.soul));
    }

    [Fact]
    public void A_purchase_raises_only_its_own_items_price_and_an_ungrouped_pack_keeps_a_fixed_price_and_no_count()
    {
        var f = new ProgressionFixture();
        var shop = new ModeShopRules(f.context, isRaid: false);
        f.state.currency.defenseGem = 1e6;
        var growth = f.configs.exponentConfigs.GetDefenseShopPrice(DefenseShopItemType.food)!;
        // Prices are read before buying, since the purchase count feeds the next price. After one
        // purchase the factor is 1 + expo_mult * 1, and the result is truncated; bone shares group
        // 3 but keeps its own price.
        var food = shop.Price(DefenseShopItemType.food, 1, 3);
        var bone = shop.Price(DefenseShopItemType.bone, 1, 3);
        var gold = shop.Price(DefenseShopItemType.gold, 3, -1);

        shop.BuyPack(DefenseShopItemType.food, 1, 3);
        shop.BuyPack(DefenseShopItemType.gold, 3, -1);

        Assert.Equal(Math.Truncate((1 + growth.expo_mult) * food), shop.Price(DefenseShopItemType.food, 1, 3));
        Assert.Equal(bone, shop.Price(DefenseShopItemType.bone, 1, 3));
        Assert.Equal(gold, shop.Price(DefenseShopItemType.gold, 3, -1));
        // Group -1 marks a pack without a group: the purchase leaves no entry in the record, so
        // its price has nothing to grow from.
        Assert.False(shop.record.ContainsKey(-1));
        Assert.Equal(1, shop.record[3].numPurchase);
    }

    [Fact]
    public void Raid_trophy_rules_read_the_shipped_rows_and_an_uncapped_row_never_stops_upgrades()
    {
        var f = new ProgressionFixture();
        var rules = new RaidTrophyRules(f.configs);
        var stat = rules.Stat(2, RarityType.rare)!;
        var gen = f.configs.exponentConfigs.GetRaidGen(2, RarityType.rare)!;

        // Growth runs on the level less one, so level 1 gives the plain base and level 3 uses 2
        // raised to expo.
        Assert.Equal(stat.genBase, rules.GenAmount(2, RarityType.rare, 1));
        Assert.Equal(stat.genBase * (1 + gen.expo_mult * Math.Pow(2, gen.expo)), rules.GenAmount(2, RarityType.rare, 3), 6);
        Assert.Equal(stat.genHours, rules.GenHours(2, RarityType.rare));
        // An index without a row yields 0 hours rather than an exception.
        Assert.Equal(0, rules.GenHours(9, RarityType.rare));
        Assert.True(rules.CanUpgrade(2, RarityType.rare, 500));
    }
}
